using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;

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
            Assert.Equal(Settings.HumanInitialBloodAmount / n * size.X * size.Y * 16, p._initialAmountOfBlood, 0.5f);
        }
        Assert.Equal(_s.AllBodyParts.Sum(p => p._initialAmountOfBlood), _s._initialAmountOfBlood, 0.5f);
    }

    [Fact]
    public void An_open_wound_drains_every_connected_part_per_second()
    {
        var arm = Part(_s, "Front Lower Arm");
        var before = _s.AllBodyParts.ToDictionary(p => p, p => p._blood);
        arm.AddOpenWound(arm.Transform, arm.Transform.Position2, false);
        Seconds(1);
        foreach (var p in _s.AllBodyParts)
            Assert.InRange(before[p] - p._blood, Settings.BloodLossPerSecondFromOpenWound * 0.9f, Settings.BloodLossPerSecondFromOpenWound * 1.1f);
    }

    [Fact]
    public void Running_out_of_blood_kills_once_and_puts_the_pose_away()
    {
        int deaths = 0;
        _s.HasDied += () => deaths++;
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
        Seconds(1.6f);
        Assert.All(_s.ConnectedBodyParts, p => Assert.True(p.CopyPoseReferenceRotation));
        Seconds(4);
        Assert.True(_s.HipsRigidbody.Position.Y > 0.85f, $"hips at {_s.HipsRigidbody.Position}");
    }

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
        elbow.Influence = 0;
        elbow.CopyPoseReferenceRotation = false;
        elbow._initialLimits = new JointAngleLimits(-10, 120);
        elbow.RigidBody.Rotation = upper.Rotation + joint.ReferenceAngle + angle;
        // A frame too short for a physics step: the joint stays where it was put.
        Runtime.Frame(0.001f);
        Assert.Equal(breaks, elbow.IsBroken);
        if (breaks && newLimits) Assert.Equal((-55f, 165f), (joint.Limits.Min, joint.Limits.Max));
        if (breaks && !newLimits) Assert.False(joint.UseLimits);
    }

    [Fact]
    public void A_torn_off_arm_disconnects_its_copycats_and_drains_only_itself()
    {
        var upper = Part(_s, "Back Upper Arm");
        var lower = Part(_s, "Back Lower Arm");
        var hand = Part(_s, "Back Hand");
        upper.TearOff(false);
        Frames(1);
        Assert.True(upper.IsTornOff || lower.IsTornOff || hand.IsTornOff);
        var torn = new[] { upper, lower, hand }.First(p => p.IsTornOff);
        Assert.All(torn.GetComponentsInChildren<BodyPart>(), p => Assert.True(p.DisconnectedFromHead));
        Assert.All(torn.GetComponentsInChildren<BodyPart>(), p => Assert.DoesNotContain(p, _s.ConnectedBodyParts));
        Assert.NotEmpty(torn.OpenWounds);

        float chestBefore = Part(_s, "Chest")._blood;
        torn.CloseAllOpenWounds();
        torn.AddOpenWound(torn.Transform, torn.Transform.Position2, false);
        float tornBefore = torn._blood;
        var chest = Part(_s, "Chest");
        chest.CloseAllOpenWounds();
        chestBefore = chest._blood;
        Seconds(1);
        Assert.True(torn._blood < tornBefore);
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
        Assert.All(_s.AllBodyParts, p => Assert.True(p.GetComponent<HingeJoint>() is not { } j || float.IsPositiveInfinity(j.BreakForce)));
    }

    [Fact]
    public void A_flip_mirrors_the_limits_and_faces_the_other_way()
    {
        var knee = Part(_s, "Front Lower Leg").GetComponent<HingeJoint>();
        var before = knee.Limits;
        _s.Flip();
        Assert.True(_s.IsTurnedToLeft);
        Assert.Equal((-before.Max, -before.Min), (knee.Limits.Min, knee.Limits.Max));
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
        for (int i = 0; i < 120; i++) { Mouse(chest + new Vector2(0, 2), left: true); Frames(1); }
        Assert.All(_s.ConnectedBodyParts, p => Assert.InRange(p.Influence, 0, Settings.BodyPartMovementWhenGrabbed + 0.02f));
    }
}
