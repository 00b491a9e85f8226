using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Slow motion and pause: the time panel's slider sets the time scale, its pause and unpause buttons stop and
/// restart the world at the speed it had. Every change it makes is told through <see cref="OnTimeScaleChanged"/>.
/// </summary>
public sealed class TimePanel : Component
{
    /// <summary>Raised after every change of the time scale this panel makes.</summary>
    public static event Action OnTimeScaleChanged;

    /// <summary>What one press of a speed key adds or takes away.</summary>
    public const float SpeedStep = 0.1f;

    public SceneObject _pauseButton, _unpauseButton;
    public float _timeScaleBeforePause = 1;
    public bool _isPaused;
    public Slider _slider;
    /// <summary>Folded to its header, neither pause button shows.</summary>
    public FoldablePanel _fold;

    public bool IsPaused => _isPaused;

    protected override void OnCreate()
    {
        if (_slider != null) _slider.SetValueWithoutNotify(Clock.TimeScale);
        ShowButtons();
    }

    protected override void OnEnabled()
    {
        // Another control (the build panel, say) may have stopped or restarted the world meanwhile.
        if (_isPaused != (Clock.TimeScale == 0))
        {
            _isPaused = Clock.TimeScale == 0;
            if (_isPaused && _slider != null) _timeScaleBeforePause = _slider.Value > 0 ? _slider.Value : 1;
        }
        if (_slider != null && !_isPaused) _slider.SetValueWithoutNotify(Clock.TimeScale);
        ShowButtons();
    }

    /// <summary>The slider moved: the new speed, or the speed to resume at while paused.</summary>
    public void ChangeTimeScale()
    {
        float value = _slider != null ? _slider.Value : 1;
        if (_isPaused)
        {
            _timeScaleBeforePause = value;
            return;
        }
        Clock.TimeScale = value;
        OnTimeScaleChanged?.Invoke();
    }

    /// <summary>Stops the world, remembering its speed, or lets it run again at that speed.</summary>
    public void PauseOrUnpause()
    {
        if (Clock.TimeScale > 0)
        {
            _timeScaleBeforePause = Clock.TimeScale;
            Clock.TimeScale = 0;
            _isPaused = true;
        }
        else
        {
            // Stopped elsewhere (the build panel's button), there is no speed of ours to go back to: the slider's.
            float resume = _isPaused ? _timeScaleBeforePause : _slider?.Value ?? 1;
            Clock.TimeScale = resume > 0 ? resume : 1;
            _isPaused = false;
        }
        ShowButtons();
        OnTimeScaleChanged?.Invoke();
    }

    /// <summary>One physics step of a paused world; nothing while it runs.</summary>
    public void StepOnce()
    {
        if (Clock.TimeScale == 0) Clock.StepOnce();
    }

    /// <summary>Moves the slider by <paramref name="steps"/> speed steps, as dragging it would.</summary>
    public void ChangeSpeedBy(int steps)
    {
        if (_slider == null) return;
        _slider.Value = MathF.Round((_slider.Value + steps * SpeedStep) / SpeedStep) * SpeedStep;
    }

    // Paused or resumed while folded, the button to show is known again once unfolded.
    protected override void OnAfterUpdates() => ShowButtons();

    void ShowButtons()
    {
        bool open = _fold == null || !_fold.IsFolded;
        if (_pauseButton.Alive()) _pauseButton.SetActive(open && !_isPaused);
        if (_unpauseButton.Alive()) _unpauseButton.SetActive(open && _isPaused);
    }
}
