/*
 * Checks that the IK solvers bend an arm so that its hand meets a handle, on plain and mirrored
 * rigs. Arm builds the rig with a solver, a manager and a clip player. Tests then advance the
 * runtime by whole frames, in which the clip places the handle first and the manager solves the
 * bones after it. Positions are compared in world space, where the mirrored pose turns x around.
 */
using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Animation;

public sealed class IKTests : IDisposable
{
    /// <summary>
    /// Arm never passes this runtime to the objects it makes, yet Frame drives them, so it has to
    /// exist before the rig is built.
    /// </summary>
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    /// <summary>Pose / Shoulder / Elbow / Hand along +x, bones of length 1, a handle "Hand IK" that a clip puts at (1, 1).</summary>
    static (SceneObject pose, Transform shoulder, Transform elbow, Transform hand, Transform handle) Arm(float mirror, bool chain)
    {
        var pose = new SceneObject("Pose");
        pose.Transform.LocalScale = new Vector3(mirror, 1, 1);
        var shoulder = new SceneObject("Shoulder", pose.Transform).Transform;
        var elbow = new SceneObject("Elbow", shoulder).Transform;
        elbow.LocalPosition = new Vector3(1, 0, 0);
        var hand = new SceneObject("Hand", elbow).Transform;
        hand.LocalPosition = new Vector3(1, 0, 0);
        var handle = new SceneObject("Hand IK", pose.Transform);
        // The solver sits on the handle's own object and takes that as its target; the effector is
        // the bone to bring there.
        IKSolver solver = chain ? handle.AddComponent<ChainSolver>() : handle.AddComponent<LimbSolver>();
        solver.Effector = hand;
        // Off, so that the position tests aren't affected by the handle's rotation.
        solver.ConstrainRotation = false;
        pose.AddComponent<IKManager>().Solvers.Add(solver);

        var clip = new AnimationClip("Reach") { WrapMode = WrapMode.ClampForever };
        clip.SetCurve("Hand IK", typeof(Transform), "localPosition.x", FloatCurve.Constant(0, 1, 1));
        clip.SetCurve("Hand IK", typeof(Transform), "localPosition.y", FloatCurve.Constant(0, 1, 1));
        var player = pose.AddComponent<ClipPlayer>();
        player.Clip = clip;
        return (pose, shoulder, elbow, hand, handle.Transform);
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(-1f, false)]
    [InlineData(1f, true)]
    [InlineData(-1f, true)]
    public void The_hand_reaches_the_animated_handle_in_the_same_frame_also_on_a_mirrored_rig(float mirror, bool chain)
    {
        var (pose, _, elbow, hand, handle) = Arm(mirror, chain);
        _rt.Frame(0.02f);
        pose.GetComponent<ClipPlayer>().Play();
        // One frame after Play must be enough. If the solver ran before the clip, the hand would
        // still aim at the handle's old place at (0, 0).
        _rt.Frame(0.02f);
        Assert.Equal(new Vector2(mirror, 1), handle.Position2);
        // The tolerance of 0.02 covers both solvers; the limb solver's elbow is held to 0.001
        // below.
        Assert.True(Vector2.Distance(hand.Position2, handle.Position2) < 0.02f, $"hand at {hand.Position2}, handle at {handle.Position2}");
        if (!chain)
        {
            // Two bones of length 1 reaching (±1, 1): the elbow sits at (±1, 0) or at (0, 1).
            Assert.True(Vector2.Distance(elbow.Position2, new Vector2(mirror, 0)) < 1e-3f || Vector2.Distance(elbow.Position2, new Vector2(0, 1)) < 1e-3f);
        }
    }

    [Fact]
    public void A_mirrored_limb_bends_to_the_mirrored_side()
    {
        // Both rigs live in the same runtime and get the same frames, so the sign of the x scale
        // is the one difference between them.
        var plain = Arm(1, false);
        var mirrored = Arm(-1, false);
        _rt.Frame(0.02f);
        plain.pose.GetComponent<ClipPlayer>().Play();
        mirrored.pose.GetComponent<ClipPlayer>().Play();
        _rt.Frame(0.02f);
        var a = plain.elbow.Position2;
        var b = mirrored.elbow.Position2;
        Assert.Equal(a.X, -b.X, 3);
        Assert.Equal(a.Y, b.Y, 3);
    }

    [Fact]
    public void Flip_bends_the_limb_the_other_way()
    {
        var arm = Arm(1, false);
        var other = Arm(1, false);
        other.handle.SceneObject.GetComponent<LimbSolver>().Flip = true;
        _rt.Frame(0.02f);
        arm.pose.GetComponent<ClipPlayer>().Play();
        other.pose.GetComponent<ClipPlayer>().Play();
        _rt.Frame(0.02f);
        // The two possible elbows are (1, 0) and (0, 1), so a flipped limb differs clearly in Y.
        // Rounding keeps tiny numeric differences from passing as a flip.
        Assert.NotEqual(MathF.Round(arm.elbow.Position2.Y, 2), MathF.Round(other.elbow.Position2.Y, 2));
        Assert.True(Vector2.Distance(other.hand.Position2, other.handle.Position2) < 1e-3f);
    }

    [Fact]
    public void Out_of_reach_the_limb_points_straight_at_the_target()
    {
        var arm = Arm(1, false);
        // With the clip player off, nothing moves the handle from where the test puts it.
        arm.pose.GetComponent<ClipPlayer>().Enabled = false;
        arm.handle.LocalPosition = new Vector3(0, 5, 0);
        _rt.Frame(0.02f);
        Assert.Equal(0f, arm.elbow.Position2.X, 2);
        // The target is 5 away and the bones reach 1 + 1 = 2, so the hand stops at (0, 2).
        Assert.Equal(2f, arm.hand.Position2.Y, 2);
    }

    [Fact]
    public void A_disabled_manager_leaves_the_bones_alone_and_the_effector_can_take_the_handles_rotation()
    {
        var arm = Arm(1, false);
        arm.pose.GetComponent<ClipPlayer>().Enabled = false;
        arm.handle.LocalPosition = new Vector3(1, 1, 0);
        arm.handle.LocalRotation = 30;
        var manager = arm.pose.GetComponent<IKManager>();
        manager.Enabled = false;
        _rt.Frame(0.02f);
        // The arm is still stretched along x at 1 + 1 = 2, although the handle is at (1, 1).
        Assert.Equal(new Vector2(2, 0), arm.hand.Position2);

        arm.handle.SceneObject.GetComponent<LimbSolver>().ConstrainRotation = true;
        manager.Enabled = true;
        _rt.Frame(0.02f);
        // The elbow's bend would turn the hand as well, so a world rotation of 30 shows that the
        // solver sets it from the handle.
        Assert.Equal(30f, arm.hand.Rotation, 3);
    }
}
