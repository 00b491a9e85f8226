using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>The explosives' pictures and the blast's particles, painted in code at <see cref="PixelsPerUnit"/>.</summary>
public static class ExplosiveArt
{
    public const float PixelsPerUnit = 100;

    static readonly Color Iron = new(0.13f, 0.13f, 0.15f), IronLight = new(0.32f, 0.33f, 0.36f);
    static readonly Color Olive = new(0.3f, 0.36f, 0.18f), OliveDark = new(0.2f, 0.25f, 0.11f);
    static readonly Color Steel = new(0.55f, 0.57f, 0.6f), Fuse = new(0.75f, 0.62f, 0.4f);

    static Texture _bomb, _grenade, _ring, _mine, _plate, _glow, _puff, _chip;

    public static Texture Bomb => _bomb ??= MakeBomb();
    public static Texture Grenade => _grenade ??= MakeGrenade();
    public static Texture Ring => _ring ??= MakeRing();
    public static Texture Mine => _mine ??= MakeMine();
    public static Texture Plate => _plate ??= MakePlate();
    /// <summary>A soft white disc, brightest in the middle: the flash.</summary>
    public static Texture Glow => _glow ??= SoftDisc("Glow", 64);
    /// <summary>A soft disc for smoke puffs.</summary>
    public static Texture Puff => _puff ??= SoftDisc("Puff", 32);
    /// <summary>A small hard chip of debris.</summary>
    public static Texture Chip => _chip ??= MakeChip();

    static Vector2 V(float x, float y) => new(x, y);

    // 64 x 76: an iron ball with a cap and a short fuse.
    static Texture MakeBomb()
    {
        var t = new Texture(64, 76) { Name = "Bomb" };
        Painter.FillCircle(t, V(32, 30), 29, Iron);
        Painter.FillCircle(t, V(22, 40), 8, IronLight);
        Painter.FillRect(t, V(25, 54), V(39, 64), IronLight);
        Painter.FillCapsule(t, V(32, 64), V(40, 73), 2, Fuse);
        Painter.FillCircle(t, V(41, 73), 3, new Color(1f, 0.7f, 0.2f));
        return t;
    }

    // 36 x 44: an olive egg with its lever and fuse head on top.
    static Texture MakeGrenade()
    {
        var t = new Texture(36, 44) { Name = "Grenade" };
        Painter.FillCircle(t, V(18, 17), 16, OliveDark);
        Painter.FillCircle(t, V(18, 17), 14, Olive);
        for (int y = 8; y < 28; y += 6) Painter.FillRect(t, V(4, y), V(32, y + 1), OliveDark);
        Painter.FillRect(t, V(12, 31), V(24, 38), Steel);
        Painter.FillRect(t, V(22, 34), V(34, 37), Steel);
        Painter.FillRect(t, V(31, 18), V(34, 37), Steel);
        return t;
    }

    static Texture MakeRing()
    {
        var t = new Texture(16, 16) { Name = "Grenade Ring" };
        Painter.StrokeCircle(t, V(8, 8), 6, 2, Steel);
        return t;
    }

    // 100 x 22: a flat olive dish.
    static Texture MakeMine()
    {
        var t = new Texture(100, 22) { Name = "Mine" };
        Painter.FillPolygon(t, new[] { V(0, 0), V(100, 0), V(88, 22), V(12, 22) }, OliveDark);
        Painter.FillPolygon(t, new[] { V(4, 3), V(96, 3), V(86, 19), V(14, 19) }, Olive);
        return t;
    }

    static Texture MakePlate()
    {
        var t = new Texture(60, 10) { Name = "Mine Plate" };
        Painter.FillRoundedRect(t, V(0, 0), V(60, 10), 3, IronLight);
        Painter.FillRect(t, V(4, 6), V(56, 8), Steel);
        return t;
    }

    static Texture SoftDisc(string name, int size)
    {
        var t = new Texture(size, size) { Name = name };
        float c = size / 2f;
        // Concentric discs, each a little more opaque than the one around it.
        for (int i = 8; i >= 1; i--) Painter.FillCircle(t, V(c, c), c * i / 8f, new Color(1, 1, 1, 0.16f + 0.84f * (8 - i) / 7f));
        return t;
    }

    static Texture MakeChip()
    {
        var t = new Texture(8, 8) { Name = "Chip" };
        Painter.FillPolygon(t, new[] { V(0, 1), V(6, 0), V(8, 6), V(2, 8) }, Color.White);
        return t;
    }
}
