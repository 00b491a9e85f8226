using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>One of a stickman's arms.</summary>
public sealed class Arm : Component
{
    // filled by the stickman's branch
    public Hand Hand;
    // filled by the stickman's branch
    public Arm OtherArm;
}
