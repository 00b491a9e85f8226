using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Overrides what layout groups see of an element: minimum, preferred and flexible sizes, or leave it out.</summary>
public sealed class LayoutElement : Component, ILayoutSize
{
    public bool IgnoreLayout;
    public float MinWidth = -1, MinHeight = -1;
    public float PreferredWidth { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    /// <summary>Share of the space left over in a group (0: none).</summary>
    public float FlexibleWidth, FlexibleHeight;
    public int LayoutPriority => 1;
}
