using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>How blueprints record and rebuild an explosive's stored force and radius.</summary>
public sealed class ExplosivesBlueprintKind : BlueprintKind
{
    public override void FillPart(BlueprintCapture capture, Collider collider, Rigidbody body, ref BlueprintPart part)
    {
        if (body.GetComponent<Explosives>() is not { } explosive) return;
        part.ExplosionRadius = explosive.StoredExplosionRadius;
        part.ExplosionForce = explosive.StoredExplosionForce;
    }

    public override void RebuildPart(BlueprintSpawn spawn, SceneObject o, in BlueprintPart part)
    {
        if (o.GetComponent<Explosives>() is not { } explosive) return;
        // A file that stored none (0) leaves the values the explosive took from the settings.
        if (part.ExplosionRadius > 0) explosive.StoredExplosionRadius = part.ExplosionRadius;
        if (part.ExplosionForce > 0) explosive.StoredExplosionForce = part.ExplosionForce;
    }
}
