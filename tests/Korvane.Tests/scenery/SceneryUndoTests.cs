/*
 * Checks undo and redo in the scenery editor by making edits through the mouse, keys and editor
 * controls and comparing text snapshots of the scene. The constructor lays out one square shape
 * and one decoration and empties UndoHistory, so step counts start from zero. Edit performs an
 * edit by its name, Describe turns the scene into text, and the theory over Edits walks between
 * the snapshots before and after. Other tests cover refused changes, interrupted drags, the step
 * limit and file loading. Input is read as frames run, so the helpers step frames after acting.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Tests.scenery;

public sealed class SceneryUndoTests : SceneryEditorFixture
{
    /// <summary>
    /// Corners run anticlockwise from the lower left. Tests compare point lists against this array
    /// in order, so reordering it changes what they expect.
    /// </summary>
    static readonly Vector2[] Square = { new(-2, -2), new(2, -2), new(2, 2), new(-2, 2) };
    /// <summary>Below the square, clear of the panels at the sides, which a selection opens.</summary>
    static readonly Vector2 DecorationAt = new(0, -3.5f);

    /// <summary>A square shape and a decoration beside it, neither selected; they were made by code, so nothing is recorded.</summary>
    SceneryShape _square;
    SceneObject _decoration;

    public SceneryUndoTests()
    {
        _square = NewShape(Square);
        var picture = new Texture(100, 100);
        picture.Fill(Color.White);
        // Describe finds decorations by their tag, so an untagged one would be missing from the
        // snapshots.
        _decoration = SceneryDecoration.Create(picture, 100, tagged: true);
        _decoration.Transform.Position = new Vector3(DecorationAt, 0);
        // With no shape selected, the first press of a test decides what is edited.
        SceneryEditor.grabbedSceneryShape = null;
        Frames(1);
        // The history is emptied after a frame has run, so nothing picked up in that frame is left
        // in it; the second frame lets the Undo and Redo buttons show that it is empty.
        UndoHistory.Clear();
        Frames(1);
    }

    void PointMode()
    {
        // ToggleMove flips the mode, so calling it while points can already be moved would switch
        // that off.
        if (!Editor.MovePoints) Editor.ToggleMove();
    }

    /// <summary>Lets any tap count run out, so the next press is a single one.</summary>
    void Pause() => Frames(30);

    /// <summary>Presses inside the square, away from its points and the middles of its edges.</summary>
    void SelectSquare()
    {
        Tap(new Vector2(0.5f, -0.5f));
        Pause();
    }

    void SelectDecoration()
    {
        Tap(DecorationAt);
        Pause();
    }

    /// <summary>Holds the mouse on one of the decoration's buttons for some frames.</summary>
    void Hold(string button, int frames)
    {
        // The panel has just been opened by a selection, so its layout is brought up to date
        // before the button's position is read.
        UiSystem.Current.LayoutNow();
        var at = Middle(Editor.DecorationControls.Transform.Find(button).SceneObject.GetComponent<UiRect>());
        // The press is set again before each frame, so the button sees one unbroken hold; the
        // release after the loop gets a frame of its own to be noticed.
        for (int i = 0; i < frames; i++) { MouseAt(at, true); Frames(1); }
        MouseAt(at, false);
        Frames(1);
    }

    /// <summary>A picture by its pixels, so a fill read back from a file reads the same.</summary>
    static string Fill(Texture t) => $"{t.Width}x{t.Height} {t.GetPixels().Select((c, i) => (c.R + 2 * c.G + 3 * c.B) * (i % 7 + 1)).Sum():0.###}";

    /// <summary>
    /// Three decimals hide the tiny float differences that undo and redo may leave, and the
    /// invariant culture keeps the decimal point from becoming a comma, which already separates X
    /// from Y.
    /// </summary>
    static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Everything a scenery edit can change, shape by shape and decoration by decoration, in order.</summary>
    string Describe()
    {
        var shapes = Shapes.Select(s =>
        {
            var r = s.SpriteShapeRenderer;
            var points = string.Join(" ", Points(s).Select(p => F(p.X) + "," + F(p.Y)));
            return $"shape [{points}] fill {Fill(r.FillTexture)} {r.SortingLayerName} {r.SortingOrder} ppu {F(r.FillPixelsPerUnit)} stretch {s.Stretch} collide {s.Collide}";
        });
        var decorations = Scene.FindAllWithTag(SceneryDecoration.Tag).Select(d =>
        {
            var r = d.GetComponent<SpriteRenderer>();
            var t = d.Transform;
            // The angle is brought into 0 to 360 so that equal turns read the same: -90 becomes
            // -90 + 360 = 270, and 360 becomes 0.
            return $"decoration {F(t.Position.X)},{F(t.Position.Y)} turned {F((t.Rotation % 360 + 360) % 360)} scale {F(t.LocalScale.X)},{F(t.LocalScale.Y)} "
                + $"{r.SortingLayerName} {r.SortingOrder} ppu {F(r.Sprite.PixelsPerUnit)} solid {d.GetComponent<Collider>().IsTrigger}";
        });
        return string.Join("\n", shapes.Concat(decorations));
    }

    /// <summary>
    /// These names are both the test cases and the labels Edit switches on. A name added here
    /// without a case there ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> Edits => new()
    {
        "move a point", "insert a point and drag it", "remove a point with a double tap", "remove a point with the delete key",
        "drag the shape", "add a shape", "change the fill", "raise the shape's order", "put the shape in front", "stretch the fill",
        "make the shape not solid", "change the shape's density", "delete the shape",
        "drag the decoration", "hold scale up", "hold turn left", "lower the decoration's order", "put the decoration in front",
        "make the decoration solid", "change the decoration's density", "delete the decoration",
    };

    /// <summary>
    /// Performs one named edit on the fresh scene. Cases that use a panel select their target
    /// first, since the panel controls act on the selection.
    /// </summary>
    void Edit(string edit)
    {
        switch (edit)
        {
            case "move a point": PointMode(); Drag(new Vector2(2, 2), new Vector2(3, 4)); break;
            // (2, 0) is the middle of the right edge, between the corners (2, -2) and (2, 2);
            // pressing there makes a new point, and the same drag carries it outwards.
            case "insert a point and drag it": PointMode(); Drag(new Vector2(2, 0), new Vector2(3.5f, 0)); break;
            // There is no Pause between the taps, so they count as a double tap on the corner.
            case "remove a point with a double tap": PointMode(); Tap(new Vector2(2, 2)); Tap(new Vector2(2, 2)); break;
            case "remove a point with the delete key":
                PointMode();
                // The tap picks the corner that the Delete key then removes. The key is held for a
                // whole frame to be seen, and its release is taken in by the frames at the end of
                // the method.
                Tap(new Vector2(-2, 2));
                Devices.SetKey(Key.Delete, true);
                Frames(1);
                Devices.SetKey(Key.Delete, false);
                break;
            case "drag the shape": Drag(new Vector2(0.5f, -0.5f), new Vector2(1.5f, 1)); break;
            case "add a shape": NewShape(); break;
            case "change the fill":
                SelectSquare();
                Editor.SpawnSpriteShape(Editor.SpriteShapeButtonTemplate.Transform.Parent.GetChild(2).SceneObject.GetComponent<SceneryShapeButton>());
                break;
            case "raise the shape's order": SelectSquare(); Click(Editor.LayerPanel.Transform.Find("Order Up").SceneObject.GetComponent<Button>()); break;
            case "put the shape in front": SelectSquare(); Editor.SortingLayerDropDown.Value = 1; break;
            case "stretch the fill": SelectSquare(); Editor.StretchToggle.IsOn = true; break;
            case "make the shape not solid": SelectSquare(); Editor.CollideToggle.IsOn = false; break;
            case "change the shape's density": SelectSquare(); Editor.PixelsPerUnitSlider.Value = 40; break;
            case "delete the shape": SelectSquare(); Click(Editor.LayerPanel.Transform.Find("Delete").SceneObject.GetComponent<Button>()); break;
            case "drag the decoration": Drag(DecorationAt, DecorationAt + new Vector2(1.5f, -0.5f)); break;
            // Twenty frames of holding change the scale over and over, yet the test expects a
            // single step from them.
            case "hold scale up": SelectDecoration(); Hold("Scale Up", 20); break;
            case "hold turn left": SelectDecoration(); Hold("Rotate Left", 20); break;
            case "lower the decoration's order": SelectDecoration(); Click(Editor.StickerLayerPanel.Transform.Find("Order Down").SceneObject.GetComponent<Button>()); break;
            case "put the decoration in front": SelectDecoration(); Editor.StickerSortingLayerDropDown.Value = 1; break;
            case "make the decoration solid": SelectDecoration(); Editor.StickerCollideToggle.IsOn = true; break;
            case "change the decoration's density": SelectDecoration(); Editor.StickerPixelsPerUnitSlider.Value = 50; break;
            case "delete the decoration": SelectDecoration(); Editor.StickerDelete(); break;
            default: throw new ArgumentException(edit);
        }
        // The buttons show the step from the next frame on.
        Frames(2);
    }

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_edit_is_one_step_undone_and_redone_by_the_keys_and_the_buttons(string edit)
    {
        var before = Describe();
        // The history was emptied in the constructor, so neither button may be usable yet.
        Assert.False(ButtonNamed("Undo").Interactable || ButtonNamed("Redo").Interactable);
        Edit(edit);
        var after = Describe();
        Assert.NotEqual(before, after);
        // Exactly one step is expected however many frames or pointer moves the edit took.
        Assert.Equal(1, UndoHistory.Count);
        Assert.True(ButtonNamed("Undo").Interactable);

        // Goes back and forth twice to cover the different ways in: Ctrl+Z, Ctrl+Shift+Z, the Undo
        // button, then Ctrl+Y. Comparing snapshots rather than objects lets undo put new objects
        // in place of old ones.
        ControlKey(Key.Z);
        Assert.Equal(before, Describe());
        Assert.False(ButtonNamed("Undo").Interactable);
        Assert.True(ButtonNamed("Redo").Interactable);
        ControlKey(Key.Z, shift: true);
        Assert.Equal(after, Describe());
        Click(ButtonNamed("Undo"));
        Assert.Equal(before, Describe());
        ControlKey(Key.Y);
        Assert.Equal(after, Describe());
        Assert.False(ButtonNamed("Redo").Interactable);
    }

    [Fact]
    public void Undone_shapes_keep_their_fill_picture_and_collide_where_they_are_drawn()
    {
        PointMode();
        // The right corner moves to (5, 0), which makes the two probes below tell the outlines
        // apart. At x = 1.5 the moved top edge is at y = 1, so (1.5, 1.5) lies only in the square,
        // while (3.5, 0) lies only in the moved shape.
        Drag(new Vector2(2, 2), new Vector2(5, 0));
        ControlKey(Key.Z);
        // The shape is looked up again instead of using _square, which need not be the object that
        // undo leaves in the scene.
        var shape = Assert.Single(Shapes);
        // Same asks for the very texture object, so a copy with equal pixels would fail here
        // although Describe would accept it.
        Assert.Same(SceneryArt.Earth, shape.SpriteShapeRenderer.FillTexture);
        Assert.Same(shape.GetComponent<Collider>(), Simulation.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.Null(Simulation.OverlapPoint(new Vector2(3.5f, 0)));
        // The shape that was being edited is selected again.
        Assert.Same(shape, SceneryEditor.grabbedSceneryShape);
    }

    /// <summary>
    /// Selecting and switching modes must not count as edits either. The crossing drag uses one
    /// step because points on the way, such as (1, -1), give a valid outline and would be a real
    /// change.
    /// </summary>
    [Fact]
    public void Presses_that_change_nothing_record_nothing()
    {
        SelectSquare();
        SelectDecoration();
        PointMode();
        // Pulling a corner under the opposite edge would make the outline cross itself: refused.
        Drag(new Vector2(2, 2), new Vector2(0, -4), steps: 1);
        Pause();
        // A point pressed and let go near where it is, which the grid puts back on the spot.
        Editor.ToggleGridSnap();
        Drag(new Vector2(2.1f, -2), new Vector2(1.9f, -2.1f));
        Assert.Equal(0, UndoHistory.Count);
    }

    [Fact]
    public void A_new_edit_drops_the_steps_that_were_undone()
    {
        PointMode();
        Drag(new Vector2(2, 2), new Vector2(3, 3));
        Pause();
        // Now two steps are recorded. Undoing one leaves one to undo and one to redo, and the next
        // drag must replace the latter.
        Drag(new Vector2(-2, -2), new Vector2(-3, -3));
        ControlKey(Key.Z);
        Assert.Equal(1, UndoHistory.RedoCount);
        Pause();
        Drag(new Vector2(2, -2), new Vector2(3, -3));
        Frames(1);
        Assert.Equal(0, UndoHistory.RedoCount);
        Assert.False(ButtonNamed("Redo").Interactable);
        // Two undos take back the third drag and then the first. The second drag is gone, so this
        // ends at the plain square.
        ControlKey(Key.Z);
        ControlKey(Key.Z);
        Assert.Equal(Square, Points(Assert.Single(Shapes)));
    }

    [Fact]
    public void The_cap_drops_the_oldest_steps()
    {
        SelectSquare();
        // Each pass raises the order by one and runs a frame, so the changes stand as separate
        // steps. The order ends at MaxSteps + 5, and undoing the MaxSteps steps that are kept
        // leaves 5.
        for (int i = 0; i < UndoHistory.MaxSteps + 5; i++)
        {
            Editor.ChangeGrabbedSceneryShapeSortingOrder(1);
            Frames(1);
        }
        Assert.Equal(UndoHistory.MaxSteps, UndoHistory.Count);
        while (UndoHistory.CanUndo) UndoHistory.Undo();
        Frames(1);
        Assert.Equal(5, Assert.Single(Shapes).SpriteShapeRenderer.SortingOrder);
    }

    [Fact]
    public void Undo_in_the_middle_of_a_drag_takes_the_drag_back_and_stops_it()
    {
        PointMode();
        Drag(new Vector2(2, 2), new Vector2(3, 3));
        Pause();
        // Starts a second drag and leaves the button down, so Ctrl+Z arrives before the drag has
        // ended.
        MouseAt(Screen(new Vector2(-2, -2)), true);
        Frames(1);
        MouseAt(Screen(new Vector2(-3, -3)), true);
        Frames(1);
        ControlKey(Key.Z);
        // The drag was taken back first, then the step before it.
        Assert.Equal(Square, Points(Assert.Single(Shapes)));
        // The button is still held here; moving on and letting go must neither move the point nor
        // record a step.
        MouseAt(Screen(new Vector2(-4, -4)), true);
        Frames(1);
        MouseAt(Screen(new Vector2(-4, -4)), false);
        Frames(1);
        Assert.Equal(Square, Points(Assert.Single(Shapes)));
        Assert.Equal(0, UndoHistory.Count);
        // Only the finished first drag can be redone; the interrupted one leaves no step behind.
        Assert.Equal(1, UndoHistory.RedoCount);
    }

    void SaveAs(string title)
    {
        Editor.SceneryFilename.Text = title;
        Editor.Save();
        Frames(2);
        // The preview is written on a thread of its own.
        Assert.True(Editor.ScreenshotMaker.LastWrite.Wait(10_000));
    }

    [Fact]
    public void Opening_a_file_is_one_step_and_closing_the_editor_forgets_the_history()
    {
        SaveAs("Square");
        var saved = Describe();
        PointMode();
        Drag(new Vector2(2, 2), new Vector2(3, 3));
        var moved = Describe();

        Editor.Load(Path.Combine(DataDir, "Scenery", "Square.sce"));
        Frames(2);
        Assert.Equal(saved, Describe());
        // The drag and the load are one step each; undoing the load brings back the moved shape,
        // not the saved one.
        Assert.Equal(2, UndoHistory.Count);
        ControlKey(Key.Z);
        Assert.Equal(moved, Describe());
        ControlKey(Key.Y);
        Assert.Equal(saved, Describe());

        Editor.Exit();
        Frames(1);
        Assert.False(UndoHistory.CanUndo || UndoHistory.CanRedo);
        // The editor is switched back on so that its buttons can be found and seen to be disabled.
        Editor.SceneObject.SetActive(true);
        Frames(1);
        Assert.False(ButtonNamed("Undo").Interactable || ButtonNamed("Redo").Interactable);
    }

    /// <summary>
    /// The redo text names Ctrl+Y only, although Ctrl+Shift+Z redoes as well.
    /// </summary>
    [Fact]
    public void The_buttons_name_themselves_and_their_keys()
    {
        Assert.Equal("Undo the last change (Ctrl+Z)", ButtonNamed("Undo").GetComponent<Tooltip>().Text);
        Assert.Equal("Redo what was undone (Ctrl+Y)", ButtonNamed("Redo").GetComponent<Tooltip>().Text);
    }
}
