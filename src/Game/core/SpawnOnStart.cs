using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Places one template (the stickman) when the room opens with its own scenery.</summary>
public sealed class SpawnOnStart : Component
{
    public SceneObject Prefab;
    /// <summary>Where to place it; the zero vector means where the template itself stands.</summary>
    public Vector3 Position;
    /// <summary>What it placed: part of the room as it opens, not something the player put there.</summary>
    [NotCopied] public SceneObject Placed;

    protected override void OnStart()
    {
        if (!Settings.CreateStickmanOnStart || SceneryPreparer.NonDefaultScenery || !Prefab.Alive()) return;
        var at = Position.LengthSquared() < 1e-10f ? Prefab.Transform.Position : Position;
        Placed = SceneObject.Instantiate(Prefab, at, Prefab.Transform.Rotation);
        Placed.AddComponent<TimeStamper>();
    }
}
