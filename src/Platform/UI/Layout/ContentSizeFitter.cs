using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Sizes its own element to what its content prefers (the layout group or label on the same object).</summary>
public sealed class ContentSizeFitter : Component
{
    public enum Mode { Unconstrained, PreferredSize }

    public Mode HorizontalFit, VerticalFit;
}
