using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Korvane.Platform.Physics;

public enum CapsuleDirection { Vertical, Horizontal }

/// <summary>
/// A capsule as one convex polygon of eight vertices: far cheaper in contacts than a box with two circles,
/// which matters for limbs.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector2 _size = new(0.5f, 1f);
    CapsuleDirection _direction;

    public Vector2 Size { get => _size; set { _size = value; Rebuild(); } }
    public CapsuleDirection Direction { get => _direction; set { _direction = value; Rebuild(); } }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        bool vertical = _direction == CapsuleDirection.Vertical;
        float across = vertical ? _size.X : _size.Y;
        float along = vertical ? _size.Y : _size.X;
        float r = MathF.Abs(across) * 0.5f;
        float a = MathF.Max(0, MathF.Abs(along) * 0.5f - r);
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int k = 0; k < 8; k++)
        {
            float angle = (22.5f + 45f * k) * MathEx.Deg2Rad;
            float x = r * MathF.Cos(angle), y = r * MathF.Sin(angle);
            // Cap vertices sit on the two end circles, stretched apart by the straight part.
            var p = vertical ? new Vector2(x, y + MathF.Sign(y) * a) : new Vector2(y + MathF.Sign(y) * a, x);
            pts[k] = Offset + p;
        }
        var s = ShapeGeometry.Polygon(pts, toBody);
        if (s != null) into.Add(s);
    }

    internal override void CopyShapeFrom(Collider source)
    {
        var c = (CapsuleCollider)source;
        _size = c._size;
        _direction = c._direction;
    }
}
