using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Scales a screen canvas so that its reference resolution fits the window (matching width, height or between).</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 ReferenceResolution = new(1920, 1080);
    /// <summary>0 matches the width, 1 the height; in between blends the two logarithmically.</summary>
    public float MatchWidthOrHeight = 0.5f;

    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1;
        float w = MathF.Log2(screen.X / ReferenceResolution.X), h = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }
}
