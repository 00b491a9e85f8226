using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;

namespace Korvane.Platform.Physics;

/// <summary>
/// Lets the own body slide along a line fixed in the connected body (or the world), without turning relative to it.
/// <see cref="Angle"/> is the line's world angle in degrees when the joint is made; <see cref="JointTranslation"/> grows
/// as the own anchor moves along that direction, and is 0 where the anchors met.
/// </summary>
public sealed class SliderJoint : Joint
{
    float _angle;
    bool _autoConfigureAngle = true;
    bool _useLimits;
    JointTranslationLimits _limits;
    bool _useMotor;
    JointMotor _motor = new(0, 10000);

    PrismaticJoint Prismatic => (PrismaticJoint)Native;

    public float Angle
    {
        get => _angle;
        set { _angle = value; if (Native != null) Prismatic.Axis = MathEx.DirectionOf(value).ToAether(); }
    }

    /// <summary>While on, the line runs along the own object's x axis when the joint is made.</summary>
    public bool AutoConfigureAngle { get => _autoConfigureAngle; set => _autoConfigureAngle = value; }

    public bool UseLimits
    {
        get => _useLimits;
        set { _useLimits = value; if (Native != null) { Prismatic.LimitEnabled = value; WakeUp(); } }
    }

    public JointTranslationLimits Limits
    {
        get => _limits;
        set { _limits = value; if (Native != null) { SetLimits(Prismatic); WakeUp(); } }
    }

    public bool UseMotor
    {
        get => _useMotor;
        set { _useMotor = value; if (Native != null) { Prismatic.MotorEnabled = value; WakeUp(); } }
    }

    /// <summary>Speed in units per second along the line; <see cref="JointMotor.MaxMotorTorque"/> is the most force.</summary>
    public JointMotor Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            if (Native == null) return;
            Prismatic.MotorSpeed = value.MotorSpeed;
            Prismatic.MaxMotorForce = value.MaxMotorTorque;
            WakeUp();
        }
    }

    public float JointTranslation => Native != null ? Prismatic.JointTranslation : 0f;
    public float JointSpeed => Native != null ? Prismatic.JointSpeed : 0f;

    internal override void ConfigureFromPose()
    {
        if (_autoConfigureAngle) _angle = Transform.Rotation;
    }

    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal)
    {
        var j = new PrismaticJoint(other, own, otherLocal.ToAether(), ownLocal.ToAether(), MathEx.DirectionOf(_angle).ToAether(), false);
        // The line's direction is given in the world; Aether keeps it in body A's frame from here on.
        j.Axis = MathEx.DirectionOf(_angle).ToAether();
        j.LimitEnabled = _useLimits;
        SetLimits(j);
        j.MotorEnabled = _useMotor;
        j.MotorSpeed = _motor.MotorSpeed;
        j.MaxMotorForce = _motor.MaxMotorTorque;
        return j;
    }

    void SetLimits(PrismaticJoint j)
    {
        j.LowerLimit = MathF.Min(_limits.Min, _limits.Max);
        j.UpperLimit = MathF.Max(_limits.Min, _limits.Max);
    }
}
