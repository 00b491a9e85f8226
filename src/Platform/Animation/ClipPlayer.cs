using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// Plays clips registered under names on its object's hierarchy, for clips built at run time. A clip that
/// plays once stops at its end; a clamp-forever clip keeps playing on its last pose; a loop never ends.
/// </summary>
public sealed class ClipPlayer : Component, IAnimatedPlayer
{
    /// <summary>The clip <see cref="Play()"/> plays.</summary>
    public AnimationClip Clip;
    public float Speed = 1f;
    public bool UnscaledTime;

    readonly Dictionary<string, AnimationClip> _clips = new();
    [NotCopied] readonly Playhead _head = new();
    [NotCopied] string _playingName;

    public int ClipCount => _clips.Count;

    public bool IsPlaying => _head.Clip != null;

    public bool IsPlayingClip(string name) => IsPlaying && _playingName == name;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time { get => _head.Time; set => _head.Time = value; }

    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentException.ThrowIfNullOrEmpty(name);
        _clips[name] = clip;
    }

    public AnimationClip GetClip(string name) => name != null && _clips.TryGetValue(name, out var c) ? c : null;

    public void RemoveClip(string name)
    {
        if (name == null || !_clips.Remove(name, out var removed)) return;
        if (_playingName == name) Stop();
        if (Clip == removed) Clip = null;
    }

    public void RemoveClip(AnimationClip clip)
    {
        if (clip == null) return;
        foreach (var name in _clips.Where(p => p.Value == clip).Select(p => p.Key).ToArray()) RemoveClip(name);
        if (Clip == clip) Clip = null;
    }

    /// <summary>Plays <see cref="Clip"/> from its start; false without one.</summary>
    public bool Play()
    {
        if (Clip == null) return false;
        _playingName = Clip.Name;
        _head.Start(Clip, 0);
        return true;
    }

    /// <summary>Plays the clip registered under the name from its start; false when there is none.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip == null)
        {
            Log.Warning($"Clip player on '{Name}' has no clip '{name}'.");
            return false;
        }
        _playingName = name;
        _head.Start(clip, 0);
        return true;
    }

    public void Stop()
    {
        _head.Clear();
        _playingName = null;
    }

    void IAnimatedPlayer.Animate(float dt, float unscaledDt)
    {
        var clip = _head.Clip;
        if (clip == null) return;
        _head.Advance((UnscaledTime ? unscaledDt : dt) * Speed, this);
        if (_head.Clip == clip && clip.WrapMode == WrapMode.Once && _head.Time >= clip.Length) Stop();
    }

    protected internal override void OnEnabled() => AnimationModule.Of(this).Add(this);
    protected internal override void OnDisabled() => AnimationModule.Of(this).Remove(this);
}
