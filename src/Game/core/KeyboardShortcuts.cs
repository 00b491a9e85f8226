using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Keys that do what an on-screen control also does, for players at a keyboard. A tool-bar key presses its button,
/// so the panels and outlines behave exactly as with a click.
/// </summary>
public sealed class KeyboardShortcuts : Component
{
    /// <summary>A key and the tool-bar button it presses.</summary>
    [Serializable]
    public sealed class Shortcut
    {
        public Key Key;
        public Button Button;
    }

    public List<Shortcut> _shortcuts = new();
    /// <summary>Pause, single steps and speed keys go through the time panel, so its buttons and slider agree with them.</summary>
    public TimePanel _timePanel;

    public IReadOnlyList<Shortcut> Shortcuts => _shortcuts;

    /// <summary>Binds a key to a button; the button's tooltip names the key.</summary>
    public void Bind(Key key, Button button)
    {
        _shortcuts.Add(new Shortcut { Key = key, Button = button });
        if (button.GetComponent<Tooltip>() is { } tip) tip.Text = $"{tip.Text} ({key})";
    }

    protected override void OnUpdate()
    {
        // Typing a name must not open panels.
        if (UiEvents.CurrentSelected?.GetComponent<InputField>() != null) return;
        if (_timePanel != null)
        {
            if (GameInput.GetKeyDown(Key.P) || GameInput.GetKeyDown(Key.Space)) _timePanel.PauseOrUnpause();
            if (GameInput.GetKeyDown(Key.OemPeriod)) _timePanel.StepOnce();
            if (GameInput.GetKeyDown(Key.OemPlus)) _timePanel.ChangeSpeedBy(1);
            if (GameInput.GetKeyDown(Key.OemMinus)) _timePanel.ChangeSpeedBy(-1);
        }
        var main = MainPanel.Instance.Alive() ? MainPanel.Instance : null;
        if (GameInput.GetKeyDown(Key.Escape) && main != null) CloseTopmost(main);
        // Control with a letter is a command of its own (copy, paste, undo), not a tool-bar key.
        if (GameInput.Control) return;
        foreach (var s in _shortcuts)
        {
            if (!GameInput.GetKeyDown(s.Key) || !s.Button.Alive() || !s.Button.SceneObject.ActiveInHierarchy) continue;
            // The pose maker hides the tool bar: a tool-bar key first brings it back (and its own key only closes it).
            if (main != null && main.IsPoseMakerOpen)
            {
                main.ClosePoseMaker();
                if (s.Button == main._poseMakerButton) continue;
            }
            Press(s.Button);
        }
    }

    /// <summary>Lets a stopped world run again, through the time panel so its speed and buttons agree.</summary>
    public void Resume()
    {
        if (Clock.TimeScale > 0) return;
        if (_timePanel != null) _timePanel.PauseOrUnpause();
        else Clock.TimeScale = 1;
    }

    /// <summary>Escape closes the pose maker, else the disabled-violence notice, else the open panel.</summary>
    static void CloseTopmost(MainPanel main)
    {
        if (main.IsPoseMakerOpen) main.ClosePoseMaker();
        else if (main._disabledViolenceWarning.Alive() && main._disabledViolenceWarning.ActiveSelf) main.RemoveDisabledViolenceWarning();
        else if (main.ActivePanel is { } open) main.ShowOrHideOtherPanelAndDisableOutline(open);
    }

    /// <summary>Presses a button as a click would: it becomes the interface's selected object first.</summary>
    static void Press(Button button)
    {
        UiEvents.SetSelected(button.SceneObject);
        button.Click();
    }
}
