using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// The rectangle of an interface element, placed in its parent's rectangle by anchors (fractions of the parent),
/// a pivot (fraction of its own size) and offsets. The object's transform holds the pivot's position: the local
/// position is the pivot relative to the parent's pivot, in canvas units, y up. Moving the transform by code moves
/// the element; when the parent's rectangle changes the element keeps its offset from its anchors.
/// Changes to the rectangle, its activation and its parent ask the interface for a new layout.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f);
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _anchorRef;
    Vector2 _parentSize;
    bool _hasParentSize;

    [NotCopied] Action _onPoseSet;

    public Vector2 AnchorMin { get => _anchorMin; set => LayoutDirt.Set(this, ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => LayoutDirt.Set(this, ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => LayoutDirt.Set(this, ref _pivot, value); }
    /// <summary>Size minus the anchors' span of the parent: the plain size when both anchors meet.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => LayoutDirt.Set(this, ref _sizeDelta, value); }

    protected internal override void OnEnabled()
    {
        _onPoseSet ??= PoseSet;
        Transform.LocalPoseSet = _onPoseSet;
        LayoutDirt.Mark(this);
    }

    protected internal override void OnDisabled()
    {
        if (Transform.LocalPoseSet == _onPoseSet) Transform.LocalPoseSet = null;
        LayoutDirt.Mark(this);
    }

    protected internal override void OnParentChanged() => LayoutDirt.Mark(this);

    // Moved by code: only a layout group above puts it back in its place.
    void PoseSet()
    {
        if (Transform.Parent?.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true }) LayoutDirt.Mark(this);
    }

    /// <summary>The pivot's offset from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => Transform.LocalPosition2 - _anchorRef;
        set => Transform.LocalPosition2 = _anchorRef + value;
    }

    /// <summary>The rectangle in the element's own space (the pivot at the origin).</summary>
    public RectF Rect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    public Vector2 Size => (_hasParentSize ? _parentSize * (_anchorMax - _anchorMin) : Vector2.Zero) + _sizeDelta;
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + _sizeDelta * _pivot;
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + _sizeDelta * _pivot;
        }
    }

    /// <summary>Sets the size whatever the anchors span.</summary>
    public void SetSize(Vector2 size) => SizeDelta = size - (_hasParentSize ? _parentSize * (_anchorMax - _anchorMin) : Vector2.Zero);
    public void SetWidth(float w) => SetSize(new Vector2(w, Size.Y));
    public void SetHeight(float h) => SetSize(new Vector2(Size.X, h));

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchors and pivot at one point of the parent (x, y in 0..1), then the offset and size.</summary>
    public void Place(Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchorAndPivot;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>Lays this element into its parent's rectangle (given in the parent's own space).</summary>
    internal void Resolve(RectF parent)
    {
        var newRef = parent.Min + parent.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
        var anchored = AnchoredPosition;
        _anchorRef = newRef;
        if (!_hasParentSize || _parentSize != parent.Size) LayoutDirt.Mark(this);
        _parentSize = parent.Size;
        _hasParentSize = true;
        var want = newRef + anchored;
        if (Transform.LocalPosition2 != want) Transform.LocalPosition2 = want;
    }

    /// <summary>A root of a canvas: no parent rectangle.</summary>
    internal void ResolveAsRoot()
    {
        if (_hasParentSize) LayoutDirt.Mark(this);
        _hasParentSize = false;
        _anchorRef = Vector2.Zero;
    }

    /// <summary>World position of a point given in normalised (0..1) rectangle coordinates.</summary>
    public Vector3 WorldPoint(Vector2 normalized) => Transform.TransformPoint(new Vector3(Rect.PointAt(normalized), 0));

    /// <summary>The four corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        corners[0] = WorldPoint(new Vector2(0, 0));
        corners[1] = WorldPoint(new Vector2(0, 1));
        corners[2] = WorldPoint(new Vector2(1, 1));
        corners[3] = WorldPoint(new Vector2(1, 0));
    }
}
