using Korvane.Platform.Storage;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Hosting;

/// <summary>Keeps the screen saver off while the window is open and the game asks for it (<see cref="Device.NeverSleep"/>).</summary>
internal sealed class ScreenAwakeService : IHostService
{
    bool? _applied;

    public void Initialize(Game game, GraphicsDevice device) => Apply();

    public void BeforeFrame() => Apply();

    void Apply()
    {
        bool awake = Device.NeverSleep;
        if (_applied == awake) return;
        Sdl.KeepScreenAwake(awake);
        _applied = awake;
    }

    public void Dispose()
    {
        // The screen may sleep again once the window is gone.
        if (_applied == true) Sdl.KeepScreenAwake(false);
    }
}
