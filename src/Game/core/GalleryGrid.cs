using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The grid of a gallery's content, row by row from the upper left: each entry is put straight in its cell when it
/// is made, so adding one to a folder of hundreds never re-lays the others.
/// </summary>
public sealed class GalleryGrid : Component
{
    public const float Spacing = 12, Margin = 8;
    public Vector2 Cell = new(100, 100);
    public int Columns = 2;

    /// <summary>Puts the n-th entry in its cell.</summary>
    public void Place(SceneObject entry, int n)
    {
        if (entry.GetComponent<UiRect>() is not { } rect) return;
        int columns = Math.Max(1, Columns), column = n % columns, row = n / columns;
        var topLeft = new Vector2(Margin + column * (Cell.X + Spacing), -(Margin + row * (Cell.Y + Spacing)));
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.SizeDelta = Cell;
        rect.AnchoredPosition = topLeft + new Vector2(rect.Pivot.X * Cell.X, (rect.Pivot.Y - 1) * Cell.Y);
    }

    /// <summary>Makes the content just tall enough to scroll to the last of this many entries.</summary>
    public void Fit(int count)
    {
        if (GetComponent<UiRect>() is not { } content) return;
        int rows = (count + Math.Max(1, Columns) - 1) / Math.Max(1, Columns);
        float height = 2 * Margin + rows * Cell.Y + Math.Max(0, rows - 1) * Spacing;
        if (content.SizeDelta.Y != height) content.SizeDelta = new Vector2(content.SizeDelta.X, height);
    }
}
