using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>
/// What a weapon record must hold before a firearm is built from it: the gun and projectile pictures (the shell
/// is optional), each a picture of the stored size and format with exactly the bytes that needs, and real
/// values. Files come from other players, so nothing in them is trusted.
/// </summary>
public static class WeaponCheck
{
    /// <summary>Widest and tallest picture a weapon may have, in pixels.</summary>
    public const int MaxPictureSide = 2048;
    /// <summary>Most projectiles one shot may throw; more would stall the room.</summary>
    public const int MaxProjectiles = 100;

    public static readonly TextureFormat[] Formats = { TextureFormat.RGBA32, TextureFormat.RGB24 };

    /// <summary>Why a firearm can't be built from the record, or null when it can.</summary>
    public static string Problem(WeaponData w)
    {
        if (w == null) return "the file holds no weapon.";
        if (w.WeaponTextureData == null) return "it has no gun picture.";
        if (w.ProjectileTextureData == null) return "it has no projectile picture.";
        string problem = PictureProblem("gun", w.WeaponTextureData, w.WeaponTextureSize, w.WeaponTextureFormat)
            ?? PictureProblem("projectile", w.ProjectileTextureData, w.ProjectileTextureSize, w.ProjectileTextureFormat);
        if (problem == null && w.ShellTextureData != null)
            problem = PictureProblem("shell", w.ShellTextureData, w.ShellTextureSize, w.ShellTextureFormat);
        if (problem != null) return problem;
        if (!(w.FireRate >= 0) || float.IsInfinity(w.FireRate)) return $"its fire rate {w.FireRate} is not a time between shots.";
        if (!(w.Projectiles >= 0) || float.IsInfinity(w.Projectiles)) return $"its {w.Projectiles} projectiles per shot is not a count.";
        foreach (var (name, v) in Values(w))
            if (!float.IsFinite(v)) return $"its {name} is not a number.";
        return null;
    }

    /// <summary>Why a stored picture can't be shown, or null when it can.</summary>
    public static string PictureProblem(string which, byte[] data, WeaponData.Vec2I size, string format)
    {
        if (data == null) return $"it has no {which} picture.";
        if (!TextureFormats.TryParse(format, out var f) || Array.IndexOf(Formats, f) < 0)
            return $"its {which} picture is in the format '{format}', not RGBA32 or RGB24.";
        if (size.x < 1 || size.y < 1 || size.x > MaxPictureSide || size.y > MaxPictureSide)
            return $"its {which} picture is {size.x}×{size.y} pixels; pictures are 1 to {MaxPictureSide} pixels a side.";
        int plain = TextureFormats.RawLength(size.x, size.y, f, mipChain: false);
        int chain = TextureFormats.RawLength(size.x, size.y, f, mipChain: true);
        if (data.Length != plain && data.Length != chain)
            return $"its {which} picture has {data.Length} bytes, but a {size.x}×{size.y} {f} picture has {chain} (or {plain} without smaller copies).";
        return null;
    }

    /// <summary>The projectiles one shot throws: the stored count truncated, at most <see cref="MaxProjectiles"/>.</summary>
    public static int ProjectilesPerShot(float projectiles) => (int)Math.Min(projectiles, MaxProjectiles);

    static IEnumerable<(string, float)> Values(WeaponData w)
    {
        yield return ("recoil", w.Recoil);
        yield return ("spread", w.Spread);
        yield return ("push force", w.PushForce);
        yield return ("trail length", w.TrailLength);
        foreach (var c in new[] { w.TrailColorR, w.TrailColorG, w.TrailColorB, w.TrailColorA }) yield return ("trail colour", c);
        foreach (var p in new[] { w.BackHandCoordinates, w.FrontHandCoordinates, w.ProjectileCoordinates, w.ShellCoordinates })
        {
            yield return ("point on the gun", p.x);
            yield return ("point on the gun", p.y);
        }
    }
}
