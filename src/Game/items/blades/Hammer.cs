using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>A hammer: its head's trigger breaks the bone it touches while the hammer moves fast.</summary>
public sealed class Hammer : Component
{
    public float VelocitySqrMagnitudeToBreak = 10;
    public Rigidbody _rigidBody;

    protected override void OnCreate() => _rigidBody = GetComponentInChildren<Rigidbody>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_rigidBody == null || _rigidBody.Velocity.LengthSquared() < VelocitySqrMagnitudeToBreak) return;
        var body = other.AttachedRigidbody;
        if (body == null || !body.CompareTag(Projectile.StickmanTag)) return;
        if (other.GetComponentInParent<BodyPart>() is { IsBreakable: true } part) part.Break();
    }
}
