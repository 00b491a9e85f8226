using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A contact sensor on a stickman's foot or hand: tells whether it touches something, and sets a foot flat on the
/// ground below it on slopes up to <see cref="_maxAngle"/>.
/// </summary>
public sealed class RotateToSurface : Component
{
    public float _angleOffset;
    public float _maxAngle = 45;
    public float _rayDistance = 0.1f;
    public bool IsHand;
    public bool IsTouchingOtherHuman;
    public bool IsTouchingSomething;
    public Rigidbody _rigidbody2D;
    public BodyPart BodyPart;
    public List<Collider> _surfacesColliders = new();
    public Stickman _creature;
    public RaycastHit raycastHit;

    protected override void OnCreate()
    {
        _rigidbody2D = GetComponent<Rigidbody>();
        BodyPart = GetComponent<BodyPart>();
        _creature = GetComponentInParent<Stickman>(true);
        _surfacesColliders = new List<Collider>();
        _notHimself = IsNotHimself;
    }

    protected override void OnUpdate()
    {
        raycastHit = default;
        // Only a foot of a living, whole stickman turns to the ground: no one else needs the probe.
        if (_creature == null || !SetsFootFlat) return;
        // The first hit that is not this stickman himself.
        raycastHit = Simulation.RaycastNearest(Transform.Position2, -Vector2.UnitY, _rayDistance * MathF.Abs(Transform.LossyScale.Y), _notHimself,
            passThrough: _creature.OwnBodies);
    }

    [NotCopied] Func<RaycastHit, bool> _notHimself;

    bool IsNotHimself(RaycastHit h) => h.Collider.AttachedRigidbody?.GetComponent<BodyPart>() is not { } p || p.Stickman != _creature;

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.Collider;
        if (other != null && !_surfacesColliders.Contains(other)) _surfacesColliders.Add(other);
        if (collision.Rigidbody != null && collision.Rigidbody.CompareTag("Stickman")) IsTouchingOtherHuman = true;
    }

    protected override void OnCollisionEnd(Collision collision)
    {
        _surfacesColliders.Remove(collision.Collider);
        if (collision.Rigidbody != null && collision.Rigidbody.CompareTag("Stickman")) IsTouchingOtherHuman = false;
    }

    /// <summary>Death, a lost head and a torn-off part are for good, so a probe skipped for them is never missed.</summary>
    bool SetsFootFlat => !IsHand && BodyPart != null && !_creature.IsDead && !BodyPart.DisconnectedFromHead && !BodyPart.IsTornOff;

    protected override void OnPhysicsStep()
    {
        if (_creature == null || BodyPart == null) return;
        if (_creature.IsDead || BodyPart.DisconnectedFromHead || BodyPart.IsTornOff)
        {
            IsTouchingSomething = false;
            return;
        }
        for (int i = _surfacesColliders.Count - 1; i >= 0; i--)
            if (!_surfacesColliders[i].Alive() || !_surfacesColliders[i].IsActiveAndEnabled) _surfacesColliders.RemoveAt(i);
        IsTouchingSomething = _surfacesColliders.Count > 0;
        if (IsHand || BodyPart.IsBroken || _creature.IsGrabbedByTool || _creature.StickmansGrabbedBy.Count > 0
            || !IsTouchingSomething || !raycastHit.Hit || _rigidbody2D == null) return;
        float a = MathEx.SignedAngle(Vector2.UnitY, raycastHit.Normal);
        if (a > -_maxAngle && a < _maxAngle) _rigidbody2D.MoveRotation(_rigidbody2D.Rotation + MathEx.DeltaAngle(_rigidbody2D.Rotation, a + _angleOffset));
    }
}
