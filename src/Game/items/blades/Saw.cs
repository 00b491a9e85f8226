using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>A saw: its blade's trigger tears off the limb it touches while the saw moves fast; it pops balloons.</summary>
public sealed class Saw : Component
{
    public float VelocitySqrMagnitudeToTearOff = 10;
    public Rigidbody _rigidBody;

    protected override void OnCreate() => _rigidBody = GetComponentInChildren<Rigidbody>(true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsTrigger || _rigidBody == null) return;
        if (_rigidBody.Velocity.LengthSquared() < VelocitySqrMagnitudeToTearOff) return;
        var body = other.AttachedRigidbody;
        if (body == null || !body.CompareTag(Projectile.StickmanTag)) return;
        body.GetComponentInParent<BodyPart>()?.TearOff(false);
    }
}
