/*
 * Pushes hand-built events through SDL's own exported function and checks what the watcher on the
 * window host hears.
 */
using Korvane.Platform.Hosting;
using Korvane.Platform.Tests.Rendering;

namespace Korvane.Platform.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed unsafe class SdlMouseTests
{
    readonly WindowFixture _window;

    public SdlMouseTests(WindowFixture window) => _window = window;

    /// <summary>Puts a mouse button event on SDL's queue as the system would (SDL numbers: 1 left, 2 middle, 3 right).</summary>
    static void Push(bool down, byte button)
    {
        // SDL_PushEvent returns 1 when the event was queued, and 0 when an event filter dropped
        // it.
        var push = (delegate* unmanaged[Cdecl]<byte*, int>)Sdl.Export("SDL_PushEvent");
        byte* e = stackalloc byte[56];
        new Span<byte>(e, 56).Clear();
        *(uint*)e = down ? 0x401u : 0x402u;
        // In SDL's button event the button number is byte 16 and the pressed state byte 17, after
        // the type, timestamp, window and mouse ids.
        e[16] = button;
        e[17] = (byte)(down ? 1 : 0);
        Assert.Equal(1, push(e));
    }

    [WindowFact]
    public void Button_changes_reach_the_watcher_in_order_as_sdl_queues_them()
    {
        var seen = new List<(int, bool)>();
        _window.Run(() =>
        {
            Assert.True(Sdl.WatchMouseButtons((b, down) => seen.Add((b, down))));
            try
            {
                Push(true, 1);
                Push(false, 1);
                Push(true, 3);
                Push(false, 2);
            }
            finally { Sdl.StopWatchingMouseButtons(); }
            // Pushed after the watch has ended, so it must be missing from the list below.
            Push(true, 1);
        });
        // SDL's 1, 3 and 2 arrive as 0 (left), 1 (right) and 2 (middle).
        Assert.Equal(new[] { (0, true), (0, false), (1, true), (2, false) }, seen);
    }
}
