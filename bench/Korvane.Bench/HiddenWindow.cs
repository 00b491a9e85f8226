using Korvane.Platform.Rendering;
using Game = Microsoft.Xna.Framework.Game;
using GraphicsDeviceManager = Microsoft.Xna.Framework.GraphicsDeviceManager;
using DepthFormat = Microsoft.Xna.Framework.Graphics.DepthFormat;

namespace Korvane.Bench;

/// <summary>A hidden game window with the render host, for benchmarks that draw (offscreen when no display is set).</summary>
internal sealed class HiddenWindow : IDisposable
{
    readonly Game _game;
    readonly Microsoft.Xna.Framework.Color[] _probe = new Microsoft.Xna.Framework.Color[1];

    public RenderHost Host { get; }

    public HiddenWindow(int width, int height)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") == null) Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        _game = new Game();
        _ = new GraphicsDeviceManager(_game)
        {
            PreferredBackBufferWidth = width, PreferredBackBufferHeight = height,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8, SynchronizeWithVerticalRetrace = false,
        };
        _game.RunOneFrame();
        Host = new RenderHost();
        Host.Initialize(_game, _game.GraphicsDevice);
    }

    /// <summary>Reads one pixel of the window, which waits for the device to finish the frame (reading a render target would copy all of it).</summary>
    public void WaitForDevice() => Host.Device.GetBackBufferData(new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), _probe, 0, 1);

    public void Dispose()
    {
        Host.Dispose();
        _game.Dispose();
    }
}
