using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using static Korvane.PoseMaker;

namespace Korvane.Bench;

/// <summary>
/// Building a clip from a 200-key-frame posimation for a stickman's handles, and one frame of 50 stickmen each
/// playing a looping posimation through their IK rigs and muscles.
/// </summary>
[MemoryDiagnoser]
public class PosimationBench
{
    const float Dt = 0.02f;
    const int Stickmen = 50;

    Runtime _runtime;
    BenchData _data;
    Posimation _long;
    List<Transform> _handles;

    [GlobalSetup]
    public void Setup()
    {
        _data = new BenchData();
        (_runtime, var stickmen) = StickmanRow.Build(Stickmen);
        for (int i = 0; i < 50; i++) Frame();

        _handles = stickmen[0].IKs;
        _long = Wave(_handles, 200);
        Directory.CreateDirectory(PosimationClips.FolderPath);
        PosimationFile.Write(PosimationClips.PathOf("wave"), Wave(_handles, 8));
        foreach (var s in stickmen) s.PlayPosimation("wave");
        for (int i = 0; i < 100; i++) Frame();
    }

    // Every handle swings up and down by a tenth of a unit, a key frame every quarter second.
    static Posimation Wave(List<Transform> handles, int keyFrames)
    {
        var p = new Posimation { FileName = "wave", Repeats = true, Timeline = new() };
        for (int k = 0; k < keyFrames; k++)
        {
            var frames = new List<Posimation.Frame>();
            foreach (var h in handles)
                frames.Add(new Posimation.Frame { TransformName = h.Name, Properties = new(h.LocalPosition.X, h.LocalPosition.Y + (k % 2 == 0 ? 0.1f : -0.1f), h.LocalRotation) });
            p.Timeline.Add(k * 0.25f, frames);
        }
        return p;
    }

    void Frame()
    {
        _runtime.BeginFrame(Dt);
        _runtime.EndFrame();
    }

    [Benchmark]
    public object BuildClipFrom200KeyFrames() => _long.GetAnimationClip(_handles);

    [Benchmark]
    public void FiftyStickmenPlayingFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _data.Dispose();
    }
}
