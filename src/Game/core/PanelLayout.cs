using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>Placing the elements of a tool panel by their offset from the panel's top left corner.</summary>
public static class PanelLayout
{
    public static void At(Component c, float left, float top, Vector2 size) =>
        c.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(left, -top), size);
}
