using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Korvane.Platform.Physics;

/// <summary>
/// A pin: the two bodies share the anchor point and turn freely, within limits if asked, driven by a motor if asked.
/// <see cref="JointAngle"/> is the own body's angle relative to the connected one minus <see cref="ReferenceAngle"/>,
/// counter-clockwise positive, so it is 0 when the joint is made.
/// </summary>
public sealed class HingeJoint : Joint
{
    bool _useLimits;
    JointAngleLimits _limits;
    bool _useMotor;
    JointMotor _motor = new(0, 10000);

    RevoluteJoint Revolute => (RevoluteJoint)Native;

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; if (Native != null) Revolute.LimitEnabled = value; WakeUp(); }
    }

    /// <summary>Degrees on <see cref="JointAngle"/>; a reversed pair is put in order.</summary>
    public JointAngleLimits Limits
    {
        get => _limits;
        set { _limits = value; ApplyLimits(); WakeUp(); }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; if (Native != null) Revolute.MotorEnabled = value; WakeUp(); }
    }

    /// <summary>Speed in degrees per second of the own body relative to the connected one.</summary>
    public JointMotor Motor
    {
        get => _motor;
        set { _motor = value; ApplyMotor(); WakeUp(); }
    }

    public float JointAngle => Native != null ? Revolute.JointAngle * MathEx.Rad2Deg : 0f;
    public float JointSpeed => Native != null ? Revolute.JointSpeed * MathEx.Rad2Deg : 0f;

    /// <summary>Relative angle of the two bodies when the joint was made, in degrees.</summary>
    public float ReferenceAngle => Native != null ? Revolute.ReferenceAngle * MathEx.Rad2Deg : 0f;

    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal)
    {
        var j = new RevoluteJoint(other, own, otherLocal.ToAether(), ownLocal.ToAether(), false);
        j.LimitEnabled = _useLimits;
        j.MotorEnabled = _useMotor;
        SetLimits(j);
        j.MotorSpeed = _motor.MotorSpeed * MathEx.Deg2Rad;
        j.MaxMotorTorque = _motor.MaxMotorTorque;
        return j;
    }

    void ApplyLimits() { if (Native != null) SetLimits(Revolute); }

    void SetLimits(RevoluteJoint j)
    {
        float lo = MathF.Min(_limits.Min, _limits.Max), hi = MathF.Max(_limits.Min, _limits.Max);
        j.SetLimits(lo * MathEx.Deg2Rad, hi * MathEx.Deg2Rad);
    }

    void ApplyMotor()
    {
        if (Native == null) return;
        Revolute.MotorSpeed = _motor.MotorSpeed * MathEx.Deg2Rad;
        Revolute.MaxMotorTorque = _motor.MaxMotorTorque;
    }
}
