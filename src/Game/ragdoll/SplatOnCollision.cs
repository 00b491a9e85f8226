/*
 * On each collision, looks for a Splatter through the collider it hit and has it add one splat,
 * picked at random from the templates and tinted with this object's sprite colour.
 */
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Something wet (a gib, an organ) that leaves a splat of its own colour on what it hits.</summary>
public sealed class SplatOnCollision : Component
{
    public List<SceneObject> _splats = new();
    public SpriteRenderer _spriteRenderer;

    protected override void OnCreate() => _spriteRenderer ??= GetComponentInChildren<SpriteRenderer>(true);

    protected override void OnCollisionBegin(Collision collision)
    {
        if (_splats.Count == 0 || collision.Collider == null) return;
        var splatter = collision.Collider.GetComponentInChildren<Splatter>();
        if (splatter == null) return;
        // A collision without contact points falls back on this object's own position;
        // ClosestPoint below then moves either point onto the collider that was hit.
        var contact = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position2;
        var colour = _spriteRenderer != null ? _spriteRenderer.Color : Color.White;
        splatter.AddSplat(_splats[Rand.Range(0, _splats.Count)], collision.Collider.ClosestPoint(contact), false, colour);
    }
}
