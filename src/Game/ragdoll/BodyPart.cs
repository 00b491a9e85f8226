using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>One limb or segment of a stickman.</summary>
public sealed class BodyPart : Component
{
    public Stickman Stickman;
    /// <summary>No chain of joints leads from this part to the head any more.</summary>
    public bool DisconnectedFromHead;

    // filled by the stickman's branch
    public bool IsHead;
    // filled by the stickman's branch
    public float Influence;
    // filled by the stickman's branch
    public List<BodyPart> _connectedBodyParts = new();

    // filled by the stickman's branch
    public void AddOpenWound(Transform parent, Vector2 point, bool onlyStain) { }
}
