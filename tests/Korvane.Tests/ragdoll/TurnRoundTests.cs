/*
 * Tests what Flip must not disturb: the direction and joints of a walking stickman, the tear-off
 * forces of his limbs, and the size of a pistol in his hand. Each test lets him settle for a while
 * before and after the turn, so that the landing and the flip itself do not blur the measurement.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class TurnRoundTests : StickmanRoom
{
    /// <summary>
    /// Measures how far apart the two anchors of a hinge have drifted; a perfect joint gives 0.
    /// Parts without a hinge, or with a disabled one, are left out, and at least one must remain
    /// because Max throws on an empty sequence.
    /// </summary>
    static float WidestJointGap(Stickman s) =>
        s.ConnectedBodyParts.Select(p => p.GetComponent<HingeJoint>()).Where(j => j != null && j.Enabled)
            .Max(j => Vector2.Distance(j.WorldAnchor, j.WorldConnectedAnchor));

    [Theory]
    [InlineData(false, "002 Walk", 1f)]
    [InlineData(true, "002 Walk", 1f)]
    [InlineData(false, "003 Run", 1f)]
    [InlineData(true, "003 Run", 1f)]
    public void He_walks_the_way_he_faces_with_his_limbs_joined(bool turned, string gait, float strength)
    {
        Ground(width: 80);
        var s = Spawn(Vector2.Zero);
        s.PoseInfluence = strength;
        Seconds(1);
        if (turned) s.Flip();
        Seconds(0.5f);
        float start = s.HipsRigidbody.Position.X;
        s.PlayPose(gait);
        float gap = 0;
        // The gap is sampled on every frame, so a joint that springs open only briefly still fails
        // the test.
        for (int i = 0; i < 240; i++) { Frames(1); gap = MathF.Max(gap, WidestJointGap(s)); }
        float walked = s.HipsRigidbody.Position.X - start;
        Assert.True(walked * (turned ? -1 : 1) > 0.3f, $"walked {walked}");
        Assert.True(gap < 0.05f, $"joint gap {gap}");
    }

    [Fact]
    public void Turning_round_leaves_every_limb_its_tear_off_force()
    {
        Ground();
        var s = Spawn(Vector2.Zero);
        Seconds(0.5f);
        var before = s.AllBodyParts.Select(p => p._tearOffLimit).ToArray();
        s.Flip();
        Seconds(1);
        var after = s.AllBodyParts.Select(p => p._tearOffLimit).ToArray();
        // The tolerance is a thousandth of each limit, as the limits may differ in magnitude.
        for (int i = 0; i < before.Length; i++) Assert.Equal(before[i], after[i], before[i] * 1e-3f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pistol_keeps_its_size_in_his_hand_and_after_the_drop_and_shoots_bullets_of_its_size(bool facingLeft)
    {
        FirearmTemplates.Register();
        Ground();
        var s = Spawn(Vector2.Zero);
        Seconds(0.5f);
        if (facingLeft) s.Flip();
        Seconds(0.5f);
        var gun = SceneObject.Instantiate(Templates.Load(FirearmTemplates.Pistol), new Vector3(s.FrontArm.Hand.Transform.Position2, 0), 0)
            .GetComponent<Firearm>();
        Frames(1);
        float size = gun.Transform.LossyScale.Length();
        s.FrontArm.Hand.Pickup(gun, null, false);
        Seconds(0.5f);
        Assert.Equal(size, gun.Transform.LossyScale.Length(), 3);
        var x = gun.Transform.TransformVector(Vector2.UnitX);
        var y = gun.Transform.TransformVector(Vector2.UnitY);
        // The cross product of the gun's world axes is negative exactly when it is mirrored, so
        // this checks that it faces his way although its size is unchanged.
        Assert.Equal(facingLeft, x.X * y.Y - x.Y * y.X < 0);

        gun.Use();
        var bullet = Assert.Single(gun.ShotProjectiles).Transform.LossyScale;
        // A pistol nobody holds gives the reference bullet size, so being held, mirrored or not,
        // must not scale the shot.
        var free = SceneObject.Instantiate(Templates.Load(FirearmTemplates.Pistol), new Vector3(5, 5, 0), 0).GetComponent<Firearm>();
        Frames(1);
        free.Use();
        Assert.Equal(Assert.Single(free.ShotProjectiles).Transform.LossyScale.Length(), bullet.Length(), 3);

        s.FrontArm.Hand.Drop();
        Frames(2);
        Assert.Equal(size, gun.Transform.LossyScale.Length(), 3);
    }
}
