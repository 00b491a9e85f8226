using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Korvane.Platform.Hosting;

namespace Korvane.Platform.Tests.Rendering;

/// <summary>
/// One hidden MonoGame window for all window tests. GL wants every call on the thread that made the context,
/// so the window lives on its own thread and tests hand it work.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    readonly BlockingCollection<Action> _work = new();
    readonly Thread _thread;
    Exception _startError;
    readonly ManualResetEventSlim _ready = new();

    public WindowHost Host { get; private set; }

    public WindowFixture()
    {
        if (Unavailable() != null) return;
        _thread = new Thread(Loop) { IsBackground = true, Name = "GL window" };
        _thread.Start();
        _ready.Wait();
        if (_startError != null) throw new InvalidOperationException("The test window could not be opened: " + _startError.Message, _startError);
    }

    void Loop()
    {
        try { Host = WindowHost.Open(new WindowOptions()); }
        catch (Exception e) { _startError = e; }
        _ready.Set();
        foreach (var a in _work.GetConsumingEnumerable()) a();
    }

    /// <summary>Steps the runtime one frame, draws it into the window and reads the pixels back (x, y from the bottom left).</summary>
    public Func<int, int, Korvane.Platform.Color> DrawFrame(Korvane.Platform.Scenes.Runtime runtime)
    {
        FramePixels frame = null;
        Run(() =>
        {
            Host.BeginFrame();
            Host.Clear(Korvane.Platform.Color.Black);
            runtime.Frame(1f / 60);
            Host.Draw();
            frame = Host.ReadBackBuffer();
        });
        return frame.At;
    }

    /// <summary>Runs the action on the window's thread and waits for it; its exception comes back here.</summary>
    public void Run(Action action)
    {
        Exception error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { error = e; }
            done.Set();
        });
        done.Wait();
        if (error != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(error).Throw();
    }

    public void Dispose()
    {
        if (_thread == null) return;
        Run(() => Host?.Dispose());
        _work.CompleteAdding();
        _thread.Join(5000);
    }

    /// <summary>Why window tests can't run here, or null: they need a display or an EGL library for the offscreen driver.</summary>
    public static string Unavailable()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") != null) return null;
        foreach (var lib in new[] { "libEGL.so.1", "libEGL.so" })
            if (NativeLibrary.TryLoad(lib, out var h)) { NativeLibrary.Free(h); return null; }
        return "No display and no EGL library for SDL's offscreen driver (install libegl1 and libgl1-mesa-dri, or run under xvfb-run).";
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}

/// <summary>A test that needs the real window; skipped with the reason where no GL is available at all.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute() => Skip = WindowFixture.Unavailable();
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFixture.Unavailable();
}
