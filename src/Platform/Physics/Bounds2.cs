/*
 * Stores a box as two corners, derives its measures and overlap tests from them, and grows by
 * returning a new box.
 */
using System.Numerics;

namespace Korvane.Platform.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly struct Bounds2
{
    public readonly Vector2 Min, Max;

    /// <summary>
    /// Corners are kept as given; with min above max on an axis, Contains rejects every point.
    /// </summary>
    public Bounds2(Vector2 min, Vector2 max) { Min = min; Max = max; }

    public Vector2 Center => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public Vector2 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;

    /// <summary>
    /// Touching counts: X ranges 0..1 and 1..2 intersect.
    /// </summary>
    public bool Intersects(Bounds2 o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y;

    public Bounds2 Encapsulate(Vector2 p) => new(Vector2.Min(Min, p), Vector2.Max(Max, p));
    public Bounds2 Encapsulate(Bounds2 b) => new(Vector2.Min(Min, b.Min), Vector2.Max(Max, b.Max));

    public override string ToString() => $"Bounds2({Min} .. {Max})";
}
