/*
 * Tests how a firearm shoots: the projectile's speed, recoil, shells, fire rate, camera shake, and
 * what sets it off. Guns come from ItemsFixture in a weightless room, so a velocity read right
 * after Use is the impulse divided by the mass, with nothing else mixed in. Tests that need
 * falling switch gravity on themselves, and the fixture's Dispose sets it back. The last two fire
 * through the two-finger gesture and let frames pass so that input is read.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.items;

public sealed class FirearmTests : ItemsFixture
{
    /// <summary>
    /// The side is the sign of the firing direction: a gun mirrored by a scale of -1 on X shoots
    /// left and is kicked right.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void A_shot_leaves_the_muzzle_with_the_force_kicks_the_gun_back_and_ejects_garbage(bool mirrored, float side)
    {
        var gun = Gun(FirearmTemplates.Pistol, Vector2.Zero, mirrored);
        Frames(1);
        // Read before firing, because the recoil sets the gun and its muzzle moving.
        var muzzle = gun._projectileSpawnPoint.Position;
        gun.Use();

        var shot = Assert.Single(gun.ShotProjectiles);
        var body = shot.GetComponent<Rigidbody>();
        Assert.True(shot.ActiveSelf);
        Assert.Equal("Projectile", shot.Tag);
        Assert.NotNull(shot.GetComponent<TimeStamper>());
        Assert.True(Vector3.Distance(muzzle, shot.Transform.Position) < 1e-4f, $"shot at {shot.Transform.Position}, muzzle {muzzle}");
        Assert.Equal(side * gun._projectileForce / body.Mass, body.Velocity.X, 2);
        Assert.Equal(0, body.Velocity.Y, 3);
        // Recoil is checked against the gun's own mass and points opposite to the shot.
        Assert.Equal(-side * gun._recoilForce / gun.RigidBody.Mass, gun.RigidBody.Velocity.X, 2);
        Assert.Equal(side, MathF.Sign(gun._shotParticleSystem.Transform.LocalScale.Y));
        Assert.True(gun._shotParticleSystem.IsPlaying);

        var shell = Assert.Single(Scene.FindAll<ShrinkAndDestroy>(includeInactive: false)).SceneObject;
        Assert.Equal(GameLayers.Garbage, shell.Layer);
        Assert.NotNull(shell.GetComponent<TimeStamper>());
        // With these pairs ignored, neither the shell nor the shot can push the gun it has just
        // left.
        Assert.True(Simulation.GetIgnoreCollision(gun._collider, shell.GetComponent<Collider>()));
        Assert.True(Simulation.GetIgnoreCollision(gun._collider, shot.GetComponent<Collider>()));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void A_shot_shakes_the_camera_with_the_kit_s_first_preset_when_the_setting_asks(float setting, bool shakes)
    {
        Settings.CameraShake.Value = setting;
        var rig = Camera.SceneObject.AddComponent<Korvane.Platform.Kits.CameraRig>();
        var gun = Gun(FirearmTemplates.Pistol, Vector2.Zero);
        Frames(1);
        gun.Use();
        // A setting of 0 must leave the rig without any preset, not merely with a weaker one.
        Assert.Equal(shakes ? Korvane.Platform.Kits.ShakePreset.All[0] : null, rig.Shaking);
    }

    /// <summary>
    /// Zero pellets is a valid shot: no projectile and no recoil, yet one shell is still ejected.
    /// Six pellets give six times the recoil and also a single shell.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(6)]
    public void Each_pellet_of_a_shot_adds_its_recoil_and_the_pellets_ignore_each_other(int pellets)
    {
        var gun = Gun(FirearmTemplates.Shotgun, Vector2.Zero);
        gun._projectilesPerShot = pellets;
        Frames(1);
        gun.Use();

        Assert.Equal(pellets, gun.ShotProjectiles.Count);
        Assert.Equal(-pellets * gun._recoilForce / gun.RigidBody.Mass, gun.RigidBody.Velocity.X, 2);
        Assert.Single(Scene.FindAll<ShrinkAndDestroy>(includeInactive: false));
        var colliders = gun.ShotProjectiles.Select(p => p.GetComponent<Collider>()).ToArray();
        foreach (var a in colliders)
        {
            Assert.True(a.GetComponent<Projectile>().FromShotgun);
            foreach (var b in colliders) if (a != b) Assert.True(Simulation.GetIgnoreCollision(a, b));
            var v = a.AttachedRigidbody.Velocity;
            // The spread reaches the full angle to either side of the barrel; the small margin
            // absorbs rounding.
            Assert.InRange(MathEx.AngleOf(v), -gun._spreadAngle - 0.01f, gun._spreadAngle + 0.01f);
        }
    }

    [Theory]
    [InlineData(FirearmTemplates.Pistol)]
    [InlineData(FirearmTemplates.Rifle)]
    [InlineData(FirearmTemplates.Shotgun)]
    public void A_spent_shell_is_small_beside_its_gun_and_only_hops(string path)
    {
        Simulation.Gravity = new Vector2(0, -10);
        var gun = Gun(path, Vector2.Zero);
        // A static gun neither falls nor recoils, so the starting height holds for all six shells.
        gun.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        Frames(1);
        float start = gun._shellSpawnPoint.Position.Y;
        float highest = start;
        for (int shot = 0; shot < 6; shot++)
        {
            // Earlier shells may still be lying about, so the new one is found as the difference
            // between two searches.
            var before = Scene.FindAll<ShrinkAndDestroy>(includeInactive: false).ToList();
            gun.SpawnShell();
            var shell = Assert.Single(Scene.FindAll<ShrinkAndDestroy>(includeInactive: false).Except(before)).SceneObject;
            Frames(1);
            var size = shell.GetComponent<Collider>().Bounds.Size;
            Assert.True(MathF.Max(size.X, size.Y) < 0.1f, $"shell of {size}");
            for (int i = 0; i < 60; i++) { Frames(1); highest = MathF.Max(highest, shell.Transform.Position.Y); }
        }
        // The peak is shared by the six shells: none may rise more than 1 above the spawn point,
        // and at least one must rise 0.02.
        Assert.InRange(highest - start, 0.02f, 1f);
    }

    [Fact]
    public void The_fire_rate_holds_back_a_second_shot_until_it_has_passed()
    {
        var gun = Gun(FirearmTemplates.Rifle, Vector2.Zero);
        // The second shot is refused after five frames and allowed after seven, which fits a wait
        // of 0.1 seconds only while a frame lasts between about 0.014 and 0.02 seconds.
        gun._fireRate = 0.1f;
        Frames(1);
        gun.Use();
        gun.Use();
        Assert.Single(gun.ShotProjectiles);

        Frames(5);
        gun.Use();
        Assert.Single(gun.ShotProjectiles);

        Frames(2);
        gun.Use();
        Assert.Equal(2, gun.ShotProjectiles.Count);
    }

    [Fact]
    public void Held_the_gun_kicks_by_the_equipped_multiplier()
    {
        var gun = Gun(FirearmTemplates.Pistol, Vector2.Zero);
        Holder(gun, new Vector2(-3, 0));
        Frames(1);
        gun.Use();
        // The same recoil as for a loose gun, scaled by the multiplier, because a hand is set on
        // it.
        Assert.Equal(-gun._recoilForce * gun._equippedRecoilMultiplier / gun.RigidBody.Mass, gun.RigidBody.Velocity.X, 2);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(1f, true)]
    public void The_holder_stops_his_own_bullets_only_when_the_setting_allows(float canShootThemselves, bool hit)
    {
        Settings.StickmansCanShootThemselves.Value = canShootThemselves;
        var gun = Gun(FirearmTemplates.Pistol, Vector2.Zero);
        var (_, holder) = Holder(gun, new Vector2(1.5f, 0));
        // Puts the holder in front of the muzzle at its exact height, so the bullet must meet him;
        // whether it passes through depends on the setting alone.
        holder.Transform.Position = new Vector3(1.5f, gun._projectileSpawnPoint.Position.Y, 0);
        Frames(1);
        gun.Use();
        var shot = gun.ShotProjectiles[0];
        Frames(10);
        Assert.Equal(hit, holder.Velocity.X > 0.1f);
        Assert.Equal(hit, !shot.Exists);
    }

    /// <summary>
    /// The chance is a percentage, and its two ends make the outcome certain, so the test does not
    /// depend on luck.
    /// </summary>
    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void A_dropped_gun_landing_on_the_room_goes_off_by_chance(float chance, bool fires)
    {
        Settings.RandomItemUseWhenItCollidesChance.Value = chance;
        Simulation.Gravity = new Vector2(0, -10);
        Wall(new Vector2(0, -2), new Vector2(10, 1));
        var gun = Gun(FirearmTemplates.Pistol, new Vector2(0, 0));
        Frames(60);
        Assert.Equal(fires, gun.ShotProjectiles.Count > 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spreading_two_fingers_from_a_dragged_pistol_fires_it(bool mouse)
    {
        var gun = Gun(FirearmTemplates.Pistol, Vector2.Zero);
        Frames(1);
        var grip = gun.Transform.Position.XY();
        // The left button stands for finger 0, which holds the gun, and the right one for finger
        // 1, which makes the gesture.
        if (mouse) Mouse(grip, left: true); else Fingers((0, grip));
        Frames(1);
        if (mouse) Mouse(grip + new Vector2(1, 0), left: true, right: true); else Fingers((0, grip), (1, grip + new Vector2(1, 0)));
        Frames(1);
        // Putting the second finger down one unit away must not fire; the shot comes only once the
        // gap has grown from 1 to 2.5.
        Assert.Empty(gun.ShotProjectiles);
        Assert.Same(gun.SceneObject, Grabber.GrabbedObject);

        for (int i = 0; i < 3; i++)
        {
            if (mouse) Mouse(grip + new Vector2(2.5f, 0), left: true, right: true); else Fingers((0, grip), (1, grip + new Vector2(2.5f, 0)));
            Frames(1);
        }
        Assert.NotEmpty(gun.ShotProjectiles);
    }

    [Fact]
    public void The_mouse_second_finger_pressed_on_the_dragged_pistol_does_not_take_hold_of_it()
    {
        var gun = Gun(FirearmTemplates.Pistol, Vector2.Zero);
        Frames(1);
        var grip = gun.Transform.Position.XY();
        Mouse(grip, left: true);
        Frames(1);
        Mouse(grip, left: true, right: true);
        Frames(1);
        // The second finger must stay free: if it held the pistol as well, spreading would pull at
        // the gun instead of being only a gesture.
        Assert.Null(Grabber.JointOf(1));
        // The gesture measures from where the fingers first stood apart, so the cursor moves off, then spreads.
        Mouse(grip + new Vector2(0.5f, 0), left: true, right: true);
        Frames(1);
        for (int i = 0; i < 3; i++) { Mouse(grip + new Vector2(2.5f, 0), left: true, right: true); Frames(1); }
        Assert.NotEmpty(gun.ShotProjectiles);
    }
}
