/*
 * Builds the three guns and everything they throw, and registers a builder for each under its
 * path. MakeFirearm assembles what the guns share, from body and collider to hand points, muzzle
 * flash and sounds, and the method for each gun then sets its own rate, force and recoil. It loads
 * the projectile and shell by path, so those must be registered before a gun is built. Projectiles
 * and shells are left inactive as templates; Firearm activates its copies once their collisions
 * are arranged. Points and sizes are in the gun's local units, measured from its centre.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The pistol, the automatic rifle and the shotgun, with their bullets, pellets and shells.</summary>
public static class FirearmTemplates
{
    /// <summary>
    /// Prefix of the paths below, and also the name stored in each gun's PrefabFolder.
    /// </summary>
    public const string Folder = "Handhelds/Firearms";
    public const string Pistol = Folder + "/Pistol";
    public const string PistolBullet = Folder + "/Pistol Bullet";
    public const string PistolShell = Folder + "/Pistol Shell";
    public const string Rifle = Folder + "/Automatic Rifle";
    public const string RifleBullet = Folder + "/Automatic Rifle Bullet";
    public const string RifleShell = Folder + "/Automatic Rifle Shell";
    public const string Shotgun = Folder + "/Shotgun";
    public const string ShotgunPellet = Folder + "/Shotgun Pellet";
    public const string ShotgunShell = Folder + "/Shotgun Pellet Shell";
    /// <summary>The muzzle flash alone, for guns built at run time.</summary>
    public const string ShotEffect = Folder + "/Shot Effect";
    public const string Category = "Handhelds";
    /// <summary>Where guns draw among the room's sprites while nobody holds them.</summary>
    public const int GunOrder = 5;

    public static void Register()
    {
        // Projectiles and shells come before the guns, whose builders load them by these paths.
        // The two bullets differ only in name; the gun's projectile force is what makes a rifle
        // bullet faster.
        Templates.Register(PistolBullet, () => MakeBullet("Pistol Bullet", FirearmArt.Bullet));
        Templates.Register(RifleBullet, () => MakeBullet("Automatic Rifle Bullet", FirearmArt.Bullet));
        Templates.Register(ShotgunPellet, MakePellet);
        Templates.Register(PistolShell, () => MakeShell("Pistol Shell", FirearmArt.PistolShell));
        Templates.Register(RifleShell, () => MakeShell("Automatic Rifle Shell", FirearmArt.RifleShell));
        Templates.Register(ShotgunShell, () => MakeShell("Shotgun Pellet Shell", FirearmArt.ShotgunShell));
        Templates.Register(ShotEffect, () => MuzzleFlash(null, Vector2.Zero).SceneObject);
        ItemCatalogue.Add(Pistol, Category, () => Sprite.Create(FirearmArt.Pistol), MakePistol);
        ItemCatalogue.Add(Rifle, Category, () => Sprite.Create(FirearmArt.Rifle), MakeRifle);
        ItemCatalogue.Add(Shotgun, Category, () => Sprite.Create(FirearmArt.Shotgun), MakeShotgun);
    }

    /// <summary>
    /// One-handed, as it has no secondary point. The muzzle at X 0.32 is half the picture's 0.64
    /// width, and the collider is a little smaller than the picture.
    /// </summary>
    static SceneObject MakePistol()
    {
        var gun = MakeFirearm("Pistol", FirearmArt.Pistol, new Vector2(0.58f, 0.34f), Vector2.Zero, 0.8f,
            grip: new(-0.16f, -0.07f), secondary: null, muzzle: new(0.32f, 0.1f), shell: new(0.08f, 0.18f),
            PistolBullet, PistolShell, "Pistol Shot");
        // At least 0.15 seconds between uses, so under seven shots a second.
        gun._fireRate = 0.15f;
        gun._projectileForce = 1f;
        gun._recoilForce = 0.3f;
        gun.Inaccuracy = 2;
        return gun.SceneObject;
    }

    static SceneObject MakeRifle()
    {
        var gun = MakeFirearm("Automatic Rifle", FirearmArt.Rifle, new Vector2(1.6f, 0.2f), new Vector2(0, 0.08f), 0.6f,
            grip: new(-0.29f, -0.08f), secondary: new(0.31f, 0.04f), muzzle: new(0.85f, 0.08f), shell: new(-0.05f, 0.16f),
            RifleBullet, RifleShell, "Rifle Shot");
        gun.IsAutomatic = true;
        // Together with IsAutomatic, holding the use control gives at most about ten shots a
        // second.
        gun._fireRate = 0.1f;
        gun._projectileForce = 1.4f;
        gun._recoilForce = 0.35f;
        gun.Inaccuracy = 4;
        return gun.SceneObject;
    }

    static SceneObject MakeShotgun()
    {
        var gun = MakeFirearm("Shotgun", FirearmArt.Shotgun, new Vector2(1.56f, 0.18f), new Vector2(0, 0.07f), 0.6f,
            grip: new(-0.32f, -0.08f), secondary: new(0.28f, -0.02f), muzzle: new(0.8f, 0.08f), shell: new(-0.2f, 0.12f),
            ShotgunPellet, ShotgunShell, "Shotgun Shot");
        gun.IsShotgun = true;
        // Force and recoil count per pellet: six at 0.12 kick back with 0.72 in all, or 1.44 in a
        // hand at the default multiplier.
        gun._projectilesPerShot = 6;
        gun._spreadAngle = 7;
        gun._fireRate = 0.7f;
        gun._projectileForce = 0.6f;
        gun._recoilForce = 0.12f;
        gun.Inaccuracy = 3;
        return gun.SceneObject;
    }

    /// <summary>
    /// Makes the parts common to all three guns; rate, force, recoil and spread keep Firearm's
    /// defaults until the caller sets them. A null secondary leaves the gun without a second hand
    /// point.
    /// </summary>
    static Firearm MakeFirearm(string name, Texture picture, Vector2 colliderSize, Vector2 colliderOffset, float density,
        Vector2 grip, Vector2? secondary, Vector2 muzzle, Vector2 shell, string projectile, string shellPath, string sound)
    {
        var o = new SceneObject(name);
        o.AddComponent<PrefabFolder>().Name = Folder;
        o.AddComponent<SortingGroup>().SortingOrder = GunOrder;
        var body = o.AddComponent<Rigidbody>();
        // The mass follows from collider area and density, so density is the way to make a gun
        // heavier: the pistol's 0.58 by 0.34 at 0.8 comes to about 0.16.
        body.UseAutoMass = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var collider = o.AddComponent<BoxCollider>();
        collider.Size = colliderSize;
        collider.Offset = colliderOffset;
        collider.Density = density;
        collider.SharedMaterial = new PhysicsMaterial(0.5f, 0.1f);
        SoundOnCollision.AddTo(o, "Metal");

        var sprite = new SceneObject("Sprite", o.Transform);
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(picture, FirearmArt.PixelsPerUnit);

        var gun = o.AddComponent<Firearm>();
        gun.TriggerHandPoint = Point(o, "Trigger Hand Point", grip);
        gun.SecondaryHandPoint = secondary is { } s ? Point(o, "Secondary Hand Point", s) : null;
        // Halfway from the centre to the muzzle, at muzzle height: the rifle's 0.85 gives 0.425.
        gun.TargetJointPoint = Point(o, "Target Joint Point", muzzle with { X = muzzle.X * 0.5f });
        gun._projectileSpawnPoint = Point(o, "Projectile Spawn Point", muzzle);
        gun._shellSpawnPoint = Point(o, "Shell Spawn Point", shell);
        gun.A = Point(o, "A", new Vector2(-colliderSize.X * 0.5f, muzzle.Y));
        gun.B = Point(o, "B", muzzle);
        // These are the shared inactive templates, not objects of this gun; Firearm copies them
        // for each shot, so changing one here would change later shots of other guns too.
        gun._projectile = Templates.Load(projectile);
        gun._shellPrefab = Templates.Load(shellPath);
        gun._shotParticleSystem = MuzzleFlash(o, muzzle);
        // Shoot picks at random from this list, so further variants of the shot sound can simply
        // be added.
        gun._useSounds.Add(SoundLibrary.Get(sound));
        gun._reloadSound = SoundLibrary.Get("Reload");
        return gun;
    }

    /// <summary>
    /// The point is a child of the gun, so it moves, turns and scales with it and Firearm can read
    /// its world position directly.
    /// </summary>
    static Transform Point(SceneObject gun, string name, Vector2 at)
    {
        var p = new SceneObject(name, gun.Transform);
        p.Transform.LocalPosition = new Vector3(at, 0);
        return p.Transform;
    }

    // A short burst of hot sparks out of the muzzle, drawn over the gun.
    static ParticleSystem MuzzleFlash(SceneObject gun, Vector2 muzzle)
    {
        // Without a gun the flash has no parent and stands alone, which is how the shot effect
        // template is made.
        var o = new SceneObject("Muzzle Flash", gun?.Transform);
        o.Transform.LocalPosition = new Vector3(muzzle, 0);
        var flash = o.AddComponent<ParticleSystem>();
        flash.Main.Looping = false;
        // Only Firearm's call to Play should set it off; playing on awake would make a gun flash
        // as it appears.
        flash.Main.PlayOnAwake = false;
        flash.Main.Duration = 0.05f;
        flash.Main.StartLifetime = new MinMax(0.04f, 0.08f);
        flash.Main.StartSpeed = new MinMax(1.5f, 4f);
        flash.Main.StartSize = new MinMax(0.08f, 0.2f);
        flash.Main.StartColor = new Color(1f, 0.9f, 0.45f);
        flash.Main.StartColorMax = new Color(1f, 0.55f, 0.15f);
        flash.Emission.RateOverTime = 0;
        // With a rate of 0, this burst of eight at the start is all that is emitted. The sparks
        // live 0.08 seconds at most, less than the rifle's 0.1 between shots.
        flash.Emission.Bursts.Add((0f, 8));
        flash.Shape.Angle = 14;
        flash.ColorOverLifetime.Enabled = true;
        flash.ColorOverLifetime.Start = Color.White;
        flash.ColorOverLifetime.End = new Color(1, 0.4f, 0.1f, 0);
        // Comes to 25, against 5 for the gun itself.
        flash.Renderer.SortingOrder = GunOrder + 20;
        return flash;
    }

    static SceneObject MakeBullet(string name, Texture picture)
    {
        var o = Shot(name, picture);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(0.16f, 0.06f);
        c.Density = 2;
        var trail = new SceneObject("Trail", o.Transform);
        // Half the collider's 0.16 length behind the centre, so the trail starts at the bullet's
        // tail.
        trail.Transform.LocalPosition = new Vector3(-0.08f, 0, 0);
        var t = trail.AddComponent<TrailRenderer>();
        t.Time = 0.06f;
        t.StartWidth = 0.04f;
        t.EndWidth = 0;
        t.StartColor = new Color(1f, 0.9f, 0.6f, 0.8f);
        t.EndColor = new Color(1f, 0.9f, 0.6f, 0);
        t.SortingOrder = -1;
        return o;
    }

    static SceneObject MakePellet()
    {
        var o = Shot("Shotgun Pellet", FirearmArt.Pellet);
        var c = o.AddComponent<CircleCollider>();
        // Matches the picture: 8 pixels at 100 to the unit are 0.08 across.
        c.Radius = 0.04f;
        c.Density = 2;
        return o;
    }

    // Fast and small: continuous collision keeps them from passing through thin limbs.
    static SceneObject Shot(string name, Texture picture)
    {
        var o = new SceneObject(name);
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(picture, FirearmArt.PixelsPerUnit);
        var body = o.AddComponent<Rigidbody>();
        body.UseAutoMass = true;
        // Checks the path between physics steps instead of only the end positions.
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.GravityScale = 0.3f;
        o.AddComponent<Projectile>();
        // An active template would fall and collide in the room itself. Firearm activates each
        // copy after setting its ignored collisions, so a new kind of projectile should also start
        // inactive.
        o.SetActive(false);
        return o;
    }

    // Shell pictures are painted large for detail and drawn at a third of that: a casing is a small thing next to the gun.
    const float ShellPixelsPerUnit = 3 * FirearmArt.PixelsPerUnit;
    // Heavy enough that the ejection force tosses it a hand's breadth, not up to the ceiling.
    const float ShellMass = 0.05f;

    static SceneObject MakeShell(string name, Texture picture)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Garbage };
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(picture, ShellPixelsPerUnit);
        var body = o.AddComponent<Rigidbody>();
        // Off so that the fixed mass below counts; worked out from so small a collider, it would
        // be tiny and the ejection force would fling the shell away.
        body.UseAutoMass = false;
        body.Mass = ShellMass;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var c = o.AddComponent<BoxCollider>();
        // Divided by the same scale as the sprite, so the collider fits the drawn shell: the
        // pistol's 12 by 6 pixels become 0.04 by 0.02.
        c.Size = new Vector2(picture.Width, picture.Height) / ShellPixelsPerUnit;
        c.SharedMaterial = new PhysicsMaterial(0.4f, 0.3f);
        o.AddComponent<SoundOnCollision>()._collisionSounds = new[] { SoundLibrary.Get("Shell Drop") };
        o.AddComponent<ShrinkAndDestroy>();
        // SpawnShell activates the copy once it is placed and ignores the gun and its holder.
        o.SetActive(false);
        return o;
    }
}
