using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A firearm made at run time from a weapon record: its pictures, grips, muzzle, shell port, projectile and shell
/// templates, muzzle flash and trail all come from the record. <see cref="Build"/> decodes the pictures and places
/// the points; before the first frame the gun, its colliders and its templates are made, and from then on it shoots
/// like any other firearm. A weapon placed from a template that was never built builds itself.
/// </summary>
public sealed class CustomWeapon : Firearm
{
    public const string SpriteName = "Sprite", ProjectileName = "Projectile", ShellName = "Shell", TrailName = "Trail";
    public const string BackHandPointName = "Back Hand Point", FrontHandPointName = "Front Hand Point";
    public const string ProjectilePointName = "Projectile Point", ShellPointName = "Shell Point";
    const string Material = "Metal";

    public Texture WeaponTexture, ProjectileTexture, ShellTexture;
    /// <summary>The shot sound from the record; none means the room's shot sound.</summary>
    public SoundClip UseSound;
    /// <summary>The muzzle-flash template copied under the weapon.</summary>
    public SceneObject ShotEffectPrefab;
    /// <summary>Points placed and pictures decoded; and the gun, its templates and effects made. Copies keep both.</summary>
    public bool _isBuilt, _isCompleted;
    /// <summary>The record was refused once; it is not tried again.</summary>
    public bool _isRefused;

    /// <summary>
    /// Places a weapon built from the record at the point, unrotated, named after it (the record is shared, not
    /// copied). None, with one log line, when the record can't make a firearm.
    /// </summary>
    public static CustomWeapon Spawn(WeaponData data, Vector2 at, SceneObject shotEffect)
    {
        var o = new SceneObject(data?.Name ?? "");
        o.Transform.Position = new Vector3(at, 0);
        var gun = o.AddComponent<CustomWeapon>();
        gun.WeaponData = data;
        gun.ShotEffectPrefab = shotEffect;
        if (gun.Build()) return gun;
        SceneObject.Destroy(o);
        return null;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (GetComponent<TimeStamper>() == null) AddComponent<TimeStamper>();
        if (GetComponent<Rigidbody>() == null) AddBody(SceneObject);
        if (GetComponent<SortingGroup>() == null) AddComponent<SortingGroup>().SortingOrder = FirearmTemplates.GunOrder;
        if (UseSound == null && _useSounds.Count == 0 && Audio.Instance.Alive() && Audio.Instance.ShotSound != null)
            _useSounds = new List<SoundClip> { Audio.Instance.ShotSound };
    }

    /// <summary>
    /// Decodes the pictures and the shot sound and places the four points. False, with one log line, when the
    /// record can't make a firearm (see <see cref="WeaponCheck"/>); nothing is built then.
    /// </summary>
    public bool Build()
    {
        string name = WeaponData?.Name;
        if (WeaponCheck.Problem(WeaponData) is { } problem)
        {
            Log.Error($"Couldn't build the weapon {name}: {problem}");
            _isRefused = true;
            return false;
        }
        var w = WeaponData;
        w.PixelsPerUnit = Math.Max(1, w.PixelsPerUnit);
        WeaponTexture = Picture(w.WeaponTextureData, w.WeaponTextureSize, w.WeaponTextureFormat);
        ProjectileTexture = Picture(w.ProjectileTextureData, w.ProjectileTextureSize, w.ProjectileTextureFormat);
        ShellTexture = w.ShellTextureData == null ? null : Picture(w.ShellTextureData, w.ShellTextureSize, w.ShellTextureFormat);
        if (w.UseSound != null) TakeShotSound(w.UseSound, name);

        TriggerHandPoint = Point(BackHandPointName, w.BackHandCoordinates);
        SecondaryHandPoint = Point(FrontHandPointName, w.FrontHandCoordinates);
        _projectileSpawnPoint = Point(ProjectilePointName, w.ProjectileCoordinates);
        _shellSpawnPoint = Point(ShellPointName, w.ShellCoordinates);
        _isBuilt = true;
        return true;
    }

    void TakeShotSound(byte[] bytes, string name)
    {
        if (SoundDecoder.TryDecode(bytes, name + " Shot", out var clip, out var problem))
        {
            UseSound = clip;
            _useSounds = new List<SoundClip> { clip };
        }
        else Log.Warning($"The weapon {name} fires with the default shot sound: {problem}.");
    }

    static Texture Picture(byte[] data, WeaponData.Vec2I size, string format) =>
        RawPicture.TryDecode(data, size.x, size.y, format, out var texture, out _) ? texture : null;

    Transform Point(string name, Vector3 at)
    {
        var p = new SceneObject(name, Transform);
        p.Transform.LocalPosition = at;
        return p.Transform;
    }

    protected override void OnStart()
    {
        if (!_isBuilt && (_isRefused || !Build()))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        base.OnStart();
        if (_isCompleted) return;
        Complete();
    }

