using System.Numerics;
using Korvane.Platform.Serialization;

namespace Korvane;

/// <summary>
/// The description of a custom weapon: pictures, points on the gun picture and ballistic values. Built-in items carry
/// one whose <see cref="Name"/> is empty. Members keep the order they have in weapon files.
/// </summary>
[Serializable, NrbfReference("Korvane.WeaponData", RequireAllMembers = true)]
public sealed class WeaponData
{
    public string Name;
    public int PixelsPerUnit;
    public byte[] WeaponTextureData;
    public Vec2I WeaponTextureSize;
    public string WeaponTextureFormat;
    public byte[] ProjectileTextureData;
    public Vec2I ProjectileTextureSize;
    public string ProjectileTextureFormat;
    public byte[] ShellTextureData;
    public Vec2I ShellTextureSize;
    public string ShellTextureFormat;
    public byte[] UseSound;
    public byte[] ShellSound;
    public Vec2F FrontHandCoordinates;
    public Vec2F BackHandCoordinates;
    public Vec2F ProjectileCoordinates;
    public Vec2F ShellCoordinates;
    public float FireRate;
    public float Recoil;
    public float Inaccuracy;
    public float Projectiles;
    public float Spread;
    public float PushForce;
    public float TrailLength;
    public float TrailColorR, TrailColorG, TrailColorB, TrailColorA;
    public bool IsAutomatic;
    public bool HasShells;
    public bool HasMuzzle;
    public bool HasTrail;
    public bool HasRicochet;
    public bool Tearing;
    public bool DoesExplode;
    public bool IsSticky;
    public bool HasDelayedRemove;

    /// <summary>A point on the gun picture in world units from its centre.</summary>
    [Serializable, NrbfValue("Korvane.WeaponData+Vec2F", RequireAllMembers = true)]
    public struct Vec2F
    {
        public float x, y;

        public Vec2F(float x, float y) { this.x = x; this.y = y; }

        public static implicit operator Vector3(Vec2F v) => new(v.x, v.y, 0);
        public static implicit operator Vec2F(Vector3 v) => new(v.X, v.Y);
    }

    /// <summary>A picture's size in pixels.</summary>
    [Serializable, NrbfValue("Korvane.WeaponData+Vec2I", RequireAllMembers = true)]
    public struct Vec2I
    {
        public int x, y;

        public Vec2I(int x, int y) { this.x = x; this.y = y; }
    }
}
