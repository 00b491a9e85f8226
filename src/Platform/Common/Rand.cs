using System.Numerics;

namespace Korvane.Platform;

/// <summary>Uniform random numbers: an integer range excludes its upper end, a real range includes both ends.</summary>
public static class Rand
{
    static Random _random = new();

    /// <summary>Restarts the sequence from a seed, for reproducible tests.</summary>
    public static void Seed(int seed) => _random = new Random(seed);

    /// <summary>min inclusive, max exclusive; max ≤ min gives min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Both ends inclusive; the ends may come in either order.</summary>
    public static float Range(float min, float max)
    {
        // NextDouble is [0,1); stretching by a hair past 1 and clamping makes max reachable.
        double t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>0..1 inclusive.</summary>
    public static float Value => Range(0f, 1f);

    public static Vector2 InsideUnitCircle()
    {
        float a = Range(0f, MathF.Tau), r = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    public static Vector2 OnUnitCircle()
    {
        float a = Range(0f, MathF.Tau);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>A colour whose hue, saturation and value are each drawn from their ranges.</summary>
    public static Color ColorHsv(float hueMin = 0, float hueMax = 1, float satMin = 0, float satMax = 1,
        float valMin = 0, float valMax = 1, float alphaMin = 1, float alphaMax = 1)
    {
        var c = Color.FromHsv(MathEx.Lerp(hueMin, hueMax, Value), MathEx.Lerp(satMin, satMax, Value),
            MathEx.Lerp(valMin, valMax, Value));
        c.A = MathEx.Lerp(alphaMin, alphaMax, Value);
        return c;
    }
}
