using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>A stick-figure ragdoll.</summary>
public sealed class Stickman : Component
{
    /// <summary>The player is dragging one of his body parts that is still connected to his head.</summary>
    public bool IsGrabbedByTool;

    // filled by the stickman's branch
    public List<BodyPart> ConnectedBodyParts = new();

    // filled by the stickman's branch; this stand-in pairs every collider of his with every collider of the object
    public void IgnoreCollisionWith(SceneObject other)
    {
        foreach (var mine in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var theirs in other.GetComponentsInChildren<Collider>(includeInactive: true))
                Physics.IgnoreCollision(mine, theirs);
    }
}
