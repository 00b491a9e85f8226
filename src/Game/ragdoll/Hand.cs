using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>A stickman's hand, which holds items and grips bodies.</summary>
public sealed class Hand : Component
{
}
