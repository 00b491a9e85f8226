using Korvane.Platform.Scenes;

namespace Korvane.Platform.Audio;

/// <summary>
/// Plays one clip at its object's position through a mixer group. Any pitch works: above 1 is faster and higher,
/// below 1 slower and lower, negative plays backwards (from the end when started without a seek), 0 holds.
/// When more sources play than the mixer has voices, the ones with the higher <see cref="Priority"/> number
/// are not heard but keep their time.
/// </summary>
public sealed class SoundSource : Component
{
    public const int HighestPriority = 0, LowestPriority = 256, DefaultPriority = 128;
    const float DefaultMinDistance = 5f, DefaultMaxDistance = 50f;

    public SoundClip Clip;
    /// <summary>The group the source plays through; none means the master group.</summary>
    public MixerGroup Group;
    public bool Loop;
    /// <summary>Starts playing whenever the source is enabled.</summary>
    public bool PlayOnEnable;
    /// <summary>0 plays as flat stereo; 1 is placed fully by its position against the listener.</summary>
    public float SpatialBlend;
    /// <summary>Full volume up to this distance from the listener, fading to nothing at <see cref="MaxDistance"/>.</summary>
    public float MinDistance = DefaultMinDistance;
    public float MaxDistance = DefaultMaxDistance;
    /// <summary>Seconds (at the group's pitch) after which playback stops; 0 plays to the clip's end.</summary>
    public float StopAfter;

    float _volume = 1f;
    float _pitch = 1f;
    int _priority = DefaultPriority;

    [NotCopied] internal SoundMixer Mixer;
    [NotCopied] internal double Position;
    [NotCopied] internal double Remaining;
    [NotCopied] internal long StartSequence;
    [NotCopied] internal float GainLeft, GainRight;
    [NotCopied] internal bool HasGain;
    [NotCopied] bool _playing;
    [NotCopied] bool _seeked;

    public float Volume { get => _volume; set => _volume = float.IsNaN(value) ? 0 : MathEx.Clamp01(value); }
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? value : 1f; }
    public int Priority { get => _priority; set => _priority = Math.Clamp(value, HighestPriority, LowestPriority); }

    public bool IsPlaying => _playing;

    /// <summary>True when the last mix gave this source a voice.</summary>
    public bool IsAudible { get; internal set; }

    /// <summary>Playback position in seconds of the clip. Setting it before <see cref="Play"/> makes play start there.</summary>
    public float Time
    {
        get => Clip == null ? 0 : (float)(Position / Clip.SampleRate);
        set
        {
            if (Clip == null) return;
            TimeSamples = (int)Math.Round(value * (double)Clip.SampleRate);
        }
    }

    /// <summary>Playback position in sample frames of the clip.</summary>
    public int TimeSamples
    {
        get => (int)Position;
        set
        {
            if (Clip == null) return;
            Position = Math.Clamp(value, 0, Math.Max(0, Clip.FrameCount - 1));
            // While playing a seek just moves the play head; before play it says where to start.
            _seeked = !_playing;
        }
    }

    public void Play()
    {
        if (Clip == null) { Log.Warning($"Sound source on '{Name}' has no clip to play."); return; }
        if (!IsActiveAndEnabled || SceneObject.Scene is not { IsLive: true } scene)
        {
            Log.Warning($"Can't play a disabled sound source on '{Name}'.");
            return;
        }
        if (!_seeked) Position = _pitch < 0 ? Math.Max(0, Clip.FrameCount - 1) : 0;
        _seeked = false;
        Remaining = StopAfter > 0 ? StopAfter : double.PositiveInfinity;
        HasGain = false;
        var mixer = SoundMixer.Of(scene.Runtime);
        if (!_playing || Mixer != mixer)
        {
            Mixer?.Remove(this);
            Mixer = mixer;
            mixer.Add(this);
        }
        _playing = true;
        mixer.NotifyStarted(this);
    }

    public void Stop()
    {
        if (_playing) Mixer?.Remove(this);
        Mixer = null;
        _playing = false;
        IsAudible = false;
        Position = 0;
        _seeked = false;
    }

    /// <summary>Stops the source and puts every setting back as a new source has it, for a pool that reuses it.</summary>
    internal void ResetForReuse()
    {
        Stop();
        Clip = null;
        Group = null;
        Loop = PlayOnEnable = false;
        SpatialBlend = 0;
        MinDistance = DefaultMinDistance;
        MaxDistance = DefaultMaxDistance;
        StopAfter = 0;
        _volume = 1f;
        _pitch = 1f;
        _priority = DefaultPriority;
        HasGain = false;
    }

    /// <summary>The mixer ran this source to its end.</summary>
    internal void Finish()
    {
        _playing = false;
        IsAudible = false;
        Mixer = null;
        Position = 0;
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled() => Stop();
}
