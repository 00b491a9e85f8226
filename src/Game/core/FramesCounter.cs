/*
 * Averages per-frame rates over updateInterval seconds of unscaled time, then publishes the result
 * in FPS and the label. The options panel's event switches the label, and measuring stops while it
 * is hidden, leaving FPS at its last value.
 */
using System.Globalization;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The frames-per-second label, shown while <see cref="Settings.ShowFramesPerSecond"/> is on; it counts game frames, so it shows 0 while paused.</summary>
public sealed class FramesCounter : Component
{
    /// <summary>The last measured rate.</summary>
    public static float FPS;

    public float updateInterval = 1;
    public int _frames;
    public float _accumulated;
    public float _timeLeft;
    public Label _text;

    protected override void OnCreate()
    {
        _text ??= GetComponent<Label>();
        _timeLeft = updateInterval;
    }

    protected override void OnEnabled() => OptionsPanel.OnSomeToggleChanged += SwitchTextVisibility;
    protected override void OnDisabled() => OptionsPanel.OnSomeToggleChanged -= SwitchTextVisibility;
    protected override void OnStart() => SwitchTextVisibility();

    public void SwitchTextVisibility()
    {
        if (_text != null) _text.Enabled = Settings.ShowFramesPerSecond;
    }

    protected override void OnUpdate()
    {
        if (_text == null || !_text.Enabled) return;
        _frames++;
        // A 0.02 s frame adds 50 at time scale 1, 25 at 0.5 and 0 when paused; a zero delta adds
        // nothing but still counts as a frame.
        if (Clock.UnscaledDeltaTime > 0) _accumulated += Clock.TimeScale / Clock.UnscaledDeltaTime;
        _timeLeft -= Clock.UnscaledDeltaTime;
        if (_timeLeft > 0) return;
        // The mean of the rates, not frames over time: frames of 0.01 and 0.04 s give (100 + 25) /
        // 2 = 62.5.
        FPS = _accumulated / _frames;
        _text.Text = FPS > 0 ? FPS.ToString("0", CultureInfo.InvariantCulture) : "0";
        _frames = 0;
        _accumulated = 0;
        _timeLeft = updateInterval;
    }
}
