namespace Korvane.Platform.UI;

/// <summary>Where content sits inside a rectangle.</summary>
public enum Align { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

internal static class AlignExtensions
{
    /// <summary>0, 0.5 or 1 across.</summary>
    public static float Horizontal(this Align a) => (int)a % 3 * 0.5f;
    /// <summary>0 at the bottom, 1 at the top.</summary>
    public static float Vertical(this Align a) => 1f - (int)a / 3 * 0.5f;
}
