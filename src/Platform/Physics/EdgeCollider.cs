/*
 * Turns a list of points into at most one Aether shape: setting Points stores a copy and calls
 * Rebuild, and BuildShapes shifts each point by Offset before applying toBody.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>An open chain of line segments; it has no area and so adds no mass.</summary>
public sealed class EdgeCollider : Collider
{
    Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };

    public Vector2[] Points
    {
        // Hands out a copy, since edits to the stored array would not trigger Rebuild.
        get => (Vector2[])_points.Clone();
        set { _points = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Rebuild(); }
    }

    public int PointCount => _points.Length;

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        var v = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            // Compared with the last point kept, at 0.001 units: for x = 0, 0.0006, 0.0012 the
            // second is dropped and the third stays.
            var q = Vector2.Transform(p + Offset, toBody).ToAether();
            // The chain refuses points too close together.
            if (v.Count > 0 && (v[^1] - q).LengthSquared() < 1e-6f) continue;
            v.Add(q);
        }
        // Fewer than two remaining points add no shape.
        if (v.Count == 2) into.Add(new EdgeShape(v[0], v[1]));
        else if (v.Count > 2) into.Add(new ChainShape(v, false));
    }

    internal override void CopyShapeFrom(Collider source) => _points = (Vector2[])((EdgeCollider)source)._points.Clone();
}
