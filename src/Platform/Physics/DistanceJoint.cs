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
public sealed class DistanceJoint : Joint
{
    float _distance = 1f;
    bool _autoConfigureDistance = true;
    bool _maxDistanceOnly;

    public float Distance
    {
        get => _distance;
        set
        {
            _distance = MathF.Max(0.005f, value);
            switch (Native)
            {
                case RopeJoint r: r.MaxLength = _distance; r.BodyB.Awake = true; break;
                case ADistance d: d.Length = _distance; d.BodyB.Awake = true; break;
            }
        }
    }

    /// <summary>While on, the distance is the anchors' distance when the joint is made.</summary>
    public bool AutoConfigureDistance { get => _autoConfigureDistance; set => _autoConfigureDistance = value; }

    public bool MaxDistanceOnly
    {
        get => _maxDistanceOnly;
        set
        {
            if (_maxDistanceOnly == value) return;
            _maxDistanceOnly = value;
            bool auto = _autoConfigureDistance;
            _autoConfigureDistance = false;
            Recreate();
            _autoConfigureDistance = auto;
        }
    }

    internal override void ConfigureFromPose()
    {
        if (_autoConfigureDistance) _distance = MathF.Max(0.005f, Vector2.Distance(WorldAnchor, WorldConnectedAnchor));
    }

    internal override void AnchorsMoved()
    {
        if (!_autoConfigureDistance) return;
        ConfigureFromPose();
        Distance = _distance;
    }

    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal) => _maxDistanceOnly
        ? new RopeJoint(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { MaxLength = _distance }
        : new ADistance(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { Length = _distance, Frequency = 0 };

    internal override void SetNativeAnchors(Vector2 otherLocal, Vector2 ownLocal)
    {
        switch (Native)
        {
            case RopeJoint r: r.LocalAnchorA = otherLocal.ToAether(); r.LocalAnchorB = ownLocal.ToAether(); break;
            case ADistance d: d.LocalAnchorA = otherLocal.ToAether(); d.LocalAnchorB = ownLocal.ToAether(); break;
        }
    }
}
