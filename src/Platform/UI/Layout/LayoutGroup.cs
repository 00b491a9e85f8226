/*
 * Holds what the layout groups share: padding, alignment, the list of children to place and the
 * size last measured. UiLayoutPass calls GatherChildren and then ComputePreferred on the way up
 * the tree, and Arrange on the way down, which reads the list gathered earlier. Subclasses supply
 * the measuring and arranging, and place children through SetChildRect.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

public struct Padding : IEquatable<Padding>
{
    public float Left, Right, Top, Bottom;
    public Padding(float all) { Left = Right = Top = Bottom = all; }
    public Padding(float left, float right, float top, float bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    /// <summary>
    /// LayoutDirt.Set compares through this, so assigning equal padding does not ask for a new
    /// layout.
    /// </summary>
    public bool Equals(Padding o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override bool Equals(object obj) => obj is Padding p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
}

/// <summary>Places the active children of its element (those with a rectangle and not ignoring layout).</summary>
public abstract class LayoutGroup : Component, ILayoutSize
{
    Padding _padding;
    Align _childAlignment = Align.UpperLeft;

    public Padding Padding { get => _padding; set => LayoutDirt.Set(this, ref _padding, value); }
    public Align ChildAlignment { get => _childAlignment; set => LayoutDirt.Set(this, ref _childAlignment, value); }

    [NotCopied] internal readonly List<UiRect> Children = new();
    /// <summary>
    /// Holds the result of the last measuring, so the preferred sizes do not follow a change until
    /// the next layout pass.
    /// </summary>
    [NotCopied] Vector2 _preferred;

    public float PreferredWidth => _preferred.X;
    public float PreferredHeight => _preferred.Y;
    /// <summary>
    /// Below LayoutElement's 1, so a size set there overrides the group's own.
    /// </summary>
    int ILayoutSize.LayoutPriority => 0;

    protected internal override void OnEnabled() => LayoutDirt.Mark(this);
    protected internal override void OnDisabled() => LayoutDirt.Mark(this);

    internal void GatherChildren()
    {
        Children.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var r = o.GetComponent<UiRect>();
            if (r == null || o.GetComponent<LayoutElement>() is { IgnoreLayout: true }) continue;
            Children.Add(r);
        }
    }

    /// <summary>Bottom-up: the group's preferred size from its children's.</summary>
    internal void ComputePreferred() => _preferred = MeasureChildren();

    protected abstract Vector2 MeasureChildren();

    /// <summary>Top-down: sets the children's rectangles inside this element's resolved rectangle.</summary>
    internal abstract void Arrange(RectF own);

    /// <summary>Puts a child's upper-left corner at (x, y) of the group's own rectangle, with that size.</summary>
    protected static void SetChildRect(UiRect child, float x, float yTop, Vector2 size)
    {
        // Both anchors meet at the parent's upper-left corner, so the parent adds nothing to the
        // size and SizeDelta is the plain size.
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        var topLeft = new Vector2(x, -yTop);
        // Converts from y down to y up and from corner to pivot. With x 10, yTop 20, size (100,
        // 40) and a centred pivot, the corner (10, -20) plus (50, -20) gives (60, -40).
        child.AnchoredPosition = topLeft + new Vector2(child.Pivot.X * size.X, (child.Pivot.Y - 1) * size.Y);
    }

    internal static Vector2 PreferredOf(UiRect r) => UiLayoutPass.Preferred(r);

    internal static Vector2 FlexibleOf(UiRect r) =>
        r.GetComponent<LayoutElement>() is { } e ? new Vector2(e.FlexibleWidth, e.FlexibleHeight) : Vector2.Zero;
}
