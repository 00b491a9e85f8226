using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Tells the interface that something a layout depends on changed, so it lays out again before it is next used.</summary>
internal static class LayoutDirt
{
    public static void Mark(Component c)
    {
        if (c.SceneObject?.Scene?.Runtime is { } rt) UiSystem.Of(rt).LayoutChanged();
    }

    /// <summary>Sets a field and marks the layout when the value differs.</summary>
    public static void Set<T>(Component c, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Mark(c);
    }
}
