/*
 * Picks three random colours once, on creation, and writes them straight to the sprite renderers
 * of the clothes. Each garment's colour goes unchanged to its front renderers and through Darker
 * for the layers behind, then Paint assigns it to a whole array.
 */
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Dresses a new stickman: a random shirt, trousers and boots, each shaded darker on the far side of the body.</summary>
public sealed class RandomColor : Component
{
    public bool _ignore;
    public float _difference = 0.08f;
    public SpriteRenderer[] _frontShirtSpriteRenderers = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] _shirtSpriteRenderers = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] _backShirtSpriteRenderers = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] _frontPantsSpriteRenderers = Array.Empty<SpriteRenderer>();
    public SpriteRenderer[] _backPantsSpriteRenderers = Array.Empty<SpriteRenderer>();
    public SpriteRenderer _frontBootSpriteRenderer, _backBootSpriteRenderer;

    protected override void OnCreate()
    {
        if (_ignore) return;
        var shirt = Rand.ColorHsv(0, 1, 0, 1, 0.5f, 1);
        Paint(_frontShirtSpriteRenderers, shirt);
        Paint(_shirtSpriteRenderers, Darker(shirt, _difference));
        // Two steps darker than the front, so with the default 0.08 the three shirt layers lie 0,
        // 0.16 and 0.08 below the drawn colour for front, back and middle.
        Paint(_backShirtSpriteRenderers, Darker(shirt, 2 * _difference));

        var pants = Rand.ColorHsv(0, 1, 0, 1, 0.25f, 0.5f);
        Paint(_frontPantsSpriteRenderers, pants);
        Paint(_backPantsSpriteRenderers, Darker(pants, _difference));

        var boots = Rand.ColorHsv(0, 1, 0, 1, 0.25f, 0.25f);
        if (_frontBootSpriteRenderer != null) _frontBootSpriteRenderer.Color = boots;
        if (_backBootSpriteRenderer != null) _backBootSpriteRenderer.Color = Darker(boots, _difference);
    }

    /// <summary>
    /// Takes d off red, green and blue alike and keeps alpha: a red of 0.6 with d at 0.08 becomes
    /// 0.52.
    /// </summary>
    static Color Darker(Color c, float d) => new(c.R - d, c.G - d, c.B - d, c.A);

    static void Paint(SpriteRenderer[] renderers, Color c)
    {
        foreach (var r in renderers) if (r != null) r.Color = c;
    }
}
