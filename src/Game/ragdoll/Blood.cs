using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A blood effect (a wound's bleeding or a burst): its drops take the blood colour,
/// dry up when the body part they bleed from has no blood left, and some of those that land leave a splat.
/// </summary>
public sealed class Blood : Component
{
    public SceneObject[] _splats = Array.Empty<SceneObject>();
    public ParticleSystem _particleSystem;
    public ParticleSystemRenderer _particleSystemRenderer;
    public BodyPart _bodyPart;
    public Color _color = OptionsPanel.DefaultBloodColor;

    protected override void OnCreate()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        _particleSystemRenderer = _particleSystem?.Renderer;
        _bodyPart = GetComponentInParent<BodyPart>(true);
    }

    // Drops fall with the room's gravity by themselves: particles take the simulation's gravity, so the modifier stays.
    protected override void OnStart() => _bodyPart ??= GetComponentInParent<BodyPart>(true);

    public void SetParticlesColor(Color color)
    {
        _color = color;
        if (_particleSystem == null) return;
        _bodyPart ??= GetComponentInParent<BodyPart>(true);
        _particleSystem.Main.StartColor = color;
        _particleSystem.Main.StartColorMax = null;
        var sprite = _bodyPart != null ? _bodyPart.GetComponentInChildren<SpriteRenderer>(true) : null;
        if (sprite != null)
        {
            _particleSystemRenderer.SortingLayerId = sprite.SortingLayerId;
            _particleSystemRenderer.SortingOrder = sprite.SortingOrder + 1;
        }
    }

    // A one-shot burst is not started again: only a wound's steady bleeding dries up and flows again.
    protected override void OnAfterUpdates()
    {
        if (_bodyPart == null || _particleSystem == null || !_particleSystem.Main.Looping) return;
        if (_bodyPart.Blood <= 0) { if (_particleSystem.IsEmitting) _particleSystem.Stop(); }
        else if (!_particleSystem.IsEmitting) _particleSystem.Play();
    }

    // One list for every blood effect, read only inside the callback: a list per effect grew anew with each burst.
    [ThreadStatic] static List<ParticleCollisionEvent> _hits;

    protected override void OnParticleCollision(SceneObject other)
    {
        if (_particleSystem == null || _splats.Length == 0 || Settings.StainPerDropChance <= 0) return;
        var hits = _hits ??= new List<ParticleCollisionEvent>();
        _particleSystem.GetCollisionEvents(other, hits);
        foreach (var e in hits)
        {
            if (Rand.Range(0f, 100f) > Settings.StainPerDropChance) continue;
            if (e.Collider is not Collider hit) continue;
            var splatter = SplatterOf(hit);
            if (splatter == null) continue;
            bool behind = _bodyPart != null && _bodyPart.Stickman != null && _bodyPart.Stickman.IsDrivingVehicle;
            var at = hit.ClosestPoint(e.Intersection.XY());
            splatter.AddSplat(_splats[Rand.Range(0, _splats.Length)], at, behind, _color);
            break;
        }
    }

    static Splatter SplatterOf(Collider hit)
    {
        var body = hit.AttachedRigidbody;
        return body != null ? body.GetComponentInChildren<Splatter>() : hit.GetComponentInParent<Splatter>();
    }
}
