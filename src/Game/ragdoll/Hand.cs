using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>A stickman's hand, which holds items and grips bodies.</summary>
public sealed class Hand : Component
{
    // filled by the stickman's branch
    public Stickman Stickman;
    // filled by the stickman's branch
    public Arm Arm;
    // filled by the stickman's branch
    public Handheld Handheld;
}
