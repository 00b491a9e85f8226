using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Scales a screen canvas so that its reference resolution fits the window (matching width, height or between).</summary>
public sealed class CanvasScaler : Component
{
    Vector2 _referenceResolution = new(1920, 1080);
    float _match = 0.5f;

    public Vector2 ReferenceResolution { get => _referenceResolution; set => LayoutDirt.Set(this, ref _referenceResolution, value); }
    /// <summary>0 matches the width, 1 the height; in between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight { get => _match; set => LayoutDirt.Set(this, ref _match, value); }

    protected internal override void OnEnabled() => LayoutDirt.Mark(this);
    protected internal override void OnDisabled() => LayoutDirt.Mark(this);

    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1;
        float w = MathF.Log2(screen.X / ReferenceResolution.X), h = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }
}
