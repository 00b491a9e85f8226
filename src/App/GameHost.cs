/*
 * Runs the game on the XNA Game class. The constructor sets up the graphics settings and creates
 * the services; Initialize builds the runtime, readies the services in list order and loads the
 * first scene. From then on Update begins a runtime frame and Draw renders it and calls EndFrame.
 * The services and the runtime share the one graphics device, and Dispose ends them in that order.
 */
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Rendering;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.App;

/// <summary>The window: hosts the runtime's frame loop and the engine services that need a device.</summary>
internal sealed class GameHost : Game
{
    readonly Options _options;
    readonly GraphicsDeviceManager _graphics;
    readonly List<IHostService> _services = new();
    Runtime _runtime;
    int _framesDrawn;

    public int ExitCode { get; private set; }

    public GameHost(Options options)
    {
        _options = options;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = true,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        Window.AllowUserResizing = true;
        Window.Title = "Korvane";
        IsMouseVisible = true;
        IsFixedTimeStep = false;
        _services.Add(new InputHostService());
        _services.Add(new SoundOutputService());
        _services.Add(new RenderHost());
        _services.Add(new UiHostService());
    }

    protected override void Initialize()
    {
        base.Initialize();
        Device.ScreenRefreshRate = DisplayInfo.RefreshRate();
        _runtime = new Runtime();
        // Awaited work (downloads, uploads) comes back to this thread, at the start of a frame.
        SynchronizationContext.SetSynchronizationContext(_runtime.Dispatcher);
        KeyValueStore.Current = new KeyValueStore(DataFolder.Combine(DataFolder.Path, "settings.txt"));
        GameSetup.Register(_runtime);
        UiDemo.Install(_runtime);
        foreach (var s in _services) s.Initialize(this, GraphicsDevice);
        // The scene number means something only through the registrations GameSetup.Register made
        // above, so the load comes after them.
        _runtime.LoadScene(GameSetup.StartScene(_options.Scene));
    }

    protected override void Update(Microsoft.Xna.Framework.GameTime gameTime)
    {
        ApplyFrameRate();
        foreach (var s in _services) s.BeforeFrame();
        // The limit below holds for the whole run: a stall of 0.4 s at any time moves the game on
        // by 1/60 s, not by 0.4 s.
        float dt = (float)gameTime.ElapsedGameTime.TotalSeconds;
        // The first frames after start-up can be long; count them as one ordinary frame.
        if (dt <= 0 || dt > 0.25f) dt = 1f / 60f;
        _runtime.BeginFrame(dt);
        base.Update(gameTime);
    }

    protected override void Draw(Microsoft.Xna.Framework.GameTime gameTime)
    {
        GraphicsDevice.Clear(new Microsoft.Xna.Framework.Color(24, 26, 30));
        _runtime.Render();
        foreach (var s in _services) s.Draw();
        base.Draw(gameTime);
        _framesDrawn++;
        // Frames is -1 unless an option set it, and then the window runs until it is closed. The
        // picture is taken inside Draw, while the back buffer still holds the frame just drawn.
        if (_options.Frames > 0 && _framesDrawn >= _options.Frames)
        {
            if (_options.Screenshot != null) SaveScreenshot(_options.Screenshot);
            Exit();
        }
        _runtime.EndFrame();
    }

    /// <summary>
    /// Follows the runtime's target rate each update: 50 gives a fixed step of 20 ms, while zero or
    /// less gives a variable step and never reaches the division.
    /// </summary>
    void ApplyFrameRate()
    {
        int target = _runtime.Time.TargetFrameRate;
        bool fixedRate = target > 0;
        if (fixedRate != IsFixedTimeStep) IsFixedTimeStep = fixedRate;
        if (fixedRate) TargetElapsedTime = TimeSpan.FromSeconds(1.0 / target);
    }

    void SaveScreenshot(string path)
    {
        // The size comes from the device, not the options, because the user can resize the window.
        // At four bytes a pixel, 1280x720 needs 3,686,400 bytes.
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth, h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new byte[w * h * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        try
        {
            ImageFiles.WritePng(path, pixels, w, h);
            Log.Info("File written successfully to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write file: " + e.Message);
            ExitCode = 1;
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            foreach (var s in _services) s.Dispose();
            // The runtime is null if disposal comes before Initialize made it. The flush follows,
            // so settings changed during these disposals are included.
            _runtime?.Dispose();
            KeyValueStore.Current?.Flush();
        }
        base.Dispose(disposing);
    }
}
