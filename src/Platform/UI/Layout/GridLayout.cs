/*
 * Arranges equal cells in a grid whose column count is fixed, derived from a fixed row count, or
 * fitted to the available width. MeasureChildren and Arrange both go through Columns, the first
 * with the element's current width and the second with the rectangle it is given, so their counts
 * can differ when the width changes in between.
 */
using System.Numerics;

namespace Korvane.Platform.UI;

/// <summary>Children in cells of one size, row by row from the upper left.</summary>
public sealed class GridLayout : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    Vector2 _cellSize = new(100, 100), _spacing;
    Constraint _fit = Constraint.Flexible;
    int _constraintCount = 2;

    public Vector2 CellSize { get => _cellSize; set => LayoutDirt.Set(this, ref _cellSize, value); }
    public Vector2 Spacing { get => _spacing; set => LayoutDirt.Set(this, ref _spacing, value); }
    public Constraint Fit { get => _fit; set => LayoutDirt.Set(this, ref _fit, value); }
    public int ConstraintCount { get => _constraintCount; set => LayoutDirt.Set(this, ref _constraintCount, value); }

    /// <summary>
    /// Seven children with a fixed row count of 3 give (7 + 2) / 3 = 3 columns. In flexible mode a
    /// width of 320 with cells of 100 and spacing 10 gives 330 / 110 = 3: the added spacing makes
    /// up for the one missing after the last cell, and 0.001 absorbs rounding on an exact fit.
    /// </summary>
    int Columns(float innerWidth)
    {
        int n = Math.Max(1, Children.Count);
        return Fit switch
        {
            Constraint.FixedColumnCount => Math.Max(1, ConstraintCount),
            Constraint.FixedRowCount => Math.Max(1, (n + Math.Max(1, ConstraintCount) - 1) / Math.Max(1, ConstraintCount)),
            _ => Math.Clamp((int)MathF.Floor((innerWidth + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)), 1, n),
        };
    }

    protected override Vector2 MeasureChildren()
    {
        float inner = Transform.SceneObject.GetComponent<UiRect>() is { } r ? r.Size.X - Padding.Horizontal : CellSize.X;
        int cols = Columns(inner);
        int rows = Math.Max(1, (Children.Count + cols - 1) / cols);
        // An empty grid asks for no row height, but its width still counts at least one column.
        if (Children.Count == 0) rows = 0;
        return new Vector2(Padding.Horizontal + cols * CellSize.X + Math.Max(0, cols - 1) * Spacing.X,
                           Padding.Vertical + rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y);
    }

    internal override void Arrange(RectF own)
    {
        int cols = Columns(own.Width - Padding.Horizontal);
        int rows = (Children.Count + cols - 1) / cols;
        float usedW = cols * CellSize.X + (cols - 1) * Spacing.X, usedH = rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y;
        // Spare space is floored at zero, so cells that overflow start at the padding whatever the
        // alignment.
        float x0 = Padding.Left + MathF.Max(0, own.Width - Padding.Horizontal - usedW) * ChildAlignment.Horizontal();
        float y0 = Padding.Top + MathF.Max(0, own.Height - Padding.Vertical - usedH) * (1 - ChildAlignment.Vertical());
        for (int i = 0; i < Children.Count; i++)
        {
            int cx = i % cols, cy = i / cols;
            SetChildRect(Children[i], x0 + cx * (CellSize.X + Spacing.X), y0 + cy * (CellSize.Y + Spacing.Y), CellSize);
        }
    }
}
