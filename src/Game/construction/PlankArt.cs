/*
 * Paints the plank and splinter textures on first use and keeps them in static fields, so the
 * templates that ask for a tile share one copy. A property calls its painting method only while
 * its field is null. The methods paint from back to front: a base fill, then bands, lines or
 * highlights over it, so the order of the calls decides what stays visible.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>Tiles of the wooden plank, the metal beam and the glass pane, and a wood splinter, painted in code.</summary>
public static class PlankArt
{
    static Texture _wood, _metal, _glass, _splinter;

    /// <summary>
    /// Later reads return the same object, so a change made to the returned texture shows wherever
    /// it is used.
    /// </summary>
    public static Texture Wood => _wood ??= MakeWood();
    public static Texture Metal => _metal ??= MakeMetal();
    public static Texture Glass => _glass ??= MakeGlass();
    public static Texture Splinter => _splinter ??= MakeSplinter();

    static Texture MakeWood()
    {
        var t = new Texture(128, 32) { Name = "Plank", WrapMode = WrapMode.Repeat };
        var dark = new Color(0.4f, 0.26f, 0.13f);
        Painter.FillRect(t, Vector2.Zero, new Vector2(128, 32), dark);
        Painter.FillRect(t, new Vector2(0, 3), new Vector2(128, 29), new Color(0.7f, 0.5f, 0.28f));
        // Three grain lines, each one pixel high, at y 9, 16 and 23, inside the lighter band from
        // 3 to 29.
        for (int i = 0; i < 3; i++) Painter.FillRect(t, new Vector2(0, 9 + i * 7), new Vector2(128, 10 + i * 7), dark.WithAlpha(0.35f));
        // The darker last two columns make a seam wherever the tile repeats along a plank.
        Painter.FillRect(t, new Vector2(126, 3), new Vector2(128, 29), dark.WithAlpha(0.6f));
        Painter.Noise(t, 3, 0.05f, seed: 11);
        return t;
    }

    static Texture MakeMetal()
    {
        var t = new Texture(64, 32) { Name = "Metal Beam", WrapMode = WrapMode.Repeat };
        Painter.FillRect(t, Vector2.Zero, new Vector2(64, 32), new Color(0.28f, 0.31f, 0.35f));
        Painter.FillRect(t, new Vector2(0, 4), new Vector2(64, 28), new Color(0.5f, 0.53f, 0.58f));
        Painter.FillRect(t, new Vector2(0, 22), new Vector2(64, 26), new Color(0.68f, 0.71f, 0.76f));
        Painter.FillCircle(t, new Vector2(32, 16), 5, new Color(0.2f, 0.22f, 0.25f));
        return t;
    }

    static Texture MakeGlass()
    {
        var t = new Texture(64, 32) { Name = "Glass", WrapMode = WrapMode.Repeat };
        Painter.FillRect(t, Vector2.Zero, new Vector2(64, 32), new Color(0.55f, 0.8f, 0.9f, 0.45f));
        Painter.FillRect(t, new Vector2(0, 0), new Vector2(64, 3), new Color(0.75f, 0.92f, 1f, 0.8f));
        // Both long edges get alpha 0.8 against 0.45 for the pane, so the outline stands out.
        Painter.FillRect(t, new Vector2(0, 29), new Vector2(64, 32), new Color(0.75f, 0.92f, 1f, 0.8f));
        Painter.FillCapsule(t, new Vector2(10, 22), new Vector2(24, 10), 2, new Color(1, 1, 1, 0.5f));
        return t;
    }

    static Texture MakeSplinter()
    {
        var t = new Texture(16, 8) { Name = "Splinter" };
        Painter.FillCapsule(t, new Vector2(2, 4), new Vector2(14, 4), 3, new Color(0.62f, 0.43f, 0.22f));
        return t;
    }
}
