using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The root of a stickman's pose skeleton. Its guide sprites draw the skeleton in previews but never in the room.</summary>
public sealed class Pose : Component
{
    public Stickman Stickman;
    public Color _color = Color.White;
    public SpriteRenderer[] _spriteRenderers = Array.Empty<SpriteRenderer>();

    protected override void OnCreate()
    {
        _spriteRenderers = GetComponentsInChildren<SpriteRenderer>(true);
        _color.A = 0;
        foreach (var r in _spriteRenderers) r.Color = _color;
    }

    protected override void OnEnabled()
    {
        if (Stickman != null) Stickman._previousStateName = Stickman.EmptyState;
    }

    protected override void OnAfterUpdates()
    {
        foreach (var r in _spriteRenderers)
        {
            if (r == null || r.Color.A <= 0) continue;
            r.Color = r.Color.WithAlpha(0);
        }
    }
}
