/*
 * Backs one joint with either an Aether rope or an Aether distance joint, chosen by
 * MaxDistanceOnly. Length changes go to the live joint through ApplyDistance, while a change of
 * kind needs Recreate, which builds anew.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Korvane.Platform.Physics;

/// <summary>
/// Keeps the anchors at <see cref="Distance"/>; with <see cref="MaxDistanceOnly"/> only stops them from drifting
/// further apart, like a rope.
/// </summary>
public sealed class DistanceJoint : LengthJoint
{
    bool _maxDistanceOnly;

    /// <summary>
    /// Wakes BodyB, as a sleeping body would not respond to the new length. With no native joint
    /// neither case matches, and CreateNative reads Distance later.
    /// </summary>
    private protected override void ApplyDistance(float distance)
    {
        switch (Native)
        {
            case RopeJoint r: r.MaxLength = distance; r.BodyB.Awake = true; break;
            case ADistance d: d.Length = distance; d.BodyB.Awake = true; break;
        }
    }

    public bool MaxDistanceOnly
    {
        get => _maxDistanceOnly;
        set
        {
            if (_maxDistanceOnly == value) return;
            _maxDistanceOnly = value;
            // Auto-configuration stays off during Recreate so the new joint takes over the current
            // Distance; the caller's setting returns afterwards.
            bool auto = AutoConfigureDistance;
            AutoConfigureDistance = false;
            Recreate();
            AutoConfigureDistance = auto;
        }
    }

    /// <summary>
    /// The false says the anchors are in body coordinates; frequency 0 makes the distance rigid,
    /// not springy.
    /// </summary>
    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal) => _maxDistanceOnly
        ? new RopeJoint(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { MaxLength = Distance }
        : new ADistance(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { Length = Distance, Frequency = 0 };
}
