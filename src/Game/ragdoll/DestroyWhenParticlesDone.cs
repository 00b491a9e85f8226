using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Removes a one-shot effect once none of its particle systems emits or has a particle in flight.</summary>
public sealed class DestroyWhenParticlesDone : Component
{
    // Filled once the effect is made; a reused effect fills it again without a new array.
    [NotCopied] readonly List<ParticleSystem> _particleSystems = new();

    protected override void OnCreate()
    {
        _particleSystems.Clear();
        SceneObject.GetComponentsInChildren(_particleSystems, true);
    }

    // A blood burst made through the room's spares goes back to them; any other effect is destroyed.
    protected override void OnAfterUpdates()
    {
        foreach (var ps in _particleSystems)
            if (ps.Alive() && ps.IsAlive) return;
        Spares.PutBack(SceneObject);
    }
}
