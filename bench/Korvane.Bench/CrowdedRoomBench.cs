using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;

namespace Korvane.Bench;

/// <summary>
/// One whole frame of the room with 50 stickmen and 200 props at rest: physics step, updates, animation,
/// after-updates and render hooks. Drawn: the same frame also drawn into a hidden 1280 × 720 player's window with
/// its interface, input and sound services (a private X display when there is none, as the offscreen driver would
/// draw only part of the frame), waiting for the device to finish and presenting the frame without waiting for
/// the display's refresh. Dragging: the mouse holds a crate of
/// the pile and carries it round in a circle, so the grab tool and the disturbed pile are in the frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdedRoomBench
{
    CrowdedRoom _room;
    WindowHost _window;
    VirtualDisplay _display;
    CrowdedRoomDrag _drag;

    [Params(false, true)]
    public bool Drawn;

    [Params(false, true)]
    public bool Dragging;

    [GlobalSetup]
    public void Setup()
    {
        if (Drawn) _display = VirtualDisplay.WithPlayersWindow(out _window);
        _room = new CrowdedRoom();
        _room.Fill();
        InputState.Of(_room.Runtime).ScreenSize = new Vector2(1280, 720);
        if (Dragging) _drag = new CrowdedRoomDrag(_room);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _room.Dispose();
        _window?.Dispose();
        _display?.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        // The window's services read the real (idle) devices first; the simulated mouse goes on top.
        _window?.BeginFrame();
        _drag?.Step();
        if (!Drawn)
        {
            _room.Runtime.Frame(CrowdedRoom.Dt);
            return;
        }
        _room.Runtime.BeginFrame(CrowdedRoom.Dt);
        _room.Runtime.Render();
        _window.Draw();
        _room.Runtime.EndFrame();
        _window.WaitForDevice();
        _window.Present();
    }
}
