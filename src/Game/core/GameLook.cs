/*
 * Overwrites the shared UiStyle colours, which builders such as GalleryLayout.Entry read while
 * making a control, so Register must run before the interface is built.
 */
using Korvane.Platform;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The game's look: dark blue-grey translucent panels and one orange accent.</summary>
public static class GameLook
{
    public static void Register()
    {
        // The fourth number is opacity: at 0.86 about 14% of the scene behind shows through, while
        // raised controls at 1 hide it.
        UiStyle.PanelColor = new Color(0.08f, 0.09f, 0.11f, 0.86f);
        UiStyle.RaisedColor = new Color(0.19f, 0.21f, 0.25f, 1f);
        UiStyle.FieldColor = new Color(0.05f, 0.06f, 0.07f, 0.9f);
        UiStyle.Accent = new Color(0.98f, 0.62f, 0.16f, 1f);
        UiStyle.Text = new Color(0.93f, 0.94f, 0.96f, 1f);
        UiStyle.MutedText = new Color(0.6f, 0.63f, 0.68f, 1f);
    }
}
