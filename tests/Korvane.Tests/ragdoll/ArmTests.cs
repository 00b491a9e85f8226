/*
 * Checks how a stickman's arm aims, uses and throws a held item when the player taps a point in
 * the world. Armed gives him an item and Tap plays the click; the arm reacts in the frame that
 * sees the press, and the tests then step frames until it has finished. While it aims, a target
 * joint on the hand leads the arm in place of the pose. The ground has to be laid before a
 * stickman is spawned, because he is given time to stand and settle.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class ArmTests : ArmsRoom
{
    /// <summary>A stickman standing at the origin with an item in his front hand.</summary>
    (Stickman s, Gadget item) Armed(Vector2 feet)
    {
        var s = Controlled(feet);
        var item = Item(s.FrontArm.Hand.Transform.Position2);
        // The item appears at the hand and gets one frame before the pickup, then half a second to
        // come to rest in the grip.
        Frames(1);
        s.FrontArm.Hand.Pickup(item, null, false);
        Seconds(0.5f);
        return (s, item);
    }

    /// <summary>A click at a world point: pressed for one frame, then released.</summary>
    void Tap(Vector2 at)
    {
        Mouse(at, left: true);
        Frames(1);
        // The release is only set here and is seen in the next frame the caller runs, so a test
        // can look at the arm exactly one frame after the press.
        Mouse(at, left: false);
    }

    [Fact]
    public void A_tap_aims_the_held_item_at_the_finger_uses_it_once_it_arrives_and_relaxes_the_arm()
    {
        Ground();
        var (s, item) = Armed(Vector2.Zero);
        var arm = s.FrontArm;
        var finger = new Vector2(3, 1.8f);
        Tap(finger);
        Assert.True(arm.IsAiming);
        Assert.True(arm.Hand.HandheldTargetJoint.Enabled);
        // Parts that went on copying the pose would work against the joint that pulls the hand to
        // its aim. The copying must be back once the arm relaxes.
        Assert.All(arm._childrenBodyParts, p => Assert.False(p.CopyPoseReferenceRotation));

        // Up to 120 frames are allowed, and the loop stops as soon as the aim ends. Running out of
        // frames fails on the next assertion.
        for (int i = 0; i < 120 && arm.IsAiming; i++) Frames(1);
        Assert.False(arm.IsAiming);
        Assert.Equal(1, item.Uses);
        var shoulder = arm.ShoulderPoint.Position2;
        // The hand belongs on the line from shoulder to finger, at the one-handed distance. The
        // tolerance is the game's own aiming distance plus 0.05.
        var wanted = shoulder + Vector2.Normalize(finger - shoulder) * s.OneHandedDistanceFromShoulder;
        Assert.True(Vector2.Distance(arm.Hand.HandheldTargetJoint.Target, wanted) <= s.DistanceToCountAsAimed + 0.05f,
            $"target {arm.Hand.HandheldTargetJoint.Target}, wanted {wanted}");
        Assert.False(arm.Hand.HandheldTargetJoint.Enabled);
        Assert.All(arm._childrenBodyParts, p => Assert.True(p.CopyPoseReferenceRotation));
        // Thirty more frames show that one tap does not use the item twice.
        Frames(30);
        Assert.Equal(1, item.Uses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_behind_him_turns_him_round_to_aim_and_the_shot_goes_to_the_finger(bool twoHanded)
    {
        FirearmTemplates.Register();
        Ground();
        var s = Controlled(Vector2.Zero);
        var gun = SceneObject.Instantiate(Templates.Load(twoHanded ? FirearmTemplates.Rifle : FirearmTemplates.Pistol),
            new Vector3(s.FrontArm.Hand.Transform.Position2, 0), 0).GetComponent<Firearm>();
        // Inaccuracy and spread are zeroed so that the shot's direction depends on the aim alone,
        // and automatic fire is off so that one tap gives one projectile.
        gun.Inaccuracy = 0;
        gun._spreadAngle = 0;
        gun.IsAutomatic = false;
        Frames(1);
        s.FrontArm.Hand.Pickup(gun, null, twoHanded);
        if (twoHanded) s.BackArm.Hand.Pickup(gun, null, true);
        Seconds(0.5f);

        // At 175 degrees the finger is almost straight behind him: about 3.98 to the left and 0.35
        // above the shoulder.
        var finger = s.FrontArm.ShoulderPoint.Position2 + MathEx.Rotate(new Vector2(4, 0), 175);
        Tap(finger);
        for (int i = 0; i < 180 && gun.ShotProjectiles.Count == 0; i++) Frames(1);

        Assert.True(s.IsTurnedToLeft);
        var shot = Assert.Single(gun.ShotProjectiles).GetComponent<Rigidbody>();
        float wanted = MathEx.AngleOf(finger - s.FrontArm.ShoulderPoint.Position2);
        float flew = MathEx.AngleOf(shot.Velocity);
        Assert.True(MathF.Abs(MathEx.DeltaAngle(wanted, flew)) < 12, $"shot at {flew}°, finger at {wanted}°");
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Another_stickman_aims_on_the_same_tap_only_when_stickmen_act_together(bool together, bool aims)
    {
        Settings.StickmansActSimultaneously.Value = together ? 1 : 0;
        Ground();
        var (_, mine) = Armed(new Vector2(-2, 0));
        var other = Spawn(new Vector2(2, 0));
        var theirs = Item(other.FrontArm.Hand.Transform.Position2);
        Frames(1);
        other.FrontArm.Hand.Pickup(theirs, null, false);
        Seconds(0.5f);

        // The tap is above and midway between the two, at x = -2 and x = 2, so neither is favoured
        // by distance.
        Tap(new Vector2(0, 4));
        Seconds(2);
        Assert.Equal(1, mine.Uses);
        Assert.Equal(aims ? 1 : 0, theirs.Uses);
    }

    [Fact]
    public void Without_the_item_controls_a_tap_does_nothing()
    {
        Ground();
        var (s, item) = Armed(Vector2.Zero);
        Panel.HandheldControls.SetActive(false);
        Tap(new Vector2(3, 2));
        Assert.False(s.FrontArm.IsAiming);
        Seconds(1);
        Assert.Equal(0, item.Uses);
    }

    [Fact]
    public void An_armed_throw_winds_the_item_back_over_the_shoulder_and_hurls_it_towards_the_finger()
    {
        Ground();
        var (s, item) = Armed(Vector2.Zero);
        var arm = s.FrontArm;
        // The flag arms the throw. The next tap uses it up and turns what would have been an aimed
        // use into a throw, with the joint's force raised to the throwing limit.
        arm.HasStartedThrowing = true;
        var finger = new Vector2(6, 3);
        Tap(finger);
        Assert.True(arm.IsThrowing);
        Assert.False(arm.HasStartedThrowing);
        Assert.Equal(s.ThrowingHandheldTargetJointMaxForce, arm.Hand.HandheldTargetJoint.MaxForce);

        bool woundUp = false;
        for (int i = 0; i < 120 && arm.IsThrowing; i++)
        {
            Mouse(finger, left: false);
            Frames(1);
            // The flag is collected over the frames, so the wind-up counts even if it is cleared
            // again before the throw ends.
            woundUp |= arm.HasReachedShoulder;
        }
        Assert.True(woundUp);
        Assert.False(arm.IsThrowing);
        // Letting go has to clear both sides of the hold, the hand's item and the item's hand.
        Assert.Null(arm.Hand.Handheld);
        Assert.Null(item.Hand);
        Assert.True(item.RigidBody.Velocity.X > 3, $"thrown at {item.RigidBody.Velocity}");
    }
}
