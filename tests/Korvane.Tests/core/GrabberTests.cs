/*
 * Grabs and drags bodies with mouse buttons and fingers, and checks the joints, flags and body
 * settings that a grab creates and a release takes back. Each test builds its bodies, runs a
 * frame, then sends a pointer state and runs further frames. Pointer states persist as presses,
 * holds and releases from one frame to the next, so the order of those calls is what makes up a
 * gesture. Grabber.JointOf(i) gives the joint of finger i, and null means that finger holds
 * nothing.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class GrabberTests : RoomFixture
{
    /// <summary>
    /// Counts its calls to Use, so a test can tell how many frames fired the held item.
    /// </summary>
    sealed class UseCounter : Handheld
    {
        public int Uses;
        public override void Use() => Uses++;
    }

    [Fact]
    public void A_press_beside_a_crate_grabs_it_at_its_nearest_edge_point_and_drags_it()
    {
        var crate = Box(Vector2.Zero, new Vector2(1, 1));
        crate.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(1);
        // The crate reaches from -0.5 to 0.5, so the press is 0.2 outside it and the nearest edge
        // point is (0.5, 0.1). The crate lies unturned at the origin, so the joint's local anchor
        // has the same numbers.
        Mouse(new Vector2(0.7f, 0.1f), left: true);
        Frames(1);
        var joint = Grabber.JointOf(0);
        Assert.NotNull(joint);
        Assert.Same(crate, Grabber.GrabbedObject);
        Assert.True(Grabber.HasGrabbedSomething);
        Assert.True(Vector2.Distance(new Vector2(0.5f, 0.1f), joint.Anchor) < 1e-3f, $"anchor {joint.Anchor}");

        // The finger travels 3 units to the right, so asking for more than 2.5 leaves room for the
        // joint to lag.
        for (int i = 0; i < 60; i++) { Mouse(new Vector2(3.7f, 0.1f), left: true); Frames(1); }
        Assert.True(crate.Transform.Position.X > 2.5f, $"crate at {crate.Transform.Position}");

        Mouse(new Vector2(3.7f, 0.1f), left: false);
        Frames(2);
        Assert.Null(Grabber.JointOf(0));
        Assert.Null(Grabber.GrabbedObject);
        Assert.Empty(crate.GetComponents<TargetJoint>());
    }

    [Fact]
    public void Two_fingers_drag_two_bodies()
    {
        var a = Box(new Vector2(-2, 0), new Vector2(1, 1), name: "A");
        var b = Box(new Vector2(2, 0), new Vector2(1, 1), name: "B");
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(1);
        Fingers((0, new Vector2(-2, 0)), (1, new Vector2(2, 0)));
        Frames(1);
        // The fingers go opposite ways, so the test fails if one of them leads both bodies.
        for (int i = 0; i < 60; i++) { Fingers((0, new Vector2(-2, 3)), (1, new Vector2(2, -3))); Frames(1); }
        Assert.True(a.Transform.Position.Y > 2, $"A at {a.Transform.Position}");
        Assert.True(b.Transform.Position.Y < -2, $"B at {b.Transform.Position}");

        Fingers();
        Frames(1);
        Assert.False(Grabber.HasGrabbedSomething);
    }

    [Fact]
    public void The_right_mouse_button_adds_a_second_finger_that_drags_a_second_body()
    {
        var a = Box(new Vector2(-2, 0), new Vector2(1, 1), name: "A");
        var b = Box(new Vector2(2, 0), new Vector2(1, 1), name: "B");
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(1);
        Mouse(new Vector2(-2, 0), left: true);
        Frames(1);
        // The pointer jumps from A to B with the left button still down. The first finger must
        // stay at A while the right button's finger follows the pointer, which is why A is
        // expected to remain near its place.
        Mouse(new Vector2(2, 0), left: true, right: true);
        Frames(1);
        for (int i = 0; i < 60; i++) { Mouse(new Vector2(2, 3), left: true, right: true); Frames(1); }
        Assert.NotNull(Grabber.JointOf(1));
        Assert.True(b.Transform.Position.Y > 2, $"B at {b.Transform.Position}");
        Assert.True(MathF.Abs(a.Transform.Position.Y) < 0.5f, $"A at {a.Transform.Position}");
    }

    [Fact]
    public void While_paused_the_dragged_hierarchy_moves_rigidly_with_the_finger()
    {
        var root = new SceneObject("Stickman root");
        var arm = Box(new Vector2(1, 0), new Vector2(0.5f, 0.5f), name: "Arm");
        arm.Transform.SetParent(root.Transform);
        Frames(1);
        Runtime.Time.TimeScale = 0;
        var offset = arm.Transform.Position - root.Transform.Position;
        Mouse(new Vector2(1, 0), left: true);
        Frames(1);
        // The arm was grabbed 1 unit to the right of a root at the origin. With the finger at (4,
        // 2) the root belongs at (3, 2), which puts the arm right under the finger.
        Mouse(new Vector2(4, 2), left: true);
        Frames(1);
        // The root goes where the finger is, less the offset taken at the grab; the arm keeps its place on it.
        Assert.True(Vector3.Distance(new Vector3(4, 2, 0) - root.Transform.Position, new Vector3(1, 0, 0) - Vector3.Zero) < 0.01f, $"root at {root.Transform.Position}");
        Assert.True(Vector3.Distance(offset, arm.Transform.Position - root.Transform.Position) < 1e-4f, $"arm at {arm.Transform.Position}");
    }

    [Fact]
    public void Spreading_a_second_finger_uses_the_held_item_every_frame_until_it_lifts()
    {
        var pistol = Box(Vector2.Zero, new Vector2(1, 0.3f), name: "Pistol");
        pistol.GetComponent<Rigidbody>().GravityScale = 0;
        var use = pistol.AddComponent<UseCounter>();
        Frames(1);
        Fingers((0, Vector2.Zero));
        Frames(1);
        // The second finger lands straight above the first at distance 2. That sets the starting
        // spread and turns the pistol to 90 degrees, but it must not use the item yet.
        Fingers((0, Vector2.Zero), (1, new Vector2(0, 2)));
        Frames(1);
        Assert.Equal(0, use.Uses);
        Assert.Equal(2f, Grabber.DistanceFromHandheld, 3);
        Assert.Equal(90f, pistol.GetComponent<Rigidbody>().Rotation % 360, 1);

        // At 3.5 the spread is 1.5 wider than at the start. It stays so for three frames, and each
        // one uses the item once.
        for (int i = 0; i < 3; i++) { Fingers((0, Vector2.Zero), (1, new Vector2(0, 3.5f))); Frames(1); }
        Assert.Equal(3, use.Uses);

        // The frame the second finger lifts still uses the item (it is still spread), then the gesture resets.
        Fingers((0, Vector2.Zero));
        Frames(1);
        Assert.Equal(4, use.Uses);
        Assert.Equal(0f, Grabber.DistanceFromHandheld);
        // One finger still holds the pistol, so these frames show that holding alone no longer
        // uses it.
        Fingers((0, Vector2.Zero));
        Frames(2);
        Assert.Equal(4, use.Uses);
    }

    [Fact]
    public void Switching_away_from_the_grab_tool_drops_the_body_at_once()
    {
        Box(Vector2.Zero, new Vector2(1, 1));
        Frames(1);
        Mouse(Vector2.Zero, left: true);
        Frames(1);
        Assert.True(Grabber.HasGrabbedSomething);
        MainPanel.GrabToolSelected = false;
        // The button stays down, so the drop can come from the tool change and not from a release.
        Mouse(Vector2.Zero, left: true);
        Frames(1);
        Assert.False(Grabber.HasGrabbedSomething);
        Assert.Null(Grabber.JointOf(0));
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Discrete)]
    [InlineData(CollisionDetectionMode.Continuous)]
    public void Better_grab_makes_the_body_continuous_while_dragged_and_gives_back_its_mode(CollisionDetectionMode before)
    {
        Settings.BetterGrab.Set(1);
        var box = Box(Vector2.Zero, new Vector2(1, 1));
        var body = box.GetComponent<Rigidbody>();
        // Starting from both modes shows that the release gives back the earlier mode, not a fixed
        // one; a body that was already continuous stays so.
        body.CollisionDetection = before;
        Frames(1);
        Mouse(Vector2.Zero, left: true);
        Frames(1);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
        Mouse(Vector2.Zero, left: false);
        Frames(1);
        Assert.Equal(before, body.CollisionDetection);
    }

    [Theory]
    [InlineData("Torso", true)]
    [InlineData("Hand", false)]
    [InlineData("Held Item", false)]
    public void Dragging_a_stickman_marks_him_unless_it_is_by_a_hand_or_a_held_item(string what, bool marked)
    {
        var root = new SceneObject("Stickman") { Tag = "Stickman" };
        var stickman = root.AddComponent<Stickman>();
        var torso = Box(Vector2.Zero, new Vector2(1, 1), name: "Torso");
        torso.Transform.SetParent(root.Transform);
        torso.AddComponent<BodyPart>().Stickman = stickman;
        var hand = Box(new Vector2(3, 0), new Vector2(0.3f, 0.3f), name: "Hand");
        // The chain is root, torso, hand, item. Hand and item are still part of the stickman's
        // hierarchy, so being under the root cannot be what decides the mark.
        hand.Transform.SetParent(torso.Transform);
        hand.AddComponent<BodyPart>().Stickman = stickman;
        hand.AddComponent<Hand>();
        var item = Box(new Vector2(-3, 0), new Vector2(0.3f, 0.3f), name: "Held Item");
        item.Transform.SetParent(hand.Transform);
        item.AddComponent<Handheld>();
        foreach (var b in root.GetComponentsInChildren<Rigidbody>()) b.GravityScale = 0;
        Frames(1);

        // The three bodies are 3 units apart, so each press reaches just the one it is aimed at.
        var at = what switch { "Torso" => Vector2.Zero, "Hand" => new Vector2(3, 0), _ => new Vector2(-3, 0) };
        Mouse(at, left: true);
        Frames(1);
        Assert.Equal(marked, stickman.IsGrabbedByTool);
        Mouse(at, left: false);
        Frames(1);
        Assert.False(stickman.IsGrabbedByTool);
    }
}
