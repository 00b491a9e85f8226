using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Physics;

/// <summary>Where a ray met a collider; <see cref="Collider"/> is none when nothing was hit.</summary>
public readonly struct RaycastHit
{
    public readonly Collider Collider;
    public readonly Vector2 Point;
    public readonly Vector2 Normal;
    public readonly float Distance;
    /// <summary>Distance as a fraction of the ray's length (0 for a ray that starts inside).</summary>
    public readonly float Fraction;

    public RaycastHit(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public bool Hit => Collider != null;
    public Rigidbody Rigidbody => Collider?.AttachedRigidbody;
    public Transform Transform => Collider?.Transform;
    public SceneObject SceneObject => Collider?.SceneObject;
}
