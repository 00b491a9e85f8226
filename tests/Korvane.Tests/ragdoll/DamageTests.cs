/*
 * Checks what harms a stickman and how he recovers: blood loss, death, knock-outs, broken and
 * torn-off limbs, flips and dragging with the grab tool. The constructor stands one stickman on
 * the ground, and xUnit makes a new instance for each test, so each starts with a fresh one. Tests
 * set a state or a global setting directly, run frames so the game can react, and then read body
 * parts and joints. Those that tear limbs off spawn a second stickman at x = 6, clear of the
 * first.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class DamageTests : StickmanRoom
{
    readonly Stickman _s;

    public DamageTests()
    {
        Ground();
        _s = Spawn(Vector2.Zero);
        Frames(2);
    }

    [Fact]
    public void Blood_is_shared_out_by_sprite_area_and_summed()
    {
        int n = _s.AllBodyParts.Count;
        // Upright parts: their bounds are their pictures.
        foreach (var p in _s.AllBodyParts.Where(p => p.Name is "Hips" or "Navel" or "Chest" or "Head"))
        {
            var size = p.GetComponentInChildren<SpriteRenderer>().Sprite.Size;
            // The even share is scaled by the sprite's area times 16, so a 0.25 by 0.25 sprite
            // gets exactly the even share: 0.0625 * 16 = 1.
            Assert.Equal(Settings.HumanInitialBloodAmount / n * size.X * size.Y * 16, p._initialAmountOfBlood, 0.5f);
        }
        Assert.Equal(_s.AllBodyParts.Sum(p => p._initialAmountOfBlood), _s._initialAmountOfBlood, 0.5f);
    }

    [Fact]
    public void An_open_wound_drains_every_connected_part_per_second()
    {
        var arm = Part(_s, "Front Lower Arm");
        // The wound's own hit costs blood once; the bleeding is measured from after it.
        arm.AddOpenWound(arm.Transform, arm.Transform.Position2, false);
        var before = _s.AllBodyParts.ToDictionary(p => p, p => p._blood);
        Seconds(1);
        // The loss is not split among the parts: one wound on an arm costs each of them the full
        // rate. Ten percent either way allows for frame timing.
        foreach (var p in _s.AllBodyParts)
            Assert.InRange(before[p] - p._blood, Settings.BloodLossPerSecondFromOpenWound * 0.9f, Settings.BloodLossPerSecondFromOpenWound * 1.1f);
    }

    [Fact]
    public void Running_out_of_blood_kills_once_and_puts_the_pose_away()
    {
        int deaths = 0;
        _s.HasDied += () => deaths++;
        // The blood stays at zero over several frames, so the counter also shows that death is not
        // announced again in each of them.
        foreach (var p in _s.AllBodyParts) p._blood = 0;
        Frames(3);
        Assert.True(_s.IsDead);
        Assert.Equal(1, deaths);
        Assert.False(_s._pose.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_knock_out_lasts_its_time_and_he_stands_again()
    {
        _s.Knockout(1.5f);
        Frames(2);
        Assert.All(_s.ConnectedBodyParts, p => Assert.False(p.CopyPoseReferenceRotation));
        // With the two frames before it, this passes the 1.5 s of the knock-out. The four seconds
        // after that are for getting back on his feet.
        Seconds(1.6f);
        Assert.All(_s.ConnectedBodyParts, p => Assert.True(p.CopyPoseReferenceRotation));
        Seconds(4);
        Assert.True(_s.HipsRigidbody.Position.Y > 0.85f, $"hips at {_s.HipsRigidbody.Position}");
    }

    [Fact]
    public void A_knock_out_during_a_forced_influence_lets_go_of_the_forced_parts()
    {
        _s.TemporaryForceInfluence(5, 0, false);
        Frames(2);
        Assert.All(_s.ConnectedBodyParts, p => Assert.True(p.HasForcedInfluence));
        _s.Knockout(0.5f);
        Frames(2);
        // All parts are checked, not only the connected ones, and again after the knock-out has
        // run out, so the forced influence must not return with the end of the timed state.
        Assert.All(_s.AllBodyParts, p => Assert.False(p.HasForcedInfluence));
        Seconds(1);
        Assert.False(_s.IsInTimedState);
        Assert.All(_s.AllBodyParts, p => Assert.False(p.HasForcedInfluence));
    }

    /// <summary>
    /// The fault is 45 degrees past either limit: -10 - 45 = -55 and 120 + 45 = 165. So -56 and 166
    /// break the bone, while 150 is past the limit of 120 but still holds.
    /// </summary>
    [Theory]
    [InlineData(false, -56, true)]
    [InlineData(false, 166, true)]
    [InlineData(false, 150, false)]
    [InlineData(true, -56, true)]
    public void A_bone_bent_past_its_limit_plus_the_fault_breaks(bool newLimits, float angle, bool breaks)
    {
        var elbow = Part(_s, "Front Lower Arm");
        elbow.SetNewLimitsOnBreak = newLimits;
        var joint = elbow.GetComponent<HingeJoint>();
        joint.UseLimits = false;
        joint.Limits = new JointAngleLimits(-10, 120);
        joint.UseLimits = true;
        var upper = Part(_s, "Front Upper Arm").RigidBody;
        // Without influence and pose copying, the muscles do not pull the elbow back from the
        // angle set below.
        elbow.Influence = 0;
        elbow.CopyPoseReferenceRotation = false;
        elbow._initialLimits = new JointAngleLimits(-10, 120);
        // The joint angle is measured from the upper arm plus the joint's reference angle, so this
        // rotation makes it exactly the tested angle.
        elbow.RigidBody.Rotation = upper.Rotation + joint.ReferenceAngle + angle;
        // A frame too short for a physics step: the joint stays where it was put.
        Runtime.Frame(0.001f);
        Assert.Equal(breaks, elbow.IsBroken);
        // A broken bone either gets the widened limits, which are the breaking angles themselves,
        // or swings without limits.
        if (breaks && newLimits) Assert.Equal((-55f, 165f), (joint.Limits.Min, joint.Limits.Max));
        if (breaks && !newLimits) Assert.False(joint.UseLimits);
    }

    /// <summary>Drags a part away hard, as a strong grab does, for a few frames.</summary>
    void Pull(BodyPart part, Vector2 by, int frames = 10)
    {
        var j = part.SceneObject.AddComponent<TargetJoint>();
        j.AutoConfigureTarget = false;
        // The force is far above both tear-off settings, so the part's own joint decides whether
        // the limb holds.
        j.MaxForce = 1e7f;
        j.Frequency = 20;
        j.DampingRatio = 1;
        j.Target = part.Transform.Position2 + by;
        Frames(frames);
        // The joint can be gone by now, so it is destroyed only while it is still alive.
        if (j.Alive()) SceneObject.Destroy(j);
    }

    [Theory]
    [InlineData(1000, true)]
    [InlineData(100000, false)]
    public void A_pull_above_the_tear_off_force_tears_the_limb_off(float tearOffForce, bool tears)
    {
        var s = Spawn(new Vector2(6, 0));
        Settings.MinForceNeededToTearOffBodyPart.Set(tearOffForce);
        Frames(2);
        var lower = Part(s, "Front Lower Arm");
        var hand = Part(s, "Front Hand");
        var elbow = lower.GetComponent<HingeJoint>();
        Pull(lower, new Vector2(12, 0));
        Assert.Equal(tears, lower.IsTornOff);
        if (!tears)
        {
            Assert.True(elbow.Alive());
            return;
        }
        Assert.False(elbow.Alive());
        Assert.Null(lower.Transform.Parent);
        // The hand hangs from the lower arm, so it is cut off from the head too, although its own
        // joint was not the one pulled.
        Assert.All(new[] { lower, hand }, p => Assert.True(p.DisconnectedFromHead));
        Assert.All(new[] { lower, hand }, p => Assert.DoesNotContain(p, s.ConnectedBodyParts));
        Assert.NotEmpty(lower.OpenWounds);
        Assert.NotEmpty(Part(s, "Front Upper Arm").OpenWounds);

        // From now on the torn-off arm bleeds from its own blood only.
        var chest = Part(s, "Chest");
        // The tear leaves a wound on both sides. The one on the upper arm would go on draining the
        // chest, so all are closed before a single new one is opened on the torn-off arm.
        foreach (var p in s.AllBodyParts) p.CloseAllOpenWounds();
        lower.AddOpenWound(lower.Transform, lower.Transform.Position2, false);
        float tornBefore = lower._blood, chestBefore = chest._blood;
        Seconds(1);
        Assert.True(lower._blood < tornBefore);
        Assert.Equal(chestBefore, chest._blood, 0.01f);
    }

    [Fact]
    public void With_violence_off_nothing_bleeds_breaks_or_tears()
    {
        Settings.Violence.Set(0);
        var arm = Part(_s, "Front Lower Arm");
        arm.AddOpenWound(arm.Transform, arm.Transform.Position2, false);
        arm.Break();
        arm.TearOff(false);
        Frames(2);
        Assert.Empty(arm.OpenWounds);
        Assert.False(arm.IsBroken);
        Assert.False(arm.IsTornOff);
        // Parts without a hinge joint pass; the others must have an infinite breaking force, so
        // that physics cannot tear them off either.
        Assert.All(_s.AllBodyParts, p => Assert.True(p.GetComponent<HingeJoint>() is not { } j || float.IsPositiveInfinity(j.BreakForce)));
    }

    [Fact]
    public void A_flip_mirrors_the_limits_and_faces_the_other_way()
    {
        var knee = Part(_s, "Front Lower Leg").GetComponent<HingeJoint>();
        var before = knee.Limits;
        _s.Flip();
        Assert.True(_s.IsTurnedToLeft);
        // Mirroring swaps and negates the ends: limits of -10 to 120 would become -120 to 10.
        Assert.Equal((-before.Max, -before.Min), (knee.Limits.Min, knee.Limits.Max));
        // Body and pose must both be mirrored, or he would try to follow a pose that faces the
        // other way.
        Assert.True(_s.HipsRigidbody.Transform.LossyScale.X < 0);
        Assert.True(_s._pose.LossyScale.X < 0);
        Seconds(3);
        Assert.True(_s.HipsRigidbody.Position.Y > 0.85f, $"hips at {_s.HipsRigidbody.Position}");
    }

    [Fact]
    public void Size_is_random_within_its_range_and_forces_grow_with_its_square()
    {
        for (int i = 0; i < 20; i++)
        {
            var s = Spawn(new Vector2(i * 2 - 20, 0));
            Assert.InRange(s.Transform.LocalScale.X, 1f, 1.25f);
            Assert.Equal(s.Transform.LocalScale.X, s.Transform.LocalScale.Y);
        }
        Frames(2);
        var arm = Part(_s, "Front Lower Arm");
        var joint = arm.GetComponent<HingeJoint>();
        // The breaking force is the setting times the squared length of the arm's world scale, so
        // a larger stickman is harder to tear apart.
        Assert.Equal(Settings.MinForceNeededToTearOffBodyPart * arm.Transform.LossyScale.LengthSquared(), joint.BreakForce, 1f);
    }

    [Fact]
    public void Dragged_by_the_torso_his_influence_falls_to_the_grabbed_level()
    {
        MainPanel.GrabToolSelected = true;
        var chest = Part(_s, "Chest").Transform.Position2;
        Mouse(chest, left: true);
        Frames(1);
        Assert.True(_s.IsGrabbedByTool);
        // The mouse is held two units above the chest for 120 frames, which gives the influence
        // time to fall to the grabbed level.
        for (int i = 0; i < 120; i++) { Mouse(chest + new Vector2(0, 2), left: true); Frames(1); }
        Assert.All(_s.ConnectedBodyParts, p => Assert.InRange(p.Influence, 0, Settings.BodyPartMovementWhenGrabbed + 0.02f));
    }

    /// <summary>
    /// Measures the largest distance between the two anchors of a joint, which coincide while the
    /// joint holds. Parts without an enabled joint are skipped; with none left, Max would throw.
    /// </summary>
    static float WidestJointGap(Stickman s) =>
        s.ConnectedBodyParts.Select(p => p.GetComponent<HingeJoint>()).Where(j => j != null && j.Enabled)
            .Max(j => Vector2.Distance(j.WorldAnchor, j.WorldConnectedAnchor));

    [Fact]
    public void A_fast_throw_keeps_the_dragged_stickman_s_joints_together()
    {
        MainPanel.GrabToolSelected = true;
        var at = Part(_s, "Chest").Transform.Position2;
        Mouse(at, left: true);
        Frames(1);
        Assert.True(_s.IsGrabbedByTool);
        float gap = 0;
        // A whip across the room and back, half a unit a frame, then the release.
        for (int i = 0; i < 40; i++)
        {
            // The pointer goes 10 units right in 20 frames and back in the next 20, rising and
            // falling by 2.5 units on each leg.
            at += new Vector2(i < 20 ? 0.5f : -0.5f, i % 20 < 10 ? 0.25f : -0.25f);
            Mouse(at, left: true);
            Frames(1);
            gap = MathF.Max(gap, WidestJointGap(_s));
        }
        Mouse(at, left: false);
        // The gap is watched for ten frames after the release as well, while he flies on.
        for (int i = 0; i < 10; i++) { Frames(1); gap = MathF.Max(gap, WidestJointGap(_s)); }
        Assert.True(gap < 0.1f, $"joints {gap} apart");
    }

    [Fact]
    public void A_hard_pull_with_the_grab_tool_still_tears_an_arm_off_and_the_solver_passes_come_back()
    {
        // Remembered before the grab, because dragging raises these global solver passes and the
        // release has to restore both.
        int velocity = Simulation.VelocityIterations, position = Simulation.PositionIterations;
        Settings.MinForceNeededToTearOffBodyPart.Set(2000);
        var s = Spawn(new Vector2(6, 0));
        Seconds(0.5f);
        MainPanel.GrabToolSelected = true;
        var at = Part(s, "Front Hand").Transform.Position2;
        Mouse(at, left: true);
        Frames(1);
        Assert.True(Simulation.VelocityIterations > velocity);
        // The pull lasts until any part of the front arm comes off, at most 20 frames, since it is
        // open which joint gives way first.
        for (int i = 0; i < 20 && s.FrontArmParts.TrueForAll(p => !p.IsTornOff); i++)
        {
            Mouse(at + new Vector2(25, 0), left: true);
            Frames(1);
        }
        Assert.Contains(s.FrontArmParts, p => p.IsTornOff);
        Mouse(at + new Vector2(25, 0), left: false);
        Frames(1);
        Assert.Equal((velocity, position), (Simulation.VelocityIterations, Simulation.PositionIterations));
    }

    [Fact]
    public void A_fresh_stickman_starts_with_his_clip_player_and_ik_switched_off_as_the_template_has_them()
    {
        var s = Spawn(new Vector2(-6, 0));
        Assert.False(s._animation.Enabled);
        Assert.False(s._ikManager.Enabled);
        Assert.True(s._animator.Enabled);
        // The animator is already running at this point, so a pose can be played at once; two
        // frames let it take effect.
        s.PlayPose(Stickman.EmptyState);
        Frames(2);
        Assert.True(s.HasEmptyPose);
    }
}
