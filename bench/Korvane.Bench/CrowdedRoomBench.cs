using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// One whole frame of the room with 50 stickmen and 200 props at rest: physics step, updates, animation,
/// after-updates and render hooks. Drawn: the same frame also drawn into a hidden 1280 × 720 player's window with
/// its interface, input and sound services, waiting for the device to finish. Dragging: the mouse holds a crate of
/// the pile and carries it round in a circle, so the grab tool and the disturbed pile are in the frame.
/// </summary>
[MemoryDiagnoser]
public class CrowdedRoomBench
{
    CrowdedRoom _room;
    WindowHost _window;
    InputState _input;
    Vector2 _dragCentre;
    int _frame;

    [Params(false, true)]
    public bool Drawn;

    [Params(false, true)]
    public bool Dragging;

    [GlobalSetup]
    public void Setup()
    {
        if (Drawn) _window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, Interactive = true });
        _room = new CrowdedRoom();
        _room.Fill();
        _input = InputState.Of(_room.Runtime);
        _input.ScreenSize = new Vector2(1280, 720);
        if (Dragging)
        {
            // The highest crate, so the drag starts on it and not on a stickman.
            var crate = Scene.FindAll<Rigidbody>().Where(b => b.SceneObject.Name.StartsWith("Box")).OrderByDescending(b => b.Position.Y).First();
            _dragCentre = crate.Position;
            Press(_dragCentre);
            for (int i = 0; i < 30; i++) Frame();
        }
        Frame();
    }

    void Press(Vector2 world)
    {
        var camera = ViewCamera.Main;
        var screen = camera.WorldToScreenPoint(new Vector3(world, 0));
        _input.Mouse = new MouseDevice { Position = new Vector2(screen.X, screen.Y), InWindow = true, Left = true };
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
        // The window's services read the real (idle) devices first; the simulated mouse goes on top.
        _window?.BeginFrame();
        if (Dragging)
        {
            float a = _frame++ * 0.05f;
            Press(_dragCentre + new Vector2(MathF.Cos(a), MathF.Sin(a) + 1.5f) * 2);
        }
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
    }
}
