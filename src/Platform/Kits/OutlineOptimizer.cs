using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Kits;

/// <summary>
/// Simplifies the polygon collider on its object when added: each path is replaced by its Douglas–Peucker
/// simplification. Paths that shrink below a triangle (specks of a few pixels) are dropped, unless that would
/// leave no path at all. A tolerance of 0 or less keeps the paths as they are.
/// </summary>
public sealed class OutlineOptimizer : Component
{
    public const float DefaultTolerance = 0.15f;

    /// <summary>Largest distance, in the collider's units, a dropped point may lie from the simplified outline.</summary>
    public float Tolerance = DefaultTolerance;

    protected internal override void OnCreate() => Optimize();

    /// <summary>Simplifies the collider's paths now (again, after they changed).</summary>
    public void Optimize()
    {
        var collider = GetComponent<PolygonCollider>();
        if (collider == null || Tolerance <= 0) return;
        var simplified = new List<Vector2[]>();
        for (int i = 0; i < collider.PathCount; i++)
        {
            var path = Simplify(collider.GetPath(i), Tolerance);
            if (path.Length >= 3) simplified.Add(path);
        }
        if (simplified.Count > 0) collider.SetPaths(simplified);
    }

    /// <summary>Douglas–Peucker simplification of a closed outline.</summary>
    public static Vector2[] Simplify(IReadOnlyList<Vector2> closedPath, float tolerance)
    {
        int n = closedPath?.Count ?? 0;
        if (n < 3 || tolerance <= 0) return closedPath?.ToArray() ?? Array.Empty<Vector2>();
        // Split the loop at its first point and the point farthest from it: both are kept.
        int far = 0;
        float farDist = -1;
        for (int i = 1; i < n; i++)
        {
            float d = Vector2.DistanceSquared(closedPath[0], closedPath[i]);
            if (d > farDist) { farDist = d; far = i; }
        }
        var keep = new bool[n];
        keep[0] = keep[far] = true;
        Mark(closedPath, 0, far, tolerance * tolerance, keep);
        Mark(closedPath, far, n, tolerance * tolerance, keep);
        var result = new List<Vector2>();
        for (int i = 0; i < n; i++) if (keep[i]) result.Add(closedPath[i]);
        return result.ToArray();
    }

    /// <summary>Keeps the point between <paramref name="from"/> and <paramref name="to"/> (exclusive, indices wrap) farthest from their chord while it lies beyond the tolerance.</summary>
    static void Mark(IReadOnlyList<Vector2> p, int from, int to, float toleranceSq, bool[] keep)
    {
        var stack = new Stack<(int, int)>();
        stack.Push((from, to));
        int n = p.Count;
        while (stack.Count > 0)
        {
            var (a, b) = stack.Pop();
            if (b - a < 2) continue;
            var pa = p[a % n];
            var pb = p[b % n];
            int best = -1;
            float bestDist = toleranceSq;
            for (int i = a + 1; i < b; i++)
            {
                float d = SegmentDistanceSquared(p[i % n], pa, pb);
                if (d > bestDist) { bestDist = d; best = i; }
            }
            if (best < 0) continue;
            keep[best % n] = true;
            stack.Push((a, best));
            stack.Push((best, b));
        }
    }

    static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0, 1) : 0;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
