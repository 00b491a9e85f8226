/*
 * Turns pointer presses, drags and values set by code into a clamped number, and moves the fill
 * and handle anchors to match. Each write ends in Set, which clamps, stores, redraws and only then
 * raises the event. SetFromPointer computes a fraction of the track and assigns NormalizedValue,
 * which takes that same path.
 */
using System.Numerics;

namespace Korvane.Platform.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the slider (left to right).</summary>
public sealed class Slider : Selectable, IBeginDragHandler, IDragHandler
{
    float _min, _max = 1, _value;
    bool _wholeNumbers;
    /// <summary>Grows from the left with the value (its anchors are set by the slider).</summary>
    public UiRect FillRect;
    /// <summary>Sits at the value (its anchors are set by the slider).</summary>
    public UiRect HandleRect;
    public readonly UiEvent<float> OnValueChanged = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); } }

    public float Value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero. A reversed range works too: from 10
        // to 0, the value 2 gives (2 - 10) / (0 - 10) = 0.8.
        get => MathF.Abs(_max - _min) < 1e-9f ? 0 : Math.Clamp((_value - _min) / (_max - _min), 0, 1);
        set => Value = _min + (_max - _min) * value;
    }

    float Clamp(float v)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so reversed limits are sorted
        // first.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v) : v;
    }

    void Set(float v, bool notify)
    {
        v = Clamp(v);
        bool changed = v != _value;
        _value = v;
        // Needed even for an unchanged value: raising the maximum from 1 to 2 at value 1 moves the
        // handle from 1 to 0.5, with no event.
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    protected internal override void OnEnabled() => ShowValue();

    void ShowValue()
    {
        float n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(n, 1);
        }
        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }

    void SetFromPointer(PointerEvent e)
    {
        if (!IsInteractable() || e == null) return;
        var area = (FillRect?.Transform.Parent?.SceneObject.GetComponent<UiRect>()) ?? GetComponent<UiRect>();
        var local = UiSystem.Of(SceneObject.Scene.Runtime).ScreenToLocal(area, e.Position);
        if (local == null) return;
        var r = area.Rect;
        if (r.Width <= 0) return;
        // With r.X at -50 and a width of 200, a press at local 0 gives 50 / 200 = 0.25.
        NormalizedValue = Math.Clamp((local.Value.X - r.X) / r.Width, 0, 1);
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) => SetFromPointer(e);
}
