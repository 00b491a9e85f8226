using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Bursts a body under pressure.</summary>
[NotBuiltYet("Bursting under pressure")]
public sealed class OnPressureDestroyer : Component
{
    public void Pop(float force) { }
}
