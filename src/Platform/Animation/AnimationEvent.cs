namespace Korvane.Platform.Animation;

/// <summary>
/// A call a clip makes when its play head passes <see cref="Time"/>: the method <see cref="FunctionName"/> on the
/// components of the player's object, with the parameter the method takes (float, string, int, this event, or none).
/// </summary>
public sealed class AnimationEvent
{
    public float Time;
    public string FunctionName;
    public float FloatParameter;
    public string StringParameter;
    public int IntParameter;

    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    public override string ToString() => $"{FunctionName}@{Time}";
}
