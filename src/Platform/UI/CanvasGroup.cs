using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Fades a whole subtree and can make it non-interactive or let pointers through it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha = 1;
    /// <summary>False: the widgets below ignore the pointer but still block it.</summary>
    public bool Interactable = true;
    /// <summary>False: the subtree is invisible to hit testing.</summary>
    public bool BlocksRaycasts = true;
}
