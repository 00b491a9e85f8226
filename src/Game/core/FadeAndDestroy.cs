using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Stains and splats: fade out, then go.</summary>
public sealed class FadeAndDestroy : Janitor
{
    SpriteRenderer _renderer;
    Color _color;
    // Switched off by anyone but its own end (clean blood hides splats and may show them again): never reused then.
    bool _hiddenByOthers;

    protected override void OnCreate()
    {
        _delayTimer = Settings.StainRemovingDelay;
        _durationTime = _durationTimer = Settings.StainRemovingDuration;
        RemoveAutomatically = Settings.RemoveStainsAutomatically;
    }

    protected override void OnStart()
    {
        _renderer = GetComponent<SpriteRenderer>();
        if (_renderer != null) _color = _renderer.Color;
    }

    // The colour shown is the one set a step before, so the first step still shows the full alpha.
    public override void Clean()
    {
        if (_renderer == null) return;
        _renderer.Color = _color;
        _color.A = _durationTime > 0 ? _durationTimer / _durationTime : 0;
    }

    protected override void OnDisabled() => _hiddenByOthers = true;

    // A splat made through the room's spares goes back to them, unless someone else may still show it again.
    protected override void Remove()
    {
        if (_hiddenByOthers) base.Remove(); else Spares.PutBack(SceneObject);
    }
}
