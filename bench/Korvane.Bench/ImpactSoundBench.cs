using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// A frame of 200 crates tumbling onto a floor, with and without collision sounds (each sounding crate also
/// records its velocity every physics step); and a frame in which eight one-shot sounds start and older ones are reaped.
/// </summary>
[MemoryDiagnoser]
public class ImpactSoundBench
{
    Runtime _runtime;
    SoundClip _clip;

    [Params(false, true)]
    public bool WithSounds;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        SoundMixer.Of(_runtime).DeviceDriven = false;
        new SceneObject("Game").AddComponent<Audio>();
        new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector2(200, 1);
        var sounds = SoundLibrary.CollisionSounds("Wood");
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("Crate " + i);
            o.Transform.Position = new Vector3(-50 + (i % 50) * 2f, 2 + (i / 50) * 2f, 0);
            o.AddComponent<Rigidbody>();
            o.AddComponent<BoxCollider>().Size = new Vector2(1.5f, 1.5f);
            if (WithSounds) o.AddComponent<SoundOnCollision>()._collisionSounds = sounds;
        }
        _clip = new SoundClip("Blip", new float[SoundMixer.OutputRate / 10]);
        _runtime.Frame(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark]
    public void CratesFrame() => _runtime.Frame(1f / 60);

    [Benchmark]
    public void EightSoundsMadeAndReaped()
    {
        for (int i = 0; i < 8; i++) Audio.MakeSound(_clip, new Vector3(i, 0, 0));
        _runtime.Frame(1f / 60);
    }
}
