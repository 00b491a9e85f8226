using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Kits;

/// <summary>One part of a colour picker that the pointer presses or drags: the saturation-value square, the hue bar or the alpha bar.</summary>
public sealed class ColorPickerArea : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public enum Part { SaturationValue, Hue, Alpha }

    public Part Kind;
    public ColorPicker Picker;

    public void OnPointerDown(PointerEvent e) => Take(e);
    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) => Take(e);

    void Take(PointerEvent e)
    {
        if (e == null || !Picker.Alive() || !Picker.IsInteractable()) return;
        var rect = GetComponent<UiRect>();
        var local = UiSystem.Of(SceneObject.Scene.Runtime).ScreenToLocal(rect, e.Position);
        if (local == null) return;
        var r = rect.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var n = Vector2.Clamp((local.Value - r.Min) / r.Size, Vector2.Zero, Vector2.One);
        Picker.SetFromArea(Kind, n);
    }
}
