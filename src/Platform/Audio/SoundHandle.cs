using System.Numerics;

namespace Korvane.Platform.Audio;

/// <summary>
/// Stands for one sound played from a <see cref="SoundPool"/> until the pool takes its object back. After that it
/// is dead: it reads as stopped, with empty settings, and moving or stopping it does nothing, even once the same
/// object plays someone else's sound. The default handle is no sound at all.
/// </summary>
public readonly record struct SoundHandle
{
    internal readonly SoundPool Pool;
    internal readonly int Slot;
    internal readonly int Generation;

    internal SoundHandle(SoundPool pool, int slot, int generation)
    {
        Pool = pool;
        Slot = slot;
        Generation = generation;
    }

    SoundSource Source => Pool?.At(Slot, Generation);

    /// <summary>True while the sound has its object, whether or not it still plays.</summary>
    public bool IsLive => Source != null;

    public bool IsPlaying => Source is { IsPlaying: true };

    public Vector3 Position
    {
        get => Source?.Transform.Position ?? default;
        set { if (Source is { } s) s.Transform.Position = value; }
    }

    /// <summary>Playback position in seconds of the clip.</summary>
    public float Time
    {
        get => Source?.Time ?? 0;
        set { if (Source is { } s) s.Time = value; }
    }

    public SoundClip Clip => Source?.Clip;
    public MixerGroup Group => Source?.Group;
    public float Volume => Source?.Volume ?? 0;
    public float Pitch => Source?.Pitch ?? 0;
    public int Priority => Source?.Priority ?? 0;
    public float SpatialBlend => Source?.SpatialBlend ?? 0;

    public void Stop() => Source?.Stop();
}
