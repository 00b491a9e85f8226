/*
 * Paints the room's textures in code and keeps each in a static field. A property paints its
 * texture on first use and hands the same instance to later callers, so a change made to one shows
 * wherever it is used. Later strokes cover earlier ones, which makes the order of calls in each
 * painter part of the picture.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>The room's pictures, painted in code: wall, crate, ball, back wall and snow.</summary>
public static class RoomArt
{
    static Texture _wall, _crate, _backdrop, _ball, _snowflake, _platform, _platformIcon;

    public static Texture Wall => _wall ??= MakeWall();
    public static Texture Crate => _crate ??= MakeCrate();
    public static Texture Backdrop => _backdrop ??= MakeBackdrop();
    public static Texture Ball => _ball ??= MakeBall();
    public static Texture Snowflake => _snowflake ??= MakeSnowflake();
    /// <summary>A tile of the steel platform, tiled along its length.</summary>
    public static Texture Platform => _platform ??= MakePlatform();
    /// <summary>The platform seen whole, for the catalogue.</summary>
    public static Texture PlatformIcon => _platformIcon ??= MakePlatformIcon();

    static Texture MakeWall()
    {
        // Repeat wrapping goes with the tiled renderer the walls use; at one texture width per
        // unit, a tile covers one unit.
        var t = new Texture(128, 128) { Name = "Wall", WrapMode = WrapMode.Repeat };
        t.Fill(new Color(0.36f, 0.37f, 0.4f));
        Painter.Noise(t, 6, 0.06f, seed: 1);
        Painter.StrokePolygon(t, new[] { new Vector2(1, 1), new Vector2(127, 1), new Vector2(127, 127), new Vector2(1, 127) }, 2, new Color(0.2f, 0.21f, 0.23f));
        return t;
    }

    static Texture MakeCrate()
    {
        var t = new Texture(128, 128) { Name = "Crate" };
        var wood = new Color(0.62f, 0.43f, 0.24f);
        var dark = new Color(0.38f, 0.25f, 0.13f);
        Painter.FillRoundedRect(t, new Vector2(0, 0), new Vector2(128, 128), 10, dark);
        // Inset by 8 pixels on each side, so the dark layer beneath stays visible as a frame.
        Painter.FillRoundedRect(t, new Vector2(8, 8), new Vector2(120, 120), 6, wood);
        // Splits the 112 pixels inside the frame into four planks of 28, with two-pixel seams
        // centred on 36, 64 and 92.
        for (int i = 1; i < 4; i++) Painter.FillRect(t, new Vector2(8, 8 + i * 28 - 1), new Vector2(120, 8 + i * 28 + 1), dark.WithAlpha(0.5f));
        Painter.FillCapsule(t, new Vector2(18, 18), new Vector2(110, 110), 6, dark);
        // Comes last so the grain also covers the frame, seams and brace.
        Painter.Noise(t, 4, 0.05f, seed: 2);
        return t;
    }

    static Texture MakeBackdrop()
    {
        var t = new Texture(64, 64) { Name = "Backdrop" };
        Painter.VerticalGradient(t, new Color(0.16f, 0.18f, 0.22f), new Color(0.3f, 0.34f, 0.42f));
        Painter.Noise(t, 8, 0.02f, seed: 3);
        return t;
    }

    static Texture MakeBall()
    {
        var t = new Texture(128, 128) { Name = "Ball" };
        Painter.FillCircle(t, new Vector2(64, 64), 63, new Color(0.55f, 0.08f, 0.08f));
        // Six pixels smaller in radius than the circle below, which leaves a darker rim.
        Painter.FillCircle(t, new Vector2(64, 64), 57, new Color(0.86f, 0.22f, 0.18f));
        Painter.FillCapsule(t, new Vector2(12, 64), new Vector2(116, 64), 7, new Color(0.96f, 0.9f, 0.8f));
        Painter.FillCircle(t, new Vector2(44, 88), 12, new Color(1, 1, 1, 0.35f));
        return t;
    }

    static Texture MakeSnowflake()
    {
        var t = new Texture(16, 16) { Name = "Snowflake" };
        // Radius 7 in a 16-pixel square leaves a clear pixel at each side, so the flake isn't cut
        // off at the edge.
        Painter.FillCircle(t, new Vector2(8, 8), 7, new Color(1, 1, 1, 0.9f));
        return t;
    }

    /// <summary>
    /// Shared by the tile and its icon so both show the same steel. Shades a bar in three bands,
    /// from the full dark rectangle up to a light strip along the max Y edge.
    /// </summary>
    static void SteelBar(Texture t, Vector2 min, Vector2 max)
    {
        Painter.FillRect(t, min, max, new Color(0.3f, 0.33f, 0.37f));
        // Runs from 2 pixels above min Y to the middle: on the 16-pixel tile that is 2 to 8,
        // leaving dark steel on both sides of it.
        Painter.FillRect(t, min + new Vector2(0, 2), max - new Vector2(0, (max.Y - min.Y) / 2), new Color(0.42f, 0.45f, 0.5f));
        Painter.FillRect(t, new Vector2(min.X, max.Y - 3), max, new Color(0.62f, 0.65f, 0.7f));
    }

    static Texture MakePlatform()
    {
        var t = new Texture(32, 16) { Name = "Platform", WrapMode = WrapMode.Repeat };
        SteelBar(t, Vector2.Zero, new Vector2(32, 16));
        // One rivet in the middle of the tile, so repeats space the rivets evenly.
        Painter.FillCircle(t, new Vector2(16, 8), 2, new Color(0.2f, 0.22f, 0.25f));
        return t;
    }

    static Texture MakePlatformIcon()
    {
        var t = new Texture(128, 128) { Name = "Platform Icon" };
        SteelBar(t, new Vector2(4, 52), new Vector2(124, 76));
        // Rivets fall at 16, 40, 64, 88 and 112, five like the tiles along the platform prop, and
        // symmetric about the centre at 64.
        for (int x = 16; x < 124; x += 24) Painter.FillCircle(t, new Vector2(x, 64), 3, new Color(0.2f, 0.22f, 0.25f));
        return t;
    }
}
