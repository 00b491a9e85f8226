using BenchmarkDotNet.Attributes;

namespace Korvane.Bench;

/// <summary>How the settled room's frame grows with the crowd: 10, 50, 100 and 200 stickmen on 200 props, headless.</summary>
[MemoryDiagnoser]
public class CrowdedScalingBench
{
    CrowdedRoom _room;

    [Params(10, 50, 100, 200)]
    public int Stickmen;

    [GlobalSetup]
    public void Setup()
    {
        _room = new CrowdedRoom(Stickmen);
        _room.Fill();
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _room.Dispose();

    [Benchmark]
    public void Frame() => _room.Runtime.Frame(CrowdedRoom.Dt);
}
