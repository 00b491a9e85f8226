using Korvane.Platform.Scenes;

namespace Korvane.Platform.Physics;

/// <summary>Base of every joint; it lives on the object of its own body.</summary>
public abstract class Joint : Component
{
}
