using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using ADistance = nkast.Aether.Physics2D.Dynamics.Joints.DistanceJoint;

namespace Korvane.Platform.Physics;

/// <summary>A spring between the anchors that pulls and pushes towards <see cref="Distance"/>.</summary>
public sealed class SpringJoint : Joint
{
    float _distance = 1f;
    bool _autoConfigureDistance = true;
    float _frequency = 1f;
    float _dampingRatio;

    ADistance Spring => (ADistance)Native;

    /// <summary>Rest length in world units (at least 0.005).</summary>
    public float Distance
    {
        get => _distance;
        set { _distance = MathF.Max(0.005f, value); if (Native != null) { Spring.Length = _distance; Native.BodyB.Awake = true; } }
    }

    /// <summary>While on, the rest length is the anchors' distance when the joint is made.</summary>
    public bool AutoConfigureDistance { get => _autoConfigureDistance; set => _autoConfigureDistance = value; }

    /// <summary>Oscillations per second; 0 makes the spring rigid.</summary>
    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0, value); if (Native != null) Spring.Frequency = _frequency; } }
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = value; if (Native != null) Spring.DampingRatio = value; } }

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

    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal) =>
        new ADistance(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false) { Length = _distance, Frequency = _frequency, DampingRatio = _dampingRatio };

    internal override void SetNativeAnchors(Vector2 otherLocal, Vector2 ownLocal)
    {
        Spring.LocalAnchorA = otherLocal.ToAether();
        Spring.LocalAnchorB = ownLocal.ToAether();
    }
}
