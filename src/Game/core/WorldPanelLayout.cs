using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Lays out the time and gravity panel: the speed slider with pause, resume and one-step buttons, and the gravity
/// and density of the grabbed object; and the frames-per-second label in the screen's top right corner.
/// </summary>
public static class WorldPanelLayout
{
    const float Inner = ToolBar.PanelWidth - 64, Left = 32;
    public const float MinSpeed = 0.1f, MaxSpeed = 2;

    /// <summary>Builds the panel, closed; the time panel on it also answers the pause, step and speed keys.</summary>
    public static SceneObject Build(Transform ui, MainPanel main, out TimePanel time)
    {
        WorldTexts.Register();
        var p = ToolBar.SidePanel(ui, "World");
        WorldTexts.LocalizeTitle(p.SceneObject, WorldTexts.Title);
        ToolBar.CloseButton(p.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(p.SceneObject));
        time = p.AddComponent<TimePanel>();
        TimeControls(p.Transform, time);
        GravityControls(p.Transform);
        MassControls(p.Transform);
        FramesLabel(ui);
        return p.SceneObject;
    }

    static void TimeControls(Transform panel, TimePanel time)
    {
        Caption(panel, WorldTexts.Time, 100);
        var slider = ValueSlider(panel, "Speed", 140, MinSpeed, MaxSpeed, 1, out _);
        slider.OnValueChanged.AddListener(_ => time.ChangeTimeScale());
        time._slider = slider;
        time._pauseButton = Button(panel, "Pause", WorldTexts.Pause, Left, 210, 220, time.PauseOrUnpause);
        time._unpauseButton = Button(panel, "Resume", WorldTexts.Resume, Left, 210, 220, time.PauseOrUnpause, UiStyle.Accent.WithAlpha(0.45f));
        time._unpauseButton.SetActive(false);
        Button(panel, "Step", WorldTexts.Step, Left + 236, 210, 220, time.StepOnce);
    }

    static void GravityControls(Transform panel)
    {
        var o = Section(panel, "Gravity Tool");
        var gravity = o.AddComponent<GravityPanel>();
        Caption(o.Transform, WorldTexts.Gravity, 320);
        gravity._message = Hint(o.Transform, WorldTexts.GravityHint, 360);
        var sliders = Section(o.Transform, "Gravity Slider Panel");
        gravity._sliderPanel = sliders;
        gravity._slider = ValueSlider(sliders.Transform, "Gravity Scale", 360, -2, 2, 1, out gravity._textMesh);
        gravity._slider.OnValueChanged.AddListener(_ => gravity.ChangeGravity());
        Button(sliders.Transform, "Reset Gravity", WorldTexts.ResetGravity, Left, 430, 220, gravity.ResetGravity);
        Button(sliders.Transform, "Zero Gravity", WorldTexts.ZeroGravity, Left + 236, 430, 220, gravity.ZeroGravity);
    }

    static void MassControls(Transform panel)
    {
        var o = Section(panel, "Mass Tool");
        var mass = o.AddComponent<MassPanel>();
        Caption(o.Transform, WorldTexts.Mass, 540);
        mass._message = Hint(o.Transform, WorldTexts.MassHint, 580);
        var sliders = Section(o.Transform, "Mass Slider Panel");
        mass._sliderPanel = sliders;
        mass._slider = ValueSlider(sliders.Transform, "Density", 580, 0.1f, 10, 1, out mass._textMesh);
        mass._slider.OnValueChanged.AddListener(_ => mass.ChangeMass());
    }

    static void FramesLabel(Transform ui)
    {
        var label = UiFactory.Label(ui, "0", UiStyle.FontSize, Align.MiddleRight, "Frames Per Second");
        label.RaycastTarget = false;
        label.Rect.Place(new Vector2(1, 1), new Vector2(-ToolBar.Margin, -ToolBar.Margin), new Vector2(160, 48));
        label.Rect.Pivot = new Vector2(1, 1);
        label.Rect.AnchoredPosition = new Vector2(-ToolBar.Margin, -ToolBar.Margin);
        label.Enabled = false;
        label.AddComponent<FramesCounter>()._text = label;
    }

    // ---------- pieces ----------

    static SceneObject Section(Transform parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    static void Caption(Transform parent, string key, float top)
    {
        var l = WorldTexts.Label(parent, key, UiStyle.FontSize * 0.8f);
        l.Color = UiStyle.MutedText;
        At(l, Left, top, new Vector2(Inner, 32));
    }

    static SceneObject Hint(Transform parent, string key, float top)
    {
        var l = WorldTexts.Label(parent, key, UiStyle.FontSize, Align.UpperLeft);
        l.Wrap = true;
        At(l, Left, top, new Vector2(Inner, 96));
        return l.SceneObject;
    }

    /// <summary>A slider with its value shown to its right; the label is what the tools write their value into.</summary>
    static Slider ValueSlider(Transform parent, string name, float top, float min, float max, float value, out Label shown)
    {
        var s = WorldTexts.Tip(UiFactory.Slider(parent, new Vector2(Inner - 110, 48), min, max, value), WorldTexts.TipKey(name));
        s.SceneObject.Name = name;
        At(s, Left, top, new Vector2(Inner - 110, 48));
        shown = UiFactory.Label(parent, value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), UiStyle.FontSize, Align.MiddleRight, name + " Value");
        At(shown, Left + Inner - 100, top, new Vector2(100, 48));
        if (name == "Speed")
        {
            var label = shown;
            s.OnValueChanged.AddListener(v => label.Text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        return s;
    }

    static SceneObject Button(Transform parent, string name, string key, float left, float top, float width, Action click, Color? color = null)
    {
        var b = WorldTexts.Tip(UiFactory.Button(parent, Platform.Kits.Localization.Get(key), new Vector2(width, 64), color), WorldTexts.TipKey(name));
        b.SceneObject.Name = name;
        if (b.GetComponentInChildren<Label>(includeInactive: true) is { } text) text.AddComponent<Platform.Kits.LocalizedLabel>().Key = key;
        At(b, left, top, new Vector2(width, 64));
        b.OnClick.AddListener(click);
        return b.SceneObject;
    }

    static void At(Component c, float left, float top, Vector2 size)
    {
        var r = c.GetComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = new Vector2(0, 1);
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = size;
        r.AnchoredPosition = new Vector2(left, -top);
    }
}
