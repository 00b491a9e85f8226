using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// A widget the pointer works: it can be made non-interactive (itself or by a canvas group above it) and tints
/// its target graphic while hovered, pressed or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler
{
    public bool Interactable = true;
    public UiGraphic TargetGraphic;
    public Color NormalTint = Color.White;
    // Bright enough to see on the dark raised buttons.
    public Color HighlightedTint = new(1.5f, 1.5f, 1.5f, 1);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f, 1);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    [NotCopied] protected bool IsPointerDown, IsPointerInside;

    public bool IsSelected => UiSystem.Of(SceneObject.Scene.Runtime).CurrentSelected == SceneObject;

    /// <summary>Interactable itself and not under a canvas group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    protected internal override void OnCreate()
    {
        if (GetComponent<UiRect>() == null) AddComponent<UiRect>();
        TargetGraphic ??= GetComponent<UiGraphic>();
    }

    protected internal override void OnDisabled()
    {
        IsPointerDown = IsPointerInside = false;
        UpdateTint();
    }

    protected internal override void OnUpdate() => UpdateTint();

    void UpdateTint()
    {
        if (!TargetGraphic.Alive()) return;
        TargetGraphic.Tint = !IsInteractable() ? DisabledTint
            : IsPointerDown && IsPointerInside ? PressedTint
            : IsPointerInside ? HighlightedTint
            : NormalTint;
    }

    public virtual void OnPointerDown(PointerEvent e) { IsPointerDown = true; UpdateTint(); }
    public virtual void OnPointerUp(PointerEvent e) { IsPointerDown = false; UpdateTint(); }
    public virtual void OnPointerEnter(PointerEvent e) { IsPointerInside = true; UpdateTint(); }
    public virtual void OnPointerExit(PointerEvent e) { IsPointerInside = false; UpdateTint(); }
    public virtual void OnSelect() { }
    public virtual void OnDeselect() { }
}
