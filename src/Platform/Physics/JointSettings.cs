namespace Korvane.Platform.Physics;

/// <summary>Angle limits in degrees, on the joint angle.</summary>
[Serializable]
public struct JointAngleLimits
{
    public float Min, Max;
    public JointAngleLimits(float min, float max) { Min = min; Max = max; }
}

/// <summary>Translation limits in world units, along the joint's axis.</summary>
[Serializable]
public struct JointTranslationLimits
{
    public float Min, Max;
    public JointTranslationLimits(float min, float max) { Min = min; Max = max; }
}

/// <summary>A motor: target speed (degrees or units per second) and the most torque (or force) it may use.</summary>
[Serializable]
public struct JointMotor
{
    public float MotorSpeed;
    public float MaxMotorTorque;
    public JointMotor(float speed, float maxTorque) { MotorSpeed = speed; MaxMotorTorque = maxTorque; }
}

/// <summary>A wheel's spring along its suspension axis.</summary>
[Serializable]
public struct JointSuspension
{
    /// <summary>World angle of the axis in degrees, taken when the joint is made.</summary>
    public float Angle;
    public float Frequency;
    public float DampingRatio;
    public JointSuspension(float angle, float frequency, float dampingRatio) { Angle = angle; Frequency = frequency; DampingRatio = dampingRatio; }
}
