using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// One shot in flight: it may ricochet once, then its first real impact pushes and wounds a stickman (tearing
/// limbs when it must), sets off explosives, sticks or goes, and may explode as it disappears.
/// </summary>
public sealed class Projectile : Component
{
    public const string ProjectileTag = "Projectile";
    public const string StickmanTag = "Stickman";
    /// <summary>A shotgun pellet that hits closer than this to where it was fired tears limbs.</summary>
    public const float ShotgunTearingDistance = 2;

    public float _pushForce;
    public float _pushForceRandomOffset;
    public Rigidbody _rigidBody;
    /// <summary>The flight velocity from before the latest impact.</summary>
    public Vector2 _velocity;
    public TrailRenderer _trailRenderer;
    public float _initialWidth;
    public Vector2 _initialLocalScale;
    /// <summary>On impact, shrink away instead of vanishing at once.</summary>
    public bool HasDelayDestroy;
    /// <summary>The first impact that was not a ricochet happened; later ones are ignored.</summary>
    public bool PreventFurtherCollisionLogic;
    /// <summary>The next impact on anything but a stickman bounces the projectile once.</summary>
    public bool HasRicochet;
    public bool MustExplode;
    /// <summary>Welds itself to the body it hits and stays.</summary>
    public bool IsSticky;
    public bool FromShotgun;
    /// <summary>Every stickman hit tears limbs.</summary>
    public bool Tearing;
    public Vector2 _spawnPoint;
    public SceneObject _explosion;

    protected override void OnCreate()
    {
        SceneObject.Tag = ProjectileTag;
        _rigidBody = GetComponent<Rigidbody>();
        _trailRenderer = SceneObject.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        if (_trailRenderer != null) _initialWidth = _trailRenderer.WidthMultiplier;
        _initialLocalScale = Transform.LocalScale.XY();
        if (_pushForce == 0) _pushForce = 50;
        if (_pushForceRandomOffset == 0) _pushForceRandomOffset = 50;
    }

    protected override void OnStart()
    {
        _spawnPoint = Transform.Position.XY();
        if (_rigidBody != null) _velocity = _rigidBody.Velocity;
        if (!HasRicochet && Settings.BulletRicochetChance > 0)
            HasRicochet = Settings.BulletRicochetChance >= Rand.Range(1, 101);
    }

    protected override void OnUpdate()
    {
        if (_trailRenderer == null) return;
        var s = Transform.LocalScale;
        float grow = MathF.Max(Ratio(s.X, _initialLocalScale.X), Ratio(s.Y, _initialLocalScale.Y));
        _trailRenderer.WidthMultiplier = _initialWidth * grow;
    }

    static float Ratio(float now, float initial) => initial != 0 ? now / initial : 1;

    protected override void OnPhysicsStep()
    {
        if (_rigidBody != null && _rigidBody.Velocity.LengthSquared() > 0.1f) _velocity = _rigidBody.Velocity;
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        if (PreventFurtherCollisionLogic) return;
        var contact = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position.XY();

        if (HasRicochet && !collision.Collider.CompareTag(StickmanTag))
        {
            HasRicochet = false;
            if (Audio.Instance.Alive()) Audio.MakeRandomlyPickedSound(Audio.Instance.RicochetSound, Transform.Position, null, 1, AudioSourcePriority.UI);
            if (_rigidBody != null)
                _rigidBody.Velocity = collision.ContactCount > 0 ? MathEx.Reflect(_velocity, collision.GetContact(0).Normal) : -_velocity;
            return;
        }

        PreventFurtherCollisionLogic = true;
        var hitBody = collision.Rigidbody;
        if (hitBody != null)
        {
            if (hitBody.CompareTag(StickmanTag)) HitStickman(collision, hitBody, contact);
            else hitBody.SceneObject.GetComponentInParent<Explosives>()?.Explode();
        }

        if (IsSticky && hitBody != null) StickTo(hitBody, contact);

        if (HasDelayDestroy) SceneObject.AddComponent<ShrinkAndDestroy>();
        else if (!IsSticky) SceneObject.Destroy(SceneObject);
    }

    void HitStickman(Collision collision, Rigidbody hitBody, Vector2 contact)
    {
        var push = MathEx.Normalized(_velocity) * _pushForce;
        hitBody.AddForce(push, ForceMode.Impulse);

        var part = collision.Collider.SceneObject.GetComponentInParent<BodyPart>();
        if (part == null) return;
        part.AddOpenWound(collision.Transform, collision.Collider.ClosestPoint(contact), false);
        if (part.Stickman != null)
            foreach (var p in part.Stickman.ConnectedBodyParts) p.Influence -= Rand.Value;

        bool tearing = Tearing || FromShotgun && Vector2.Distance(contact, _spawnPoint) < ShotgunTearingDistance;
        if (!tearing) return;
        var members = part._connectedBodyParts;
        if (members.Count > 0)
        {
            // A torn head flies off harder than a limb.
            var share = push * ((part.IsHead ? 8 : 2) / (float)members.Count);
            foreach (var m in members)
                if (m.Alive() && m.GetComponent<Rigidbody>() is { } body) body.AddForce(share, ForceMode.Impulse);
        }
        part.GetComponent<OnPressureDestroyer>()?.Pop(Rand.Range(-100f, 100f));
    }

    void StickTo(Rigidbody hitBody, Vector2 contact)
    {
        var weld = SceneObject.AddComponent<FixedJoint>();
        weld.AutoConfigureConnectedAnchor = false;
        weld.ConnectedBody = hitBody;
        weld.Anchor = Transform.InverseTransformPoint(contact);
        weld.ConnectedAnchor = hitBody.Transform.InverseTransformPoint(contact);
        weld.BreakForce = hitBody.Mass * 10;
    }

    protected override void OnDestroyed()
    {
        if (!MustExplode || SceneObject.Scene is not { IsLive: true }) return;
        var template = Templates.Load(Explosion.Path);
        if (template != null) _explosion = SceneObject.Instantiate(template, Transform.Position, 0);
    }
}
