using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Anything that blows up; a bullet that hits one sets it off.</summary>
[NotBuiltYet("Explosives")]
public class Explosives : Component
{
    public virtual void Explode() { }
}
