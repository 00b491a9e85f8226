using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A piston between a point on one body and a point on another: a slider with a motor. A manual piston reverses each
/// time it is used; an automatic one runs back and forth between its limits by itself, and use pauses or resumes it.
/// </summary>
public sealed class Piston : LinkedPair, IUsable
{
    public const string MaterialPath = "Piston";
    public const float Speed = 1;
    public static readonly Color AutoPistonColor = new(1, 0.47f, 0.75f, 1);
    public static readonly Color ManualPistonColor = new(0.55f, 0.6f, 0.93f, 1);

    public string _wireCode;
    public SliderJoint SliderJoint;
    public bool IsAuto;

    public string WireCode { get => _wireCode; set => _wireCode = value; }

    protected override string LineName => "Piston LineRenderer";

    protected override IEnumerable<Joint> OwnJoints => new Joint[] { SliderJoint };

    public void Build(Rigidbody rb1, Vector2 p1, Rigidbody rb2, Vector2 p2, bool isAuto)
    {
        IsAuto = isAuto;
        Begin(rb1, p1, rb2, p2, 0.075f, MaterialPath, isAuto ? AutoPistonColor : ManualPistonColor);
        // An automatic piston runs through what lies between its bodies.
        SliderJoint = Slider(collide: !isAuto);
        SliderJoint.Motor = new JointMotor(SliderJoint.Motor.MotorSpeed, float.PositiveInfinity);
        SliderJoint.UseMotor = isAuto;
        float d = Vector2.Distance(WorldPoint1, WorldPoint2);
        SliderJoint.Limits = new JointTranslationLimits(-d, d);
        SliderJoint.UseLimits = true;
    }

    protected override void OnUpdate()
    {
        if (!SliderJoint.Alive() || !IsAuto || !SliderJoint.UseMotor) return;
        var motor = SliderJoint.Motor;
        if (motor.MotorSpeed == 0) motor.MotorSpeed = Speed;
        if (SliderJoint.JointTranslation >= SliderJoint.Limits.Max) motor.MotorSpeed = -Speed;
        else if (SliderJoint.JointTranslation <= SliderJoint.Limits.Min) motor.MotorSpeed = Speed;
        SliderJoint.Motor = motor;
    }

    public void Use()
    {
        if (!SliderJoint.Alive()) return;
        if (IsAuto)
        {
            SliderJoint.UseMotor = !SliderJoint.UseMotor;
            return;
        }
        SliderJoint.UseMotor = true;
        var motor = SliderJoint.Motor;
        if (motor.MotorSpeed == 0) motor.MotorSpeed = Speed;
        motor.MotorSpeed = -motor.MotorSpeed;
        SliderJoint.Motor = motor;
    }
}
