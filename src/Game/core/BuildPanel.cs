using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The tool-bar panel of the construction tools; it can also stop the world while the player builds.</summary>
public sealed class BuildPanel : CategoryPanel
{
    public SceneObject PauseButton, UnPauseButton;
    /// <summary>Folded to its header, neither pause button shows.</summary>
    public FoldablePanel _fold;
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

    // Paused or resumed while folded, the button to show is known again once unfolded.
    protected override void OnAfterUpdates() => ShowButtons();

    void ShowButtons()
    {
        bool open = _fold == null || !_fold.IsFolded;
        if (PauseButton.Alive()) PauseButton.SetActive(open && !_paused);
        if (UnPauseButton.Alive()) UnPauseButton.SetActive(open && _paused);
    }
}
