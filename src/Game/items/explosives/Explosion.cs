using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The blast itself, all done before its first frame: it shakes the view, pushes everything in its radius away with a
/// force that falls off linearly to its rim, tears limbs off and knocks stickmen out near its centre, and sets off
/// the explosives in its inner half. Its flash, smoke and debris are the template's.
/// </summary>
public sealed class Explosion : Component
{
    public const string Path = "Explosives/Explosion";
    /// <summary>The camera shake preset of a blast.</summary>
    public const int ShakePresetNumber = 1;

    /// <summary>0 stands for the setting.</summary>
    public float ExplosionForce;
    /// <summary>0 stands for the setting.</summary>
    public float ExplosionRadius;
    public List<SoundClip> ExplosionSounds = new();

    protected override void OnStart()
    {
        if (ExplosionForce == 0) ExplosionForce = Settings.ExplosionsForce;
        if (ExplosionRadius == 0) ExplosionRadius = Settings.ExplosionsRadius;
        float size = Transform.LossyScale.Length();
        float radius = ExplosionRadius * size + 0.001f;
        float force = ExplosionForce * size + 1;
        var centre = Transform.Position2;

        if (Settings.CameraShake > 0) Camera.Rig?.Shake(ShakePreset.All[ShakePresetNumber]);
        foreach (var c in Simulation.OverlapCircleAll(centre, radius)) Push(c, centre, radius, force);
        foreach (var c in Simulation.OverlapCircleAll(centre, radius / 2)) SetOff(c);
        if (ExplosionSounds.Count > 0 && Audio.Instance.Alive())
            Audio.MakeRandomlyPickedSound(ExplosionSounds, new Vector3(centre, 0), null, 1, AudioSourcePriority.Collision);
    }

    /// <summary>How close a body's position is to the centre: 1 there, 0 at the rim, below 0 beyond it.</summary>
    public static float Closeness(float distance, float radius) => 1 - distance / radius;

    // A body with several colliders in range is pushed once per collider.
    static void Push(Collider c, Vector2 centre, float radius, float force)
    {
        var body = c.AttachedRigidbody;
        if (body == null) return;
        var d = body.Position - centre;
        float r = d.Length();
        float t = Closeness(r, radius);
        var o = body.SceneObject;
        if (t >= Settings.ExplosionRadiusPercentageDistanceToTearOffLimbs && Rand.Range(0, 2) == 1)
            o.GetComponentInParent<BodyPart>()?.TearOff(false);
        if (t >= 0.5f) o.GetComponentInParent<Stickman>()?.Knockout(Rand.Range(1f, Settings.StickmanMaxKnockoutTime));
        var direction = r > 0.00001f ? d / r : Vector2.Zero;
        body.AddForce(direction * force * t);
    }

    static void SetOff(Collider c)
    {
        if (Settings.ChainExplosions > 0) c.SceneObject.GetComponentInParent<Explosives>()?.Explode();
    }
}
