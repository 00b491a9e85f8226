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
        var found = Simulation.OverlapCircleAll(centre, radius);
        if (Settings.ExplosionsBlockedByPlanksAndBeams) Shield(found, centre, force);
        foreach (var c in found)
            if (!Shielded.Contains(c)) Push(c, centre, radius, force);
        Shielded.Clear();
        foreach (var c in Simulation.OverlapCircleAll(centre, radius / 2)) SetOff(c);
        if (ExplosionSounds.Count > 0 && Audio.Instance.Alive())
            Audio.MakeRandomlyPickedSound(ExplosionSounds, new Vector3(centre, 0), null, 1, AudioSourcePriority.Collision);
    }

    static readonly List<Plank> Planks = new();
    static readonly HashSet<Collider> Shielded = new();

    /// <summary>
    /// Planks and beams in the blast (not glass panes) shield every collider whose nearest point lies behind them:
    /// the line from the centre to that point crosses the plank's length.
    /// </summary>
    static void Shield(Collider[] found, Vector2 centre, float force)
    {
        Planks.Clear();
        foreach (var c in found)
            if (c.CompareTag(Plank.PlankTag) && c.AttachedRigidbody?.GetComponentInChildren<Plank>() is { IsGlass: false } plank && !Planks.Contains(plank))
                Planks.Add(plank);
        if (Planks.Count == 0) return;
        foreach (var c in found)
        {
            var p = c.ClosestPoint(centre);
            foreach (var plank in Planks)
            {
                if (c.AttachedRigidbody == plank._rigidBody) continue;
                var a = plank.Transform.TransformPoint(plank.From);
                var b = plank.Transform.TransformPoint(plank.To);
                if (Utils.SegmentsCross(centre, p, a, b)) { Shielded.Add(c); break; }
            }
        }
        foreach (var plank in Planks)
            if (plank.IsWood && plank.Alive()) BlowApart(plank, force * Rand.Range(0.25f, 2f));
        Planks.Clear();
    }

    /// <summary>A wooden plank in a blast flies apart in splinters that shrink away.</summary>
    static void BlowApart(Plank plank, float force)
    {
        var a = plank.Transform.TransformPoint(plank.From);
        var b = plank.Transform.TransformPoint(plank.To);
        var centre = a + 2 * MathEx.Normalized(b - a);
        var pieces = new List<SceneObject> { plank.SceneObject };
        int cuts = Rand.Range((int)Settings.MinGlassShards, (int)Settings.MaxGlassShards);
        for (int i = 0; i < cuts; i++)
        {
            int k = Rand.Range(0, pieces.Count);
            var along = MathEx.DirectionOf(Rand.Range(0f, 180f));
            var cut = SpriteSlicer.Slice(pieces[k], centre - along, centre + along);
            if (cut == null || cut.Count == 0) continue;
            pieces.RemoveAt(k);
            pieces.AddRange(cut);
        }
        foreach (var piece in pieces)
        {
            if (!piece.Alive() || piece == plank.SceneObject) continue;
            piece.AddComponent<ShrinkAndDestroy>();
            if (piece.GetComponent<Rigidbody>() is { } body)
                body.AddForce(MathEx.Normalized(body.WorldCenterOfMass - centre) * force / pieces.Count);
        }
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
