using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>Pictures of the knife, spear, saw and hammer, painted in code at <see cref="PixelsPerUnit"/>, each pointing right.</summary>
public static class BladeArt
{
    public const float PixelsPerUnit = 100;

    static readonly Color Steel = new(0.72f, 0.74f, 0.78f), SteelDark = new(0.45f, 0.47f, 0.5f);
    static readonly Color Wood = new(0.5f, 0.3f, 0.15f), Grip = new(0.15f, 0.15f, 0.17f);

    static Texture _knife, _spear, _saw, _hammer, _gib, _organ;

    public static Texture Knife => _knife ??= MakeKnife();
    public static Texture Spear => _spear ??= MakeSpear();
    public static Texture Saw => _saw ??= MakeSaw();
    public static Texture Hammer => _hammer ??= MakeHammer();
    /// <summary>A lump of flesh, white so the blood colour tints it.</summary>
    public static Texture Gib => _gib ??= MakeGib();
    public static Texture Organ => _organ ??= MakeOrgan();

    static Vector2 V(float x, float y) => new(x, y);

    // 56 x 10: grip on the left, blade to the point at the right.
    static Texture MakeKnife()
    {
        var t = new Texture(56, 10) { Name = "Knife" };
        Painter.FillRoundedRect(t, V(0, 1), V(18, 9), 3, Grip);
        Painter.FillRect(t, V(17, 0), V(20, 10), SteelDark);
        Painter.FillPolygon(t, new[] { V(20, 2), V(48, 2), V(56, 6), V(20, 8) }, Steel);
        return t;
    }

    // 200 x 12: a long shaft and a leaf-shaped head.
    static Texture MakeSpear()
    {
        var t = new Texture(200, 12) { Name = "Spear" };
        Painter.FillRect(t, V(0, 4), V(170, 8), Wood);
        Painter.FillPolygon(t, new[] { V(166, 6), V(178, 0), V(200, 6), V(178, 12) }, Steel);
        return t;
    }

    // 90 x 24: a handle and a toothed blade.
    static Texture MakeSaw()
    {
        var t = new Texture(90, 24) { Name = "Saw" };
        Painter.FillRoundedRect(t, V(0, 4), V(22, 20), 5, Wood);
        Painter.FillRect(t, V(20, 8), V(88, 20), Steel);
        for (int x = 22; x < 88; x += 6) Painter.FillPolygon(t, new[] { V(x, 8), V(x + 6, 8), V(x + 3, 2) }, SteelDark);
        return t;
    }

    // 60 x 28: a handle and an iron head at the right.
    static Texture MakeHammer()
    {
        var t = new Texture(60, 28) { Name = "Hammer" };
        Painter.FillRect(t, V(0, 11), V(46, 17), Wood);
        Painter.FillRoundedRect(t, V(44, 0), V(60, 28), 3, SteelDark);
        return t;
    }

    static Texture MakeGib()
    {
        var t = new Texture(20, 16) { Name = "Gib" };
        Painter.FillPolygon(t, new[] { V(1, 4), V(8, 0), V(19, 5), V(16, 15), V(5, 13) }, new Color(0.9f, 0.75f, 0.75f));
        Painter.FillCircle(t, V(9, 8), 3, new Color(0.7f, 0.5f, 0.5f));
        return t;
    }

    static Texture MakeOrgan()
    {
        var t = new Texture(24, 20) { Name = "Organ" };
        Painter.FillCircle(t, V(8, 11), 7, new Color(0.62f, 0.12f, 0.18f));
        Painter.FillCircle(t, V(16, 11), 7, new Color(0.62f, 0.12f, 0.18f));
        Painter.FillPolygon(t, new[] { V(2, 9), V(22, 9), V(12, 0) }, new Color(0.62f, 0.12f, 0.18f));
        return t;
    }
}
