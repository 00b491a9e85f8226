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
/// Panels still to come open a notice that says so, so the tool bar keeps its layout as they arrive.
/// </summary>
public static class ToolBar
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);
    public const float ButtonSize = 80, Gap = 8, Margin = 12;
    const float BarWidth = 2 * ButtonSize + 3 * Gap;
    internal const float PanelLeft = Margin + BarWidth + 16, PanelWidth = 520;
    const float ToolLeft = PanelLeft + PanelWidth + 16;

    /// <summary>Builds the interface into the scene being built; the keyboard shortcuts get the tool bar's keys.</summary>
    public static MainPanel Build(KeyboardShortcuts keys)
    {
        ToolBarTexts.Register();
        var canvas = UiFactory.ScreenCanvas("Sandbox Interface", ReferenceResolution, 10);
        var ui = canvas.Transform;
        var bar = UiFactory.Panel(ui, "Main Panel");
        bar.Rect.Place(new Vector2(0, 0.5f), new Vector2(Margin, 0), new Vector2(BarWidth, 10 * ButtonSize + 11 * Gap));
        var grid = bar.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(ButtonSize);
        grid.Spacing = new Vector2(Gap);
        grid.Padding = new Padding(Gap);
        grid.Fit = GridLayout.Constraint.FixedColumnCount;
        grid.ConstraintCount = 2;

        var main = bar.AddComponent<MainPanel>();
        main._canvasGroup = canvas.AddComponent<CanvasGroup>();
        main._mainPanelCanvasGroup = bar.AddComponent<CanvasGroup>();
        main.Outline = new Material("Tool Bar Outline") { Color = UiStyle.Accent };
        main.Outline.SetFloat(MainPanel.OutlineAlpha, 0);
        main.Outline.SetFloat(MainPanelButton.OutlineWidth, 3);

        var hints = Hints(ui);
        var spawn = SpawnPanel(ui, hints);
        var affect = Category<AffectPanel>(ui, "Affect", out var affectTools);
        var build = Category<BuildPanel>(ui, "Build", out var buildTools);
        PauseButtons(build);

        void Panel(string name, Sprite icon, SceneObject panel, Key key)
        {
            var b = BarButton(bar.Transform, name, icon);
            b.OnClick.AddListener(() => main.ShowOrHideOtherPanel(panel));
            keys.Bind(key, b);
        }

        Panel("Spawn", ToolIcons.Spawn, spawn.SceneObject, Key.S);
        Panel("Move", ToolIcons.Move, NotHereYet(ui, "Move", main), Key.M);
        Panel("Affect", ToolIcons.Affect, affect.SceneObject, Key.A);
        Panel("Build", ToolIcons.Build, build.SceneObject, Key.B);
        Panel("Delete", ToolIcons.Delete, NotHereYet(ui, "Delete", main), Key.X);
        Panel("Blueprints", ToolIcons.Blueprints, NotHereYet(ui, "Blueprints", main), Key.L);
        Panel("Control", ToolIcons.Control, ControlPanelLayout.Build(ui, main), Key.C);
        Panel("Possess", ToolIcons.Possess, NotHereYet(ui, "Possess", main), Key.Q);

        PoseMaker(main);
        var poses = BarButton(bar.Transform, "Poses", ToolIcons.Poses);
        poses.OnClick.AddListener(main.OpenPoseMaker);
        keys.Bind(Key.E, poses);

        Panel("Weapons", ToolIcons.Weapons, NotHereYet(ui, "Weapons", main), Key.N);
        Panel("World", ToolIcons.World, NotHereYet(ui, "World", main), Key.T);
        Panel("Workshop", ToolIcons.Workshop, NotHereYet(ui, "Workshop", main), Key.W);

        var grab = BarButton(bar.Transform, "Grab", ToolIcons.Grab, toggle: true);
        grab.OnClick.AddListener(main.SelectOrDeselectGrabTool);
        keys.Bind(Key.G, grab);
        var view = BarButton(bar.Transform, "Camera", ToolIcons.CameraMode, toggle: true);
        view.OnClick.AddListener(main.SelectOrDeselectCameraTool);
        keys.Bind(Key.V, view);

        keys.Bind(Key.J, ActionButton(bar.Transform, "Clean Blood", ToolIcons.CleanBlood, main.CleanBlood));
        keys.Bind(Key.K, ActionButton(bar.Transform, "Clean Garbage", ToolIcons.CleanGarbage, main.CleanGarbage));
        Panel("Options", ToolIcons.Options, NotHereYet(ui, "Options", main), Key.O);
        keys.Bind(Key.F5, ActionButton(bar.Transform, "Restart", ToolIcons.Restart, main.RestartScene));
        ActionButton(bar.Transform, "Exit", ToolIcons.Exit, main.Exit);

        Tool(affect, affectTools, "Medkit", ToolIcons.Medkit, ToolPlaceholder(ui, "Medkit"));
        Tool(affect, affectTools, "Colour", ToolIcons.Colour, ToolPlaceholder(ui, "Colour"));
        Tool(affect, affectTools, "Ghost", ToolIcons.Ghost, ToolPlaceholder(ui, "Ghost"));
        Tool(affect, affectTools, "Hide", ToolIcons.Hide, ToolPlaceholder(ui, "Hide"));
        Tool(affect, affectTools, "Scissors", ToolIcons.Scissors, ToolPlaceholder<ScissorsPanel>(ui, "Scissors"));
        Tool(affect, affectTools, "Pliers", ToolIcons.Pliers, ToolPlaceholder(ui, "Pliers"));
        Tool(affect, affectTools, "Screw", ToolIcons.Screw, ToolPlaceholder(ui, "Screw"));

        Tool(build, buildTools, "Weld", ToolIcons.Weld, ToolPlaceholder(ui, "Weld"));
        Tool(build, buildTools, "Glue", ToolIcons.Glue, ToolPlaceholder(ui, "Glue"));
        Tool(build, buildTools, "Pin", ToolIcons.Pin, ToolPlaceholder(ui, "Pin"));
        Tool(build, buildTools, "Plank", ToolIcons.Plank, ToolPlaceholder(ui, "Plank"));
        Tool(build, buildTools, "Rope", ToolIcons.Rope, ToolPlaceholder<RopePanel>(ui, "Rope"));
        Tool(build, buildTools, "Spring", ToolIcons.Spring, ToolPlaceholder<SpringPanel>(ui, "Spring"));
        Tool(build, buildTools, "Piston", ToolIcons.Piston, ToolPlaceholder<PistonPanel>(ui, "Piston"));
        Tool(build, buildTools, "Sticker", ToolIcons.Sticker, ToolPlaceholder<StickersPanel>(ui, "Sticker"));
        main.WaterToolButton = Tool(build, buildTools, "Liquid", ToolIcons.Liquid, ToolPlaceholder<LiquidPanel>(ui, "Liquid")).SceneObject;
        Tool(build, buildTools, "Wire", ToolIcons.Wire, ToolPlaceholder(ui, "Wire"));

        main._disabledViolenceWarning = ViolenceWarning(ui, main);
        return main;
    }

    // ---------- tool bar buttons ----------

    static Button BarButton(Transform bar, string name, Sprite icon, bool toggle = false)
    {
        var b = PlainButton(bar, name, icon);
        var mark = b.AddComponent<MainPanelButton>();
        mark.IsToggle = toggle;
        mark._enableOutlineOnStart = toggle;
        return b;
    }

    /// <summary>A one-shot action: no outline, since nothing stays chosen.</summary>
    static Button ActionButton(Transform bar, string name, Sprite icon, Action action)
    {
        var b = PlainButton(bar, name, icon);
        b.OnClick.AddListener(action);
        return b;
    }

    static Button PlainButton(Transform parent, string name, Sprite icon, Color? iconColor = null)
    {
        var b = UiFactory.Button(parent, null, new Vector2(ButtonSize), UiStyle.RaisedColor);
        b.SceneObject.Name = name;
        var iconObject = new SceneObject("Icon", b.Transform);
        iconObject.AddComponent<UiRect>();
        var img = iconObject.AddComponent<UiImage>();
        img.Sprite = icon;
        img.Color = iconColor ?? UiStyle.Text;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        img.Rect.Stretch(16, 16, 16, 16);
        return b;
    }

    // ---------- panels ----------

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

    internal static void Title(Transform panel, string text)
    {
        var t = UiFactory.Label(panel, text, UiStyle.TitleSize, Align.MiddleLeft, "Title");
        t.Rect.Place(new Vector2(0, 1), new Vector2(32, -24), new Vector2(PanelWidth - 64, 56));
        t.Rect.Pivot = new Vector2(0, 1);
        t.Rect.AnchoredPosition = new Vector2(32, -24);
    }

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

    /// <summary>A tool-bar panel whose tool is still to come; its close button closes it as the open panel.</summary>
    static SceneObject NotHereYet(Transform ui, string name, MainPanel main)
    {
        var p = SidePanel(ui, name, 360);
        Note(p.Transform, ToolBarTexts.NotHereYet, 100);
        CloseButton(p.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(p.SceneObject));
        return p.SceneObject;
    }

    /// <summary>The cross in a panel's top right corner.</summary>
    internal static void CloseButton(Transform panel, Action close)
    {
        var b = UiFactory.Button(panel, null, new Vector2(64), icon: UiStyle.Cross);
        b.SceneObject.Name = "Close";
        b.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(64));
        b.OnClick.AddListener(close);
    }

    static T Category<T>(Transform ui, string name, out Transform tools) where T : CategoryPanel, new()
    {
        var p = SidePanel(ui, name);
        var scroll = UiFactory.ScrollView(p.Transform, new Vector2(PanelWidth - 48, 660), out tools);
        scroll.Transform.SceneObject.Name = name + " Tools";
        var r = scroll.GetComponent<UiRect>();
        r.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(PanelWidth - 48, 660));
        var panel = p.AddComponent<T>();
        panel._previewsPanel = scroll.SceneObject;
        return panel;
    }

    static void PauseButtons(BuildPanel build)
    {
        var pause = UiFactory.Button(build.Transform, ToolBarTexts.Pause, new Vector2(220, 64), icon: ToolIcons.Pause);
        pause.SceneObject.Name = "Pause";
        var resume = UiFactory.Button(build.Transform, ToolBarTexts.Resume, new Vector2(220, 64), UiStyle.Accent.WithAlpha(0.45f), ToolIcons.Play);
        resume.SceneObject.Name = "Resume";
        foreach (var b in new[] { pause, resume })
        {
            b.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-24, -20), new Vector2(220, 64));
            b.OnClick.AddListener(build.PauseUnpause);
        }
        resume.SceneObject.SetActive(false);
        build.PauseButton = pause.SceneObject;
        build.UnPauseButton = resume.SceneObject;
    }

    static Button Tool(CategoryPanel panel, Transform tools, string name, Sprite icon, SceneObject tool)
    {
        var b = UiFactory.Button(tools, ToolBarTexts.Title(name), new Vector2(PanelWidth - 80, 72), panel._disabledColor, icon);
        b.SceneObject.Name = name;
        b.OnClick.AddListener(() => panel.SwitchTool(tool));
        return b;
    }

    static SceneObject ToolPlaceholder(Transform ui, string name)
    {
        var p = UiFactory.Panel(ui, name + " Tool");
        p.Rect.Place(new Vector2(0, 0.5f), new Vector2(ToolLeft, 0), new Vector2(PanelWidth, 300));
        p.Rect.Pivot = new Vector2(0, 0.5f);
        p.Rect.AnchoredPosition = new Vector2(ToolLeft, 0);
        Title(p.Transform, ToolBarTexts.Title(name));
        Note(p.Transform, ToolBarTexts.NotHereYet, 100);
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }

    /// <summary>A placeholder that already carries its tool's component, so the tool grows in place.</summary>
    static SceneObject ToolPlaceholder<T>(Transform ui, string name) where T : Component, new()
    {
        var o = ToolPlaceholder(ui, name);
        o.AddComponent<T>();
        return o;
    }

    static void PoseMaker(MainPanel main)
    {
        var canvas = UiFactory.ScreenCanvas("Pose Maker Interface", ReferenceResolution, 20);
        var p = UiFactory.Panel(canvas.Transform, "Pose Maker");
        p.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 360));
        Title(p.Transform, ToolBarTexts.Title("Poses"));
        Note(p.Transform, ToolBarTexts.NotHereYet, 100);
        var close = UiFactory.Button(p.Transform, ToolBarTexts.Close, new Vector2(220, 64));
        close.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(220, 64));
        close.OnClick.AddListener(main.ClosePoseMaker);
        p.SceneObject.SetActive(false);
        var world = new SceneObject("Pose Maker World Canvas");
        world.AddComponent<Canvas>().RenderMode = Canvas.Mode.World;
        world.SetActive(false);
        main._poseMaker = p.SceneObject;
        main._poseMakerWorldCanvas = world;
    }

    // ---------- spawning ----------

    static (SceneObject tap, SceneObject wheel) Hints(Transform ui) =>
        (Hint(ui, "Tap To Place Message", ToolBarTexts.TapToPlace), Hint(ui, "Wheel Tip Message", ToolBarTexts.WheelTip));

    internal static SceneObject Hint(Transform ui, string name, string text)
    {
        var p = UiFactory.Panel(ui, name, UiStyle.PanelColor);
        p.RaycastTarget = false;
        p.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -Margin), new Vector2(760, 84));
        var l = UiFactory.Label(p.Transform, text, UiStyle.FontSize, Align.MiddleCenter, "Text");
        l.Rect.Stretch();
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }

    const float CatalogueHeight = 208, ItemSize = 112;

    static SpawnPanel SpawnPanel(Transform ui, (SceneObject tap, SceneObject wheel) hints)
    {
        var p = UiFactory.Panel(ui, "Spawn Panel");
        p.Rect.AnchorMin = new Vector2(0, 0);
        p.Rect.AnchorMax = new Vector2(1, 0);
        p.Rect.Pivot = new Vector2(0, 0);
        p.Rect.SizeDelta = new Vector2(-PanelLeft - Margin, CatalogueHeight);
        p.Rect.AnchoredPosition = new Vector2(PanelLeft, Margin);
        var spawn = p.AddComponent<SpawnPanel>();

        var mode = UiFactory.Button(p.Transform, "", new Vector2(150, CatalogueHeight - 32));
        mode.SceneObject.Name = "Mode";
        mode.GetComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(150, CatalogueHeight - 32));
        mode.OnClick.AddListener(spawn.SwitchToggle);
        spawn._toggleText = mode.GetComponentInChildren<Label>(includeInactive: true);

        spawn._previewsPanel = Catalogue(p.Transform, spawn);
        spawn._tapToPlaceMessage = hints.tap;
        spawn._wheelTipMessage = hints.wheel;
        p.SceneObject.SetActive(false);
        return spawn;
    }

    /// <summary>The scrolling row of catalogue buttons, a labelled group per category.</summary>
    static SceneObject Catalogue(Transform panel, SpawnPanel spawn)
    {
        var o = new SceneObject("Catalogue", panel);
        var rect = o.AddComponent<UiRect>();
        rect.Stretch(182, 12, 16, 12);
        UiStyle.ApplyRounded(o.AddComponent<UiImage>(), UiStyle.FieldColor, 12);
        var scroll = o.AddComponent<ScrollView>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        var viewport = new SceneObject("Viewport", o.Transform).AddComponent<UiRect>();
        viewport.Stretch(6, 6, 6, 6);
        viewport.AddComponent<RectMask>();
        var content = new SceneObject("Content", viewport.Transform).AddComponent<UiRect>();
        content.AnchorMin = new Vector2(0, 0);
        content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = content.AddComponent<HorizontalLayout>();
        row.Spacing = 24;
        row.Padding = new Padding(8);
        content.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.Mode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = viewport;

        foreach (var group in ItemCatalogue.Entries.GroupBy(e => e.Category))
        {
            var g = new SceneObject(group.Key, content.Transform).AddComponent<UiRect>();
            var column = g.AddComponent<VerticalLayout>();
            column.Spacing = 4;
            g.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.Mode.PreferredSize;
            var caption = UiFactory.Label(g.Transform, ToolBarTexts.Title(group.Key), UiStyle.FontSize * 0.8f, Align.MiddleLeft, "Caption");
            caption.Color = UiStyle.MutedText;
            caption.Rect.SizeDelta = new Vector2(ItemSize, 28);
            var items = new SceneObject("Items", g.Transform).AddComponent<UiRect>();
            var line = items.AddComponent<HorizontalLayout>();
            line.Spacing = 8;
            items.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.Mode.PreferredSize;
            items.SizeDelta = new Vector2(0, ItemSize);
            foreach (var entry in group) CatalogueButton(items.Transform, entry, spawn);
        }
        o.SetActive(false);
        return o;
    }

    static void CatalogueButton(Transform row, ItemCatalogue.Entry entry, SpawnPanel spawn)
    {
        string name = entry.Path[(entry.Path.LastIndexOf('/') + 1)..];
        // Catalogue pictures keep their own colours.
        var b = PlainButton(row, name, entry.Icon(), Color.White);
        b.GetComponent<UiRect>().SizeDelta = new Vector2(ItemSize);
        b.OnClick.AddListener(() => spawn.Select(Templates.Load(entry.Path)));
    }

    // ---------- notices ----------

    static SceneObject ViolenceWarning(Transform ui, MainPanel main)
    {
        var p = UiFactory.Panel(ui, "Disabled Violence Warning");
        p.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(900, 380));
        Title(p.Transform, ToolBarTexts.ViolenceOffTitle);
        Note(p.Transform, ToolBarTexts.ViolenceOff, 100);
        var ok = UiFactory.Button(p.Transform, ToolBarTexts.Understood, new Vector2(260, 64), UiStyle.Accent.WithAlpha(0.6f));
        ok.SceneObject.Name = "Understood";
        ok.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 32), new Vector2(260, 64));
        ok.OnClick.AddListener(main.RemoveDisabledViolenceWarning);
        p.SceneObject.SetActive(false);
        return p.SceneObject;
    }
}
