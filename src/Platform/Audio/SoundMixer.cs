using System.Runtime.CompilerServices;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Audio;

/// <summary>
/// The software mixer of one runtime. It is per runtime rather than per scene because the persistent scene's
/// music and the room's sounds share one output, one voice budget and the same volume settings.
/// Output is 44.1 kHz stereo float. A sound device pulls blocks through <see cref="Render"/>; without one the
/// mixer renders each frame's worth of real time into a scratch buffer, so playback ends, seeks and voice
/// stealing behave the same with or without a device.
/// </summary>
public sealed class SoundMixer
{
    public const int OutputRate = 44100;
    public const int OutputChannels = 2;
    const int ScratchFrames = 1024;

    static readonly ConditionalWeakTable<Runtime, SoundMixer> Mixers = new();

    readonly List<SoundSource> _playing = new();
    readonly List<SoundSource> _ranked = new();
    readonly List<MixerGroup> _groups = new();
    readonly float[] _scratch = new float[ScratchFrames * OutputChannels];
    readonly Runtime _runtime;
    double _pendingFrames;
    long _sequence;

    public MixerGroup Master { get; }
    /// <summary>Game sounds; its "Pitch" follows the time scale.</summary>
    public MixerGroup Sounds { get; }
    /// <summary>Music and ambience.</summary>
    public MixerGroup Ambient { get; }

    /// <summary>Most sources heard at once; the rest play on unheard.</summary>
    public int MaxVoices { get; set; } = 32;

    public SoundListener Listener { get; internal set; }

    /// <summary>True while a sound device pulls the output; the frame clock then leaves mixing to it.</summary>
    public bool DeviceDriven { get; set; }

    /// <summary>Sample frames mixed since the mixer was made.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Raised whenever a source starts playing (tests and tools see what played).</summary>
    public event Action<SoundSource> SourceStarted;

    public IReadOnlyList<SoundSource> PlayingSources => _playing;

    SoundMixer(Runtime runtime)
    {
        _runtime = runtime;
        Master = AddGroup("master", null);
        Sounds = AddGroup("sounds");
        Ambient = AddGroup("ambient");
        runtime.FrameStarted += OnFrameStarted;
    }

