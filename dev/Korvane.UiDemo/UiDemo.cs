/*
 * Builds a canvas of sample widgets and lets F9 remove or rebuild it. Install puts the component
 * into the persistent scene and toggles it once, so the panel is there from the start, and
 * OnUpdate then watches the key. Whether _canvas is alive is the only record of open or closed.
 * Build lays out three columns, and most of its handlers report into one shared status label.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Dev;

/// <summary>
/// A panel with every kind of widget, for trying the interface with the mouse. It opens at start; F9 shows or
/// hides it.
/// </summary>
public sealed class UiDemo : Component
{
    /// <summary>
    /// Tested with Alive() rather than against null alone, because the panel's close button
    /// destroys the canvas without clearing this field. The next F9 then finds it dead and builds a
    /// new one.
    /// </summary>
    [NotCopied] Canvas _canvas;

    /// <summary>Puts the demo's key watcher into the runtime, kept across scenes.</summary>
    public static void Install(Runtime runtime)
    {
        SceneObject o = null;
        // The variable is filled inside the callback, so the next line relies on BuildInto having
        // run it before returning.
        runtime.BuildInto(runtime.PersistentScene, () => o = new SceneObject("UI Demo"));
        o.AddComponent<UiDemo>().Toggle();
    }

    protected override void OnUpdate()
    {
        if (GameInput.GetKeyDown(Key.F9)) Toggle();
    }

    void Toggle()
    {
        if (_canvas.Alive()) { SceneObject.Destroy(_canvas.SceneObject); _canvas = null; return; }
        // Builds into this component's own scene, so the canvas is kept across scenes together
        // with its key watcher.
        Scene.CreationTarget.Runtime.BuildInto(SceneObject.Scene, () => _canvas = Build());
    }

    /// <summary>Builds the demo canvas in the scene being built.</summary>
    public static Canvas Build()
    {
        var canvas = UiFactory.ScreenCanvas("UI Demo Canvas", new Vector2(1920, 1080), 100);
        var panel = UiFactory.Panel(canvas.Transform, "Demo Panel");
        // Centred on a canvas of 1920 by 1080, this size leaves 40 at each side and 60 above and
        // below.
        panel.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(1840, 960));
        // The opacity slider drives this group's alpha. The pop-up and the file picker hang from
        // the canvas instead of the panel, so they stay outside it.
        var group = panel.AddComponent<CanvasGroup>();

        var title = UiFactory.Label(panel.Transform, "Interface", UiStyle.TitleSize, Align.MiddleLeft, "Title");
        title.Rect.Place(new Vector2(0, 1), new Vector2(40, -40), new Vector2(700, 60));
        title.Rect.Pivot = new Vector2(0, 1);

        var close = UiFactory.Button(panel.Transform, null, new Vector2(64, 64), icon: UiStyle.Cross);
        Place(close, new Vector2(1, 1), new Vector2(-32, -32), new Vector2(64, 64));
        close.OnClick.AddListener(() => SceneObject.Destroy(canvas.SceneObject));

        // The columns must fit the panel's width of 1840: 40 + 680 ends at 720, 760 + 680 ends at
        // 1440, and 1460 + 340 ends at 1800, which leaves 40 at the right edge.
        var left = Column(panel.Transform, new Vector2(40, -130));
        var right = Column(panel.Transform, new Vector2(760, -130));
        var third = Column(panel.Transform, new Vector2(1460, -130), 340);

        var status = UiFactory.Label(left, "Press a button", UiStyle.FontSize, Align.MiddleLeft, "Status");
        status.Color = UiStyle.MutedText;
        var row = Row(left, "Buttons");
        // Captured by the handler below, so the count lives as long as this canvas and starts
        // again from zero when the panel is rebuilt.
        int clicks = 0;
        var button = UiFactory.Button(row, "Spawn", new Vector2(220, UiStyle.ControlHeight), icon: UiStyle.Check);
        button.OnClick.AddListener(() => status.Text = $"Clicked {++clicks} time{(clicks == 1 ? "" : "s")}");
        var chosen = UiFactory.Button(row, "Chosen", new Vector2(220, UiStyle.ControlHeight), UiStyle.Accent.WithAlpha(0.3f));
        var outline = chosen.AddComponent<Outline>();
        outline.EffectColor = UiStyle.Accent;
        outline.EffectDistance = new Vector2(3, 3);
        var off = UiFactory.Button(row, "Disabled", new Vector2(220, UiStyle.ControlHeight));
        off.Interactable = false;

        var toggle = UiFactory.Toggle(left, "Violence", new Vector2(660, UiStyle.ControlHeight), true);
        var snow = UiFactory.Toggle(left, "Snow", new Vector2(660, UiStyle.ControlHeight));
        snow.OnValueChanged.AddListener(on => status.Text = on ? "Snow on" : "Snow off");
        toggle.OnValueChanged.AddListener(on => status.Text = on ? "Violence on" : "Violence off");

        var sliderRow = Row(left, "Opacity");
        var value = UiFactory.Label(sliderRow, "1.00", UiStyle.FontSize, Align.MiddleRight, "Value");
        value.Rect.SizeDelta = new Vector2(90, UiStyle.ControlHeight);
        // The range stops at 0.3, so the panel cannot be faded out of sight together with the
        // slider that would bring it back.
        var slider = UiFactory.Slider(sliderRow, new Vector2(560, UiStyle.ControlHeight), 0.3f, 1, 1);
        slider.OnValueChanged.AddListener(v => { value.SetNumber(v, "0.00"); group.Alpha = v; });
        // The label was created first because the slider's handler writes to it. Moving the slider
        // to the front puts it on the left of the row, with the number on its right.
        slider.Transform.SetAsFirstSibling();

        var dropdown = UiFactory.Dropdown(left, new Vector2(660, UiStyle.ControlHeight), new[] { "English", "Deutsch", "Français", "Español", "Русский" });
        dropdown.OnValueChanged.AddListener(i => status.Text = "Language: " + dropdown.Options[i]);

        var name = UiFactory.InputField(left, new Vector2(660, UiStyle.ControlHeight), "Name of the posimation");
        name.OnEndEdit.AddListener(t => status.Text = "Name: " + t);
        var number = UiFactory.InputField(left, new Vector2(660, UiStyle.ControlHeight), "Whole number", InputField.Kind.IntegerNumber);
        // Reports on each change, whereas the name field above waits until editing ends.
        number.OnValueChanged.AddListener(t => status.Text = "Number: " + t);

        var listTitle = UiFactory.Label(right, "Scroll view", UiStyle.FontSize, Align.MiddleLeft, "Caption");
        listTitle.Color = UiStyle.MutedText;
        var scroll = UiFactory.ScrollView(right, new Vector2(660, 560), out var content);
        for (int i = 1; i <= 20; i++)
        {
            // A for loop has one variable shared by all closures. Without this copy each handler
            // would read it after the loop and report blueprint 21.
            int n = i;
            var item = UiFactory.Button(content, $"Blueprint {i:00}", new Vector2(600, 64), new Color(1, 1, 1, 0.06f));
            item.OnClick.AddListener(() => status.Text = $"Opened blueprint {n:00}");
        }
        // Twenty items of height 64 need at least 1280 in a view of 560, so the list scrolls. The
        // position is set after they are added because it is relative to the content.
        scroll.VerticalNormalizedPosition = 1;

        var hint = UiFactory.Label(right, "F9 closes this panel", UiStyle.FontSize * 0.8f, Align.MiddleLeft, "Hint");
        hint.Color = UiStyle.MutedText;

        var colorTitle = UiFactory.Label(third, "Blood colour", UiStyle.FontSize, Align.MiddleLeft, "Caption");
        colorTitle.Color = UiStyle.MutedText;
        // The starting red is 90/255, which is 5A in hexadecimal.
        var picker = ColorPicker.Create(third, new Vector2(340, 440), new Color(0.3529412f, 0, 0, 1));
        picker.OnColorChanged.AddListener(c => status.Text = "Colour: #" + picker.Hex);

        // A child of the canvas, so no column layout moves it.
        var popUp = UiFactory.PopUp(canvas.Transform, "Delete the blueprint \"Tower\"?");
        var delete = UiFactory.Button(third, "Delete…", new Vector2(340, UiStyle.ControlHeight), icon: UiStyle.Cross);
        delete.OnClick.AddListener(() => popUp.Ask("Delete the blueprint \"Tower\"?", () => status.Text = "Deleted"));

        var files = FilePicker.Create(canvas.Transform, new Vector2(1200, 860));
        // Its handler takes a null path as a cancelled pick, and otherwise shows the file name
        // without its folder.
        var import = UiFactory.Button(third, "Import…", new Vector2(340, UiStyle.ControlHeight), icon: UiStyle.Folder);
        import.OnClick.AddListener(() => files.Open(null, "*", path => status.Text = path == null ? "Import cancelled" : "Picked " + Path.GetFileName(path)));
        return canvas;
    }

    /// <summary>
    /// Goes through the UiRect on the component's object, which must already have one.
    /// </summary>
    static void Place(Component c, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var r = c.GetComponent<UiRect>();
        r.Place(anchor, pos, size);
    }

    /// <summary>
    /// Makes a vertical stack hung from the parent's top-left corner. At the used offset of -130
    /// the height of 740 ends at 870, inside the panel's 960.
    /// </summary>
    static Transform Column(Transform parent, Vector2 topLeft, float width = 680)
    {
        var col = new SceneObject("Column", parent).AddComponent<UiRect>();
        col.Place(new Vector2(0, 1), topLeft, new Vector2(width, 740));
        col.Pivot = new Vector2(0, 1);
        // Written again after the pivot has moved to the top-left corner, so that topLeft is where
        // that corner ends up.
        col.AnchoredPosition = topLeft;
        var layout = col.AddComponent<VerticalLayout>();
        layout.Spacing = UiStyle.Gap;
        return col.Transform;
    }

    /// <summary>
    /// Makes a horizontal strip as wide as a default column. Three buttons of 220 take 660 of its
    /// 680, leaving 20 for the two gaps.
    /// </summary>
    static Transform Row(Transform parent, string name)
    {
        var row = new SceneObject(name, parent).AddComponent<UiRect>();
        row.SizeDelta = new Vector2(680, UiStyle.ControlHeight);
        var layout = row.AddComponent<HorizontalLayout>();
        layout.Spacing = UiStyle.Gap;
        layout.ChildAlignment = Align.MiddleLeft;
        return row.Transform;
    }
}
