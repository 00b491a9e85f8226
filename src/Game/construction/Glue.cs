using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Glue sticks to every body it touches, through its sticky face when it has one, up to a number of connections.
/// Its joints tear at the glue's stickiness.
/// </summary>
public sealed class Glue : Component
{
    public const float NeverBreakFrom = 100000;

    public float DetachForce = 50;
    /// <summary>The most joints held at a time; 0 or less for no limit.</summary>
    public int MaxConnections;
    public Rigidbody _rigidBody;
    public Collider _triggerCollider;
    [NotCopied] public List<FixedJoint> _joints;

    public IReadOnlyList<FixedJoint> Joints => _joints;

    protected override void OnCreate()
    {
        _rigidBody = GetComponentInChildren<Rigidbody>(includeInactive: true);
        _joints = new List<FixedJoint>();
    }

    protected override void OnStart()
    {
        var colliders = GetComponents<Collider>();
        if (colliders.Length > 1)
        {
            _triggerCollider = colliders[1];
            _triggerCollider.IsTrigger = true;
            Simulation.IgnoreCollision(colliders[0], _triggerCollider);
        }
        DetachForce = Settings.GlueStickiness < NeverBreakFrom ? Settings.GlueStickiness : float.PositiveInfinity;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (MaxConnections > 0 && _joints.Count >= MaxConnections) return;
        if (_triggerCollider != null)
        {
            int inside = -1;
            for (int i = 0; i < collision.ContactCount; i++)
                if (_triggerCollider.OverlapPoint(collision.Contacts[i].Point)) { inside = i; break; }
            if (inside < 0) return;
            // The sticky face turns flat onto what it touches: its up points away from that surface.
            var n = collision.Contacts[inside].Normal;
            Transform.Rotation = MathF.Atan2(n.Y, n.X) * MathEx.Rad2Deg - 90;
        }
        var j = SceneObject.AddComponent<FixedJoint>();
        j.ConnectedBody = collision.Rigidbody;
        j.DampingRatio = 1;
        j.Frequency = 100;
        j.BreakForce = DetachForce;
        j.AutoConfigureConnectedAnchor = false;
        _joints.Add(j);
    }

    protected override void OnJointBroken(Joint joint)
    {
        if (joint is FixedJoint f) _joints.Remove(f);
    }

    protected override void OnUpdate()
    {
        for (int i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            if (j.Alive() && j.ConnectedBody.Alive()) continue;
            _joints.RemoveAt(i);
            if (j.Alive()) SceneObject.Destroy(j);
        }
    }
}
