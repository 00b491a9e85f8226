using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Removes a one-shot particle effect once its last particle is gone.</summary>
public sealed class RemoveWhenSpent : Component
{
    protected override void OnUpdate()
    {
        var ps = GetComponent<ParticleSystem>();
        if (ps == null || !ps.IsAlive) SceneObject.Destroy(SceneObject);
    }
}
