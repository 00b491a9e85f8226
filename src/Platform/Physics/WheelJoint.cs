/*
 * Keeps the suspension and motor settings in fields, which can be set with or without a native
 * joint. CreateNative builds the Aether joint from them, and the setters pass later changes on
 * while it exists. Motor and joint speeds are in degrees per second here and radians per second in
 * Aether, so they are converted each way.
 */
using System.Numerics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AWheel = nkast.Aether.Physics2D.Dynamics.Joints.WheelJoint;

namespace Korvane.Platform.Physics;

/// <summary>
/// A wheel (the own body) on a sprung axis of the connected body: it turns freely, a motor may drive it, and it
/// springs along the suspension axis.
/// </summary>
public sealed class WheelJoint : Joint
{
    JointSuspension _suspension = new(90, 2, 0.7f);
    bool _useMotor;
    /// <summary>
    /// With the motor on, speed 0 acts as a brake that resists turning with up to this torque.
    /// </summary>
    JointMotor _motor = new(0, 10000);

    AWheel Wheel => (AWheel)Native;

    public JointSuspension Suspension
    {
        get => _suspension;
        set
        {
            _suspension = value;
            if (Native == null) return;
            Wheel.Axis = MathEx.DirectionOf(value.Angle).ToAether();
            Wheel.Frequency = value.Frequency;
            Wheel.DampingRatio = value.DampingRatio;
        }
    }

    public bool UseMotor
    {
        get => _useMotor;
        // The own body is body B; asleep, it would not respond to the motor change.
        set { _useMotor = value; if (Native != null) { Wheel.MotorEnabled = value; Native.BodyB.Awake = true; } }
    }

    /// <summary>Wheel speed in degrees per second relative to the connected body.</summary>
    public JointMotor Motor
    {
        get => _motor;
        set
        {
            _motor = value;
            if (Native == null) return;
            // 90 degrees per second becomes about 1.57 radians per second.
            Wheel.MotorSpeed = value.MotorSpeed * MathEx.Deg2Rad;
            Wheel.MaxMotorTorque = value.MaxMotorTorque;
            Native.BodyB.Awake = true;
        }
    }

    public float JointTranslation => Native != null ? Wheel.JointTranslation : 0f;
    public float JointSpeed => Native != null ? Wheel.JointSpeed * MathEx.Rad2Deg : 0f;

    internal override AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal)
    {
        var j = new AWheel(other, own, ownLocal.ToAether(), MathEx.DirectionOf(_suspension.Angle).ToAether(), false)
        {
            Frequency = _suspension.Frequency,
            DampingRatio = _suspension.DampingRatio,
            MotorEnabled = _useMotor,
            MotorSpeed = _motor.MotorSpeed * MathEx.Deg2Rad,
            MaxMotorTorque = _motor.MaxMotorTorque,
        };
        // The constructor takes a single anchor, given here in the own body's frame, so the
        // connected body's is set afterwards.
        j.LocalAnchorA = otherLocal.ToAether();
        j.LocalAnchorB = ownLocal.ToAether();
        return j;
    }
}
