/*
 * Turns each use of a gun, held or lying loose, into launched projectiles, recoil, a muzzle flash,
 * a shell and a sound. Use tests the cooldown that OnUpdate counts down, plays the use animation
 * and calls Shoot, which calls Launch once per projectile. Launch sets up what its copy must pass
 * through before activating and pushing it. The shell comes from Shoot when the gun has no
 * animator, otherwise from an animation clip that calls SpawnShell. The collider list belongs to a
 * single shot, while ShotProjectiles outlives it so that a gun in the other hand can read it.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Animation;
using Korvane.Platform.Audio;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A hand-held item that shoots: each use throws projectiles out of the muzzle with spread, kicks the gun back,
/// ejects a shell, flashes and sounds. A cooldown of <see cref="_fireRate"/> seconds separates two shots.
/// </summary>
public class Firearm : Handheld, IUsable
{
    public const string UseState = "Use";

    public virtual string WireCode { get; set; }
    /// <summary>The arm keeps firing while the use control is held.</summary>
    public bool IsAutomatic;
    /// <summary>Marks every projectile of a shot as fired from a shotgun.</summary>
    public bool IsShotgun;
    /// <summary>Fired projectiles that still exist, kept to keep guns held together from shooting each other's.</summary>
    public List<SceneObject> ShotProjectiles = new();
    public ParticleSystem _shotParticleSystem;
    public SceneObject _shellPrefab;
    public Transform _shellSpawnPoint;
    public Vector2 _shellForce = new(6, 8);
    public float _shellRotation = 3600;
    public int _projectilesPerShot = 1;
    /// <summary>
    /// Largest turn to either side of the aim, rolled anew for each projectile: 7 gives a fan 14
    /// wide.
    /// </summary>
    public float _spreadAngle;
    public SoundClip _reloadSound;
    public Transform _projectileSpawnPoint;
    public SceneObject _projectile;
    public float _recoilForce = 2;
    public float _equippedRecoilMultiplier = 2;
    public float _projectileForce = 1;
    public float _fireRate = 0.1f;
    /// <summary>
    /// Seconds until the next use is accepted. It may stop slightly below zero, which counts as
    /// ready.
    /// </summary>
    public float _fireRateTimer;
    public StatePlayer Animator;
    public Vector2 _initialScale;

    /// <summary>
    /// Colliders launched by the current shot. Shoot empties it first, or pairs from earlier shots
    /// would be worked through again.
    /// </summary>
    readonly List<Collider> _shotColliders = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        Animator = SceneObject.GetComponentInChildren<StatePlayer>(includeInactive: true);
        _initialScale = Transform.LossyScale.XY();
    }

    protected override void OnUpdate()
    {
        if (_fireRateTimer > 0) _fireRateTimer -= Clock.DeltaTime;
    }

    // A dropped gun that lands on the room can go off.
    protected override void OnCollisionBegin(Collision collision)
    {
        if (Hand != null || collision.Layer != GameLayers.Environment || !(Settings.RandomItemUseWhenItCollidesChance > 0)) return;
        // The chance is a percentage: at 25, a roll of 25 or less out of 100 fires. The check
        // above rules out a chance of 0, which a roll of exactly 0 would otherwise pass.
        if (Rand.Range(0f, 100f) <= Settings.RandomItemUseWhenItCollidesChance) Use();
    }

    public override void Use()
    {
        // A use during the cooldown is dropped, not queued. Shoot has no such test, so calling it
        // directly ignores the cooldown.
        if (_fireRateTimer > 0) return;
        Animator?.Play(UseState);
        Shoot();
        _fireRateTimer = _fireRate;
    }

    public void Shoot()
    {
        FlashMuzzle();
        if (Settings.CameraShake > 0) Camera.Rig?.Shake(ShakePreset.All[0]);

        _shotColliders.Clear();
        var ownColliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: false);
        float scaleFactor = ScaleFactor;
        // Without a projectile template nothing is launched and there is no recoil, but the flash,
        // shell and sound still happen.
        for (int i = 0; i < _projectilesPerShot && _projectile != null; i++)
            Launch(ownColliders, scaleFactor);

        // With an animator the clip throws the shell at its own moment; ejecting here as well
        // would give two.
        if (Animator == null && _shellPrefab != null) SpawnShell();
        Audio.MakeRandomlyPickedSound(_useSounds, Transform.Position, null, 1, AudioSourcePriority.Action);
    }

    void FlashMuzzle()
    {
        if (_shotParticleSystem == null) return;
        var facing = Transform.Parent != null ? Transform.Parent.LossyScale.X : Transform.LossyScale.X;
        var s = _shotParticleSystem.Transform.LocalScale;
        // The sign is put on the absolute value, so repeated shots don't flip it back: facing
        // left, a Y of 1 becomes -1 and stays -1 at the next shot.
        _shotParticleSystem.Transform.LocalScale = s with { Y = MathF.Abs(s.Y) * (facing < 0 ? -1 : 1) };
        if (string.IsNullOrEmpty(WeaponData.Name) || WeaponData.HasMuzzle) _shotParticleSystem.Play();
    }

    /// <summary>How much bigger the firearm is now than when it was made.</summary>
    float ScaleFactor
    {
        get
        {
            // A gun made at zero scale would cause a division by zero, so it gets a factor of 1.
            float initial = _initialScale.Length();
            return initial > 0 ? Transform.LossyScale.Length() / initial : 1;
        }
    }

    bool FacesRight => Transform.LossyScale.X > 0;

    void Launch(Collider[] ownColliders, float scaleFactor)
    {
        var spawn = _projectileSpawnPoint != null ? _projectileSpawnPoint : Transform;
        var shot = SceneObject.Instantiate(_projectile, spawn.Position, spawn.Rotation);
        shot.Transform.LocalScale *= scaleFactor;
        var projectile = shot.GetComponent<Projectile>();
        if (IsShotgun && projectile != null) projectile.FromShotgun = true;
        shot.AddComponent<TimeStamper>();
        // Destroyed projectiles are cleared out at each launch, which keeps the list from growing
        // with every shot.
        ShotProjectiles.RemoveAll(p => !p.Alive());
        ShotProjectiles.Add(shot);

        var collider = shot.GetComponentInChildren<Collider>(includeInactive: true);
        if (collider != null)
        {
            _shotColliders.Add(collider);
            foreach (var own in ownColliders) Simulation.IgnoreCollision(own, collider);
        }
        // Starting b after a avoids pairing a collider with itself: three colliders give 0-1, 0-2
        // and 1-2.
        for (int a = 0; a < _shotColliders.Count; a++)
            for (int b = a + 1; b < _shotColliders.Count; b++)
                Simulation.IgnoreCollision(_shotColliders[a], _shotColliders[b]);

        if (Hand != null)
        {
            if (!(Settings.StickmansCanShootThemselves > 0)) Hand.Stickman?.IgnoreCollisionWith(shot);
            IgnoreOtherHandsShots();
        }

        // Goes live only now, with the ignored pairs in place; earlier, it could strike the gun it
        // starts in or its neighbours in the same shot.
        shot.SetActive(true);

        var forward = Transform.Right;
        if (!FacesRight) forward = -forward;
        var direction = MathEx.Rotate(forward, Rand.Range(-_spreadAngle, _spreadAngle));
        // A direction of almost no length becomes zero rather than being divided by its tiny
        // length; the projectile then gets no push.
        direction = direction.LengthSquared() > 1e-10f ? Vector2.Normalize(direction) : Vector2.Zero;

        var body = shot.GetComponentInChildren<Rigidbody>(includeInactive: true);
        if (body != null)
        {
            body.AddForce(direction * _projectileForce, ForceMode.Impulse);
            var v = body.Velocity;
            // Read after the push, so the picture, which points right at rotation 0, turns along
            // the flight: a velocity of (0, 2) gives 90 degrees.
            body.Rotation = MathF.Atan2(v.Y, v.X) * MathEx.Rad2Deg;
        }

        // Applied per projectile, not per shot, and straight back whatever the spread. The
        // pistol's 0.3 becomes 0.6 in a hand at the default multiplier of 2.
        float recoil = _recoilForce * (Hand != null ? _equippedRecoilMultiplier : 1);
        RigidBody?.AddForce(-forward * recoil, ForceMode.Impulse);
    }

    // Two guns held together never shoot each other's bullets.
    void IgnoreOtherHandsShots()
    {
        // Null when the other hand is empty or holds something else; it is this same gun when both
        // hands hold it.
        var other = Hand.Arm?.OtherArm?.Hand?.Handheld as Firearm;
        if (other == null || other == this) return;
        foreach (var p in other.ShotProjectiles)
        {
            if (!p.Alive()) continue;
            foreach (var theirs in p.GetComponentsInChildren<Collider>(includeInactive: true))
                foreach (var mine in _shotColliders)
                    Simulation.IgnoreCollision(mine, theirs);
        }
    }

    /// <summary>Throws out a spent shell; animation clips call it at the frame the gun opens.</summary>
    public void SpawnShell()
    {
        if (_shellPrefab == null) return;
        var shell = SceneObject.Instantiate(_shellPrefab);
        shell.Transform.LocalScale *= ScaleFactor;
        var body = shell.GetComponentInChildren<Rigidbody>(includeInactive: true);
        shell.AddComponent<TimeStamper>();
        shell.Transform.Position = (_shellSpawnPoint != null ? _shellSpawnPoint : Transform).Position;

        var shellCollider = shell.GetComponentInChildren<Collider>(includeInactive: true);
        if (shellCollider != null)
            foreach (var own in SceneObject.GetComponentsInChildren<Collider>(includeInactive: false))
                Simulation.IgnoreCollision(own, shellCollider);
        if (Hand != null) Hand.Stickman?.IgnoreCollisionWith(shell);

        shell.SetActive(true);
        if (body == null) return;
        // Sideways either way but upward in every case: with (6, 8), X falls between -6 and 6 and
        // Y between 4 and 8.
        body.AddForce(new Vector2(Rand.Range(-_shellForce.X, _shellForce.X), Rand.Range(0.5f * _shellForce.Y, _shellForce.Y)));
        body.AngularVelocity = Rand.Range(-_shellRotation, _shellRotation);
    }

    /// <summary>Animation clips call it when the gun is reloaded.</summary>
    public void PlayReloadSound() =>
        Audio.MakeSound(_reloadSound, Transform.Position, null, 1, AudioSourcePriority.Collision);
}
