using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Geometry helpers used across the game.</summary>
public static class Utils
{
    /// <summary>
    /// Box from the left-most sprite's lower-left corner to the right-most sprite's upper-right corner, over the
    /// object and all its descendants (inactive ones too), splats left out. The vertical span comes from those two alone.
    /// </summary>
    public static Bounds GetBoundsFromAllSprites(SceneObject obj)
    {
        SpriteRenderer left = null, right = null;
        foreach (var r in obj.GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            if (r.SceneObject.CompareTag("Splat")) continue;
            var b = r.Bounds;
            if (left == null || b.Min.X < left.Bounds.Min.X) left = r;
            if (right == null || b.Max.X > right.Bounds.Max.X) right = r;
        }
        if (left == null) return default;
        var min = left.Bounds.Min;
        var max = right.Bounds.Max;
        var result = Bounds.FromMinMax(new Vector3(min.X, min.Y, 0), new Vector3(max.X, max.Y, 0));
        result.Center.Z = 0;
        result.Extents.Z = (max.Z - min.Z) / 2;
        return result;
    }

    /// <summary>Mean of the points; none gives (0, 0).</summary>
    public static Vector2 GetMiddlePoint(ReadOnlySpan<Vector2> points)
    {
        if (points.Length == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var p in points) sum += p;
        return sum / points.Length;
    }

    public static Vector2 GetMiddlePointFromContactPoints(ReadOnlySpan<ContactPoint> contacts)
    {
        if (contacts.Length == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        foreach (var c in contacts) sum += c.Point;
        return sum / contacts.Length;
    }

    /// <summary>Whether segment a–b and segment c–d cross or touch.</summary>
    public static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 o, Vector2 p, Vector2 q) => (p.X - o.X) * (q.Y - o.Y) - (p.Y - o.Y) * (q.X - o.X);
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(c, d, a)) || (d2 == 0 && OnSegment(c, d, b)) || (d3 == 0 && OnSegment(a, b, c)) || (d4 == 0 && OnSegment(a, b, d));
    }

    static bool OnSegment(Vector2 p, Vector2 q, Vector2 r) =>
        MathF.Min(p.X, q.X) <= r.X && r.X <= MathF.Max(p.X, q.X) && MathF.Min(p.Y, q.Y) <= r.Y && r.Y <= MathF.Max(p.Y, q.Y);
}
