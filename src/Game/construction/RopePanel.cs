using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The rope tool's panel; while it is active the grabber starts no grabs.</summary>
[NotBuiltYet("The rope tool")]
public sealed class RopePanel : Component
{
    /// <summary>The panel that was enabled last.</summary>
    public static RopePanel Instance { get; private set; }

    protected override void OnEnabled() => Instance = this;
}
