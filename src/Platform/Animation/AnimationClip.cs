using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// Curves bound to properties of a hierarchy, and events on a timeline. Clips are shared by every object that
/// plays them; a player resolves the bindings against its own object.
/// </summary>
public sealed class AnimationClip
{
    readonly List<CurveBinding> _bindings = new();
    readonly List<AnimationEvent> _events = new();

    public string Name { get; set; }
    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    /// <summary>Grows whenever bindings change, so players know to resolve them again.</summary>
    internal int Version { get; private set; }

    public AnimationClip(string name = "") => Name = name ?? "";

    public IReadOnlyList<CurveBinding> Bindings => _bindings;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Seconds: the time of the latest key of any curve.</summary>
    public float Length
    {
        get
        {
            float len = 0;
            foreach (var b in _bindings) len = Math.Max(len, b.Curve.Duration);
            return len;
        }
    }

    /// <summary>Binds a curve to a property, replacing any curve on the same property; a null curve removes it.</summary>
    public void SetCurve(string relativePath, Type componentType, string property, FloatCurve curve)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        ArgumentException.ThrowIfNullOrEmpty(property);
        _bindings.RemoveAll(b => b.SameTarget(relativePath, componentType, property));
        if (curve != null) _bindings.Add(new CurveBinding(relativePath, componentType, property, curve));
        Version++;
    }

    public void ClearCurves()
    {
        _bindings.Clear();
        Version++;
    }

    /// <summary>Adds an event, kept in time order (events at the same time keep the order they were added in).</summary>
    public void AddEvent(AnimationEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        int i = _events.Count;
        while (i > 0 && _events[i - 1].Time > e.Time) i--;
        _events.Insert(i, e);
    }

    /// <summary>Poses <paramref name="root"/>'s hierarchy as the clip has it at <paramref name="time"/>; no events fire.</summary>
    public void SampleAnimation(SceneObject root, float time) => new ClipPose(this, root).Apply(WrapTime(time));

    /// <summary>Clip-local time for a play time, by the clip's wrap mode.</summary>
    internal float WrapTime(float time)
    {
        float len = Length;
        if (time <= 0 || len <= 0) return Math.Max(0, Math.Min(time, len));
        return WrapMode switch
        {
            WrapMode.Loop or WrapMode.PingPong => FloatCurve.Wrap(time, len, WrapMode),
            _ => Math.Min(time, len),
        };
    }

    public override string ToString() => $"AnimationClip({Name}, {Length} s)";
}
