/*
 * Paints the guns, projectiles and shells from simple shapes the first time each is asked for,
 * then hands out the same texture from a static field. Y runs upwards, and later shapes cover
 * earlier ones, so the order of calls in a painting method is its layering. FirearmTemplates
 * places muzzles, hands and colliders to fit these outlines, so moving a barrel or grip here means
 * moving the matching points there.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>The firearms' pictures, painted in code at <see cref="PixelsPerUnit"/>, each pointing right.</summary>
public static class FirearmArt
{
    /// <summary>
    /// Ties pixels to room units: the 64 pixel pistol is 0.64 wide, which puts its muzzle 0.32 from
    /// the centre.
    /// </summary>
    public const float PixelsPerUnit = 100;

    static readonly Color Steel = new(0.22f, 0.23f, 0.25f), SteelLight = new(0.38f, 0.4f, 0.43f);
    static readonly Color Wood = new(0.5f, 0.3f, 0.15f), WoodDark = new(0.34f, 0.2f, 0.1f);
    static readonly Color Brass = new(0.85f, 0.66f, 0.25f), Copper = new(0.72f, 0.42f, 0.2f);
    static readonly Color BrassDark = new(0.62f, 0.47f, 0.16f);

    /// <summary>
    /// Null until first requested; the properties below fill them.
    /// </summary>
    static Texture _pistol, _rifle, _shotgun, _bullet, _pellet, _pistolShell, _rifleShell, _shotgunShell;

    public static Texture Pistol => _pistol ??= MakePistol();
    public static Texture Rifle => _rifle ??= MakeRifle();
    public static Texture Shotgun => _shotgun ??= MakeShotgun();
    public static Texture Bullet => _bullet ??= MakeBullet();
    public static Texture Pellet => _pellet ??= MakePellet();
    public static Texture PistolShell => _pistolShell ??= MakeShell("Pistol Shell", 12, 6, Brass, BrassDark);
    public static Texture RifleShell => _rifleShell ??= MakeShell("Automatic Rifle Shell", 18, 6, Brass, BrassDark);
    public static Texture ShotgunShell => _shotgunShell ??= MakeShell("Shotgun Pellet Shell", 20, 8, new Color(0.75f, 0.12f, 0.1f), Brass);

    static Vector2 V(float x, float y) => new(x, y);

    // 64 x 40: grip at the lower left, slide along the top, muzzle at the right.
    static Texture MakePistol()
    {
        var t = new Texture(64, 40) { Name = "Pistol" };
        // The dark grip goes down first and the lighter, smaller one over it, leaving a dark edge.
        Painter.FillPolygon(t, new[] { V(6, 2), V(20, 2), V(26, 24), V(12, 24) }, WoodDark);
        Painter.FillPolygon(t, new[] { V(8, 5), V(18, 5), V(23, 22), V(13, 22) }, Wood);
        Painter.StrokeCircle(t, V(30, 20), 6, 2, Steel);
        Painter.FillRoundedRect(t, V(4, 22), V(64, 38), 3, Steel);
        Painter.FillRect(t, V(8, 33), V(60, 35), SteelLight);
        // Runs for x = 10, 14 and 18: three ridges 2 pixels wide with 2 pixel gaps.
        for (int x = 10; x < 22; x += 4) Painter.FillRect(t, V(x, 25), V(x + 2, 31), SteelLight);
        return t;
    }

    // 170 x 48: wooden stock, receiver, curved magazine and a long barrel.
    static Texture MakeRifle()
    {
        var t = new Texture(170, 48) { Name = "Automatic Rifle" };
        Painter.FillPolygon(t, new[] { V(0, 10), V(10, 8), V(44, 26), V(44, 38), V(0, 34) }, Wood);
        Painter.FillPolygon(t, new[] { V(52, 26), V(62, 26), V(58, 6), V(50, 8) }, WoodDark);
        Painter.FillPolygon(t, new[] { V(74, 26), V(88, 26), V(92, 2), V(80, 0) }, Steel);
        Painter.FillRoundedRect(t, V(40, 24), V(112, 40), 3, Steel);
        Painter.FillRoundedRect(t, V(100, 26), V(132, 36), 2, Wood);
        // The barrel ends at the right edge, 85 pixels from the centre, and its middle is 8.5
        // above it, which the rifle's muzzle point of (0.85, 0.08) follows.
        Painter.FillRect(t, V(110, 30), V(170, 35), Steel);
        Painter.FillRect(t, V(150, 35), V(154, 42), Steel);
        Painter.FillRect(t, V(44, 36), V(108, 38), SteelLight);
        return t;
    }

    // 160 x 36: stock, pump under a long barrel.
    static Texture MakeShotgun()
    {
        var t = new Texture(160, 36) { Name = "Shotgun" };
        Painter.FillPolygon(t, new[] { V(0, 4), V(8, 2), V(40, 16), V(40, 28), V(0, 26) }, Wood);
        Painter.FillPolygon(t, new[] { V(44, 16), V(54, 16), V(50, 2), V(42, 4) }, WoodDark);
        Painter.FillRoundedRect(t, V(38, 14), V(76, 30), 3, Steel);
        Painter.FillRect(t, V(70, 23), V(160, 29), Steel);
        Painter.FillRect(t, V(70, 16), V(150, 21), SteelLight);
        // Painted after the tube and barrel so that the pump covers the tube and looks wrapped
        // around it.
        Painter.FillRoundedRect(t, V(92, 13), V(124, 23), 3, WoodDark);
        return t;
    }

    static Texture MakeBullet()
    {
        var t = new Texture(16, 8) { Name = "Bullet" };
        Painter.FillCapsule(t, V(4, 4), V(12, 4), 3.5f, Copper);
        // The brass covers the capsule's left end, leaving the copper nose at the right, the side
        // that leads in flight.
        Painter.FillRect(t, V(0, 1), V(6, 7), Brass);
        return t;
    }

    static Texture MakePellet()
    {
        var t = new Texture(8, 8) { Name = "Shotgun Pellet" };
        Painter.FillCircle(t, V(4, 4), 3.8f, new Color(0.45f, 0.46f, 0.48f));
        Painter.FillCircle(t, V(3, 5), 1.2f, new Color(0.8f, 0.8f, 0.82f));
        return t;
    }

    static Texture MakeShell(string name, int width, int height, Color body, Color rim)
    {
        var t = new Texture(width, height) { Name = name };
        Painter.FillRect(t, V(0, 0), V(width, height), body);
        Painter.FillRect(t, V(0, 0), V(3, height), rim);
        // A one pixel highlight just under the top edge: for a height of 6 it spans y 4 to 5.
        Painter.FillRect(t, V(0, height - 2), V(width, height - 1), new Color(1, 1, 1, 0.3f));
        return t;
    }
}
