/*
 * Sets Device.NeverSleep on the fixture's window thread and begins a host frame after each change
 * before reading SDL's screen saver setting.
 */
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;
using Korvane.Platform.Tests.Rendering;

namespace Korvane.Platform.Tests.Hosting;

[Collection(WindowCollection.Name)]
public sealed class ScreenAwakeTests : IDisposable
{
    readonly WindowFixture _window;

    public ScreenAwakeTests(WindowFixture window) => _window = window;

    public void Dispose()
    {
        // The flag is static and the window is shared, so a frame is begun after clearing it to
        // carry the reset through.
        Device.NeverSleep = false;
        _window.Run(() => _window.Host.BeginFrame());
    }

    [WindowFact]
    public void The_screen_saver_stays_off_while_the_game_asks_the_open_window_to_keep_the_screen_awake()
    {
        _window.Run(() =>
        {
            Device.NeverSleep = true;
            _window.Host.BeginFrame();
            Assert.False(Sdl.ScreenSaverEnabled);
            Device.NeverSleep = false;
            _window.Host.BeginFrame();
            Assert.True(Sdl.ScreenSaverEnabled);
        });
    }
}
