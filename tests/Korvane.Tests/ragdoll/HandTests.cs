/*
 * Tests how a stickman's hands pick up, hold, sort and drop items, and how a hand grips walls and
 * other stickmen. Requests go in as grab flags on ControlPanel, as direct Pickup and Drop calls,
 * or as mouse drags with the grab tool. Frames are then run, and the outcome is read back from the
 * hand, the item and the physics joints. Flags and settings must be set before the frames that
 * should act on them. GripWallWhileCarried brings a hand to a live grip for the tests of grip
 * strength and release.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class HandTests : ArmsRoom
{
    /// <summary>
    /// Each row checks one arm: an item held in front must draw at order -247 and one held behind
    /// at -1347, so the front one lands on top. The grab must also use up its request flag and
    /// leave the other hand empty, so that one request gives one pickup.
    /// </summary>
    [Theory]
    [InlineData(false, -247)]
    [InlineData(true, -1347)]
    public void A_hand_that_touches_an_item_on_a_grab_request_holds_it_at_its_grip_and_sorts_it(bool back, int order)
    {
        Ground();
        var s = Controlled(Vector2.Zero);
        var arm = back ? s.BackArm : s.FrontArm;
        if (back) ControlPanel.BackArmGrabButtonPressed = true;
        else ControlPanel.FrontArmGrabButtonPressed = true;
        // The item starts 0.1 below the hand and has its gravity switched off, so it stays within
        // reach for the three frames instead of falling away.
        var item = Item(arm.Hand.Transform.Position2 + new Vector2(0, -0.1f));
        item.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(3);

        Assert.Same(item, arm.Hand.Handheld);
        Assert.Same(arm.Hand, item.Hand);
        Assert.Same(arm.Hand._objectHoldPoint, item.Transform.Parent);
        Assert.Same(item.RigidBody, arm.Hand.HandJoint.ConnectedBody);
        Assert.Equal(item.TriggerHandPoint.LocalPosition.XY(), arm.Hand.HandJoint.ConnectedAnchor);
        Assert.False(arm.Hand.HandheldTargetJoint.Enabled);
        Assert.Equal(order, item.SpriteRenderers[0].SortingOrder);
        Assert.False(back ? ControlPanel.BackArmGrabButtonPressed : ControlPanel.FrontArmGrabButtonPressed);
        Assert.Null(arm.OtherArm.Hand.Handheld);

        // A drop must undo the pickup on both sides: the item forgets its hand, leaves the hold
        // point and returns to sorting order 3.
        arm.Hand.Drop();
        Assert.Equal(3, item.SpriteRenderers[0].SortingOrder);
        Assert.Null(item.Hand);
        Assert.Null(item.Transform.Parent);
    }

    /// <summary>
    /// The set-up matches the front-arm case of the grab test except that no flag is raised, so
    /// only the missing request can explain why the item stays free.
    /// </summary>
    [Fact]
    public void Without_a_grab_request_a_touched_item_stays_free()
    {
        Ground();
        var s = Controlled(Vector2.Zero);
        var item = Item(s.FrontArm.Hand.Transform.Position2 + new Vector2(0, -0.1f));
        item.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(3);
        Assert.Null(s.FrontArm.Hand.Handheld);
        Assert.Null(item.Hand);
    }

    /// <summary>
    /// The item is placed at the back hand, yet both hands must end up holding it: the back one at
    /// the secondary point, the front one at the trigger point. Its order of -247 is the one a
    /// front-arm hold gives, so the front hand decides the sorting.
    /// </summary>
    [Fact]
    public void Both_grab_requests_put_a_two_handed_item_in_both_hands_with_the_aim_joint_on_the_front_one()
    {
        Ground();
        var s = Controlled(Vector2.Zero);
        ControlPanel.BackArmGrabButtonPressed = ControlPanel.FrontArmGrabButtonPressed = true;
        var item = Item(s.BackArm.Hand.Transform.Position2 + new Vector2(0, -0.1f), twoHanded: true);
        item.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(3);

        var backHand = s.BackArm.Hand;
        var frontHand = s.FrontArm.Hand;
        Assert.Same(item, backHand.Handheld);
        Assert.Same(item, frontHand.Handheld);
        Assert.Equal(item.SecondaryHandPoint.LocalPosition.XY(), backHand.HandJoint.ConnectedAnchor);
        Assert.Equal(item.TriggerHandPoint.LocalPosition.XY(), frontHand.HandJoint.ConnectedAnchor);
        Assert.Null(backHand.HandheldTargetJoint);
        Assert.NotNull(frontHand.HandheldTargetJoint);
        Assert.Equal(-247, item.SpriteRenderers[0].SortingOrder);
        Assert.False(ControlPanel.BackArmGrabButtonPressed || ControlPanel.FrontArmGrabButtonPressed);
    }

    /// <summary>
    /// The two-handed range is exactly half the one-handed one: 3 to 5 becomes 1.5 to 2.5. Both are
    /// positive because a freshly spawned stickman tosses towards +X.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, 5f)]
    [InlineData(true, 1.5f, 2.5f)]
    public void A_drop_tosses_the_item_the_way_he_faces_half_as_hard_from_two_hands(bool twoHands, float min, float max)
    {
        var s = Spawn(new Vector2(0, 5));
        var item = Item(new Vector2(5, 5));
        item.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(1);
        s.FrontArm.Hand.Pickup(item, null, twoHands);
        if (twoHands) s.BackArm.Hand.Pickup(item, null, true);
        Frames(1);
        // Clearing the velocity picked up while held leaves the drop as the source of the speed
        // measured below, which is read without running another frame.
        item.RigidBody.Velocity = Vector2.Zero;
        if (twoHands) s.BackArm.Hand.Drop();
        s.FrontArm.Hand.Drop();
        Assert.Null(item.Transform.Parent);
        Assert.InRange(item.RigidBody.Velocity.X, min, max);
    }

    /// <summary>
    /// The two waits bracket the one-second limit: 54 frames (0.9 s) after the drop collisions are
    /// still ignored, and 12 frames later (1.1 s in all) they are back.
    /// </summary>
    [Fact]
    public void A_dropped_item_passes_through_its_former_holder_for_a_second()
    {
        var s = Spawn(new Vector2(0, 5));
        var item = Item(new Vector2(5, 5));
        Frames(1);
        var hand = s.FrontArm.Hand;
        hand.Pickup(item, null, false);
        Frames(1);
        hand.Drop();
        var chest = Part(s, "Chest").GetComponent<Collider>();
        var bar = item.SceneObject.GetComponent<Collider>();

        Seconds(0.9f);
        Assert.True(hand._isDroppingItem);
        Assert.True(Simulation.GetIgnoreCollision(chest, bar));
        // Picking up another item while the first is still being ignored must neither cancel nor
        // prolong that first item's countdown.
        hand.Pickup(Item(new Vector2(8, 5)), null, false);
        Seconds(0.2f);
        Assert.False(hand._isDroppingItem);
        Assert.False(Simulation.GetIgnoreCollision(chest, bar));
    }

    /// <summary>
    /// Tearing at the lower arm takes the hand along with it, so the hand has to let go of its item
    /// and both parts have to leave the camera's targets. The chest must remain, which shows that
    /// the tear does not clear the whole list.
    /// </summary>
    [Fact]
    public void A_torn_off_arm_drops_its_item_and_leaves_the_camera_s_targets()
    {
        Ground();
        var rig = Camera.SceneObject.AddComponent<Korvane.Platform.Kits.CameraRig>();
        var s = Controlled(Vector2.Zero);
        var item = Item(s.FrontArm.Hand.Transform.Position2);
        Frames(1);
        s.FrontArm.Hand.Pickup(item, null, false);
        foreach (var p in s.ConnectedBodyParts) rig.AddCameraTarget(p.Transform);
        Frames(1);

        var lower = Part(s, "Front Lower Arm");
        lower.TearOff(false);
        Frames(1);

        Assert.Null(s.FrontArm.Hand.Handheld);
        Assert.Null(item.Hand);
        var targets = rig.Targets.Select(t => t.Transform).ToList();
        Assert.DoesNotContain(lower.Transform, targets);
        Assert.DoesNotContain(Part(s, "Front Hand").Transform, targets);
        Assert.Contains(Part(s, "Chest").Transform, targets);
    }

    /// <summary>
    /// Eight stickmen with two laden arms each give 16 outcomes. Dropping is random, so the test
    /// accepts 3 to 13 on either side, which rules out all arms or none doing it. The hands are
    /// read right after Knockout, so the drop must happen within that call.
    /// </summary>
    [Fact]
    public void A_knock_out_makes_about_every_second_arm_drop_its_item()
    {
        Ground(width: 80);
        int dropped = 0, held = 0;
        for (int k = 0; k < 8; k++)
        {
            var s = Spawn(new Vector2(k * 4 - 16, 0));
            var front = Item(s.FrontArm.Hand.Transform.Position2);
            var back = Item(s.BackArm.Hand.Transform.Position2);
            Frames(1);
            s.FrontArm.Hand.Pickup(front, null, false);
            s.BackArm.Hand.Pickup(back, null, false);
            s.Knockout(1);
            foreach (var arm in new[] { s.FrontArm, s.BackArm })
                if (arm.Hand.Handheld == null) dropped++; else held++;
        }
        Assert.InRange(dropped, 3, 13);
        Assert.InRange(held, 3, 13);
    }

    [Fact]
    public void A_stickman_who_dies_drops_his_item_and_lets_go_of_his_grip()
    {
        var s = Spawn(new Vector2(0, 5));
        var item = Item(new Vector2(5, 5));
        var wall = Wall(new Vector2(-3, 5), new Vector2(1, 4));
        Frames(1);
        s.FrontArm.Hand.Pickup(item, null, false);
        var back = s.BackArm.Hand;
        // The grip is built by hand and tied to his own chest, which saves carrying him to a wall.
        // After his death exactly one hinge may remain on the hand: the grip has to go without
        // taking the other hinge with it.
        back._grabJoint = back.SceneObject.AddComponent<HingeJoint>();
        back._grabJoint.ConnectedBody = Part(s, "Chest").RigidBody;
        Frames(1);
        s.Die();
        Frames(1);
        Assert.Null(s.FrontArm.Hand.Handheld);
        Assert.Null(item.Hand);
        Assert.Null(back._grabJoint);
        Assert.Single(back.SceneObject.GetComponents<HingeJoint>());
        Assert.True(wall.Alive());
    }

    /// <summary>
    /// A setting of 3000 is used as it is, while 100000 must turn into an unbreakable grip.
    /// Infinity stays infinite when multiplied by the size ratio, so one formula checks both rows.
    /// The grip has no connected body because it holds on to a static wall.
    /// </summary>
    [Theory]
    [InlineData(3000, 3000f)]
    [InlineData(100000, float.PositiveInfinity)]
    public void A_carried_stickman_grips_a_wall_his_hand_brushes_with_the_grip_force_of_the_settings(float setting, float breakForce)
    {
        Settings.HumanHandGrabForceLimitWhileInTheAir.Value = setting;
        var grip = GripWallWhileCarried(out _);
        Assert.NotNull(grip);
        Assert.Null(grip.ConnectedBody);
        // Grips grow with his size, like his other break forces (his random size counts).
        Assert.Equal(breakForce * grip.GetComponent<Hand>().Stickman.SizeRatio, grip.BreakForce);
    }

    /// <summary>
    /// The upper bound of 1.5625 at spawn is 1.25 squared, the largest random size. If x, y and z
    /// were equal, stretching x and y by 1.5 would take the squared length from 3 to 5.5, a factor
    /// of about 1.83, which lies between the two bounds checked at the end.
    /// </summary>
    [Fact]
    public void A_grown_stickman_grips_harder_by_his_squared_size()
    {
        var s = Spawn(new Vector2(0, 3));
        Frames(1);
        float spawned = s.SizeRatio;
        Assert.InRange(spawned, 1f, 1.25f * 1.25f + 1e-4f);
        var scale = s.Transform.LocalScale;
        s.Transform.LocalScale = new System.Numerics.Vector3(scale.X * 1.5f, scale.Y * 1.5f, scale.Z);
        // x and y grow by 1.5 while z keeps its value, so the squared length grows by less than 1.5².
        Assert.InRange(s.SizeRatio, spawned * 1.5f, spawned * 2.25f);
    }

    [Fact]
    public void A_grip_pulled_past_its_break_force_lets_go()
    {
        Settings.HumanHandGrabForceLimitWhileInTheAir.Value = 20;
        var grip = GripWallWhileCarried(out var chest);
        var hand = grip.SceneObject.GetComponent<Hand>();
        // Pulling the mouse 6 units away strains the weak grip; the loop stops as soon as it
        // breaks and gives up after 120 frames.
        for (int i = 0; i < 120 && hand._grabJoint != null; i++) { Mouse(chest + new Vector2(-6, 0), left: true); Frames(1); }
        Assert.Null(hand._grabJoint);
        Assert.False(grip.Alive());
    }

    [Fact]
    public void A_grip_is_released_once_a_foot_stands_on_the_floor()
    {
        // At this setting the grip cannot break under load, so a release can only come from his
        // foot reaching the floor. The mouse then lowers him by 0.02 a frame.
        Settings.HumanHandGrabForceLimitWhileInTheAir.Value = 100000;
        Ground();
        var grip = GripWallWhileCarried(out var chest, 0.6f);
        var hand = grip.SceneObject.GetComponent<Hand>();
        for (int i = 0; i < 180 && hand._grabJoint != null; i++) { Mouse(chest - new Vector2(0, 0.02f * i), left: true); Frames(1); }
        Assert.Null(hand._grabJoint);
    }

    /// <summary>Lifts a stickman by the chest and carries him until his front hand grips a ledge just in front of it.</summary>
    HingeJoint GripWallWhileCarried(out Vector2 chest, float feet = 3)
    {
        var s = Spawn(new Vector2(0, feet));
        Frames(1);
        MainPanel.GrabToolSelected = true;
        chest = Part(s, "Chest").Transform.Position2;
        Mouse(chest, left: true);
        Frames(1);
        Assert.True(s.IsGrabbedByTool);
        var hand = s.FrontArm.Hand;
        chest += new Vector2(0, 0.4f);
        // He is given 20 frames to settle at the raised point, because the ledge is placed
        // relative to where his hand is afterwards. He then creeps forward by 0.01 a frame, at
        // most 1.2 units.
        for (int i = 0; i < 20; i++) { Mouse(chest, left: true); Frames(1); }
        Wall(hand.Transform.Position2 + new Vector2(0.35f, -0.1f), new Vector2(0.2f, 0.2f));
        for (int i = 0; i < 120 && hand._grabJoint == null; i++) { chest += new Vector2(0.01f, 0); Mouse(chest, left: true); Frames(1); }
        return hand._grabJoint;
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_hand_the_player_drags_into_another_stickman_grips_him_only_when_the_setting_allows(float setting, bool grips)
    {
        Settings.StickmanGrabsStickmanWhenPlayerHoldsTheirHand.Value = setting;
        Ground();
        var a = Spawn(new Vector2(-1, 0));
        var b = Spawn(new Vector2(1.2f, 0));
        Seconds(1);
        MainPanel.GrabToolSelected = true;
        var hand = a.FrontArm.Hand;
        var at = hand.Transform.TransformPoint(new Vector2(0, -0.05f));
        Mouse(at, left: true);
        Frames(1);
        Assert.Same(hand.SceneObject, Grabber.GrabbedObject);
        var chest = Part(b, "Chest").Transform.Position2;
        // The hand heads for where the chest was when the drag began, at 0.05 a frame. With the
        // setting off no grip ends the loop, so all 90 frames run and give the hand every chance
        // to grip wrongly.
        for (int i = 0; i < 90 && hand._grabJoint == null; i++) { at = MathEx.MoveTowards(at, chest, 0.05f); Mouse(at, left: true); Frames(1); }

        Assert.Equal(grips, hand._grabJoint != null);
        Assert.Equal(grips, b.StickmansGrabbedBy.Contains(a));
        if (!grips) return;
        hand.DestroyGrabJoint();
        Assert.Empty(b.StickmansGrabbedBy);
    }
}
