using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>One arm of a stickman: where it hangs from the body, and its hand.</summary>
public sealed class Arm : Component
{
    public Transform ShoulderPoint;
    public bool IsBackArm;
    public Hand Hand;
    /// <summary>The stickman's other arm.</summary>
    public Arm OtherArm;
}
