/*
 * Keeps its keys sorted by time as they are added, which lets evaluation find the segment around t
 * in one forward scan.
 */
namespace Korvane.Platform.Rendering;

/// <summary>A piecewise-linear curve over 0..1 (line width along its length); no keys means 1 everywhere.</summary>
[Serializable]
public sealed class WidthCurve
{
    readonly List<(float time, float value)> _keys = new();

    public WidthCurve() { }

    public WidthCurve(params (float time, float value)[] keys)
    {
        foreach (var k in keys) AddKey(k.time, k.value);
    }

    public static WidthCurve Constant(float value) => new((0f, value), (1f, value));

    public int KeyCount => _keys.Count;

    public void AddKey(float time, float value)
    {
        // An equal time goes after the existing key, so two keys at 0.5 make a step: t = 0.5 gives
        // the first value, later t starts from the second.
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].time > time) i--;
        _keys.Insert(i, (time, value));
    }

    public float Evaluate(float t)
    {
        if (_keys.Count == 0) return 1f;
        if (t <= _keys[0].time) return _keys[0].value;
        for (int i = 1; i < _keys.Count; i++)
        {
            var (t1, v1) = _keys[i];
            if (t <= t1)
            {
                var (t0, v0) = _keys[i - 1];
                // Keys (0, 1) and (1, 0) at t = 0.25 give 1 - 0.25 = 0.75.
                return t1 > t0 ? v0 + (v1 - v0) * (t - t0) / (t1 - t0) : v1;
            }
        }
        return _keys[^1].value;
    }
}
