/*
 * Lays children out one after another along a main axis, which the subclass picks through
 * Vertical, and aligns or stretches them on the other. MeasureChildren sums sizes along the axis
 * and takes the largest across it; Arrange starts from the same ChildSize values, then shares out
 * spare space and positions the children. The width and height options are mapped to along and
 * across at the start of Arrange, so one routine serves both directions.
 */
using System.Numerics;

namespace Korvane.Platform.UI;

/// <summary>Children in a row or a column, with spacing; optionally sized and stretched by the group.</summary>
public abstract class LinearLayout : LayoutGroup
{
    float _spacing;
    bool _controlWidth, _controlHeight, _expandWidth, _expandHeight;

    public float Spacing { get => _spacing; set => LayoutDirt.Set(this, ref _spacing, value); }
    /// <summary>The group sets the children's width / height to their preferred (plus flexible) size.</summary>
    public bool ControlChildWidth { get => _controlWidth; set => LayoutDirt.Set(this, ref _controlWidth, value); }
    public bool ControlChildHeight { get => _controlHeight; set => LayoutDirt.Set(this, ref _controlHeight, value); }
    /// <summary>Spare space is shared out among the children even when none of them is flexible.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set => LayoutDirt.Set(this, ref _expandWidth, value); }
    public bool ChildForceExpandHeight { get => _expandHeight; set => LayoutDirt.Set(this, ref _expandHeight, value); }

    protected abstract bool Vertical { get; }

    static float Axis(Vector2 v, bool vertical) => vertical ? v.Y : v.X;

    /// <summary>
    /// An axis the group does not control keeps the child's current size, so a size set by hand on
    /// that axis survives the layout.
    /// </summary>
    Vector2 ChildSize(UiRect c) => new(ControlChildWidth ? PreferredOf(c).X : c.Size.X, ControlChildHeight ? PreferredOf(c).Y : c.Size.Y);

    protected override Vector2 MeasureChildren()
    {
        float along = 0, across = 0;
        foreach (var c in Children)
        {
            var s = ChildSize(c);
            along += Axis(s, Vertical);
            across = MathF.Max(across, Axis(s, !Vertical));
        }
        // Spacing lies only between children, so a single child adds none.
        if (Children.Count > 1) along += Spacing * (Children.Count - 1);
        return Vertical
            ? new Vector2(across + Padding.Horizontal, along + Padding.Vertical)
            : new Vector2(along + Padding.Horizontal, across + Padding.Vertical);
    }

    internal override void Arrange(RectF own)
    {
        if (Children.Count == 0) return;
        bool v = Vertical;
        float innerAlong = v ? own.Height - Padding.Vertical : own.Width - Padding.Horizontal;
        float innerAcross = v ? own.Width - Padding.Horizontal : own.Height - Padding.Vertical;
        bool controlAlong = v ? ControlChildHeight : ControlChildWidth, controlAcross = v ? ControlChildWidth : ControlChildHeight;
        bool expandAlong = v ? ChildForceExpandHeight : ChildForceExpandWidth, expandAcross = v ? ChildForceExpandWidth : ChildForceExpandHeight;

        float used = Spacing * (Children.Count - 1), flexTotal = 0;
        Span<float> sizes = stackalloc float[Children.Count];
        Span<float> flex = stackalloc float[Children.Count];
        for (int i = 0; i < Children.Count; i++)
        {
            sizes[i] = Axis(ChildSize(Children[i]), v);
            // Shares exist only when the group controls this axis, so forced expansion alone
            // changes nothing. Forcing raises a child's share to at least 1 but keeps a larger
            // one.
            flex[i] = controlAlong ? MathF.Max(Axis(FlexibleOf(Children[i]), v), expandAlong ? 1 : 0) : 0;
            used += sizes[i];
            flexTotal += flex[i];
        }
        float spare = innerAlong - used;
        // With 300 inside, spacing 10, sizes 100 and 50 and shares 1 and 3, used is 160 and spare
        // 140, so the sizes become 135 and 155. When spare is negative the children are not shrunk
        // and run past the end.
        if (spare > 0 && flexTotal > 0)
            for (int i = 0; i < Children.Count; i++) sizes[i] += spare * flex[i] / flexTotal;
        // Summed again because sharing may have changed the sizes; once spare space has been
        // shared out, almost nothing is left for alignment to move.
        float total = Spacing * (Children.Count - 1);
        foreach (var s in sizes) total += s;
        float start = MathF.Max(0, innerAlong - total) * (v ? 1 - ChildAlignment.Vertical() : ChildAlignment.Horizontal());

        float pos = (v ? Padding.Top : Padding.Left) + start;
        for (int i = 0; i < Children.Count; i++)
        {
            var c = Children[i];
            float across = Axis(ChildSize(c), !v);
            // Across the axis nothing is divided: a flexible or force-expanded child takes the
            // full inner size, even if that is smaller than it prefers.
            if (controlAcross && (expandAcross || Axis(FlexibleOf(c), !v) > 0)) across = innerAcross;
            // Not floored at zero, unlike the start along the axis: a centred child of 140 in 100
            // gets -20 and overhangs both sides equally.
            float acrossOffset = (innerAcross - across) * (v ? ChildAlignment.Horizontal() : 1 - ChildAlignment.Vertical());
            if (v) SetChildRect(c, Padding.Left + acrossOffset, pos, new Vector2(across, sizes[i]));
            else SetChildRect(c, pos, Padding.Top + acrossOffset, new Vector2(sizes[i], across));
            pos += sizes[i] + Spacing;
        }
    }
}

public sealed class VerticalLayout : LinearLayout
{
    protected override bool Vertical => true;
}

public sealed class HorizontalLayout : LinearLayout
{
    protected override bool Vertical => false;
}
