using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Removes a one-shot effect once none of its particle systems emits or has a particle in flight.</summary>
public sealed class DestroyWhenParticlesDone : Component
{
    public ParticleSystem[] _particleSystems = Array.Empty<ParticleSystem>();

    protected override void OnCreate() => _particleSystems = GetComponentsInChildren<ParticleSystem>(true);

    protected override void OnAfterUpdates()
    {
        foreach (var ps in _particleSystems)
            if (ps.Alive() && ps.IsAlive) return;
        SceneObject.Destroy(SceneObject);
    }
}
