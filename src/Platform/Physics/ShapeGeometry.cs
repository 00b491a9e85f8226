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

    /// <summary>Nearest point of a shape's outline to a point outside it.</summary>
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
        var probe = new CircleShape(0f, 0f);
        var best = point;
        float bestDist = float.MaxValue;
        for (int child = 0; child < shape.ChildCount; child++)
        {
            var input = new DistanceInput
            {
                ProxyA = new DistanceProxy(shape, child),
                ProxyB = new DistanceProxy(probe, 0),
                TransformA = xf,
                TransformB = new ATransform(point.ToAether(), 0f),
                UseRadii = false,
            };
            var cache = new SimplexCache();
            Distance.ComputeDistance(out var output, out cache, input);
            if (output.Distance < bestDist) { bestDist = output.Distance; best = output.PointA.ToNumerics(); }
        }
        return best;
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
