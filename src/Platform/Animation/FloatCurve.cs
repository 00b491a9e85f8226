namespace Korvane.Platform.Animation;

/// <summary>
/// A curve of keys joined by cubic Hermite segments: each segment leaves its first key with that key's out-tangent
/// and arrives at the next with the next key's in-tangent. An infinite tangent makes a step. Copies of a component
/// get their own curve, so changing keys at run time touches only that object.
/// </summary>
[Serializable]
public sealed class FloatCurve
{
    Keyframe[] _keys;

    public WrapMode PreWrapMode = WrapMode.ClampForever;
    public WrapMode PostWrapMode = WrapMode.ClampForever;

    public FloatCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])(keys ?? Array.Empty<Keyframe>()).Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public static FloatCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    public static FloatCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0;
        return new(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    public static FloatCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A copy of the keys; assigning replaces them all (sorted by time).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            _keys = (Keyframe[])(value ?? Array.Empty<Keyframe>()).Clone();
            Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        }
    }

    /// <summary>Time of the last key, 0 without keys.</summary>
    public float Duration => _keys.Length == 0 ? 0 : _keys[^1].Time;

    /// <summary>Inserts a key in time order; -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].Time < key.Time) i++;
        if (i < _keys.Length && _keys[i].Time == key.Time) return -1;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, next, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        return i;
    }

    /// <summary>Adds a key with flat tangents.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Replaces key <paramref name="index"/>; the key may move in time. Gives its new index, -1 when the time is taken.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        // A key that keeps its place between its neighbours is replaced where it stands, without new arrays.
        if ((index == 0 || _keys[index - 1].Time < key.Time) && (index == _keys.Length - 1 || key.Time < _keys[index + 1].Time))
        {
            _keys[index] = key;
            return index;
        }
        var old = _keys[index];
        RemoveKey(index);
        int at = AddKey(key);
        if (at < 0) AddKey(old);
        return at;
    }

    public void RemoveKey(int index)
    {
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, next, index);
        Array.Copy(_keys, index + 1, next, index, _keys.Length - index - 1);
        _keys = next;
    }

    /// <summary>
    /// Sets both tangents of a key from its neighbouring segments' slopes: weight 0 takes their mean, -1 only the
    /// left one, 1 only the right one. An end key takes the slope of its one segment.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        int n = _keys.Length;
        if (n < 2) return;
        var k = _keys[index];
        float slope;
        if (index == 0) slope = Slope(0, 1);
        else if (index == n - 1) slope = Slope(n - 2, n - 1);
        else
        {
            float w = MathEx.Clamp(weight, -1f, 1f);
            slope = (1 - w) / 2 * Slope(index - 1, index) + (1 + w) / 2 * Slope(index, index + 1);
        }
        k.InTangent = k.OutTangent = slope;
        _keys[index] = k;
    }

    float Slope(int a, int b)
    {
        float dt = _keys[b].Time - _keys[a].Time;
        return dt != 0 ? (_keys[b].Value - _keys[a].Value) / dt : 0;
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0;
        if (n == 1) return keys[0].Value;
        float first = keys[0].Time, last = keys[n - 1].Time, span = last - first;
        if (time < first || time > last)
        {
            var mode = time < first ? PreWrapMode : PostWrapMode;
            if (span <= 0 || mode is WrapMode.Once or WrapMode.ClampForever) return time < first ? keys[0].Value : keys[n - 1].Value;
            time = first + Wrap(time - first, span, mode);
        }
        int hi = Array.BinarySearch(keys, new Keyframe(time, 0), TimeOrder.Instance);
        if (hi >= 0) return keys[hi].Value;
        hi = ~hi;
        if (hi <= 0) return keys[0].Value;
        if (hi >= n) return keys[n - 1].Value;
        return Hermite(keys[hi - 1], keys[hi], time);
    }

    /// <summary>Time within [0, span] of a time past the start, for loop and ping-pong.</summary>
    internal static float Wrap(float t, float span, WrapMode mode)
    {
        if (mode == WrapMode.Loop) return MathEx.Repeat(t, span);
        float p = MathEx.Repeat(t, span * 2);
        return p > span ? span * 2 - p : p;
    }

    static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;
        float dt = k1.Time - k0.Time;
        if (dt <= 0) return k1.Value;
        float t = (time - k0.Time) / dt, t2 = t * t, t3 = t2 * t;
        float m0 = k0.OutTangent * dt, m1 = k1.InTangent * dt;
        return (2 * t3 - 3 * t2 + 1) * k0.Value + (t3 - 2 * t2 + t) * m0 + (t3 - t2) * m1 + (-2 * t3 + 3 * t2) * k1.Value;
    }

    sealed class TimeOrder : IComparer<Keyframe>
    {
        public static readonly TimeOrder Instance = new();
        public int Compare(Keyframe a, Keyframe b) => a.Time.CompareTo(b.Time);
    }
}
