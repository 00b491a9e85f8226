/*
 * Gives layout and hit testing an immutable rectangle that assumes non-negative sizes, with its
 * edges, overlap and inner points derived from the minimum corner and the size.
 */
using System.Numerics;

namespace Korvane.Platform.UI;

/// <summary>An axis-aligned rectangle: X, Y is the minimum corner.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
    public float XMax => X + Width;
    public float YMax => Y + Height;

    /// <summary>
    /// Edges count as inside, so a point on a border shared by two rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;

    public static RectF FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public RectF Intersect(RectF o)
    {
        var min = Vector2.Max(Min, o.Min);
        // Clamping to min keeps the size from going negative: spans 0 to 10 and 20 to 30 give an
        // empty span at 20.
        var max = Vector2.Max(min, Vector2.Min(Max, o.Max));
        return FromMinMax(min, max);
    }

    /// <summary>Normalised (0..1) point inside the rectangle.</summary>
    public Vector2 PointAt(Vector2 normalized) => Min + Size * normalized;
}
