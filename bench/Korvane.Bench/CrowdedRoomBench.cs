using BenchmarkDotNet.Attributes;
using Korvane.Platform.Hosting;

namespace Korvane.Bench;

/// <summary>
/// One whole frame of the room with 50 stickmen and 200 props at rest: physics step, updates, animation,
/// after-updates and render hooks. Drawn: the same frame also drawn by the render host into a hidden 1280 × 720
/// window, waiting for the device to finish.
/// </summary>
[MemoryDiagnoser]
public class CrowdedRoomBench
{
    CrowdedRoom _room;
    WindowHost _window;

    [Params(false, true)]
    public bool Drawn;

    [GlobalSetup]
    public void Setup()
    {
        if (Drawn) _window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720 });
        _room = new CrowdedRoom();
        _room.Fill();
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _room.Dispose();
        _window?.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _room.Runtime.Frame(CrowdedRoom.Dt);
        if (!Drawn) return;
        _window.BeginFrame();
        _window.Draw();
        _window.WaitForDevice();
    }
}
