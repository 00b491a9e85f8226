using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Records where and how hard the last collision hit. Derived components run this handler first and then read
/// <see cref="_closestPoint"/> and <see cref="_sqrMagnitude"/>.
/// </summary>
public class ImpactListener : Component
{
    /// <summary>Where the last collision hit, on the other collider (z = 0).</summary>
    protected Vector3 _closestPoint;
    /// <summary>How hard it hit, as a squared speed.</summary>
    protected float _sqrMagnitude;

    // Collisions are told after the solver has already stopped the bodies, so the speed they hit with is the one
    // before the step.
    [NotCopied] Rigidbody _body;
    [NotCopied] Vector2 _velocityBeforeStep;

    protected override void OnPhysicsStep()
    {
        if (!_body.Alive()) _body = SceneObject.GetComponentInParent<Rigidbody>();
        _velocityBeforeStep = _body?.Velocity ?? Vector2.Zero;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.Collider;
        if (Settings.ImprovedWoundsSystem)
        {
            // The contact that lies closest to the other collider; strictly nearer wins, so the first of equals stays.
            var best = other.ClosestPoint(Transform.Position2);
            float bestDistance = float.PositiveInfinity;
            foreach (var contact in collision.Contacts)
            {
                var onOther = other.ClosestPoint(contact.Point);
                float d = Vector2.DistanceSquared(onOther, contact.Point);
                if (d < bestDistance) { bestDistance = d; best = onOther; }
            }
            _closestPoint = new Vector3(best, 0);
            _sqrMagnitude = collision.RelativeVelocity.LengthSquared();
            return;
        }
        var middle = collision.ContactCount > 0 ? MiddleOf(collision.Contacts) : Transform.Position2;
        _closestPoint = new Vector3(other.ClosestPoint(middle), 0);
        var own = collision.OwnRigidbody == null ? Vector2.Zero
            : collision.OwnRigidbody == _body ? _velocityBeforeStep : collision.OwnRigidbody.Velocity;
        // The relative velocity is the other body's minus ours at first touch.
        float theirs = collision.Rigidbody != null ? (own + collision.RelativeVelocity).LengthSquared() : 0;
        _sqrMagnitude = Math.Max(own.LengthSquared(), theirs);
    }

    static Vector2 MiddleOf(ContactPoint[] contacts)
    {
        Span<Vector2> points = contacts.Length <= 16 ? stackalloc Vector2[contacts.Length] : new Vector2[contacts.Length];
        for (int i = 0; i < contacts.Length; i++) points[i] = contacts[i].Point;
        return Utils.GetMiddlePoint(points);
    }
}
