/*
 * Assembles the sandbox's interface in code under one canvas, measured in units of a 1920 by 1080
 * screen. Build makes the canvas and the bar, then MainPanel, because click handlers and many
 * panel builders need it, and after that the panels and the buttons that open them. The class
 * itself holds only layout constants: what must be found again later is stored on MainPanel,
 * KeyboardShortcuts, UndoControls or PauseIndicator. The helpers after Build give buttons, titles,
 * notes, hints and side panels a common look and place; the panels and hints they make start
 * inactive.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The sandbox's interface: the tool bar down the left edge with a button for every panel of the game, the panels
/// it opens beside it, the spawn panel's catalogue along the bottom, the hints and the disabled-violence notice.
/// Panels still to come open a <see cref="NotBuiltYetNotice"/>.
/// </summary>
public static class ToolBar
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);
    public const float ButtonSize = 80, Gap = 8, Margin = 12;
    /// <summary>
    /// Two columns of buttons with a gap before, between and after them: 2 * 80 + 3 * 8 = 184.
    /// Another column means changing this together with ConstraintCount in Build.
    /// </summary>
    const float BarWidth = 2 * ButtonSize + 3 * Gap;
    /// <summary>
    /// Side panels begin 16 past the bar, at 12 + 184 + 16 = 212, and end at 212 + 520 = 732.
    /// </summary>
    internal const float PanelLeft = Margin + BarWidth + 16, PanelWidth = 520;
    /// <summary>
    /// A tool's own panel stands to the right of its category panel, from 732 + 16 = 748 to 1268,
    /// so both can be open at once.
    /// </summary>
    internal const float ToolLeft = PanelLeft + PanelWidth + 16;

    /// <summary>Builds the interface into the scene being built; the keyboard shortcuts get the tool bar's keys, and <paramref name="options"/> is the options panel.</summary>
    public static MainPanel Build(KeyboardShortcuts keys, out OptionsPanel options)
    {
        // Runs before any panel is built, so that the spawn panel's mode texts are registered by
        // the time its layout needs them.
        ToolBarTexts.Register();
        var canvas = UiFactory.ScreenCanvas("Sandbox Interface", ReferenceResolution, 10);
        var ui = canvas.Transform;
        var bar = UiFactory.Panel(ui, "Main Panel");
        // The height is fixed for eleven rows: 11 * 80 + 12 * 8 = 976 of the 1080 available. The
        // 21 buttons added below fill ten rows of two and half of the eleventh, so there is room
        // for one more before this must grow.
        bar.Rect.Place(new Vector2(0, 0.5f), new Vector2(Margin, 0), new Vector2(BarWidth, 11 * ButtonSize + 12 * Gap));
        var grid = bar.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(ButtonSize);
        grid.Spacing = new Vector2(Gap);
        grid.Padding = new Padding(Gap);
        grid.Fit = GridLayout.Constraint.FixedColumnCount;
        grid.ConstraintCount = 2;

        // Must exist before the handlers and layouts below, which capture it or take it as an
        // argument. Its fields are filled in as their objects get made, the last one just before
        // Build returns.
        var main = bar.AddComponent<MainPanel>();
        main._canvasGroup = canvas.AddComponent<CanvasGroup>();
        main._mainPanelCanvasGroup = bar.AddComponent<CanvasGroup>();
        main.Outline = new Material("Tool Bar Outline") { Color = UiStyle.Accent };
        // With its alpha at 0 the outline starts out unseen.
        main.Outline.SetFloat(MainPanel.OutlineAlpha, 0);
        main.Outline.SetFloat(MainPanelButton.OutlineWidth, 3);

        var spawn = SpawnPanelLayout.Build(ui);
        // The out value is handed back to CategoryPanelLayout.Tool further down, which adds this
        // panel's tools.
        var affect = CategoryPanelLayout.Build<AffectPanel>(ui, "Affect", out var affectTools);
        CloseButton(affect.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(affect.SceneObject));
        // 96 in from the right edge keeps clear of the cross, which is 64 wide and 20 in, so it
        // reaches to 84.
        FoldButton(affect.Transform, 96);
        var build = CategoryPanelLayout.Build<BuildPanel>(ui, "Build", out var buildTools);
        build._fold = FoldButton(build.Transform, 260);
        CategoryPanelLayout.PauseButtons(build);

        // The panel is an argument, so it is already built when its button is added. The handler
        // only names the panel and leaves it to MainPanel to show or hide it. BarButton has given
        // the button its tooltip before Bind receives it.
        void Panel(string name, Sprite icon, SceneObject panel, Key key)
        {
            var b = BarButton(bar.Transform, name, icon);
            b.OnClick.AddListener(() => main.ShowOrHideOtherPanel(panel));
            keys.Bind(key, b);
        }

        // Buttons become children of the bar in the order of these calls. The name is also the
        // button's object name and its key in ToolBarTexts.Tips, so renaming one here without the
        // other turns the tooltip into the bare name.
        Panel("Spawn", ToolIcons.Spawn, spawn.SceneObject, Key.S);
        Panel("Move", ToolIcons.Move, MovePanelLayout.Build(ui, main), Key.M);
        Panel("Affect", ToolIcons.Affect, affect.SceneObject, Key.A);
        Panel("Build", ToolIcons.Build, build.SceneObject, Key.B);
        Panel("Delete", ToolIcons.Delete, DeletePanelLayout.Build(ui, main), Key.X);
        Panel("Blueprints", ToolIcons.Blueprints, BlueprintsPanelLayout.Build(ui, main), Key.L);
        Panel("Control", ToolIcons.Control, ControlPanelLayout.Build(ui, main), Key.C);
        Panel("Possess", ToolIcons.Possess, NotBuiltYetNotice.Panel(ui, "Possess", main), Key.Q);

        // Poses does not go through the local Panel function, because its click calls
        // OpenPoseMaker instead of toggling a panel object, and because MainPanel keeps a
        // reference to the button.
        PoseMakerLayout.Build(main);
        var poses = BarButton(bar.Transform, "Poses", ToolIcons.Poses);
        poses.OnClick.AddListener(main.OpenPoseMaker);
        main._poseMakerButton = poses;
        keys.Bind(Key.E, poses);

        Panel("Weapons", ToolIcons.Weapons, WeaponConstructorLayout.Build(ui, main), Key.N);
        // Building the world panel also fills the keyboard shortcuts' time panel through the out
        // argument, so that field is not set by Build until this line has run.
        Panel("World", ToolIcons.World, WorldPanelLayout.Build(ui, main, out keys._timePanel), Key.T);
        Panel("Workshop", ToolIcons.Workshop, WorkshopLayout.Build(ui, main), Key.W);

        // Grab and Camera are modes that stay on or off rather than panels, so they are marked as
        // toggles and the same click both selects and deselects.
        var grab = BarButton(bar.Transform, "Grab", ToolIcons.Grab, toggle: true);
        grab.OnClick.AddListener(main.SelectOrDeselectGrabTool);
        keys.Bind(Key.G, grab);
        var view = BarButton(bar.Transform, "Camera", ToolIcons.CameraMode, toggle: true);
        view.OnClick.AddListener(main.SelectOrDeselectCameraTool);
        keys.Bind(Key.V, view);

        keys.Bind(Key.J, ActionButton(bar.Transform, "Clean Blood", ToolIcons.CleanBlood, main.CleanBlood));
        keys.Bind(Key.K, ActionButton(bar.Transform, "Clean Garbage", ToolIcons.CleanGarbage, main.CleanGarbage));
        // Built ahead of its button because the out parameter has to hold the panel for both the
        // next line and the caller. It gets the canvas's scaler as well.
        options = OptionsPanelLayout.Build(ui, main, canvas.GetComponent<CanvasScaler>());
        Panel("Options", ToolIcons.Options, options.SceneObject, Key.O);
        keys.Bind(Key.F5, ActionButton(bar.Transform, "Restart", ToolIcons.Restart, main.RestartScene));
        // Undo and Redo call the static UndoHistory directly, with MainPanel not involved;
        // UndoControls holds both buttons. Neither is given to keys.Bind here, which is why their
        // tooltips spell out Ctrl+Z and Ctrl+Y in the text itself.
        var history = bar.AddComponent<UndoControls>();
        history.UndoButton = ActionButton(bar.Transform, "Undo", ToolIcons.Undo, UndoHistory.Undo);
        history.RedoButton = ActionButton(bar.Transform, "Redo", ToolIcons.Redo, UndoHistory.Redo);
        ActionButton(bar.Transform, "Exit", ToolIcons.Exit, main.ExitAsking);

        CategoryPanelLayout.Tool(affect, affectTools, "Medkit", ToolIcons.Medkit, NotBuiltYetNotice.Tool(ui, "Medkit"));
        CategoryPanelLayout.Tool(affect, affectTools, "Colour", ToolIcons.Colour, NotBuiltYetNotice.Tool(ui, "Colour"));
        CategoryPanelLayout.Tool(affect, affectTools, "Ghost", ToolIcons.Ghost, NotBuiltYetNotice.Tool(ui, "Ghost"));
        CategoryPanelLayout.Tool(affect, affectTools, "Hide", ToolIcons.Hide, NotBuiltYetNotice.Tool(ui, "Hide"));
        CategoryPanelLayout.Tool(affect, affectTools, "Scissors", ToolIcons.Scissors, NotBuiltYetNotice.Tool<ScissorsPanel>(ui, "Scissors"));
        CategoryPanelLayout.Tool(affect, affectTools, "Pliers", ToolIcons.Pliers, NotBuiltYetNotice.Tool(ui, "Pliers"));
        CategoryPanelLayout.Tool(affect, affectTools, "Screw", ToolIcons.Screw, NotBuiltYetNotice.Tool(ui, "Screw"));

        CategoryPanelLayout.Tool(build, buildTools, "Weld", ToolIcons.Weld, ConstructionTools.Weld(ui));
        CategoryPanelLayout.Tool(build, buildTools, "Glue", ToolIcons.Glue, NotBuiltYetNotice.Tool(ui, "Glue"));
        CategoryPanelLayout.Tool(build, buildTools, "Pin", ToolIcons.Pin, NotBuiltYetNotice.Tool(ui, "Pin"));
        CategoryPanelLayout.Tool(build, buildTools, "Plank", ToolIcons.Plank, ConstructionTools.Plank(ui));
        CategoryPanelLayout.Tool(build, buildTools, "Rope", ToolIcons.Rope, ConstructionTools.Rope(ui));
        CategoryPanelLayout.Tool(build, buildTools, "Spring", ToolIcons.Spring, ConstructionTools.Spring(ui));
        CategoryPanelLayout.Tool(build, buildTools, "Piston", ToolIcons.Piston, ConstructionTools.Piston(ui));
        CategoryPanelLayout.Tool(build, buildTools, "Sticker", ToolIcons.Sticker, NotBuiltYetNotice.Tool<StickersPanel>(ui, "Sticker"));
        // The liquid tool's button object is also kept on MainPanel, unlike the other tools'
        // buttons, whose return values are dropped.
        main.WaterToolButton = CategoryPanelLayout.Tool(build, buildTools, "Liquid", ToolIcons.Liquid, NotBuiltYetNotice.Tool<LiquidPanel>(ui, "Liquid")).SceneObject;
        CategoryPanelLayout.Tool(build, buildTools, "Wire", ToolIcons.Wire, NotBuiltYetNotice.Tool(ui, "Wire"));

        main._disabledViolenceWarning = ViolenceWarningLayout.Build(ui, main);
        PauseNotice(ui, keys);
        // Made once and kept on MainPanel, with the leaving choice first and the cancelling one
        // second.
        main._leaveConfirmation = UiFactory.PopUp(ui, "", ToolBarTexts.Leave, ToolBarTexts.Cancel);
        return main;
    }

    /// <summary>"Paused" at the top of the screen with a resume button, while the world stands still.</summary>
    static void PauseNotice(Transform ui, KeyboardShortcuts keys)
    {
        // 84 high and 12 below the top edge, so it takes the strip from 12 to 96, the same height
        // as a hint box.
        var p = UiFactory.Panel(ui, "Pause Notice", UiStyle.PanelColor);
        p.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(420, 84));
        var label = UiFactory.Label(p.Transform, ToolBarTexts.Paused, UiStyle.FontSize, Align.MiddleLeft, "Text");
        label.Rect.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(170, 60));
        var resume = UiFactory.Button(p.Transform, ToolBarTexts.Resume, new Vector2(190, 60), UiStyle.Accent.WithAlpha(0.45f), ToolIcons.Play);
        resume.SceneObject.Name = "Resume";
        resume.GetComponent<UiRect>().Place(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(190, 60));
        resume.OnClick.AddListener(keys.Resume);
        // The key is written out here because this button is not passed to keys.Bind. A change of
        // the pause key has to be repeated here.
        resume.AddComponent<Tooltip>().Text = ToolBarTexts.Resume + " (P)";
        p.SceneObject.SetActive(false);
        // The indicator sits on the canvas object, which stays active, and not on the notice,
        // which has just been switched off; it reaches the notice through this reference.
        ui.SceneObject.AddComponent<PauseIndicator>().Notice = p.SceneObject;
    }

    // ---------- tool bar buttons ----------

    static Button BarButton(Transform bar, string name, Sprite icon, bool toggle = false)
    {
        var b = PlainButton(bar, name, icon);
        b.AddComponent<Tooltip>().Text = ToolBarTexts.Tip(name);
        // This mark sets panel and mode buttons apart from those of ActionButton, which get none.
        // Only buttons passed as toggles have both flags set.
        var mark = b.AddComponent<MainPanelButton>();
        mark.IsToggle = toggle;
        mark._enableOutlineOnStart = toggle;
        return b;
    }

    /// <summary>A one-shot action: no outline, since nothing stays chosen.</summary>
    internal static Button ActionButton(Transform bar, string name, Sprite icon, Action action)
    {
        var b = PlainButton(bar, name, icon);
        b.AddComponent<Tooltip>().Text = ToolBarTexts.Tip(name);
        b.OnClick.AddListener(action);
        return b;
    }

    internal static Button PlainButton(Transform parent, string name, Sprite icon, Color? iconColor = null)
    {
        // Null text, since the icon child made below takes the label's place.
        var b = UiFactory.Button(parent, null, new Vector2(ButtonSize), UiStyle.RaisedColor);
        b.SceneObject.Name = name;
        var iconObject = new SceneObject("Icon", b.Transform);
        iconObject.AddComponent<UiRect>();
        var img = iconObject.AddComponent<UiImage>();
        img.Sprite = icon;
        // The icons are painted white, so the tint given here is the colour seen; without one the
        // normal text colour is used.
        img.Color = iconColor ?? UiStyle.Text;
        img.PreserveAspect = true;
        // The icon covers the middle of the button, so it must not catch the pointer in the
        // button's place.
        img.RaycastTarget = false;
        // 16 off each side of an 80-unit button leaves 48 by 48 for the icon.
        img.Rect.Stretch(16, 16, 16, 16);
        return b;
    }

    // ---------- panels ----------

    /// <summary>A tool's own panel beside its category panel, with its title; inactive until the tool is chosen.</summary>
    internal static UiImage ToolPanel(Transform parent, string name, float height)
    {
        var p = UiFactory.Panel(parent, name + " Tool");
        p.Rect.Place(new Vector2(0, 0.5f), new Vector2(ToolLeft, 0), new Vector2(PanelWidth, height));
        // The position is counted from the pivot, so it is set again after the pivot moves to the
        // left edge. That puts the panel's left edge, not its centre, at ToolLeft, whatever the
        // width.
        p.Rect.Pivot = new Vector2(0, 0.5f);
        p.Rect.AnchoredPosition = new Vector2(ToolLeft, 0);
        Title(p.Transform, ToolBarTexts.Title(name));
        p.SceneObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// A panel that opens beside the bar, with its title, inactive until shown. The default height
    /// of 888 leaves (1080 - 888) / 2 = 96 free above and below, just clear of the strip used by
    /// hints and the pause notice.
    /// </summary>
    internal static UiImage SidePanel(Transform ui, string name, float height = 888)
    {
        var p = UiFactory.Panel(ui, name);
        p.Rect.Place(new Vector2(0, 0.5f), new Vector2(PanelLeft, 0), new Vector2(PanelWidth, height));
        p.Rect.Pivot = new Vector2(0, 0.5f);
        p.Rect.AnchoredPosition = new Vector2(PanelLeft, 0);
        Title(p.Transform, ToolBarTexts.Title(name));
        p.SceneObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// Puts the heading 32 in from the left and 24 down. It is 56 high, so content below it should
    /// start at 80 or lower. Its width, 520 - 64 = 456, assumes a panel of PanelWidth.
    /// </summary>
    internal static void Title(Transform panel, string text)
    {
        var t = UiFactory.Label(panel, text, UiStyle.TitleSize, Align.MiddleLeft, "Title");
        t.Rect.Place(new Vector2(0, 1), new Vector2(32, -24), new Vector2(PanelWidth - 64, 56));
        t.Rect.Pivot = new Vector2(0, 1);
        t.Rect.AnchoredPosition = new Vector2(32, -24);
    }

    /// <summary>
    /// Muted, wrapping text that starts the given distance below the panel's top. Anchored to both
    /// sides with a size of -64, it follows the panel's width and keeps 32 free on each side; the
    /// height is always 200, whatever the text.
    /// </summary>
    internal static Label Note(Transform panel, string text, float top)
    {
        var l = UiFactory.Label(panel, text, UiStyle.FontSize, Align.UpperLeft, "Note");
        l.Wrap = true;
        l.Color = UiStyle.MutedText;
        l.Rect.AnchorMin = new Vector2(0, 1);
        l.Rect.AnchorMax = new Vector2(1, 1);
        l.Rect.Pivot = new Vector2(0.5f, 1);
        l.Rect.SizeDelta = new Vector2(-64, 200);
        l.Rect.AnchoredPosition = new Vector2(0, -top);
        return l;
    }

    /// <summary>
    /// On the reference screen the room right of the side panels runs from 732 to 1920, with its
    /// middle at 1326. A box 760 wide there spans 946 to 1706.
    /// </summary>
    internal static readonly Vector2 HintSize = new(760, 84);
    const float HintPadding = 20;

    /// <summary>A hint box at the top of the screen, hidden until its tool shows it.</summary>
    internal static SceneObject Hint(Transform ui, string name, string text)
    {
        var p = UiFactory.Panel(ui, name, UiStyle.PanelColor);
        // Lets clicks and drags on the box through to what lies beneath it.
        p.RaycastTarget = false;
        // Centred over the room beside the side panels, so it never covers a panel's header.
        p.Rect.Place(new Vector2(0.5f, 1), new Vector2((PanelLeft + PanelWidth) / 2, -Margin), HintSize);
        var l = UiFactory.Label(p.Transform, text, UiStyle.FontSize, Align.MiddleCenter, "Text");
        // A long hint breaks onto a second line rather than running past the box's edges.
        l.Wrap = true;
        // Leaves 760 - 2 * 20 = 720 for a line of text before it wraps.
        l.Rect.Stretch(HintPadding, 0, HintPadding, 0);
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }

    /// <summary>A button at the top right, <paramref name="fromRight"/> in from the edge, that folds the panel away and back.</summary>
    internal static FoldablePanel FoldButton(Transform panel, float fromRight, bool keepTop = true)
    {
        // The folding state lives in this component on the panel; the button only calls its
        // Toggle.
        var fold = panel.SceneObject.AddComponent<FoldablePanel>();
        fold.KeepTop = keepTop;
        var b = UiFactory.Button(panel, "–", new Vector2(56));
        b.SceneObject.Name = "Fold";
        b.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-fromRight, -8), new Vector2(56));
        b.OnClick.AddListener(fold.Toggle);
        b.AddComponent<Tooltip>().Text = ToolBarTexts.Fold;
        // The component gets the button's label so that it can change the sign later. The label
        // exists because the button was made with a text.
        fold.FoldLabel = b.GetComponentInChildren<Label>(true);
        // The dash is a thin glyph: at the text size it reads as a speck.
        fold.FoldLabel.FontSize = 1.6f * UiStyle.TitleSize;
        fold.FoldLabel.Rect.Stretch();
        return fold;
    }

    /// <summary>The cross in a panel's top right corner.</summary>
    internal static void CloseButton(Transform panel, Action close)
    {
        // The handler comes from the caller, since panels differ in how they close. The tooltip
        // names Escape, but this method binds no key.
        var b = UiFactory.Button(panel, null, new Vector2(64), icon: UiStyle.Cross);
        b.SceneObject.Name = "Close";
        b.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64));
        b.OnClick.AddListener(close);
        b.AddComponent<Tooltip>().Text = ToolBarTexts.Close + " (Escape)";
    }
}
