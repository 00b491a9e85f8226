/*
 * Checks how a position is turned into the collider it picks, and how the press flags behave for
 * mouse and touch. The picking tests place boxes around a point and call Input.GetClosestCollider
 * with a radius of 0.25, once a frame has run. The flag tests send pointer states instead and read
 * Down, Hold, Up and the interface flag after each frame.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Tests.core;

public sealed class InputTests : RoomFixture
{
    [Fact]
    public void A_press_beside_a_crate_picks_it_and_a_finger_inside_a_bodiless_wall_finds_the_box_beside_it()
    {
        var box = Box(new Vector2(0, 0), new Vector2(1, 1));
        // The wall's left edge is at 0.55 and the box's right edge at 0.5, so both points tested
        // lie inside the wall, yet the box must win.
        Wall(new Vector2(1.05f, 0), new Vector2(1, 4));
        Frames(1);
        Assert.Same(box, Input.GetClosestCollider(new Vector2(0.7f, 0.2f), 0.25f)?.SceneObject);
        // Inside the wall, 0.1 from the box's right edge.
        Assert.Same(box, Input.GetClosestCollider(new Vector2(0.6f, 0), 0.25f)?.SceneObject);
        Assert.Null(Input.GetClosestCollider(new Vector2(5, 5), 0.25f));
    }

    [Fact]
    public void A_kinematic_platform_is_picked_when_the_finger_is_on_it_but_not_beside_it()
    {
        var platform = Box(new Vector2(0, 0), new Vector2(2, 0.5f), BodyType.Kinematic, "Platform");
        Frames(1);
        Assert.Same(platform, Input.GetClosestCollider(new Vector2(0.5f, 0), 0.25f)?.SceneObject);
        // The platform's top is at 0.25, so this point is 0.1 above it. A dynamic box would be
        // picked at that distance.
        Assert.Null(Input.GetClosestCollider(new Vector2(0.5f, 0.35f), 0.25f));
    }

    [Fact]
    public void Liquid_copies_are_left_out_of_the_circle_search()
    {
        var drop = Box(new Vector2(0, 0), new Vector2(1, 1), name: "Drop");
        drop.Layer = GameLayers.WaterCollide;
        Frames(1);
        Assert.Same(drop, Input.GetClosestCollider(new Vector2(0, 0), 0.25f)?.SceneObject);
        // The point is 0.1 from the drop's edge, within the radius, but a drop on this layer is
        // found just by a direct hit.
        Assert.Null(Input.GetClosestCollider(new Vector2(0.6f, 0), 0.25f));
    }

    [Fact]
    public void Equal_distances_keep_the_order_the_overlap_query_gave()
    {
        // The inner edges are at -0.2 and 0.2, so both boxes are equally far from the origin and
        // within the radius.
        Box(new Vector2(-0.7f, 0), new Vector2(1, 1), name: "Left");
        Box(new Vector2(0.7f, 0), new Vector2(1, 1), name: "Right");
        Frames(1);
        var first = Simulation.OverlapCircleAll(Vector2.Zero, 0.25f)[0];
        Assert.Same(first, Input.GetClosestCollider(Vector2.Zero, 0.25f));
    }

    [Fact]
    public void A_press_on_the_interface_sets_the_flag_and_picks_nothing_while_down_is_still_set()
    {
        var box = Box(new Vector2(0, 0), new Vector2(1, 1));
        var canvas = UiFactory.ScreenCanvas("Canvas", new Vector2(1280, 720));
        var button = UiFactory.Button(canvas.Transform, "Here", new Vector2(200, 200));
        // The button is centred on the screen, over the box at the world origin, so the press
        // would reach the box if the interface didn't stop it.
        button.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        Frames(1);
        Mouse(Vector2.Zero, left: true);
        Frames(1);
        Assert.True(Input.IsInputOverUI);
        Assert.True(Input.Down);
        Assert.Null(Input.GetClosestCollider(Vector2.Zero, 0.25f));
        Assert.Null(Grabber.GrabbedObject);
    }

    [Fact]
    public void Mouse_flags_follow_the_button_and_touch_flags_keep_their_values_after_a_release()
    {
        Mouse(Vector2.Zero, left: true);
        Frames(1);
        Assert.Equal((true, true, false), (Input.Down, Input.Hold, Input.Up));
        Mouse(Vector2.Zero, left: false);
        Frames(1);
        Assert.Equal((false, false, true), (Input.Down, Input.Hold, Input.Up));
        Frames(1);
        Assert.False(Input.Up);

        Fingers((3, new Vector2(1, 1)));
        Frames(1);
        Assert.True(Input.Down);
        // Rounding absorbs the small float error of going from world to screen and back.
        Assert.Equal(new Vector2(1, 1), new Vector2(MathF.Round(Input.WorldPosition.X, 3), MathF.Round(Input.WorldPosition.Y, 3)));
        Fingers();
        Frames(1);
        Assert.True(Input.Up);
        Frames(2);
        // Up lasted one frame for the mouse, but after a touch it is still set two frames later.
        // Code that reads it must not take it for a single-frame signal there.
        Assert.Equal((false, false, true), (Input.Down, Input.Hold, Input.Up));
    }
}
