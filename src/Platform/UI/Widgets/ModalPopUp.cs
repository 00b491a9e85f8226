using Korvane.Platform.Input;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// A yes/no question over everything else. Its object is the pop-up: activating it shows it, deactivating hides
/// it, and while it shows it takes every press. No and the escape key close it; yes runs the listeners of
/// <see cref="YesButton"/>, which the caller wires (<see cref="Ask"/> wires one that also closes the pop-up).
/// </summary>
public sealed class ModalPopUp : Component
{
    public Label Message;
    public Button YesButton, NoButton;

    [NotCopied] Action _hide;

    public bool IsShown => SceneObject.ActiveInHierarchy;

    /// <summary>Shows the pop-up above its siblings.</summary>
    public void Show()
    {
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
    }

    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Shows a question; yes runs <paramref name="onYes"/> and closes, in place of any earlier listener.</summary>
    public void Ask(string message, Action onYes)
    {
        if (Message.Alive()) Message.Text = message ?? "";
        if (YesButton.Alive())
        {
            YesButton.OnClick.RemoveAllListeners();
            YesButton.OnClick.AddListener(() =>
            {
                onYes?.Invoke();
                Hide();
            });
        }
        Show();
    }

    protected internal override void OnEnabled()
    {
        _hide ??= Hide;
        if (!NoButton.Alive()) return;
        // Copies carry no listeners, so the no button is wired here, once.
        NoButton.OnClick.RemoveListener(_hide);
        NoButton.OnClick.AddListener(_hide);
    }

    protected internal override void OnUpdate()
    {
        // Only the safe answer has a key: yes usually deletes something.
        if (InputState.Of(SceneObject.Scene.Runtime).GetKeyDown(Key.Escape)) Hide();
    }
}
