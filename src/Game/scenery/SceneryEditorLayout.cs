/*
 * Builds the scenery editor's whole object tree in code and hands back the wired SceneryEditor.
 * Build makes the root and the editor first, then passes the editor down through the helpers,
 * which store the controls they create in its fields or return them for Build to store. Clicks are
 * bound straight to the editor's methods, while sliders, dropdowns and toggles leave here without
 * listeners. Nothing is kept in this class, so a second call would build a second, separate
 * editor. Positions come from a few shared sizes, so changing one of those moves several
 * neighbouring controls at once.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Lays out the scenery editor screen: the fills and picture buttons on the left, the modes, the name and the
/// file buttons along the top, the selected shape's or decoration's controls on the right, and the four buttons
/// that follow a selected decoration.
/// </summary>
public static class SceneryEditorLayout
{
    /// <summary>
    /// Interface units, not world units. Inner is 380 - 48 = 332, the panel width less 24 on either
    /// side, which is why controls inside the panels start at left 24.
    /// </summary>
    const float Margin = 24, Side = 380, Row = 64, Inner = Side - 48;

    /// <summary>Builds the editor, closed, in the current scene; <paramref name="menu"/> is what its exit shows again.</summary>
    public static SceneryEditor Build(SceneObject menu)
    {
        // Built open (the interface factory lays out live objects), closed at the end.
        var root = new SceneObject("Scenery Editor");
        // The editor exists before any of its controls, so its fields are still unset at this
        // point and are filled in by the lines below.
        var editor = root.AddComponent<SceneryEditor>();
        editor.Menu = menu;

        // Loading a scenery puts its shapes under the template's parent, so this object ends up
        // holding the loaded shapes as well as the template.
        var shapes = new SceneObject("Shapes", root.Transform);
        var template = SceneObject.Instantiate(Templates.Load(SceneryShapeTemplate.Path), shapes.Transform);
        template.Name = "Shape Template";
        // The template is only there to be copied. The editor leaves it out by reference when it
        // collects the shapes on screen, so the field must keep pointing at this very object.
        template.SetActive(false);
        editor.SpriteShapeTemplate = template;

        editor.lineRenderer = Outline(root.Transform);
        // Orders within the "Front Scenery" layer stack the selection aids: outline 999, midpoints
        // 1000, points 1001. A point therefore stays visible where it lies on a midpoint or on the
        // outline.
        editor.GrabbablePointPrefab = Marker(root.Transform, "Point Marker", SceneryArt.PointMarker, 0.28f, 1001);
        editor.MidpointMarkerPrefab = Marker(root.Transform, "Midpoint Marker", SceneryArt.MidpointMarker, 0.2f, 1000);

        var canvas = UiFactory.ScreenCanvas("Scenery Editor Interface", ToolBar.ReferenceResolution, 10);
        canvas.Transform.SetParent(root.Transform, false);
        var ui = canvas.Transform;
        Fills(ui, editor);
        TopBar(ui, editor);
        editor.LayerPanel = ShapePanel(ui, editor);
        editor.StickerLayerPanel = DecorationPanel(ui, editor);
        editor.DecorationControls = DecorationButtons(ui, editor);
        editor.PointRemovalTip = Tip(ui);
        editor.FileBrowser = FolderGalleryView.Create(ui, new Vector2(1400, 900), SceneryTexts.Gallery, out var closeGallery);
        // The field is read when the button is clicked, not now. Closing merely hides the gallery,
        // and BuildGallery switches the same view on again.
        closeGallery.OnClick.AddListener(() => editor.FileBrowser.SceneObject.SetActive(false));
        editor.PopUp = UiFactory.PopUp(ui, "");
        // The size given here is just a start: MakeSceneryPreview sets the camera's size and
        // position from the bounds of the scenery before it captures.
        editor.ScreenshotMaker = ScreenshotMaker.CaptureCamera(SceneryEditor.ZoomOnNew, new Color(0.09f, 0.1f, 0.12f));
        editor.ScreenshotMaker.Transform.SetParent(root.Transform, true);
        // The selection outline is editing help and not part of the scenery, so the screenshot
        // maker is told about it.
        editor.ScreenshotMaker.hideObject = editor.lineRenderer.SceneObject;
        var help = UiFactory.Label(ui, SceneryTexts.Help, UiStyle.FontSize * 0.75f, Align.MiddleCenter, "Help");
        help.Color = UiStyle.MutedText;
        // The help line lies over the drawing area, so it must not catch the pointer.
        help.RaycastTarget = false;
        help.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, Margin), new Vector2(1100, 40));
        // Has to stay last, because everything above is laid out while the root is live.
        root.SetActive(false);
        return editor;
    }

    /// <summary>
    /// The line that marks the selection. It is created without points and disabled, so nothing
    /// shows until the editor gives it a shape to follow.
    /// </summary>
    static LineRenderer Outline(Transform parent)
    {
        var o = new SceneObject("Selected Outline", parent);
        var line = o.AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.05f;
        line.StartColor = line.EndColor = UiStyle.Accent;
        line.SortingLayerName = "Front Scenery";
        line.SortingOrder = 999;
        line.Enabled = false;
        return line;
    }

    /// <summary>
    /// Makes a hidden sprite object for the editor to copy, drawn at a fixed width in world units
    /// whatever the picture's resolution.
    /// </summary>
    static SceneObject Marker(Transform parent, string name, Texture art, float size, int order)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<SpriteRenderer>();
        // Pixels per unit is the picture's width divided by the wanted size: a 64 pixel wide
        // picture at size 0.28 gives about 228.6, and 64 / 228.6 is 0.28 units again.
        r.Sprite = Sprite.Create(art, art.Width / size);
        r.SortingLayerName = "Front Scenery";
        r.SortingOrder = order;
        o.SetActive(false);
        return o;
    }

    // ---------- left: fills and pictures ----------

    static void Fills(Transform ui, SceneryEditor editor)
    {
        // The panel starts 24 + 64 + 24 = 112 below the top, exactly where the mode buttons end
        // (24 + 88). Making those taller means moving this down.
        var p = Panel(ui, "Fills", new Vector2(0, 1), new Vector2(Margin, -Margin - Row - Margin), new Vector2(Side, 560));
        Title(p, SceneryTexts.Textures);
        var grid = new SceneObject("Fill Buttons", p);
        // The insets keep the grid clear of the title above and of the Import button, whose top is
        // 160 above the panel's bottom, leaving a gap of 24. Three cells fit across: 3 * 96 + 2 *
        // 12 = 312 of 332.
        grid.AddComponent<UiRect>().Stretch(24, 184, 24, 88);
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = new Vector2(96);
        layout.Spacing = new Vector2(12);

        var template = FillButton(grid.Transform, editor);
        template.Name = "Fill Button Template";
        template.SetActive(false);
        editor.SpriteShapeButtonTemplate = template;
        foreach (var art in new[] { SceneryArt.Earth, SceneryArt.Stone })
        {
            var b = SceneObject.Instantiate(template, grid.Transform);
            b.Name = "Fill " + art.Name;
            // A copy of the inactive template starts inactive too, so it has to be switched on.
            b.SetActive(true);
            b.GetComponent<SceneryShapeButton>().Texture = art;
        }
        // Measured from the panel's height of 560: Import covers 400 to 464 and Add Decoration 472
        // to 536, leaving 24 below. A new height has to be changed in the size and in both of
        // these.
        Button(p, "Import", SceneryTexts.Import, 24, 560 - 160, Inner, editor.ImportImage);
        Button(p, "Add Decoration", SceneryTexts.AddDecoration, 24, 560 - 88, Inner, editor.AddDecoration);
    }

    /// <summary>
    /// Makes a fill button without a texture; whoever copies it sets the texture on the copy's
    /// SceneryShapeButton.
    /// </summary>
    static SceneObject FillButton(Transform parent, SceneryEditor editor)
    {
        var b = UiFactory.Button(parent, null, new Vector2(96)).WithTooltip(SceneryTexts.Tip("Fill"));
        var picture = new SceneObject("Picture", b.Transform);
        picture.AddComponent<UiRect>();
        var image = picture.AddComponent<UiImage>();
        image.Rect.Stretch(8, 8, 8, 8);
        // The picture covers most of the button, so it lets the pointer through to the button
        // beneath.
        image.RaycastTarget = false;
        var fill = b.AddComponent<SceneryShapeButton>();
        fill.Image = image;
        fill.Editor = editor;
        return b.SceneObject;
    }

    // ---------- top: modes, name, files, exit ----------

    static void TopBar(Transform ui, SceneryEditor editor)
    {
        // x runs from the left edge: modes at 24, 236 and 448, undo at 660, redo at 736, ending at
        // 800. The buttons on the right are placed from the right edge instead and reach 1100
        // inwards, so the bar needs a width of 1900 to stay free of overlaps.
        float x = Margin, w = 200;
        editor.GridSnapLocalized = ModeButton(ui, "Grid Snap", x, w, editor.ToggleGridSnap, out editor.GridSnapButtonText);
        x += w + 12;
        editor.PointSnapLocalized = ModeButton(ui, "Points Snap", x, w, editor.TogglePointsSnap, out editor.PointsSnapButtonText);
        x += w + 12;
        editor.MovePointsLocalized = ModeButton(ui, "Move Mode", x, w, editor.ToggleMove, out editor.MovePointsButtonText);
        x += w + 12;
        var history = editor.AddComponent<UndoControls>();
        history.UndoButton = HistoryButton(ui, "Undo", ToolIcons.Undo, x, UndoHistory.Undo);
        history.RedoButton = HistoryButton(ui, "Redo", ToolIcons.Redo, x + Row + 12, UndoHistory.Redo);

        var exit = UiFactory.Button(ui, SceneryTexts.Exit, new Vector2(260, Row));
        exit.SceneObject.Name = "Exit";
        exit.WithTooltip(SceneryTexts.Tip("Exit"));
        exit.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-Margin, -Margin), new Vector2(260, Row));
        exit.OnClick.AddListener(editor.Exit);

        var name = UiFactory.InputField(ui, new Vector2(420, Row), SceneryTexts.NamePlaceholder);
        name.SceneObject.Name = "Scenery Name";
        name.WithTooltip(SceneryTexts.Tip("Scenery Name"));
        // This limits the length alone. Save still cleans the text into a file name and refuses it
        // when nothing usable comes back.
        name.CharacterLimit = 64;
        // The offset adds up the buttons to the right, with their gaps: exit 260, save 180, open
        // 180, giving -680. Widening any of them means changing this sum too.
        name.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-Margin - 260 - 12 - 180 - 12 - 180 - 12, -Margin), new Vector2(420, Row));
        editor.SceneryFilename = name;

        var save = UiFactory.Button(ui, SceneryTexts.Save, new Vector2(180, Row), UiStyle.Accent.WithAlpha(0.7f));
        save.SceneObject.Name = "Save";
        save.WithTooltip(SceneryTexts.Tip("Save"));
        save.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-Margin - 260 - 12, -Margin), new Vector2(180, Row));
        save.OnClick.AddListener(editor.Save);
        editor.SaveButton = save;

        var open = UiFactory.Button(ui, SceneryTexts.Open, new Vector2(180, Row));
        open.SceneObject.Name = "Open";
        open.WithTooltip(SceneryTexts.Tip("Open"));
        open.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-Margin - 260 - 12 - 180 - 12, -Margin), new Vector2(180, Row));
        open.OnClick.AddListener(() => editor.BuildGallery(""));
        editor.OpenButton = open;

        var status = UiFactory.Label(ui, "", UiStyle.FontSize * 0.8f, Align.MiddleRight, "Status");
        status.Color = UiStyle.MutedText;
        status.Rect.Place(new Vector2(1, 1), new Vector2(-Margin, -Margin - Row - 4), new Vector2(1000, 40));
        editor.StatusText = status;

    }

    /// <summary>The tool bar's undo or redo button, with its tooltip, between the modes and the name.</summary>
    static Button HistoryButton(Transform ui, string name, Sprite icon, float left, Action click)
    {
        var b = ToolBar.ActionButton(ui, name, icon, click);
        b.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(left, -Margin), new Vector2(Row));
        return b;
    }

    /// <summary>
    /// Makes a mode button without a caption and gives back two handles to the same label: the text
    /// itself and the LocalizedLabel added to it. The caption is left to the editor, since it
    /// depends on the mode.
    /// </summary>
    static LocalizedLabel ModeButton(Transform ui, string name, float left, float width, Action click, out Label text)
    {
        var b = UiFactory.Button(ui, "", new Vector2(width, Row + 24)).WithTooltip(SceneryTexts.Tip(name));
        b.SceneObject.Name = name;
        b.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(left, -Margin), new Vector2(width, Row + 24));
        b.OnClick.AddListener(click);
        text = b.GetComponentInChildren<Label>(true);
        text.FontSize = UiStyle.FontSize * 0.8f;
        text.Alignment = Align.MiddleCenter;
        return text.AddComponent<LocalizedLabel>();
    }

    // ---------- right: the selection's controls ----------

    static SceneObject ShapePanel(Transform ui, SceneryEditor editor)
    {
        // Shares its corner with the decoration panel, so the two would cover each other if shown
        // together. Rows are placed by hand: density takes 248 to 376, and Delete ends at 604 of
        // 620.
        var p = Panel(ui, "Shape Panel", new Vector2(1, 1), new Vector2(-Margin, -Margin - Row - Margin), new Vector2(Side, 620));
        Title(p, SceneryTexts.Layer);
        editor.SortingLayerDropDown = LayerDropdown(p, 88);
        editor.SortingOrderText = OrderRow(p, 168, editor.ChangeGrabbedSceneryShapeSortingOrder);
        (editor.PixelsPerUnitSlider, editor.PPUInputField) = DensityRow(p, 248);
        editor.StretchToggle = Toggle(p, SceneryTexts.Stretch, 392);
        editor.CollideToggle = Toggle(p, SceneryTexts.Collide, 464);
        Button(p, "Delete", SceneryTexts.Delete, 24, 540, Inner, editor.Delete, new Color(0.75f, 0.22f, 0.2f, 0.85f));
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }

    /// <summary>
    /// Mirrors the shape panel but has no stretch toggle, so Delete moves up to 468 and the panel
    /// is 548 high. It binds the sticker versions of the handlers; mixing them up would act on the
    /// wrong selection.
    /// </summary>
    static SceneObject DecorationPanel(Transform ui, SceneryEditor editor)
    {
        var p = Panel(ui, "Decoration Panel", new Vector2(1, 1), new Vector2(-Margin, -Margin - Row - Margin), new Vector2(Side, 548));
        Title(p, SceneryTexts.Decoration);
        editor.StickerSortingLayerDropDown = LayerDropdown(p, 88);
        editor.StickerSortingOrderText = OrderRow(p, 168, editor.ChangeStickerLayerOrder);
        (editor.StickerPixelsPerUnitSlider, editor.StickerPPUInputField) = DensityRow(p, 248);
        editor.StickerCollideToggle = Toggle(p, SceneryTexts.Collide, 392);
        Button(p, "Delete", SceneryTexts.Delete, 24, 468, Inner, editor.StickerDelete, new Color(0.75f, 0.22f, 0.2f, 0.85f));
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }

    /// <summary>
    /// The back layer is option 0 and the front layer option 1. Code that reads the chosen index
    /// relies on this order.
    /// </summary>
    static Dropdown LayerDropdown(Transform p, float top)
    {
        var d = UiFactory.Dropdown(p, new Vector2(Inner, Row), new[] { SceneryTexts.BackLayer, SceneryTexts.FrontLayer });
        d.SceneObject.Name = "Layer";
        d.WithTooltip(SceneryTexts.Tip("Layer"));
        TopLeft(d, 24, top, new Vector2(Inner, Row));
        return d;
    }

    /// <summary>
    /// The handler receives a step, -1 or +1, not the new order. The "0" is a starting text, and
    /// the returned label lets the editor show the real value.
    /// </summary>
    static Label OrderRow(Transform p, float top, Action<int> change)
    {
        var caption = UiFactory.Label(p, SceneryTexts.Order, UiStyle.FontSize, Align.MiddleLeft, "Order Caption");
        TopLeft(caption, 24, top, new Vector2(120, Row));
        Button(p, "Order Down", "−", 144, top, Row, () => change(-1));
        var text = UiFactory.Label(p, "0", UiStyle.FontSize, Align.MiddleCenter, "Order");
        TopLeft(text, 144 + Row + 8, top, new Vector2(80, Row));
        Button(p, "Order Up", "+", 144 + Row + 96, top, Row, () => change(1));
        return text;
    }

    /// <summary>
    /// A number field beside the caption and a slider beneath it for the same value, in whole
    /// numbers from 1 to 1024 starting at 128. They aren't linked here; the caller stores both in
    /// the editor. The block is 64 + 16 + 48 = 128 high.
    /// </summary>
    static (Slider, InputField) DensityRow(Transform p, float top)
    {
        var caption = UiFactory.Label(p, SceneryTexts.Density, UiStyle.FontSize, Align.MiddleLeft, "Density Caption");
        TopLeft(caption, 24, top, new Vector2(160, Row));
        var field = UiFactory.InputField(p, new Vector2(140, Row), "", InputField.Kind.IntegerNumber);
        field.SceneObject.Name = "Density Text";
        field.WithTooltip(SceneryTexts.Tip("Density Text"));
        TopLeft(field, 24 + Inner - 140, top, new Vector2(140, Row));
        var slider = UiFactory.Slider(p, new Vector2(Inner, 48), 1, 1024, 128, whole: true);
        slider.SceneObject.Name = "Density";
        slider.WithTooltip(SceneryTexts.Tip("Density"));
        TopLeft(slider, 24, top + Row + 16, new Vector2(Inner, 48));
        return (slider, field);
    }

    /// <summary>
    /// The shown text doubles as object name and tooltip key, so rewording it also changes which
    /// tooltip is looked up.
    /// </summary>
    static Toggle Toggle(Transform p, string text, float top)
    {
        var t = UiFactory.Toggle(p, text, new Vector2(Inner, Row)).WithTooltip(SceneryTexts.Tip(text));
        t.SceneObject.Name = text;
        TopLeft(t, 24, top, new Vector2(Inner, Row));
        return t;
    }

    /// <summary>Scale up above the decoration, turn right to its right, turn left to its left, scale down below; each repeats while held.</summary>
    static SceneObject DecorationButtons(Transform ui, SceneryEditor editor)
    {
        var o = new SceneObject("Decoration Controls", ui);
        // Covers the whole interface so that the buttons inside can follow a decoration anywhere
        // on it.
        o.AddComponent<UiRect>().Stretch();
        var actions = new (string name, string text, Action act)[]
        {
            ("Scale Up", "+", editor.DecorationScaleUp), ("Rotate Right", "↻", editor.DecorationRotateRight),
            ("Rotate Left", "↺", editor.DecorationRotateLeft), ("Scale Down", "−", editor.DecorationScaleDown),
        };
        foreach (var (name, text, act) in actions)
        {
            var b = UiFactory.Button(o.Transform, text, new Vector2(Row), UiStyle.Accent.WithAlpha(0.8f)).WithTooltip(SceneryTexts.Tip(name));
            b.SceneObject.Name = name;
            b.GetComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(Row));
            // With the pivot in the middle and the anchor at the lower left corner, a position
            // given later is the button's centre measured from that corner.
            b.GetComponent<UiRect>().Pivot = new Vector2(0.5f);
            // Bound to pressing rather than clicking, so that holding repeats the action. The undo
            // history commits once the pointer is let go, which makes one long hold a single step.
            b.AddComponent<ButtonPressChecker>().OnPressed += act;
        }
        o.SetActive(false);
        return o;
    }

    static OnceEverTip Tip(Transform ui)
    {
        var hint = ToolBar.Hint(ui, "Point Removal Tip", SceneryTexts.PointRemovalTip);
        // Puts the hint 24 + 64 + 48 = 136 below its anchor, clear of the top bar.
        hint.GetComponent<UiRect>().AnchoredPosition = new Vector2(0, -Margin - Row - 48);
        var tip = hint.AddComponent<OnceEverTip>();
        tip.PlayerPrefsName = SceneryEditor.PointRemovalTipKey;
        return tip;
    }

    // ---------- helpers ----------

    static Transform Panel(Transform ui, string name, Vector2 corner, Vector2 position, Vector2 size)
    {
        // The position is an offset from the given corner with y pointing up, so panels at the top
        // pass a negative y, and those at the right a negative x as well.
        var p = UiFactory.Panel(ui, name);
        p.Rect.Place(corner, position, size);
        return p.Transform;
    }

    static void Title(Transform panel, string text)
    {
        var t = UiFactory.Label(panel, text, UiStyle.TitleSize, Align.MiddleLeft, "Title");
        TopLeft(t, 24, 20, new Vector2(Inner, 56));
    }

    /// <summary>
    /// The name serves as object name and tooltip key, apart from the shown text, which may be a
    /// bare sign such as "+". The height is fixed at Row, and without a colour the factory's
    /// default applies.
    /// </summary>
    static void Button(Transform parent, string name, string text, float left, float top, float width, Action click, Color? color = null)
    {
        var b = UiFactory.Button(parent, text, new Vector2(width, Row), color).WithTooltip(SceneryTexts.Tip(name));
        b.SceneObject.Name = name;
        TopLeft(b, left, top, new Vector2(width, Row));
        b.OnClick.AddListener(click);
    }

    /// <summary>
    /// Lets callers count downwards from the parent's top left corner: top 88 becomes y -88. The
    /// component's object must already have a UiRect.
    /// </summary>
    static void TopLeft(Component c, float left, float top, Vector2 size) =>
        c.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(left, -top), size);
}