    public static SoundMixer Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return Mixers.GetValue(runtime, static r => new SoundMixer(r));
    }

    /// <summary>The mixer of the current runtime, or none without one.</summary>
    public static SoundMixer Current => Runtime.Current is { } r ? Of(r) : null;

    public MixerGroup AddGroup(string name, MixerGroup parent = null)
    {
        var g = new MixerGroup(name, parent ?? Master);
        _groups.Add(g);
        return g;
    }

    public MixerGroup GetGroup(string name)
    {
        foreach (var g in _groups) if (g.Name == name) return g;
        return null;
    }

    internal void Add(SoundSource s)
    {
        s.StartSequence = ++_sequence;
        _playing.Add(s);
    }

    internal void Remove(SoundSource s) => _playing.Remove(s);

    internal void NotifyStarted(SoundSource s) => SourceStarted?.Invoke(s);

    void OnFrameStarted()
    {
        if (DeviceDriven) { _pendingFrames = 0; return; }
        _pendingFrames += _runtime.Time.UnscaledDeltaTime * (double)OutputRate;
        while (_pendingFrames >= 1)
        {
            int n = (int)Math.Min(ScratchFrames, _pendingFrames);
            Render(_scratch.AsSpan(0, n * OutputChannels));
            _pendingFrames -= n;
        }
    }

    /// <summary>Mixes the next block of interleaved stereo into <paramref name="output"/> (overwritten) and moves every source on.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        int frames = output.Length / OutputChannels;
        if (frames == 0) return;
        FramesRendered += frames;
        RankVoices();
        float masterGain = Master.EffectiveGain;
        for (int i = 0; i < _ranked.Count; i++)
        {
            var s = _ranked[i];
            if (!s.IsPlaying || s.IsDestroyed) continue;
            bool audible = i < MaxVoices;
            s.IsAudible = audible;
            bool ended = audible ? MixVoice(s, output, frames, masterGain) : Advance(s, frames);
            if (ended)
            {
                _playing.Remove(s);
                s.Finish();
            }
        }
    }

    static readonly Comparison<SoundSource> ByPriority = (a, b) =>
    {
        int c = a.Priority.CompareTo(b.Priority);
        if (c != 0) return c;
        c = b.Volume.CompareTo(a.Volume);
        return c != 0 ? c : a.StartSequence.CompareTo(b.StartSequence);
    };

    void RankVoices()
    {
        _ranked.Clear();
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (s.IsDestroyed || s.Clip == null) { _playing.RemoveAt(i); s.Finish(); continue; }
            _ranked.Add(s);
        }
        _ranked.Sort(ByPriority);
    }

    static float GroupPitch(SoundSource s) => s.Group?.EffectivePitch ?? 1f;

    /// <summary>Frames of output the source may still play before its stop-after time runs out.</summary>
    static int AllowedFrames(SoundSource s, int frames, float groupPitch)
    {
        if (double.IsPositiveInfinity(s.Remaining) || groupPitch <= 0) return frames;
        double allowed = s.Remaining * OutputRate / groupPitch;
        return allowed >= frames ? frames : Math.Max(0, (int)Math.Ceiling(allowed - 1e-9));
    }

    bool MixVoice(SoundSource s, Span<float> output, int frames, float masterGain)
    {
        var clip = s.Clip;
        float groupPitch = GroupPitch(s);
        double step = s.Pitch * groupPitch * clip.SampleRate / OutputRate;
        ComputeGains(s, masterGain, out float targetL, out float targetR);
        if (!s.HasGain) { s.GainLeft = targetL; s.GainRight = targetR; s.HasGain = true; }
        if (step == 0) return false;

        int n = AllowedFrames(s, frames, groupPitch);
        // Gains glide over the block, so moving sources and volume changes do not click.
        float gl = s.GainLeft, gr = s.GainRight;
        float dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        int count = clip.FrameCount, last = count - 1;
        bool stereo = clip.Channels == 2, loop = s.Loop;
        var data = clip.Samples;
        double pos = s.Position;
        bool ended = false;
        for (int i = 0; i < n; i++)
        {
            if (pos < 0 || pos > last)
            {
                if (!loop || count == 0) { ended = true; break; }
                pos = Wrap(pos, count);
            }
            int i0 = (int)pos;
            float frac = (float)(pos - i0);
            int i1 = i0 + 1;
            if (i1 > last) i1 = loop ? 0 : last;
            float l, r;
            if (stereo)
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * frac;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * frac;
            }
            else l = r = data[i0] + (data[i1] - data[i0]) * frac;
            output[i * 2] += l * gl;
            output[i * 2 + 1] += r * gr;
            gl += dl;
            gr += dr;
            pos += step;
        }
        s.GainLeft = targetL;
        s.GainRight = targetR;
        if (ended || (!loop && (pos < 0 || pos > last))) return true;
        s.Position = loop ? Wrap(pos, count) : pos;
        return CountDown(s, n, groupPitch);
    }

    /// <summary>Moves an unheard source on as if it had been mixed.</summary>
    static bool Advance(SoundSource s, int frames)
    {
        var clip = s.Clip;
        float groupPitch = GroupPitch(s);
        double step = s.Pitch * groupPitch * clip.SampleRate / OutputRate;
        s.HasGain = false;
        if (step == 0) return false;
        int n = AllowedFrames(s, frames, groupPitch);
        double pos = s.Position + step * n;
        int count = clip.FrameCount;
        if (pos < 0 || pos > count - 1)
        {
            if (!s.Loop || count == 0) return true;
            pos = Wrap(pos, count);
        }
        s.Position = pos;
        return CountDown(s, n, groupPitch);
    }

    static bool CountDown(SoundSource s, int framesPlayed, float groupPitch)
    {
        if (double.IsPositiveInfinity(s.Remaining)) return false;
        s.Remaining -= framesPlayed / (double)OutputRate * groupPitch;
        return s.Remaining <= 1e-9;
    }

    static double Wrap(double pos, int count)
    {
        pos %= count;
        return pos < 0 ? pos + count : pos;
    }

    /// <summary>Left and right gains from volume, groups, distance to the listener and pan.</summary>
    void ComputeGains(SoundSource s, float masterGain, out float left, out float right)
    {
        float groupGain = s.Group != null ? s.Group.EffectiveGain : masterGain;
        float gain = s.Volume * groupGain;
        float pan = 0;
        float blend = MathEx.Clamp01(s.SpatialBlend);
        if (blend > 0 && Listener.Alive() && Listener.IsActiveAndEnabled)
        {
            var d = s.Transform.Position2 - Listener.Transform.Position2;
            float dist = d.Length();
            float att = dist <= s.MinDistance ? 1f
                : dist >= s.MaxDistance ? 0f
                : 1f - (dist - s.MinDistance) / Math.Max(1e-5f, s.MaxDistance - s.MinDistance);
            gain *= MathEx.LerpUnclamped(1f, att, blend);
            pan = MathEx.Clamp(d.X / Math.Max(1e-5f, Listener.PanWidth), -1f, 1f) * Listener.PanAmount * blend;
        }
        // Balance law: the centre is at unity, the far side fades as the sound moves away from it.
        left = gain * Math.Min(1f, 1f - pan);
        right = gain * Math.Min(1f, 1f + pan);
    }
}
