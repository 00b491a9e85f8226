using BenchmarkDotNet.Attributes;
using Korvane.Platform.Rendering;
using Game = Microsoft.Xna.Framework.Game;
using GraphicsDeviceManager = Microsoft.Xna.Framework.GraphicsDeviceManager;
using DepthFormat = Microsoft.Xna.Framework.Graphics.DepthFormat;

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
    Game _game;
    RenderHost _host;
    readonly Microsoft.Xna.Framework.Color[] _probe = new Microsoft.Xna.Framework.Color[1];

    [Params(false, true)]
    public bool Drawn;

    [GlobalSetup]
    public void Setup()
    {
        if (Drawn)
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") == null) Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
            _game = new Game();
            _ = new GraphicsDeviceManager(_game)
            {
                PreferredBackBufferWidth = 1280, PreferredBackBufferHeight = 720,
                PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8, SynchronizeWithVerticalRetrace = false,
            };
            _game.RunOneFrame();
        }
        _room = new CrowdedRoom();
        if (Drawn)
        {
            _host = new RenderHost();
            _host.Initialize(_game, _game.GraphicsDevice);
        }
        _room.Fill();
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _room.Dispose();
        _host?.Dispose();
        _game?.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _room.Runtime.Frame(CrowdedRoom.Dt);
        if (!Drawn) return;
        _host.BeforeFrame();
        _host.Draw();
        _host.Device.GetBackBufferData(new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), _probe, 0, 1);
    }
}
