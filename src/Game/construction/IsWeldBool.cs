using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Marks one side of a weld; the two welded objects carry markers with the same <see cref="ID"/>.</summary>
public sealed class IsWeldBool : Component
{
    public int ID;
}
