using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>Shape building and measuring in our own units: exact bounds and closest points, convex pieces.</summary>
internal static class ShapeGeometry
{
    /// <summary>A convex polygon from points mapped into body space; none when it has no area.</summary>
    public static PolygonShape Polygon(ReadOnlySpan<Vector2> points, in Matrix3x2 toBody)
    {
        var v = new Vertices(points.Length);
        foreach (var p in points) v.Add(Vector2.Transform(p, toBody).ToAether());
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-7f) return null;
        if (!v.IsCounterClockWise()) v.Reverse();
        return new PolygonShape(v, 1f);
    }

    public static CircleShape Circle(Vector2 center, float radius, in Matrix3x2 toBody)
    {
        float r = radius * AetherMath.MaxScale(toBody);
        if (r <= 0) return null;
        return new CircleShape(r, 1f) { Position = Vector2.Transform(center, toBody).ToAether() };
    }

    public static Bounds2 WorldBounds(Shape shape, in ATransform xf)
    {
        switch (shape)
        {
            case CircleShape c:
            {
                var p = ToWorld(xf, c.Position);
                var r = new Vector2(c.Radius);
                return new Bounds2(p - r, p + r);
            }
            case PolygonShape poly:
                return PointsBounds(poly.Vertices, xf);
            case EdgeShape e:
            {
                var a = ToWorld(xf, e.Vertex1);
                var b = ToWorld(xf, e.Vertex2);
                return new Bounds2(Vector2.Min(a, b), Vector2.Max(a, b));
            }
            case ChainShape chain:
                return PointsBounds(chain.Vertices, xf);
        }
        return default;
    }

    static Bounds2 PointsBounds(Vertices vs, in ATransform xf)
    {
        var first = ToWorld(xf, vs[0]);
        var b = new Bounds2(first, first);
        for (int i = 1; i < vs.Count; i++) b = b.Encapsulate(ToWorld(xf, vs[i]));
        return b;
    }

    public static Vector2 ToWorld(in ATransform xf, AVec local)
    {
        var q = xf.q;
        return new Vector2(q.R * local.X - q.i * local.Y + xf.p.X, q.i * local.X + q.R * local.Y + xf.p.Y);
    }

    /// <summary>
    /// Nearest point of a shape's outline to a point outside it; a point inside a polygon is its own answer. Measured
    /// edge by edge in the shape's own space, so nothing is allocated: impacts ask this several times a frame.
    /// </summary>
    public static Vector2 ClosestPoint(Shape shape, in ATransform xf, Vector2 point)
    {
        if (shape is CircleShape circle)
        {
            var c = ToWorld(xf, circle.Position);
            var d = point - c;
            float len = d.Length();
            return len < 1e-9f ? c : c + d / len * circle.Radius;
        }
        // The polygons' skin radius is left out: the answer lies on the outline as drawn.
        var local = ToLocal(xf, point);
        var best = local;
        float bestDist = float.MaxValue;
        switch (shape)
        {
            case PolygonShape poly:
            {
                var v = poly.Vertices;
                bool inside = true;
                for (int i = 0; i < v.Count; i++)
                {
                    var a = v[i].ToNumerics();
                    var b = v[i + 1 < v.Count ? i + 1 : 0].ToNumerics();
                    // Counter-clockwise outline: the point is inside while it lies left of every edge.
                    if ((b.X - a.X) * (local.Y - a.Y) - (b.Y - a.Y) * (local.X - a.X) < 0) inside = false;
                    Nearer(a, b, local, ref best, ref bestDist);
                }
                if (inside) best = local;
                break;
            }
            case EdgeShape edge:
                Nearer(edge.Vertex1.ToNumerics(), edge.Vertex2.ToNumerics(), local, ref best, ref bestDist);
                break;
            case ChainShape chain:
            {
                var v = chain.Vertices;
                for (int i = 0; i < chain.ChildCount; i++)
                    Nearer(v[i].ToNumerics(), v[i + 1 < v.Count ? i + 1 : 0].ToNumerics(), local, ref best, ref bestDist);
                break;
            }
        }
        return ToWorld(xf, best.ToAether());
    }

    /// <summary>Keeps the nearest point of segment a-b to p when it is strictly nearer than the best so far.</summary>
    static void Nearer(Vector2 a, Vector2 b, Vector2 p, ref Vector2 best, ref float bestDist)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float t = lengthSquared > 0 ? MathEx.Clamp01(Vector2.Dot(p - a, ab) / lengthSquared) : 0;
        var q = a + ab * t;
        float d = Vector2.DistanceSquared(p, q);
        if (d < bestDist) { bestDist = d; best = q; }
    }

    static Vector2 ToLocal(in ATransform xf, Vector2 world)
    {
        var q = xf.q;
        float dx = world.X - xf.p.X, dy = world.Y - xf.p.Y;
        return new Vector2(q.R * dx + q.i * dy, -q.i * dx + q.R * dy);
    }

    /// <summary>
    /// Convex pieces covering several outlines, where an outline lying inside an odd number of others is a hole
    /// in the one right around it.
    /// </summary>
    public static List<Vector2[]> ConvexPieces(IReadOnlyList<Vector2[]> outlines)
    {
        var result = new List<Vector2[]>();
        var usable = new List<Vector2[]>();
        foreach (var o in outlines)
            if (o != null && o.Length >= 3 && MathF.Abs(SignedArea(o)) >= 1e-7f) usable.Add(o);
        if (usable.Count == 1) return ConvexPieces(usable[0]);

        // Depth: how many other outlines hold a point of this one; odd depths are holes.
        var depth = new int[usable.Count];
        var probe = new Vector2[usable.Count];
        for (int i = 0; i < usable.Count; i++)
        {
            // The middle of an edge: pixel outlines may share corners, never edges.
            probe[i] = (usable[i][0] + usable[i][1]) * 0.5f;
            for (int j = 0; j < usable.Count; j++)
                if (j != i && Inside(usable[j], probe[i])) depth[i]++;
        }
        var holes = new List<Vector2[]>[usable.Count];
        for (int i = 0; i < usable.Count; i++)
        {
            if (depth[i] % 2 == 0) continue;
            // The hole belongs to the smallest outline of one depth less around it.
            int parent = -1;
            for (int j = 0; j < usable.Count; j++)
                if (depth[j] == depth[i] - 1 && Inside(usable[j], probe[i]) &&
                    (parent < 0 || MathF.Abs(SignedArea(usable[j])) < MathF.Abs(SignedArea(usable[parent])))) parent = j;
            if (parent >= 0) (holes[parent] ??= new List<Vector2[]>()).Add(usable[i]);
        }
        for (int i = 0; i < usable.Count; i++)
        {
            if (depth[i] % 2 != 0) continue;
            if (holes[i] == null) result.AddRange(ConvexPieces(usable[i]));
            else result.AddRange(PiecesWithHoles(usable[i], holes[i]));
        }
        return result;
    }

    static List<Vector2[]> PiecesWithHoles(Vector2[] outline, List<Vector2[]> holes)
    {
        var v = ToVertices(outline, counterClockwise: true);
        v.Holes = holes.Select(h => ToVertices(h, counterClockwise: false)).ToList();
        List<Vertices> triangles;
        try { triangles = nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Delauny, false, 0.001f, true); }
        catch (Exception) { triangles = null; }
        if (triangles == null || triangles.Count == 0)
        {
            Log.Warning("A polygon outline's holes could not be cut out; the outline is used filled.");
            return ConvexPieces(outline);
        }
        var pieces = nkast.Aether.Physics2D.Common.PolygonManipulation.SimpleCombiner.PolygonizeTriangles(triangles, int.MaxValue, 0);
        var result = new List<Vector2[]>();
        foreach (var piece in pieces.Count > 0 ? pieces : triangles)
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-7f) continue;
            if (piece.Count > nkast.Aether.Physics2D.Settings.MaxPolygonVertices || !piece.IsConvex())
            {
                foreach (var part in ConvexPieces(piece.Select(p => p.ToNumerics()).ToArray())) result.Add(part);
                continue;
            }
            if (!piece.IsCounterClockWise()) piece.Reverse();
            result.Add(piece.Select(p => p.ToNumerics()).ToArray());
        }
        return result;
    }

    static Vertices ToVertices(IReadOnlyList<Vector2> points, bool counterClockwise)
    {
        var v = new Vertices(points.Count);
        foreach (var p in points) v.Add(p.ToAether());
        RemoveDuplicates(v);
        if (v.IsCounterClockWise() != counterClockwise) v.Reverse();
        return v;
    }

    static float SignedArea(IReadOnlyList<Vector2> p)
    {
        double a = 0;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return (float)(a * 0.5);
    }

    /// <summary>Even-odd point-in-polygon test.</summary>
    static bool Inside(IReadOnlyList<Vector2> poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Convex pieces of at most the engine's vertex limit covering a simple outline (either winding).</summary>
    public static List<Vector2[]> ConvexPieces(IReadOnlyList<Vector2> outline)
    {
        var result = new List<Vector2[]>();
        if (outline == null || outline.Count < 3) return result;
        var v = new Vertices(outline.Count);
        foreach (var p in outline) v.Add(p.ToAether());
        RemoveDuplicates(v);
        if (v.Count < 3 || MathF.Abs(v.GetSignedArea()) < 1e-7f) return result;
        if (!v.IsCounterClockWise()) v.Reverse();
        List<Vertices> pieces;
        if (v.IsConvex() && v.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices) pieces = new List<Vertices> { v };
        else
        {
            // Bayazit gives few pieces; where it does not cover the outline exactly, ear clipping does, so the
            // mass always matches the whole area.
            float area = v.GetArea();
            pieces = Partition(v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit);
            if (pieces == null || MathF.Abs(TotalArea(pieces) - area) > area * 1e-3f)
                pieces = Partition(v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Earclip);
            if (pieces == null)
            {
                Log.Warning("Polygon outline could not be split into convex pieces.");
                return result;
            }
        }
        foreach (var piece in pieces)
        {
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-7f) continue;
            var arr = new Vector2[piece.Count];
            for (int i = 0; i < arr.Length; i++) arr[i] = piece[i].ToNumerics();
            result.Add(arr);
        }
        return result;
    }

    static List<Vertices> Partition(Vertices v, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm algorithm)
    {
        try { return nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(new Vertices(v), algorithm, true, 0.001f, false); }
        catch (Exception) { return null; }
    }

    static float TotalArea(List<Vertices> pieces)
    {
        float sum = 0;
        foreach (var p in pieces) sum += p.GetArea();
        return sum;
    }

    static void RemoveDuplicates(Vertices v)
    {
        for (int i = v.Count - 1; i >= 0 && v.Count > 0; i--)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Count];
            if (v.Count > 1 && (a - b).LengthSquared() < 1e-10f) v.RemoveAt(i);
        }
    }
}
