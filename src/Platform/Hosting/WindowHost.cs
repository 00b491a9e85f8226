using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Hosting;

/// <summary>
/// A real window with its graphics device. The executable hands it the runtime's frame loop with <see cref="Run"/>;
/// window tests and drawing benchmarks <see cref="Open"/> one and draw its frames themselves.
/// </summary>
public sealed class WindowHost : IDisposable
{
    readonly HostGame _game;
    readonly Microsoft.Xna.Framework.Color[] _probe = new Microsoft.Xna.Framework.Color[1];

    /// <exception cref="NoVideoDeviceException">there is no display or no usable video driver</exception>
    public WindowHost(WindowOptions options)
    {
        try
        {
            _game = new HostGame(options);
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            throw new NoVideoDeviceException(e);
        }
    }

    /// <summary>Opens a window whose frames the caller draws; SDL's offscreen driver stands in where there is no display.</summary>
    public static WindowHost Open(WindowOptions options)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") == null) Environment.SetEnvironmentVariable("SDL_VIDEODRIVER", "offscreen");
        var host = new WindowHost(options);
        host._game.RunOneFrame();
        return host;
    }

    /// <summary>
    /// Runs a new runtime in the window until it closes, or for <paramref name="frames"/> frames when that is above
    /// zero, then saves the last frame to <paramref name="screenshot"/> if given. <paramref name="register"/> runs
    /// before the device services start, <paramref name="start"/> after. Returns the exit code: 1 when the
    /// screenshot could not be written, or the driver's code when a <paramref name="driver"/> ended the run.
    /// </summary>
    /// <exception cref="NoVideoDeviceException">there is no display or no usable video driver</exception>
    public int Run(Action<Runtime> register, Action<Runtime> start, int frames = 0, string screenshot = null, IFrameDriver driver = null)
    {
        var run = new HostGame.HostedRun { Register = register, Start = start, Frames = frames, Screenshot = screenshot, Driver = driver };
        _game.Hosted = run;
        try
        {
            _game.Run();
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            // MonoGame finds out only when it makes the device, with a null reference from deep inside.
            throw new NoVideoDeviceException(e);
        }
        return run.ExitCode;
    }

    internal Microsoft.Xna.Framework.Game Game => _game;
    internal GraphicsDevice Device => _game.GraphicsDevice;
    internal RenderHost Renderer => _game.Renderer;

    /// <summary>Lets the services read the devices and the back buffer's size, before a runtime frame.</summary>
    public void BeginFrame()
    {
        foreach (var s in _game.HostServices) s.BeforeFrame();
    }

    /// <summary>Clears the window's back buffer.</summary>
    public void Clear(Color color)
    {
        Device.SetRenderTarget(null);
        Device.Clear(new Microsoft.Xna.Framework.Color(color.R, color.G, color.B, color.A));
    }

    /// <summary>Draws the live scenes into the back buffer, then saves the screenshots asked for.</summary>
    public void Draw()
    {
        foreach (var s in _game.HostServices) s.Draw();
        _game.TakeScreenshots();
    }

    /// <summary>Reads one pixel of the window, which waits for the device to finish the frame (reading a render target would copy all of it).</summary>
    public void WaitForDevice() => Device.GetBackBufferData(new Microsoft.Xna.Framework.Rectangle(0, 0, 1, 1), _probe, 0, 1);

    /// <summary>Shows the frame drawn in the window, as the game loop does after each frame.</summary>
    public void Present() => Device.Present();

    /// <summary>The back buffer as it stands, read back from the device.</summary>
    public FramePixels ReadBackBuffer() => _game.ReadBackBuffer();

    /// <summary>The frame drawn again at the window's size times <paramref name="scale"/>, read back: what screenshots save.</summary>
    public FramePixels CaptureFrame(int scale = 1) => _game.CaptureFrame(scale);

    public void Dispose() => _game.Dispose();
}
