using Korvane.Platform.Scenes;

namespace Korvane;

// filled by the blades-and-pressure branch
/// <summary>Bursts a body under pressure.</summary>
public sealed class OnPressureDestroyer : Component
{
    // filled by the blades-and-pressure branch
    public void Pop(float force) { }
}
