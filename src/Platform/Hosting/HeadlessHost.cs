using Korvane.Platform.Scenes;

namespace Korvane.Platform.Hosting;

/// <summary>
/// A runtime without a window: no device, no sound, nothing drawn, frames stepped at a length the caller picks.
/// Game logic runs and is tested this way, frame by frame.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public Runtime Runtime { get; } = new();

    /// <summary>Steps <paramref name="count"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Frames(int count, float dt = 1f / 60)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(dt);
    }

    public void Dispose() => Runtime.Dispose();
}
