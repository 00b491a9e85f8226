using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>A stick-figure ragdoll.</summary>
public sealed class Stickman : Component
{
    /// <summary>The player is dragging one of his body parts that is still connected to his head.</summary>
    public bool IsGrabbedByTool;
}
