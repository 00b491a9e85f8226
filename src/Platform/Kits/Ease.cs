/*
 * Turns progress, clamped to 0..1, into a linear or quadratic curve from 0 to 1; at 0.25, EaseIn
 * gives 0.0625 and EaseInOut 0.125.
 */
namespace Korvane.Platform.Kits;

public enum EaseType { Linear, EaseIn, EaseOut, EaseInOut }

/// <summary>Easing curves over 0..1.</summary>
public static class Ease
{
    public static float Apply(EaseType type, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return type switch
        {
            EaseType.EaseIn => t * t,
            EaseType.EaseOut => t * (2 - t),
            EaseType.EaseInOut => t < 0.5f ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
            _ => t,
        };
    }
}
