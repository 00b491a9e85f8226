using Korvane.Platform.Scenes;

namespace Korvane.Platform.Hosting;

/// <summary>
/// Takes over a hosted run's frames from the devices and the clock: scripted play, recording, replays.
/// The window calls it around every frame.
/// </summary>
public interface IFrameDriver
{
    /// <summary>Game seconds every frame lasts, whatever the wall clock did; 0 keeps the real frame time.</summary>
    float FrameTime { get; }
    /// <summary>Frames as fast as the machine allows: no vertical sync, no frame cap.</summary>
    bool Uncapped { get; }
    /// <summary>The driver writes the devices itself; the real mouse, keyboard and touch screen are not read.</summary>
    bool OwnsInput { get; }
    /// <summary>Set once the run should end, with its exit code.</summary>
    int? ExitCode { get; }

    /// <summary>After the window's services read what they read, before the runtime's frame.</summary>
    void BeforeFrame(Runtime runtime);
    /// <summary>After the frame is drawn; <paramref name="readFrame"/> reads the frame back at the window's size.</summary>
    void AfterDraw(Runtime runtime, Func<FramePixels> readFrame);
    /// <summary>Wall time of the frame just ended, in milliseconds: updates (physics excluded), physics, drawing.</summary>
    void FrameTimed(double updateMs, double physicsMs, double drawMs) { }
}
