namespace Korvane.Platform.UI;

/// <summary>Something on an element that knows how big the element would like to be (negative: no opinion).</summary>
public interface ILayoutSize
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
    /// <summary>Lower runs first among the sizes on one element; the highest with an opinion wins.</summary>
    int LayoutPriority => 0;
}
