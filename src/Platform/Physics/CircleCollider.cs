using System.Numerics;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;

namespace Korvane.Platform.Physics;

/// <summary>A circle; <see cref="Radius"/> is unscaled, the world radius grows with the larger scale axis.</summary>
public sealed class CircleCollider : Collider
{
    float _radius = 0.5f;

    public float Radius { get => _radius; set { _radius = MathF.Max(0, value); Rebuild(); } }

    internal override void BuildShapes(in Matrix3x2 toBody, List<AShape> into)
    {
        var s = ShapeGeometry.Circle(Offset, _radius, toBody);
        if (s != null) into.Add(s);
    }

    internal override void CopyShapeFrom(Collider source) => _radius = ((CircleCollider)source)._radius;
}
