using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>One number kept on an object for others to read (a rubber rope's rest length, for blueprints).</summary>
public sealed class DataHolder : Component
{
    public float Number;
}
