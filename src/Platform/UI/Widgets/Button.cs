namespace Korvane.Platform.UI;

/// <summary>Runs its click listeners when pressed and released over it, while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent OnClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsActiveAndEnabled && IsInteractable()) OnClick.Invoke();
    }

    /// <summary>Clicks it as if by the pointer.</summary>
    public void Click() => OnPointerClick(null);
}
