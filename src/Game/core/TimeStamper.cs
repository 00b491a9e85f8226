using Korvane.Platform.Scenes;

namespace Korvane;

// filled by the toolbar's branch
/// <summary>Identity and bookkeeping of a placed object.</summary>
public sealed class TimeStamper : Component
{
}
