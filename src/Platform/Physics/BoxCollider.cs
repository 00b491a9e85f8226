/*
 * Turns a size centred on the inherited offset into one polygon for the physics body.
 */
using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Korvane.Platform.Physics;

public sealed class BoxCollider : Collider
{
    Vector2 _size = Vector2.One;

    public Vector2 Size { get => _size; set { _size = value; Rebuild(); } }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        var h = _size * 0.5f;
        var o = Offset;
        Span<Vector2> corners = stackalloc Vector2[4];
        // Size (2, 1) at offset zero runs counter-clockwise from (-1, -0.5), before toBody maps
        // it.
        corners[0] = o + new Vector2(-h.X, -h.Y);
        corners[1] = o + new Vector2(h.X, -h.Y);
        corners[2] = o + new Vector2(h.X, h.Y);
        corners[3] = o + new Vector2(-h.X, h.Y);
        var s = ShapeGeometry.Polygon(corners, toBody);
        if (s != null) into.Add(s);
    }

    /// <summary>
    /// Writes the field, not the property, since CopySettingsFrom checks the type first and
    /// rebuilds once afterwards.
    /// </summary>
    internal override void CopyShapeFrom(Collider source) => _size = ((BoxCollider)source)._size;
}