    void Complete()
    {
        var w = WeaponData;
        PictureObject(WeaponTexture, null, projectile: false, shell: false);
        _collider = GetComponentInChildren<Collider>(includeInactive: true);
        SoundOnCollision.AddTo(SceneObject, Material);

        IsAutomatic = w.IsAutomatic;
        _fireRate = w.FireRate;
        _recoilForce = w.Recoil;
        _projectilesPerShot = WeaponCheck.ProjectilesPerShot(w.Projectiles);
        _spreadAngle = w.Spread;
        _projectileForce = w.PushForce;

        _projectile = PictureObject(ProjectileTexture, ProjectileName, projectile: true, shell: false);
        var shot = _projectile.AddComponent<Projectile>();
        shot.HasRicochet = w.HasRicochet;
        shot.Tearing = w.Tearing;
        shot.MustExplode = w.DoesExplode;
        shot.IsSticky = w.IsSticky;
        shot.HasDelayDestroy = w.HasDelayedRemove;

        _shellPrefab = null;
        if (w.HasShells && ShellTexture != null)
        {
            _shellPrefab = PictureObject(ShellTexture, ShellName, projectile: false, shell: true);
            _shellPrefab.Layer = GameLayers.Garbage;
            _shellPrefab.Transform.Find(SpriteName).SceneObject.Layer = GameLayers.Garbage;
            _shellPrefab.AddComponent<ShrinkAndDestroy>();
            _shellPrefab.AddComponent<SoundOnCollision>()._collisionSounds = new[] { SoundLibrary.Get("Shell Drop") };
        }

        if (w.HasMuzzle && ShotEffectPrefab != null)
        {
            var flash = SceneObject.Instantiate(ShotEffectPrefab, Transform);
            _shotParticleSystem = flash.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (_shotParticleSystem != null) _shotParticleSystem.Transform.LocalPosition = w.ProjectileCoordinates;
        }

        if (w.HasTrail) AddTrail(_projectile, w);

        // Every picture now exists: the hand orders all of them when it takes the gun.
        SpriteRenderers.Clear();
        SpriteRenderersBackup.Clear();
        foreach (var r in GetComponentsInChildren<SpriteRenderer>(includeInactive: true))
        {
            SpriteRenderers.Add(r);
            SpriteRenderersBackup[r] = r.SortingOrder;
        }
        _isCompleted = true;
    }

    /// <summary>
    /// A "Sprite" showing the picture with a collider: a box for the shell, else the picture's outline (simplified
    /// on the gun). With a name it goes under a new inactive child with a body of its own, a template to copy.
    /// </summary>
    SceneObject PictureObject(Texture picture, string childName, bool projectile, bool shell)
    {
        var holder = childName == null ? SceneObject : new SceneObject(childName, Transform);
        var o = new SceneObject(SpriteName, holder.Transform);
        var sprite = Sprite.Create(picture, WeaponData.PixelsPerUnit);
        o.AddComponent<SpriteRenderer>().Sprite = sprite;

        if (shell)
        {
            var box = o.AddComponent<BoxCollider>();
            box.Size = sprite.Size;
            box.Density *= 5;
        }
        else
        {
            var outline = SpriteOutline.Generate(sprite);
            Collider c;
            if (outline.Count > 0)
            {
                var polygon = o.AddComponent<PolygonCollider>();
                polygon.SetPaths(outline.Select(p => (IReadOnlyList<Vector2>)p).ToList());
                c = polygon;
                if (!projectile) o.AddComponent<OutlineOptimizer>();
            }
            // A picture without a solid pixel still needs something to hold and to hit with.
            else
            {
                var box = o.AddComponent<BoxCollider>();
                box.Size = sprite.Size;
                c = box;
            }
            c.Density *= 2;
        }

        if (childName != null)
        {
            var body = AddBody(holder);
            if (projectile) body.CollisionDetection = CollisionDetectionMode.Continuous;
            holder.SetActive(false);
        }
        return holder;
    }

    static Rigidbody AddBody(SceneObject o)
    {
        var body = o.AddComponent<Rigidbody>();
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        body.UseAutoMass = true;
        return body;
    }

    /// <summary>A trail from the back end of the projectile, as tall as half the picture, fading out over its length.</summary>
    static void AddTrail(SceneObject projectile, WeaponData w)
    {
        var sprite = projectile.Transform.Find(SpriteName).SceneObject.GetComponent<SpriteRenderer>().Sprite;
        var o = new SceneObject(TrailName, projectile.Transform);
        o.Transform.LocalPosition = new Vector3(sprite.LocalMin.X, 0, 0);
        var trail = o.AddComponent<TrailRenderer>();
        trail.WidthMultiplier = 1;
        trail.Time = w.TrailLength;
        trail.StartWidth = sprite.Size.Y * 0.5f;
        trail.EndWidth = 0;
        var colour = new Color(w.TrailColorR, w.TrailColorG, w.TrailColorB, w.TrailColorA);
        trail.StartColor = colour;
        trail.EndColor = colour.WithAlpha(0);
        trail.SortingOrder = -1;
    }
}
