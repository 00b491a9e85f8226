using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Clips the drawing and the hit testing of its descendants to its rectangle (a scroll view's viewport).</summary>
public sealed class RectMask : Component
{
}
