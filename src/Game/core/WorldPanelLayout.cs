/*
 * Builds the controls of the time and gravity panel and wires them to the components that do the
 * work. Build registers the texts, creates the side panel and puts a TimePanel on it, then adds
 * three groups from top to bottom: time, gravity and density. The gravity and density groups go
 * through ToolSection, which creates a WorldTool and fills its fields, so the tool can switch its
 * hint and slider by itself. The small builders at the end place each control by left and top
 * offsets and look up its texts by key.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using static Korvane.PanelLayout;

namespace Korvane;

/// <summary>
/// Lays out the time and gravity panel: the speed slider with pause, resume and one-step buttons, and the gravity
/// and density of the grabbed object; and the frames-per-second label in the screen's top right corner.
/// </summary>
public static class WorldPanelLayout
{
    /// <summary>
    /// Left is the side margin and Inner the width between two of them, so the 64 is 2 × 32; change
    /// them together.
    /// </summary>
    const float Inner = ToolBar.PanelWidth - 64, Left = 32;
    /// <summary>
    /// The speed slider stops at 0.1, so dragging it can't ask for a speed of 0; stopping time is
    /// left to the pause button.
    /// </summary>
    public const float MinSpeed = 0.1f, MaxSpeed = 2;

    /// <summary>Builds the panel, closed; the time panel on it also answers the pause, step and speed keys.</summary>
    public static SceneObject Build(Transform ui, MainPanel main, out TimePanel time)
    {
        // Has to come first: the controls below look up their texts while they are being built.
        WorldTexts.Register();
        var p = ToolBar.SidePanel(ui, "World");
        WorldTexts.LocalizeTitle(p.SceneObject, WorldTexts.Title);
        ToolBar.CloseButton(p.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(p.SceneObject));
        var fold = ToolBar.FoldButton(p.Transform, 96);
        // Added before TimeControls runs, which stores the slider and both buttons in it and uses
        // its methods as click handlers.
        time = p.AddComponent<TimePanel>();
        time._fold = fold;
        TimeControls(p.Transform, time);
        GravityControls(p.Transform);
        MassControls(p.Transform);
        // Parented to the interface and not to the panel, so the label doesn't disappear when the
        // panel is closed.
        FramesLabel(ui);
        return p.SceneObject;
    }

    static void TimeControls(Transform panel, TimePanel time)
    {
        Caption(panel, WorldTexts.Time, 100);
        // The value label is dropped here because ValueSlider keeps the label of a slider named
        // "Speed" up to date itself.
        var slider = ValueSlider(panel, "Speed", 140, MinSpeed, MaxSpeed, 1, out _);
        slider.OnValueChanged.AddListener(_ => time.ChangeTimeScale());
        time._slider = slider;
        time._pauseButton = Button(panel, "Pause", WorldTexts.Pause, Left, 210, 220, time.PauseOrUnpause);
        // Takes the same place and the same handler as the pause button, so just one of the two
        // should be active at a time; Resume starts hidden.
        time._unpauseButton = Button(panel, "Resume", WorldTexts.Resume, Left, 210, 220, time.PauseOrUnpause, UiStyle.Accent.WithAlpha(0.45f));
        time._unpauseButton.SetActive(false);
        // The second column starts one button width and a gap of 16 to the right: 220 + 16 = 236.
        Button(panel, "Step", WorldTexts.Step, Left + 236, 210, 220, time.StepOnce);
    }

    static void GravityControls(Transform panel)
    {
        var gravity = ToolSection<GravityPanel>(panel, "Gravity", WorldTexts.Gravity, WorldTexts.GravityHint, 320, "Gravity Scale", -2, 2);
        // Fires when the player drags the slider. A new target sets the slider without notifying,
        // so merely grabbing an object doesn't change its gravity.
        gravity._slider.OnValueChanged.AddListener(_ => gravity.ChangeGravity());
        // The buttons go inside the slider panel, so they stay hidden along with the slider until
        // something has been grabbed.
        var sliders = gravity._sliderPanel.Transform;
        Button(sliders, "Reset Gravity", WorldTexts.ResetGravity, Left, 430, 220, gravity.ResetGravity);
        Button(sliders, "Zero Gravity", WorldTexts.ZeroGravity, Left + 236, 430, 220, gravity.ZeroGravity);
    }

    static void MassControls(Transform panel)
    {
        var mass = ToolSection<MassPanel>(panel, "Mass", WorldTexts.Mass, WorldTexts.MassHint, 540, "Density", 0.1f, 10);
        mass._slider.OnValueChanged.AddListener(_ => mass.ChangeMass());
    }

    /// <summary>A tool for what the player grabs: its caption, the hint shown until the first grab, and its slider panel.</summary>
    static T ToolSection<T>(Transform panel, string name, string caption, string hint, float top, string slider, float min, float max) where T : WorldTool, new()
    {
        var o = Section(panel, name + " Tool");
        var tool = o.AddComponent<T>();
        Caption(o.Transform, caption, top);
        // The hint and the slider share the space 40 below the caption, because the tool hides the
        // hint when it shows the slider.
        tool._message = Hint(o.Transform, hint, top + 40);
        tool._sliderPanel = Section(o.Transform, name + " Slider Panel");
        // The label goes to the tool, which rewrites it from the slider's value after every
        // update.
        tool._slider = ValueSlider(tool._sliderPanel.Transform, slider, top + 40, min, max, 1, out tool._textMesh);
        return tool;
    }

    static void FramesLabel(Transform ui)
    {
        var label = UiFactory.Label(ui, "0", UiStyle.FontSize, Align.MiddleRight, "Frames Per Second");
        label.RaycastTarget = false;
        label.Rect.Place(new Vector2(1, 1), new Vector2(-ToolBar.Margin, -ToolBar.Margin), new Vector2(160, 48));
        label.Rect.Pivot = new Vector2(1, 1);
        // Set again after the pivot, so the final offset is the gap between the label's own top
        // right corner and the screen's.
        label.Rect.AnchoredPosition = new Vector2(-ToolBar.Margin, -ToolBar.Margin);
        // Turns off the label alone and leaves its object active, so the counter added next isn't
        // deactivated with it.
        label.Enabled = false;
        label.AddComponent<FramesCounter>()._text = label;
    }

    // ---------- pieces ----------

    static SceneObject Section(Transform parent, string name)
    {
        // Stretched over its parent, so offsets inside a section, even a nested one, count from
        // the same edges as those of the panel.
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
        // The name also picks the tooltip: "Gravity Scale" becomes World.GravityScaleTip. A
        // renamed slider needs a text under the new key.
        var s = WorldTexts.Tip(UiFactory.Slider(parent, new Vector2(Inner - 110, 48), min, max, value), WorldTexts.TipKey(name));
        s.SceneObject.Name = name;
        At(s, Left, top, new Vector2(Inner - 110, 48));
        shown = UiFactory.Label(parent, value.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), UiStyle.FontSize, Align.MiddleRight, name + " Value");
        // The slider ends at Inner - 110 and the label starts at Inner - 100, which leaves a gap
        // of 10 and lines the number up with the right margin.
        At(shown, Left + Inner - 100, top, new Vector2(100, 48));
        if (name == "Speed")
        {
            // A lambda can't capture an out parameter, hence the local copy.
            var label = shown;
            s.OnValueChanged.AddListener(v => label.Text = v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        return s;
    }

    static SceneObject Button(Transform parent, string name, string key, float left, float top, float width, Action click, Color? color = null)
    {
        var b = WorldTexts.Tip(UiFactory.Button(parent, Platform.Kits.Localization.Get(key), new Vector2(width, 64), color), WorldTexts.TipKey(name));
        b.SceneObject.Name = name;
        // The text given above is only the current language's; this makes it follow a later
        // change.
        WorldTexts.Localize(b.SceneObject, key);
        At(b, left, top, new Vector2(width, 64));
        b.OnClick.AddListener(click);
        return b.SceneObject;
    }
}
