using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane.Bench;

/// <summary>
/// One frame with a crowd of standing stickmen on a floor: physics, muscles, balance probes and contact sensors,
/// no drawing. One 50 Hz step per frame.
/// </summary>
[MemoryDiagnoser]
public class StickmanBench
{
    const float Dt = 0.02f;

    [Params(10, 50, 100)]
    public int Stickmen;

    Runtime _runtime;
    BenchData _data;

    [GlobalSetup]
    public void Setup()
    {
        _data = new BenchData();
        (_runtime, _) = StickmanRow.Build(Stickmen);
        // Settled: up on their feet, muscles at full pose influence.
        for (int i = 0; i < 150; i++) Frame();
    }

    void Frame()
    {
        _runtime.BeginFrame(Dt);
        _runtime.EndFrame();
    }

    [Benchmark]
    public void StandingFrame() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _data.Dispose();
    }
}
