/*
 * Drives the open scenery editor with simulated mouse and keys and with direct calls, then checks
 * shapes, snapping, colliders, decorations and the reset on reopening. Most tests build a shape
 * with NewShape or a picture with Decoration, act on it in world coordinates through Tap or Drag,
 * and read the result back by point index or component. Presses that follow each other closely
 * count as a double tap, so Pause has to come between presses meant as single ones. Tests that act
 * on single points call PointMode first.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.scenery;

public sealed class SceneryEditorTests : SceneryEditorFixture
{
    /// <summary>
    /// Runs from bottom left to bottom right, top right and top left. The tests rely on these
    /// positions: index 1 is (2, -2) and index 2 is (2, 2).
    /// </summary>
    static readonly Vector2[] Square = { new(-2, -2), new(2, -2), new(2, 2), new(-2, 2) };

    /// <summary>
    /// ToggleMove flips the mode, so calling it without the check would turn point editing off when
    /// it is already on.
    /// </summary>
    void PointMode()
    {
        if (!Editor.MovePoints) Editor.ToggleMove();
    }

    /// <summary>Lets any tap count run out, so the next press is a single one.</summary>
    void Pause() => Frames(30);

    [Fact]
    public void A_new_shape_from_a_fill_button_sits_around_the_camera_with_its_fill()
    {
        // The camera moves before the shape is made, because its position then decides where the
        // outline goes: each default point is expected 3 further right and 1 higher.
        Camera.GameCamera.Transform.Position = new Vector3(3, 1, -10);
        var shape = NewShape();
        Assert.Equal(SceneryShapeTemplate.DefaultOutline.Select(p => p + new Vector2(3, 1)), Points(shape));
        Assert.Same(SceneryArt.Earth, shape.SpriteShapeRenderer.FillTexture);
        Assert.Equal(128, shape.SpriteShapeRenderer.FillPixelsPerUnit);
    }

    [Fact]
    public void Touching_between_two_points_inserts_one_and_the_closing_edge_appends_it()
    {
        PointMode();
        var shape = NewShape(Square);
        // (2, 0) is the middle of the edge from index 1 to index 2, so the new point takes index 2
        // and the top right corner moves up to 3.
        Tap(new Vector2(2, 0));
        Assert.Equal(5, shape.PointCount);
        Assert.Equal(new Vector2(2, 0), shape.WorldPoint(2));
        Pause();
        // The edge from the last point back to the first.
        Tap(new Vector2(-2, 0));
        Assert.Equal(6, shape.PointCount);
        Assert.Equal(new Vector2(-2, 0), shape.WorldPoint(5));
    }

    [Fact]
    public void A_double_tap_removes_a_point_and_on_a_triangle_the_shape()
    {
        PointMode();
        var shape = NewShape(Square);
        // There is no Pause between these two taps, as they have to count as one double tap on the
        // corner.
        Tap(new Vector2(2, 2));
        Tap(new Vector2(2, 2));
        Assert.Equal(3, shape.PointCount);
        Assert.DoesNotContain(new Vector2(2, 2), Points(shape));
        Pause();
        // Three points are the fewest that enclose an area, so removing one more takes the whole
        // shape with it.
        Tap(new Vector2(2, -2));
        Tap(new Vector2(2, -2));
        Frames(1);
        Assert.False(shape.Alive());
        Assert.Empty(Shapes);
    }

    [Fact]
    public void The_delete_key_removes_the_pressed_point_then_the_shape()
    {
        PointMode();
        var shape = NewShape(Square);
        Tap(new Vector2(-2, 2));
        Key(Platform.Input.Key.Delete);
        Assert.Equal(3, shape.PointCount);
        Pause();
        // Inside the triangle, away from its points and the middles of its edges.
        Tap(new Vector2(1.1f, -1.2f));
        // The last press hit no point, so Delete now applies to the shape as a whole.
        Key(Platform.Input.Key.Delete);
        Assert.False(shape.Alive());
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the editor sees both states.
    /// This method hides the Key type in expressions here, hence the longer Platform.Input.Key at
    /// the calls.
    /// </summary>
    void Key(Key key)
    {
        Devices.SetKey(key, true);
        Frames(1);
        Devices.SetKey(key, false);
        Frames(1);
    }

    /// <summary>
    /// In the grid row both halves go to the even neighbour, 2.5 to 2 and -3.5 to -4, as .NET
    /// rounds by default; rounding away from zero would give 3 for the first.
    /// </summary>
    public static TheoryData<bool, bool, Vector2, Vector2> Snapping => new()
    {
        // grid, points, dragged to, lands on
        { true, false, new Vector2(2.5f, -3.5f), new Vector2(2, -4) },
        { false, false, new Vector2(2.5f, -3.5f), new Vector2(2.5f, -3.5f) },
        // Near the other shape's corner (6, 0) it jumps onto it; far from every point it stays where it was.
        { false, true, new Vector2(5.8f, 0.3f), new Vector2(6, 0) },
        { false, true, new Vector2(4, -4), new Vector2(2, -2) },
    };

    [Theory]
    [MemberData(nameof(Snapping))]
    public void Dragged_points_snap_to_the_grid_or_to_other_shapes_points(bool grid, bool points, Vector2 to, Vector2 lands)
    {
        PointMode();
        // This shape only offers corners to snap to. The drag below moves index 1 of the square.
        NewShape(new(6, 0), new(8, 0), new(8, 2), new(6, 2));
        var shape = NewShape(Square);
        if (grid) Editor.ToggleGridSnap();
        if (points) Editor.TogglePointsSnap();
        Assert.False(Editor.GridSnap && Editor.PointsSnap);
        Drag(new Vector2(2, -2), to);
        Assert.Equal(lands, shape.WorldPoint(1));
    }

    [Fact]
    public void Holding_alt_turns_snapping_off()
    {
        PointMode();
        var shape = NewShape(Square);
        Editor.ToggleGridSnap();
        // Alt goes down before the press and up after the release, so no frame of the drag runs
        // without it. With the grid in force the same drag would land on (2, -4).
        Devices.SetKey(Platform.Input.Key.LeftAlt, true);
        Drag(new Vector2(2, -2), new Vector2(2.5f, -3.5f));
        Devices.SetKey(Platform.Input.Key.LeftAlt, false);
        Assert.Equal(new Vector2(2.5f, -3.5f), shape.WorldPoint(1));
    }

    [Fact]
    public void Snap_modes_exclude_each_other_and_their_labels_say_so()
    {
        Editor.ToggleGridSnap();
        Assert.Equal("Grid snap\nEnabled", Editor.GridSnapButtonText.Text);
        Editor.TogglePointsSnap();
        // Switching point snapping on has to switch the grid off and refresh the grid's label too,
        // not just its own.
        Assert.False(Editor.GridSnap);
        Assert.Equal("Grid snap\nDisabled", Editor.GridSnapButtonText.Text);
        Assert.Equal("Point snap\nEnabled", Editor.PointsSnapButtonText.Text);
        Editor.ToggleMove();
        Assert.Equal("Editing\nPoints", Editor.MovePointsButtonText.Text);
    }

    [Fact]
    public void The_collider_follows_a_moved_point_and_a_dragged_shape()
    {
        PointMode();
        var shape = NewShape(Square);
        Assert.Null(Simulation.OverlapPoint(new Vector2(3.5f, 0)));
        // With the corner at (5, 0) the outline reaches x = 5 at y = 0, so (3.5, 0) changes from
        // outside to inside.
        Drag(new Vector2(2, 2), new Vector2(5, 0));
        Assert.Same(shape.GetComponent<Collider>(), Simulation.OverlapPoint(new Vector2(3.5f, 0)));

        Editor.ToggleMove();
        Pause();
        // With point editing off, a press inside the shape drags all of it. Moving 10 to the right
        // takes index 0 from (-2, -2) to (8, -2), and the collider leaves the origin.
        Drag(new Vector2(0, 0), new Vector2(10, 0), 8);
        Assert.Null(Simulation.OverlapPoint(new Vector2(0, 0)));
        Assert.Same(shape.GetComponent<Collider>(), Simulation.OverlapPoint(new Vector2(10, 0)));
        Assert.Equal(new Vector2(8, -2), shape.WorldPoint(0));
    }

    [Fact]
    public void A_drag_that_would_cross_the_outline_is_refused_and_a_crossing_file_outline_gets_no_collider()
    {
        PointMode();
        var shape = NewShape(Square);
        // Pulling the top right corner under the bottom edge would tie the outline in a knot.
        Drag(new Vector2(2, 2), new Vector2(0, -4), steps: 1);
        // With one step the only position tried is the crossing one, so the corner stays where it
        // was.
        Assert.Equal(new Vector2(2, 2), shape.WorldPoint(2));
        // Moved a bit at a time it goes as far as it can without crossing.
        Pause();
        Drag(new Vector2(2, 2), new Vector2(0, -4), steps: 8);
        Assert.NotEqual(new Vector2(0, -4), shape.WorldPoint(2));
        Assert.False(Triangulator.SelfCrossing(Points(shape)));
        Assert.True(shape.IsSimple);

        // The first and third edges cross at (11, 1). SetPoints still accepts the outline, but the
        // shape reports that it is not simple and its collider holds no points.
        var bowTie = NewShape(new(10, 0), new(12, 2), new(12, 0), new(10, 2));
        Assert.False(bowTie.IsSimple);
        Assert.Equal(0, bowTie.GetComponent<PolygonCollider>().TotalPointCount);
        Assert.Null(Simulation.OverlapPoint(new Vector2(11, 0.2f)));
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(10f, 2.5f)]
    public void Zooming_sets_the_touch_radius(float zoom, float radius)
    {
        Camera.GameCamera.OrthographicSize = zoom;
        // The radius is a quarter of the orthographic size, 10 giving 2.5, so it covers the same
        // share of the view at any zoom. It is refreshed by running a frame.
        Frames(1);
        Assert.Equal(radius, Editor.GrabDistance, 4);
    }

    [Fact]
    public void The_same_picture_imported_twice_gives_one_button()
    {
        var parent = Editor.SpriteShapeButtonTemplate.Transform.Parent;
        int before = parent.ChildCount;
        var picture = new Texture(8, 8);
        picture.Fill(new Color(0.2f, 0.4f, 0.6f));
        Editor.AddTextureAsButton(picture);
        // Duplicates are found by content: the clone is another object with equal pixels, and the
        // stone fill already has its button, so three calls add one child.
        Editor.AddTextureAsButton(picture.Clone());
        Editor.AddTextureAsButton(SceneryArt.Stone);
        Assert.Equal(before + 1, parent.ChildCount);
    }

    /// <summary>
    /// Makes a white picture of 100 by 100 pixels at 100 per unit, so one world unit wide and
    /// reaching 0.5 to each side of its position.
    /// </summary>
    SceneObject Decoration(Vector2 at, string layer, int order)
    {
        var picture = new Texture(100, 100);
        picture.Fill(Color.White);
        var o = SceneryDecoration.Create(picture, 100, tagged: true);
        o.Transform.Position = new Vector3(at, 0);
        var r = o.GetComponent<SpriteRenderer>();
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return o;
    }

    [Fact]
    public void A_press_picks_the_decoration_drawn_on_top_and_drags_it()
    {
        var back = Decoration(new Vector2(0, 0), "Front Scenery", 0);
        var front = Decoration(new Vector2(0.2f, 0), "Front Scenery", 3);
        // All three pictures lie under the press at (0.1, 0). This one loses in spite of its order
        // of 9, because the layer counts before the order.
        var lowLayer = Decoration(new Vector2(0.1f, 0), "Back Scenery", 9);
        Frames(1);
        Drag(new Vector2(0.1f, 0), new Vector2(2.1f, 1));
        Assert.Same(front, SceneryEditor.SelectedSticker);
        // The picture moves by the length of the drag, (2, 1), from 0.2 to 2.2. It does not jump
        // to centre itself on the pointer at 2.1.
        Assert.True(Vector3.Distance(new Vector3(2.2f, 1, 0), front.Transform.Position) < 1e-4f);
        Assert.Equal(Vector3.Zero, back.Transform.Position);
        Assert.True(Editor.DecorationControls.ActiveSelf);
        // Its buttons sit around it on screen: scale up above, turn right to the right, and so on.
        Platform.UI.UiSystem.Current.LayoutNow();
        var at = Screen(front.Transform.Position.XY());
        var buttons = Enumerable.Range(0, 4).Select(i => Middle(Editor.DecorationControls.Transform.GetChild(i).SceneObject.GetComponent<Platform.UI.UiRect>())).ToArray();
        Assert.True(buttons[0].Y > at.Y + 20 && buttons[1].X > at.X + 20 && buttons[2].X < at.X - 20 && buttons[3].Y < at.Y - 20);
        Assert.Equal(at.X, buttons[0].X, 1);

        // Raising the back one's order above the front one's puts it on top for the next press.
        SceneryEditor.SelectedSticker = back;
        Editor.ChangeStickerLayerOrder(5);
        Assert.Equal("5", Editor.StickerSortingOrderText.Text);
        // Brings the front one back over the other, so the tap hits both and only the order, now 5
        // against 3, decides.
        front.Transform.Position = Vector3.Zero;
        Pause();
        Tap(new Vector2(0.1f, 0));
        Assert.Same(back, SceneryEditor.SelectedSticker);
        Assert.Equal(9, lowLayer.GetComponent<SpriteRenderer>().SortingOrder);

        Editor.StickerSortingLayerDropDown.Value = 0;
        Assert.Equal("Back Scenery", back.GetComponent<SpriteRenderer>().SortingLayerName);
    }

    [Fact]
    public void Holding_scale_down_long_enough_mirrors_the_decoration_and_turning_is_90_degrees_a_second()
    {
        var d = Decoration(Vector2.Zero, "Back Scenery", 0);
        SceneryEditor.SelectedSticker = d;
        // Shrinking does not stop at zero: held for 90 frames, the X scale passes through it and
        // turns negative, which mirrors the picture.
        for (int i = 0; i < 90; i++) { Editor.DecorationScaleDown(); Frames(1); }
        Assert.True(d.Transform.LocalScale.X < 0);
        // Sixty calls with a frame after each make one second at 60 frames a second, so 90
        // degrees, with left as the positive direction.
        for (int i = 0; i < 60; i++) { Editor.DecorationRotateLeft(); Frames(1); }
        Assert.Equal(90, d.Transform.LocalRotation, 1);
    }

    [Fact]
    public void Decoration_density_keeps_the_picture_and_its_collider_follows()
    {
        var d = Decoration(Vector2.Zero, "Back Scenery", 0);
        SceneryEditor.SelectedSticker = d;
        Frames(1);
        Editor.StickerPixelsPerUnitSlider.Value = 50;
        var sprite = d.GetComponent<SpriteRenderer>().Sprite;
        Assert.Equal(50, sprite.PixelsPerUnit);
        // 100 pixels at 50 per unit make 2 units, reaching 1 from the centre. The point (0.9, 0.9)
        // is therefore inside the new collider but would miss the old one, which reached 0.5.
        Assert.Equal(new Vector2(2, 2), sprite.Size);
        Assert.Same(d.GetComponent<Collider>(), Simulation.OverlapPoint(new Vector2(0.9f, 0.9f)));
    }

    [Fact]
    public void The_point_removal_tip_shows_once_ever()
    {
        PointMode();
        NewShape(Square);
        Tap(new Vector2(2, 2));
        Assert.True(Editor.PointRemovalTip.SceneObject.ActiveSelf);
        Assert.Equal(1, Platform.Storage.KeyValueStore.Current.GetInt(SceneryEditor.PointRemovalTipKey));
        // Waits until the tip has hidden itself. The 1 already stored then keeps the tap on
        // another point from showing it again.
        Frames(6 * 60);
        Assert.False(Editor.PointRemovalTip.SceneObject.ActiveSelf);
        Tap(new Vector2(2, -2));
        Assert.False(Editor.PointRemovalTip.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opening_the_editor_again_starts_from_an_empty_scenery()
    {
        NewShape(Square);
        Decoration(Vector2.Zero, "Back Scenery", 0);
        Editor.AddTextureAsButton(new Texture(4, 4));
        Editor.Exit();
        Frames(1);
        Assert.True(Editor.Menu.ActiveSelf);
        Editor.SceneObject.SetActive(true);
        Frames(1);
        Assert.Empty(Shapes);
        Assert.Empty(Scene.FindAllWithTag(SceneryDecoration.Tag));
        // The three children are the template and the two built-in fills, so the button imported
        // above is gone as well.
        Assert.Equal(3, Editor.SpriteShapeButtonTemplate.Transform.Parent.ChildCount);
        Assert.Equal(SceneryEditor.ZoomOnNew, Camera.GameCamera.OrthographicSize);
    }
}
