namespace Korvane.Platform.Audio;

/// <summary>
/// A bus that sources play through. Its exposed parameters are "Volume" (decibels, -80 is silence) and "Pitch"
/// (a factor on the playback rate of every source in it; 0 holds them where they are).
/// </summary>
public sealed class MixerGroup
{
    public const string VolumeParameter = "Volume";
    public const string PitchParameter = "Pitch";
    public const float SilentDecibels = -80f;
    public const float MaxDecibels = 20f;

    float _volumeDb;
    float _pitch = 1f;

    public string Name { get; }
    public MixerGroup Parent { get; }

    internal MixerGroup(string name, MixerGroup parent)
    {
        Name = name;
        Parent = parent;
    }

    public float VolumeDb
    {
        get => _volumeDb;
        set => _volumeDb = float.IsNaN(value) ? 0 : MathEx.Clamp(value, SilentDecibels, MaxDecibels);
    }

    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1 : Math.Max(0f, value);
    }

    /// <summary>Sets an exposed parameter; false for a name the group does not expose.</summary>
    public bool SetFloat(string parameter, float value)
    {
        switch (parameter)
        {
            case VolumeParameter: VolumeDb = value; return true;
            case PitchParameter: Pitch = value; return true;
            default:
                Log.Warning($"Mixer group '{Name}' has no parameter '{parameter}'.");
                return false;
        }
    }

    public bool GetFloat(string parameter, out float value)
    {
        switch (parameter)
        {
            case VolumeParameter: value = VolumeDb; return true;
            case PitchParameter: value = Pitch; return true;
            default: value = 0; return false;
        }
    }

    /// <summary>Linear gain of a decibel value; -80 dB and below is silence.</summary>
    public static float DecibelsToGain(float db) => db <= SilentDecibels ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>Gain through this group and every group above it.</summary>
    public float EffectiveGain => DecibelsToGain(_volumeDb) * (Parent?.EffectiveGain ?? 1f);

    /// <summary>Pitch through this group and every group above it.</summary>
    public float EffectivePitch => _pitch * (Parent?.EffectivePitch ?? 1f);

    public override string ToString() => $"MixerGroup({Name})";
}
