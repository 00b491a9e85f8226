using Korvane.Platform.Scenes;

namespace Korvane;

// filled by the explosives branch
/// <summary>Anything that blows up.</summary>
public class Explosives : Component
{
    // filled by the explosives branch
    public virtual void Explode() { }
}
