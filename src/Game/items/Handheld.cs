using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>An item a hand can hold; it reacts to the message "Use".</summary>
public class Handheld : Component
{
}
