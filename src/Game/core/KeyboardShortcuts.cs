using Korvane.Platform.Input;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Keys that do what an on-screen control also does, for players at a keyboard.</summary>
public sealed class KeyboardShortcuts : Component
{
    float _timeScaleBeforePause = 1;

    protected override void OnUpdate()
    {
        if (GameInput.GetKeyDown(Key.P)) TogglePause();
    }

    /// <summary>Stops the world, or lets it run again at the speed it had.</summary>
    public void TogglePause()
    {
        if (GameTime.TimeScale > 0)
        {
            _timeScaleBeforePause = GameTime.TimeScale;
            GameTime.TimeScale = 0;
        }
        else GameTime.TimeScale = _timeScaleBeforePause;
    }
}
