using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Korvane.Platform.Physics;

/// <summary>
/// Pulls the anchor point of its own body towards a world target with a spring of limited force: dragging and
/// aiming. The connected body and anchor are not used.
/// </summary>
public sealed class TargetJoint : Joint
{
    Vector2 _target;
    bool _autoConfigureTarget = true;
    float _maxForce = 10000f;
    float _frequency = 5f;
    float _dampingRatio = 1f;

    FixedMouseJoint Mouse => (FixedMouseJoint)Native;

    /// <summary>World point the anchor is pulled to.</summary>
    public Vector2 Target
    {
        get => _target;
        set
        {
            _target = value;
            if (Native == null) return;
            Mouse.WorldAnchorB = value.ToAether();
            Native.BodyA.Awake = true;
        }
    }

    /// <summary>While on, the target starts at the anchor's world point when the joint is made.</summary>
    public bool AutoConfigureTarget { get => _autoConfigureTarget; set => _autoConfigureTarget = value; }

    public float MaxForce { get => _maxForce; set { _maxForce = MathF.Max(0, value); if (Native != null) Mouse.MaxForce = _maxForce; } }
    public float Frequency { get => _frequency; set { _frequency = MathF.Max(0, value); if (Native != null) Mouse.Frequency = _frequency; } }
    public float DampingRatio { get => _dampingRatio; set { _dampingRatio = value; if (Native != null) Mouse.DampingRatio = value; } }

    internal override void ConfigureFromPose()
    {
        if (_autoConfigureTarget) _target = WorldAnchor;
    }

    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal) =>
        new FixedMouseJoint(own, _target.ToAether())
        {
            LocalAnchorA = ownLocal.ToAether(),
            MaxForce = _maxForce,
            Frequency = _frequency,
            DampingRatio = _dampingRatio,
        };
}
