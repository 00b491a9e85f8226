using Korvane.Platform.Scenes;

namespace Korvane;

// filled by the toolbar's branch
/// <summary>Garbage that shrinks to nothing, then goes.</summary>
public sealed class ShrinkAndDestroy : Component
{
}
