using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>Ear-clipping triangulation of a simple polygon (either winding, convex or not).</summary>
public static class Triangulator
{
    /// <summary>Signed area: positive for counter-clockwise outlines.</summary>
    public static float SignedArea(IReadOnlyList<Vector2> p)
    {
        double a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return (float)(a * 0.5);
    }

    /// <summary>
    /// Fills <paramref name="triangles"/> with index triples into <paramref name="points"/>, each triangle
    /// counter-clockwise. Gives false (and no triangles) for fewer than three points or a self-crossing outline.
    /// </summary>
    public static bool Triangulate(IReadOnlyList<Vector2> points, List<int> triangles)
    {
        triangles.Clear();
        int n = points.Count;
        if (n < 3 || SelfCrossing(points)) return false;
        var ring = new List<int>(n);
        bool ccw = SignedArea(points) > 0;
        for (int i = 0; i < n; i++) ring.Add(ccw ? i : n - 1 - i);

        int guard = 0;
        while (ring.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int k = 0; k < ring.Count; k++)
            {
                int ia = ring[(k + ring.Count - 1) % ring.Count], ib = ring[k], ic = ring[(k + 1) % ring.Count];
                var a = points[ia]; var b = points[ib]; var c = points[ic];
                float cross = Cross(b - a, c - b);
                if (MathF.Abs(cross) < 1e-12f && Vector2.Dot(b - a, c - b) >= 0)
                {
                    // A point on a straight run adds nothing: drop it.
                    ring.RemoveAt(k);
                    clipped = true;
                    break;
                }
                if (cross <= 0 || !IsEar(points, ring, ia, ib, ic)) continue;
                triangles.Add(ia); triangles.Add(ib); triangles.Add(ic);
                ring.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) { triangles.Clear(); return false; }
        }
        if (ring.Count == 3 && Cross(points[ring[1]] - points[ring[0]], points[ring[2]] - points[ring[1]]) > 0)
        {
            triangles.Add(ring[0]); triangles.Add(ring[1]); triangles.Add(ring[2]);
        }
        return triangles.Count > 0;
    }

    static bool IsEar(IReadOnlyList<Vector2> p, List<int> ring, int ia, int ib, int ic)
    {
        var a = p[ia]; var b = p[ib]; var c = p[ic];
        foreach (int j in ring)
        {
            if (j == ia || j == ib || j == ic) continue;
            var q = p[j];
            if (q == a || q == b || q == c) continue;
            if (Cross(b - a, q - a) >= 0 && Cross(c - b, q - b) >= 0 && Cross(a - c, q - c) >= 0) return false;
        }
        return true;
    }

    /// <summary>True when two edges that do not share a corner cross or touch.</summary>
    public static bool SelfCrossing(IReadOnlyList<Vector2> p)
    {
        int n = p.Count;
        for (int i = 0; i < n; i++)
            for (int j = i + 2; j < n; j++)
            {
                if (i == 0 && j == n - 1) continue;
                if (SegmentsMeet(p[i], p[(i + 1) % n], p[j], p[(j + 1) % n])) return true;
            }
        return false;
    }

    /// <summary>
    /// True when one of the two edges at point <paramref name="index"/> crosses or touches an edge that does not
    /// share a corner with it: the check after moving or inserting that one point, in time linear in the count.
    /// </summary>
    public static bool SelfCrossingAt(IReadOnlyList<Vector2> p, int index)
    {
        int n = p.Count;
        if (n < 4) return false;
        int prev = (index + n - 1) % n;
        foreach (int e in stackalloc[] { prev, index })
        {
            var a = p[e]; var b = p[(e + 1) % n];
            for (int j = 0; j < n; j++)
            {
                if (j == e || j == (e + 1) % n || (j + 1) % n == e) continue;
                if (SegmentsMeet(a, b, p[j], p[(j + 1) % n])) return true;
            }
        }
        return false;
    }

    static bool SegmentsMeet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (d1 == 0 && OnSegment(a, b, c)) || (d2 == 0 && OnSegment(a, b, d)) || (d3 == 0 && OnSegment(c, d, a)) || (d4 == 0 && OnSegment(c, d, b));
    }

    static bool OnSegment(Vector2 a, Vector2 b, Vector2 q) =>
        q.X >= MathF.Min(a.X, b.X) && q.X <= MathF.Max(a.X, b.X) && q.Y >= MathF.Min(a.Y, b.Y) && q.Y <= MathF.Max(a.Y, b.Y);

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
