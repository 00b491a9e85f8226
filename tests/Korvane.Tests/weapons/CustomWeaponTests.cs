/*
 * Tests how a weapon description becomes a working firearm. Blaster supplies a sound weapon, which
 * a test may alter; it then goes through Save and WeaponFile.Read, or straight to Spawn, and the
 * resulting gun is inspected or fired with Use. Unusable values must give no gun and one log line,
 * while a few others are corrected or replaced by a default.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.weapons;

public sealed class CustomWeaponTests : WeaponRoom
{
    /// <summary>
    /// Guns, projectiles and shells keep their picture and collider on a child named Sprite, which
    /// the tests reach through this.
    /// </summary>
    static SceneObject Child(Component c, string name) => c.Transform.Find(name).SceneObject;

    /// <summary>
    /// Covers the whole path through the file: the weapon is saved, read back and spawned, so a
    /// value lost in writing or reading fails here as well.
    /// </summary>
    [Fact]
    public void A_reference_file_builds_a_firearm_with_the_files_points_picture_colliders_and_values()
    {
        var gun = Spawn(WeaponFile.Read(Save(Blaster())), new Vector2(2, 1));

        Assert.Equal("Blaster", gun.Name);
        Assert.Equal(new Vector3(2, 1, 0), gun.Transform.Position);
        Assert.Equal(new Vector3(-0.5f, -0.1f, 0), gun.TriggerHandPoint.LocalPosition);
        Assert.Equal(new Vector3(0.4f, -0.05f, 0), gun.SecondaryHandPoint.LocalPosition);
        Assert.Equal(new Vector3(1.1f, 0.05f, 0), gun._projectileSpawnPoint.LocalPosition);
        Assert.Equal(new Vector3(0.1f, 0.15f, 0), gun._shellSpawnPoint.LocalPosition);
        Assert.Equal(CustomWeapon.BackHandPointName, gun.TriggerHandPoint.Name);
        Assert.NotNull(gun.GetComponent<TimeStamper>());

        // 200 pixels at 100 a unit: two units long.
        var sprite = Child(gun, "Sprite");
        Assert.Equal(new Vector2(2, 0.4f), sprite.GetComponent<SpriteRenderer>().Sprite.Size);
        var outline = sprite.GetComponent<PolygonCollider>();
        Assert.NotNull(sprite.GetComponent<OutlineOptimizer>());
        Assert.Equal(2, outline.Density);
        var bounds = outline.Bounds;
        // Compared to one decimal only, since an outline drawn around a picture need not meet its
        // edges exactly.
        Assert.Equal(2, bounds.Size.X, 1);
        Assert.Equal(0.4f, bounds.Size.Y, 1);
        Assert.Same(outline, gun._collider);
        Assert.True(gun.RigidBody.Mass > 0);

        Assert.True(gun.IsAutomatic);
        Assert.Equal(0.25f, gun._fireRate);
        Assert.Equal(0.4f, gun._recoilForce);
        Assert.Equal(3, gun._projectilesPerShot);
        Assert.Equal(10, gun._spreadAngle);
        Assert.Equal(0.5f, gun._projectileForce);
        Assert.Equal(0, gun.Inaccuracy);

        var projectile = gun._projectile;
        Assert.Equal("Projectile", projectile.Name);
        // The gun keeps its projectile as an inactive template; the shots made from it are active,
        // as the firing test checks.
        Assert.False(projectile.ActiveSelf);
        // Continuous detection keeps a small, fast body from passing through thin things between
        // two physics steps.
        Assert.Equal(CollisionDetectionMode.Continuous, projectile.GetComponent<Rigidbody>().CollisionDetection);
        var p = projectile.GetComponent<Projectile>();
        Assert.True(p.HasRicochet && p.Tearing && p.IsSticky && p.HasDelayDestroy && !p.MustExplode);
        Assert.NotNull(Child(projectile.GetComponent<Rigidbody>(), "Sprite").GetComponent<PolygonCollider>());

        var shell = gun._shellPrefab;
        Assert.False(shell.ActiveSelf);
        Assert.Equal(GameLayers.Garbage, shell.Layer);
        Assert.NotNull(shell.GetComponent<ShrinkAndDestroy>());
        var box = Child(shell.GetComponent<Rigidbody>(), "Sprite").GetComponent<BoxCollider>();
        Assert.Equal(new Vector2(0.08f, 0.04f), box.Size);
        Assert.Equal(5, box.Density);
        // The muzzle flash sits at the same point as the projectile spawn, (1.1, 0.05).
        Assert.Equal(new Vector3(1.1f, 0.05f, 0), gun._shotParticleSystem.Transform.LocalPosition);
    }

    [Fact]
    public void It_fires_the_files_projectiles_with_their_picture_spread_count_and_trail_and_ejects_shells()
    {
        var gun = Spawn(Blaster());
        gun.Use();

        Assert.Equal(3, gun.ShotProjectiles.Count);
        foreach (var shot in gun.ShotProjectiles)
        {
            Assert.True(shot.ActiveSelf);
            Assert.Equal(new Vector2(0.16f, 0.08f), shot.GetComponentInChildren<SpriteRenderer>().Sprite.Size);
            var v = shot.GetComponent<Rigidbody>().Velocity;
            // The angle is measured from the X axis, along which the gun points. The file's spread
            // is 10 degrees to either side, and the extra 0.01 is for rounding.
            Assert.InRange(MathF.Abs(MathF.Atan2(v.Y, v.X) * MathEx.Rad2Deg), 0, 10.01f);
            var trail = shot.GetComponentInChildren<TrailRenderer>();
            Assert.Equal(0.3f, trail.Time);
            Assert.Equal(new Color(1, 0.2f, 0.1f, 0.9f), trail.StartColor);
            Assert.Equal(0, trail.EndColor.A);
            Assert.Equal(0.04f, trail.StartWidth, 4);
            // The projectile is 0.16 long, so half of that, 0.08, behind its middle puts the trail
            // at its rear end.
            Assert.Equal(-0.08f, trail.Transform.LocalPosition.X, 4);
        }
        // Only active objects are searched, because the gun's inactive shell template has this
        // component too. Three projectiles from one shot still eject a single shell.
        Assert.Single(Scene.FindAll<ShrinkAndDestroy>(includeInactive: false));
        Assert.True(gun.RigidBody.Velocity.X < 0, "the gun kicks back");
    }

    /// <summary>
    /// Either way the gun has no shell template, yet it is built and fires its three projectiles as
    /// usual.
    /// </summary>
    [Theory]
    [InlineData("no shell picture")]
    [InlineData("shells off")]
    public void A_weapon_without_a_shell_picture_or_with_shells_off_ejects_nothing(string what)
    {
        var weapon = Blaster();
        if (what == "shells off") weapon.HasShells = false;
        else weapon.ShellTextureData = null;
        var gun = Spawn(WeaponFile.Read(Save(weapon)));
        gun.Use();

        Assert.Null(gun._shellPrefab);
        Assert.Empty(Scene.FindAll<ShrinkAndDestroy>(includeInactive: false));
        Assert.Equal(3, gun.ShotProjectiles.Count);
    }

    [Fact]
    public void Zero_projectiles_sound_but_neither_fire_nor_recoil()
    {
        var weapon = Blaster();
        // Less than one projectile comes out as none, and without a projectile the gun must stay
        // completely still.
        weapon.Projectiles = 0.5f;
        var gun = Spawn(weapon);
        gun.Use();

        Assert.Empty(gun.ShotProjectiles);
        Assert.Equal(Vector2.Zero, gun.RigidBody.Velocity);
    }

    /// <summary>
    /// Each name needs a case in the switch below. One without a case leaves the weapon sound, so a
    /// gun is built and the test fails on Assert.Null.
    /// </summary>
    public static TheoryData<string> BadWeapons =>
    [
        "gun bytes short of its size", "projectile bytes beyond its size", "zero width", "negative height", "giant size",
        "format DXT5", "format Alpha8", "no format", "no projectile picture", "NaN fire rate", "negative fire rate",
        "NaN projectiles", "negative projectiles", "infinite recoil", "NaN muzzle",
    ];

    [Theory, MemberData(nameof(BadWeapons))]
    public void A_weapon_that_cannot_be_a_firearm_is_refused_with_a_message_and_leaves_nothing(string what)
    {
        var w = Blaster();
        switch (what)
        {
            // The picture has 200 * 40 = 8000 pixels, for which 100 bytes are far too few.
            case "gun bytes short of its size": w.WeaponTextureData = w.WeaponTextureData[..100]; break;
            case "projectile bytes beyond its size": w.ProjectileTextureData = [.. w.ProjectileTextureData, 0]; break;
            case "zero width": w.WeaponTextureSize = new(0, 40); break;
            case "negative height": w.WeaponTextureSize = new(200, -40); break;
            // This makes 10,000,000,000 pixels, more than a 32-bit int can hold, so the size has
            // to be judged without multiplying in int.
            case "giant size": w.WeaponTextureSize = new(100000, 100000); break;
            case "format DXT5": w.WeaponTextureFormat = "DXT5"; break;
            case "format Alpha8": w.WeaponTextureFormat = "Alpha8"; break;
            // The shell's picture is still there but its format is not, which is refused; a
            // missing shell picture would only turn the shells off.
            case "no format": w.ShellTextureFormat = null; break;
            case "no projectile picture": w.ProjectileTextureData = null; break;
            case "NaN fire rate": w.FireRate = float.NaN; break;
            case "negative fire rate": w.FireRate = -1; break;
            case "NaN projectiles": w.Projectiles = float.NaN; break;
            case "negative projectiles": w.Projectiles = -3; break;
            case "infinite recoil": w.Recoil = float.PositiveInfinity; break;
            case "NaN muzzle": w.ProjectileCoordinates = new(float.NaN, 0); break;
        }

        // Reading the file back must succeed even with these values; it is the spawning that turns
        // the weapon down, by returning null.
        var gun = CustomWeapon.Spawn(WeaponFile.Read(Save(w)), Vector2.Zero, null);
        // Gives objects whose removal waits for the end of the frame time to go. The search after
        // it includes inactive ones, so a hidden half-built gun would be found.
        Frames(1);

        Assert.Null(gun);
        Assert.Empty(Scene.FindAll<CustomWeapon>(includeInactive: true));
        Assert.Single(Logged, m => m.StartsWith("Couldn't build the weapon Blaster: "));
    }

    /// <summary>
    /// These values are corrected rather than refused, and the corrected density is written back
    /// into the weapon itself. At 1 pixel per unit the 200 by 40 picture is 200 by 40 units large.
    /// </summary>
    [Fact]
    public void Huge_counts_are_capped_and_pixels_per_unit_below_one_become_one()
    {
        var w = Blaster();
        w.Projectiles = 1e9f;
        w.PixelsPerUnit = -5;
        var gun = Spawn(w);

        Assert.Equal(WeaponCheck.MaxProjectiles, gun._projectilesPerShot);
        Assert.Equal(1, w.PixelsPerUnit);
        Assert.Equal(new Vector2(200, 40), Child(gun, "Sprite").GetComponent<SpriteRenderer>().Sprite.Size);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sound_in_the_file_is_the_shot_sound_and_one_that_does_not_decode_falls_back_with_one_log_line(bool decodes)
    {
        var shot = SoundLibrary.Get("Rifle Shot");
        using var wav = new MemoryStream();
        WavFile.Write(wav, shot);
        var w = Blaster();
        // The second choice is plain text, which no sound decoder accepts.
        w.UseSound = decodes ? wav.ToArray() : "not a sound at all"u8.ToArray();
        var audio = new SceneObject("Audio").AddComponent<Audio>();
        // The default is a different sound from the one in the file, so the test can tell which
        // was chosen. It is set up before the gun is spawned, since the choice is made while the
        // gun is built.
        audio.ShotSound = SoundLibrary.Get("Pistol Shot");

        var gun = Spawn(w);

        var clip = Assert.Single(gun._useSounds);
        if (decodes)
        {
            Assert.Same(gun.UseSound, clip);
            // The clip is decoded anew from the file's bytes, so it is matched by its length and
            // not as the same object as the library's sound.
            Assert.Equal(shot.FrameCount, clip.FrameCount);
        }
        else
        {
            Assert.Same(audio.ShotSound, clip);
            Assert.Single(Logged, m => m.StartsWith("The weapon Blaster fires with the default shot sound"));
        }
    }
}
