/*
 * Holds the spring's frequency and damping in fields, so they can be set before the native joint
 * exists. CreateNative hands them over with the inherited Distance, and later changes go straight
 * to the live joint.
 */
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Korvane.Platform.Physics;

/// <summary>A spring between the anchors that pulls and pushes towards <see cref="Distance"/>.</summary>
public sealed class SpringJoint : LengthJoint
{
    float _frequency = 1f;
    float _dampingRatio;

    ADistance Spring => (ADistance)Native;

    /// <summary>
    /// Uses Native unchecked, so it may run only while the joint exists. Body B, the own body, is
    /// woken because a sleeping one would not respond to the new length.
    /// </summary>
    private protected override void ApplyDistance(float distance)
    {
        Spring.Length = distance;
        Native.BodyB.Awake = true;
    }

    /// <summary>Oscillations per second; 0 makes the spring rigid.</summary>
    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0, value); if (Native != null) Spring.Frequency = _frequency; } }
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = value; if (Native != null) Spring.DampingRatio = value; } }

    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal) =>
        new ADistance(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { Length = Distance, Frequency = _frequency, DampingRatio = _dampingRatio };
}
