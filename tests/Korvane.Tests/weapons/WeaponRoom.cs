using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Tests.items;

namespace Korvane.Tests.weapons;

/// <summary>A weightless room with the firearm templates, a weapons folder and a log to read.</summary>
public class WeaponRoom : ItemsFixture
{
    public readonly List<string> Logged = new();

    public WeaponRoom()
    {
        Log.Written += Hear;
        Rand.Seed(3);
    }

    void Hear(LogLevel level, string message) { lock (Logged) Logged.Add(message); }

    public override void Dispose()
    {
        Log.Written -= Hear;
        base.Dispose();
    }

    /// <summary>A solid picture's raw bytes with its whole mip chain.</summary>
    public static byte[] Picture(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool chain = true)
    {
        var t = new Texture(width, height, format, chain);
        t.Fill(new Color(0.3f, 0.3f, 0.35f));
        return t.GetRawTextureData();
    }

    /// <summary>A 200 × 40 gun at 100 pixels a unit, a 16 × 8 bullet and an 8 × 4 shell.</summary>
    public static WeaponData Blaster() => new()
    {
        Name = "Blaster", PixelsPerUnit = 100,
        WeaponTextureData = Picture(200, 40), WeaponTextureSize = new(200, 40), WeaponTextureFormat = "RGBA32",
        ProjectileTextureData = Picture(16, 8, TextureFormat.RGB24), ProjectileTextureSize = new(16, 8), ProjectileTextureFormat = "RGB24",
        ShellTextureData = Picture(8, 4), ShellTextureSize = new(8, 4), ShellTextureFormat = "RGBA32",
        BackHandCoordinates = new(-0.5f, -0.1f), FrontHandCoordinates = new(0.4f, -0.05f),
        ProjectileCoordinates = new(1.1f, 0.05f), ShellCoordinates = new(0.1f, 0.15f),
        FireRate = 0.25f, Recoil = 0.4f, Inaccuracy = 3, Projectiles = 3.9f, Spread = 10, PushForce = 0.5f, TrailLength = 0.3f,
        TrailColorR = 1, TrailColorG = 0.2f, TrailColorB = 0.1f, TrailColorA = 0.9f,
        IsAutomatic = true, HasShells = true, HasMuzzle = true, HasTrail = true, HasRicochet = true, Tearing = true,
        DoesExplode = false, IsSticky = true, HasDelayedRemove = true,
    };

    /// <summary>Written by the reference serializer into the weapons folder, as another copy of the game saves it.</summary>
    public string Save(WeaponData weapon, string name = null)
    {
        string path = DataDir + "/" + WeaponFile.Folder + "/" + (name ?? weapon.Name) + WeaponFile.Extension;
        Directory.CreateDirectory(Path.GetDirectoryName(path));
        File.WriteAllBytes(path, ReferenceFiles.Write(weapon));
        return path;
    }

    /// <summary>Spawned as the weapon constructor does it, then one frame for it to finish.</summary>
    public CustomWeapon Spawn(WeaponData weapon, Vector2 at = default)
    {
        var gun = CustomWeapon.Spawn(weapon, at, Templates.Load(FirearmTemplates.ShotEffect));
        Frames(1);
        return gun;
    }
}
