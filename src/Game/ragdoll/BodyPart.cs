using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>One limb or segment of a stickman.</summary>
public sealed class BodyPart : Component
{
    public Stickman Stickman;
    /// <summary>No chain of joints leads from this part to the head any more.</summary>
    public bool DisconnectedFromHead;
}
