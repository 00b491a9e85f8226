/*
 * Measures the mixer by rendering one block at a time straight into a reused buffer, without
 * running engine frames. Setup starts 64 looping sources and one listener.
 */
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Audio;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>Mixing one 60 Hz block with 32 heard and 32 unheard sources, half of them spatial and pitched.</summary>
[MemoryDiagnoser]
public class AudioMixBench
{
    Runtime _runtime;
    SoundMixer _mixer;
    /// <summary>
    /// Two floats per output frame. The integer division comes first: a rate of 48000 would give
    /// 800 * 2 = 1600.
    /// </summary>
    readonly float[] _block = new float[SoundMixer.OutputRate / 60 * 2];

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        _mixer = SoundMixer.Of(_runtime);
        _mixer.DeviceDriven = true;
        new SceneObject("Ears").AddComponent<SoundListener>();
        var clip = SoundLibrary.Get("Music Loop");
        for (int i = 0; i < 64; i++)
        {
            var s = new SceneObject("Source " + i).AddComponent<SoundSource>();
            s.Clip = clip;
            s.Loop = true;
            // Even sources climb from 0.5 to 2.36. Odd ones, which are the spatial ones, fall from
            // 0.47 and turn negative at i = 17 (-0.01).
            s.Pitch = 0.5f + i * 0.03f * (i % 2 == 0 ? 1 : -1);
            s.SpatialBlend = i % 2;
            s.Priority = i;
            s.Group = _mixer.Sounds;
            s.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void MixBlock() => _mixer.Render(_block);
}
