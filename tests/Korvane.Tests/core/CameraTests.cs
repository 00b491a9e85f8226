/*
 * Drives the game's camera in the sandbox scene with mouse, wheel and touch input, and checks zoom
 * limits, panning, tools that block it and following a body. The constructor brings the view to
 * size 3 so that each test starts from the same zoom. Most drag and zoom tests take the world
 * point under a screen position, move the input over some frames, and check that the same world
 * point lies under the new position.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class CameraTests : SandboxFixture
{
    Camera _camera => Scene.Find<Camera>();
    ViewCamera View => Camera.GameCamera;
    Vector2 Position => View.Transform.Position2;
    /// <summary>
    /// Turns a screen position into the world point under it; it depends on the current view, so
    /// the result must be taken again after a pan or zoom.
    /// </summary>
    Vector2 World(Vector2 screen) => View.ScreenToWorldPoint(new Vector3(screen, 10)).XY();

    public CameraTests()
    {
        // Room to pan in every direction inside the room's limits.
        _camera.Zoom(3 - View.OrthographicSize);
        Frames(1);
    }

    [Theory]
    [InlineData(-100f, 1.01f)]
    [InlineData(100f, 13.49f)]
    [InlineData(-1f, 2f)]
    public void Zooming_stays_inside_the_limits(float step, float size)
    {
        // From size 3, a step of -1 gives 2, while -100 and 100 overshoot and stop at 1.01 and
        // 13.49.
        _camera.Zoom(step);
        Assert.Equal(size, View.OrthographicSize, 4);
    }

    /// <summary>
    /// Presses at the start for one frame, then moves in equal steps, one a frame: (700, 400) to
    /// (900, 300) in ten steps goes 20 right and 10 down each time. The button is still held on
    /// return, so a caller that needs a release must send it.
    /// </summary>
    void MouseDrag(Vector2 from, Vector2 to, int steps = 10)
    {
        MouseAt(from, true);
        Frames(1);
        for (int i = 1; i <= steps; i++) { MouseAt(Vector2.Lerp(from, to, i / (float)steps), true); Frames(1); }
    }

    [Fact]
    public void Dragging_empty_space_keeps_the_world_point_under_the_finger()
    {
        var from = new Vector2(700, 400);
        var grabbed = World(from);
        MouseDrag(from, new Vector2(900, 300));
        Assert.True(Vector2.Distance(grabbed, World(new Vector2(900, 300))) < 0.01f, $"{grabbed} vs {World(new Vector2(900, 300))}");
        MouseAt(new Vector2(900, 300), false);
        Frames(1);
        Assert.False(_camera.IsBeingDragged);
    }

    [Fact]
    public void Dragging_a_crate_moves_the_crate_not_the_view()
    {
        var crate = RoomFixture.Box(World(new Vector2(700, 400)), new Vector2(1, 1));
        // Without gravity the crate stays under the cursor until the press.
        crate.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(1);
        var before = Position;
        MouseDrag(new Vector2(700, 400), new Vector2(900, 300));
        Assert.Equal(before, Position);
        Assert.Same(crate, Grabber.GrabbedObject);
    }

    public static TheoryData<string> Blockers => new() { "camera off", "liquid", "spring", "piston", "stickers", "scissors" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void The_view_stands_back_while_a_tool_has_the_finger(string blocker)
    {
        void Set(bool on)
        {
            switch (blocker)
            {
                // This case is the other way round: the view is blocked while the camera tool is
                // not selected, so turning the blocker on clears the flag.
                case "camera off": MainPanel.CameraToolSelected = !on; break;
                case "liquid": LiquidPanel.IsBusy = on; break;
                case "spring": SpringPanel.IsBusy = on; break;
                case "piston": PistonPanel.IsBusy = on; break;
                case "stickers": StickersPanel.IsBusy = on; break;
                case "scissors": ScissorsPanel.IsBusy = on; break;
            }
        }
        Set(true);
        try
        {
            var before = Position;
            MouseDrag(new Vector2(700, 400), new Vector2(900, 300));
            Assert.Equal(before, Position);
        }
        finally { Set(false); }
    }

    [Fact]
    public void Spreading_two_fingers_zooms_in_and_a_pinch_never_passes_the_limit()
    {
        Touch((1, new Vector2(600, 360)));
        Frames(1);
        Touch((1, new Vector2(600, 360)), (2, new Vector2(680, 360)));
        Frames(1);
        float size = View.OrthographicSize;
        // The gap grows from 80 to 180 pixels here; the second loop takes it past 6000, far more
        // than needed to reach the smallest size.
        for (int i = 1; i <= 10; i++) { Touch((1, new Vector2(600 - 5 * i, 360)), (2, new Vector2(680 + 5 * i, 360))); Frames(1); }
        Assert.True(View.OrthographicSize < size, $"{View.OrthographicSize} vs {size}");
        for (int i = 1; i <= 60; i++) { Touch((1, new Vector2(550 - 50 * i, 360)), (2, new Vector2(730 + 50 * i, 360))); Frames(1); }
        Assert.Equal(1.01f, View.OrthographicSize, 4);
        Touch();
        Frames(2);
        Assert.False(_camera.IsBeingDragged);
    }

    [Fact]
    public void Lifting_the_first_finger_while_a_second_stays_carries_on_from_the_second_without_a_jump()
    {
        Touch((1, new Vector2(600, 360)));
        Frames(1);
        Touch((1, new Vector2(620, 360)), (2, new Vector2(800, 300)));
        Frames(1);
        // The first finger is gone and the second hasn't moved. This frame hands the drag over,
        // and the position is read after it so that the next one can show there is no jump.
        Touch((2, new Vector2(800, 300)));
        Frames(1);
        var before = Position;
        Touch((2, new Vector2(800, 300)));
        Frames(1);
        Assert.Equal(before, Position);
        var grabbed = World(new Vector2(800, 300));
        Touch((2, new Vector2(700, 350)));
        Frames(1);
        Assert.True(Vector2.Distance(grabbed, World(new Vector2(700, 350))) < 0.01f);
    }

    [Fact]
    public void The_wheel_zooms_towards_the_cursor()
    {
        var cursor = new Vector2(900, 500);
        MouseAt(cursor, false);
        Frames(1);
        var under = World(cursor);
        float size = View.OrthographicSize;
        Devices.AddWheel(1);
        Frames(1);
        // One wheel notch takes one step off the size, and the view also has to shift to keep the
        // cursor's world point in place.
        Assert.Equal(size - _camera._wheelZoomStep, View.OrthographicSize, 4);
        Assert.True(Vector2.Distance(under, World(cursor)) < 0.01f);
    }

    [Fact]
    public void The_middle_button_drags_the_view_even_over_a_crate()
    {
        var crate = RoomFixture.Box(World(new Vector2(700, 400)), new Vector2(1, 1));
        Frames(1);
        var grabbed = World(new Vector2(700, 400));
        // A left press on this crate would grab it, so the crate is there to show that the middle
        // button passes it by.
        Devices.Mouse = new MouseDevice { Position = new Vector2(700, 400), InWindow = true, Middle = true };
        Frames(1);
        Devices.Mouse = new MouseDevice { Position = new Vector2(800, 350), InWindow = true, Middle = true };
        Frames(1);
        Assert.True(Vector2.Distance(grabbed, World(new Vector2(800, 350))) < 0.01f);
        Assert.Null(Grabber.GrabbedObject);
    }

    [Fact]
    public void Following_a_body_brings_it_into_view_and_the_view_stays_put_when_it_is_gone()
    {
        var follow = Scene.Find<CamFollow>();
        var ball = RoomFixture.Box(new Vector2(4, 2), new Vector2(0.5f, 0.5f));
        ball.GetComponent<Rigidbody>().GravityScale = 0;
        Frames(1);
        follow.FollowUnfollow(ball.GetComponent<Rigidbody>());
        Frames(90);
        Assert.True(Vector2.Distance(Position, new Vector2(4, 2)) < 0.1f, $"camera at {Position}");

        SceneObject.Destroy(ball);
        Frames(2);
        // The position is read two frames after the destruction, and from then on it must match
        // exactly, so even a slow drift would fail.
        var held = Position;
        Frames(30);
        Assert.Equal(held, Position);
        Assert.False(follow.Follows);
        Assert.Empty(View.GetComponent<CameraRig>().Targets);
    }

    [Fact]
    public void Following_the_followed_body_again_stops_where_the_view_is()
    {
        var follow = Scene.Find<CamFollow>();
        var body = RoomFixture.Box(new Vector2(-4, 1), new Vector2(0.5f, 0.5f)).GetComponent<Rigidbody>();
        body.GravityScale = 0;
        Frames(1);
        follow.FollowUnfollow(body);
        // Ten frames are far fewer than the 90 the other follow test allows for arriving, so the
        // second call comes while the view may still be moving.
        Frames(10);
        follow.FollowUnfollow(body);
        var held = Position;
        Frames(30);
        Assert.Equal(held, Position);
        Assert.Null(follow.FollowingBody);
    }
}
