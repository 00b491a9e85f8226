using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The tool-bar panel of the construction tools; it can also stop the world while the player builds.</summary>
public sealed class BuildPanel : CategoryPanel
{
    public SceneObject PauseButton, UnPauseButton;
    public float _timeScaleBeforePause;
    public bool _paused;

    public bool Paused => _paused;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // Opened while the world already stands still: show the stopped state.
        if (Clock.TimeScale == 0)
        {
            _paused = false;
            PauseUnpause();
        }
        else ShowButtons();
    }

    // Resumed from elsewhere (P, the pause notice): show the running state.
    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!_paused || Clock.TimeScale == 0) return;
        _paused = false;
        ShowButtons();
    }

    protected override void BeforeDimming()
    {
        if (_paused) PauseUnpause();
    }

    public void PauseUnpause()
    {
        _paused = !_paused;
        if (_paused)
        {
            _timeScaleBeforePause = Clock.TimeScale;
            Clock.TimeScale = 0;
        }
        // Stopped before the panel opened, there is no speed to go back to: run at normal speed.
        else Clock.TimeScale = _timeScaleBeforePause > 0 ? _timeScaleBeforePause : 1;
        ShowButtons();
    }

    void ShowButtons()
    {
        if (PauseButton.Alive()) PauseButton.SetActive(!_paused);
        if (UnPauseButton.Alive()) UnPauseButton.SetActive(_paused);
    }
}
