namespace Korvane.Platform.Audio;

/// <summary>
/// Sound as float PCM in memory (interleaved when stereo, -1..1). Clips are shared, never copied with their
/// users, and never change after they are made.
/// </summary>
public sealed class SoundClip
{
    readonly float[] _samples;

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }
    /// <summary>Seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Takes the array as it is; interleaved when <paramref name="channels"/> is 2.</summary>
    public SoundClip(string name, float[] samples, int channels = 1, int sampleRate = SoundMixer.OutputRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name ?? "";
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    /// <summary>From signed 16-bit PCM.</summary>
    public static SoundClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < f.Length; i++) f[i] = samples[i] / 32768f;
        return new SoundClip(name, f, channels, sampleRate);
    }

    /// <summary>One sample; channel 1 of a mono clip reads channel 0.</summary>
    public float Sample(int frame, int channel) => _samples[frame * Channels + (channel < Channels ? channel : 0)];

    /// <summary>The interleaved samples, read-only.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    public override string ToString() => $"SoundClip({Name}, {Length:0.###} s)";
}
