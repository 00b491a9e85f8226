using Korvane.Platform.Audio;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Hosting;

/// <summary>
/// The engine's one MonoGame game: the window, its device and the services that read devices, sound and draw.
/// With a run it drives the runtime's frame loop itself; without, whoever opened it draws the frames.
/// </summary>
internal sealed class HostGame : Game
{
    internal sealed class HostedRun
    {
        public Action<Runtime> Register, Start;
        public int Frames;
        public string Screenshot;
        public IFrameDriver Driver;
        public Runtime Runtime;
        public int FramesDrawn;
        public int ExitCode;
        public double UpdateMs, PhysicsMs;
    }

    internal readonly List<IHostService> HostServices = new();
    internal readonly RenderHost Renderer = new();
    internal HostedRun Hosted;
    readonly GraphicsDeviceManager _graphics;
    readonly InputHostService _input;

    public HostGame(WindowOptions options)
    {
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.Interactive && !options.Uncapped,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        IsFixedTimeStep = false;
        if (options.Title != "") Window.Title = options.Title;
        if (options.Interactive)
        {
            Window.AllowUserResizing = true;
            IsMouseVisible = true;
            // The window tells drops while it pumps its events, on this thread.
            Window.FileDrop += (_, e) => Input.FileDrops.Drop(e.Files);
            HostServices.Add(_input = new InputHostService());
            HostServices.Add(new SoundOutputService());
        }
        HostServices.Add(Renderer);
        HostServices.Add(new ScreenAwakeService());
        if (options.Interactive) HostServices.Add(new UiHostService());
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (Hosted is { } run)
        {
            Device.ScreenRefreshRate = DisplayInfo.RefreshRate();
            run.Runtime = new Runtime();
            // Awaited work (downloads, uploads) comes back to this thread, at the start of a frame.
            SynchronizationContext.SetSynchronizationContext(run.Runtime.Dispatcher);
            run.Register(run.Runtime);
            if (run.Driver is { } driver)
            {
                if (_input != null) _input.ReadDevices = !driver.OwnsInput;
                if (driver.Uncapped && _graphics.SynchronizeWithVerticalRetrace)
                {
                    _graphics.SynchronizeWithVerticalRetrace = false;
                    _graphics.ApplyChanges();
                }
            }
        }
        foreach (var s in HostServices) s.Initialize(this, GraphicsDevice);
        Hosted?.Start(Hosted.Runtime);
    }

    protected override void Update(GameTime gameTime)
    {
        if (Hosted is { Runtime: { } runtime } run)
        {
            var driver = run.Driver;
            ApplyFrameRate(runtime, driver);
            foreach (var s in HostServices) s.BeforeFrame();
            driver?.BeforeFrame(runtime);
            float dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
            // The first frames after start-up can be long; count them as one ordinary frame.
            if (dt <= 0 || dt > 0.25f) dt = 1f / 60f;
            if (driver?.FrameTime > 0) dt = driver.FrameTime;
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            runtime.BeginFrame(dt);
            run.PhysicsMs = runtime.Time.PhysicsSecondsThisFrame * 1000;
            run.UpdateMs = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds - run.PhysicsMs;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (Hosted is not { Runtime: { } runtime } run)
        {
            base.Draw(gameTime);
            return;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        GraphicsDevice.Clear(Background);
        runtime.Render();
        foreach (var s in HostServices) s.Draw();
        base.Draw(gameTime);
        run.FramesDrawn++;
        TakeScreenshots();
        if (run.Driver is { } driver)
        {
            driver.AfterDraw(runtime, () => CaptureFrame());
            driver.FrameTimed(run.UpdateMs, run.PhysicsMs, System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            if (driver.ExitCode is int code)
            {
                run.ExitCode = code;
                Exit();
            }
        }
        if (runtime.QuitRequested) Exit();
        if (run.Frames > 0 && run.FramesDrawn >= run.Frames)
        {
            if (run.Screenshot != null) SaveScreenshot(run);
            Exit();
        }
        runtime.EndFrame();
    }

    readonly List<Task> _writes = new();

    /// <summary>Saves the screenshots asked for since the last frame, from the frame just drawn.</summary>
    internal void TakeScreenshots()
    {
        while (ScreenCapture.TryTake(out var request))
        {
            _writes.RemoveAll(t => t.IsCompleted);
            _writes.Add(ScreenCapture.Write(request.path, CaptureFrame(request.superSize)));
        }
    }

    static readonly Microsoft.Xna.Framework.Color Background = new(24, 26, 30);

    /// <summary>
    /// Draws the current frame again into a picture of the window's size times <paramref name="scale"/> and reads it
    /// back: the one screenshot path, whatever size the driver gave the back buffer.
    /// </summary>
    internal FramePixels CaptureFrame(int scale = 1)
    {
        var pp = GraphicsDevice.PresentationParameters;
        int w = pp.BackBufferWidth * scale, h = pp.BackBufferHeight * scale;
        using var target = new RenderTarget2D(GraphicsDevice, w, h, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        FrameTarget.Begin(target, scale);
        try
        {
            GraphicsDevice.SetRenderTarget(target);
            GraphicsDevice.Clear(Background);
            foreach (var s in HostServices) s.Draw();
        }
        finally
        {
            FrameTarget.End();
            GraphicsDevice.SetRenderTarget(null);
        }
        var pixels = new byte[w * h * 4];
        target.GetData(pixels);
        return new FramePixels(w, h, pixels);
    }

    readonly FramePacer _pacer = new();

    // One update and one draw a frame, always: we pace the frames ourselves.
    void ApplyFrameRate(Runtime runtime, IFrameDriver driver)
    {
        int target = driver?.Uncapped == true ? -1 : runtime.Time.TargetFrameRate;
        long wait = _pacer.Wait(System.Diagnostics.Stopwatch.GetTimestamp(), target, System.Diagnostics.Stopwatch.Frequency);
        if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds((double)wait / System.Diagnostics.Stopwatch.Frequency));
    }

    void SaveScreenshot(HostedRun run)
    {
        var write = ScreenCapture.Write(run.Screenshot, CaptureFrame());
        _writes.Add(write);
        if (!write.Result) run.ExitCode = 1;
    }

    internal FramePixels ReadBackBuffer()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var pixels = new byte[pp.BackBufferWidth * pp.BackBufferHeight * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        return new FramePixels(pp.BackBufferWidth, pp.BackBufferHeight, pixels);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Screenshots still being written finish before the process goes.
            Task.WaitAll(_writes.ToArray(), TimeSpan.FromSeconds(10));
            foreach (var s in HostServices) s.Dispose();
            Hosted?.Runtime?.Dispose();
        }
        base.Dispose(disposing);
    }
}
