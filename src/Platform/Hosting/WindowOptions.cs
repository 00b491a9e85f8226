namespace Korvane.Platform.Hosting;

/// <summary>How the window opens.</summary>
public sealed class WindowOptions
{
    /// <summary>Back-buffer size in pixels. SDL's offscreen driver keeps the size of the first surface, 800 × 480.</summary>
    public int Width { get; init; } = 800;
    public int Height { get; init; } = 480;
    public string Title { get; init; } = "";
    /// <summary>The player's window: resizable, mouse shown, frames paced by the display, with input, sound and the interface.</summary>
    public bool Interactive { get; init; }
    /// <summary>Presenting never waits for the display's refresh, so a benchmark measures work and not waiting.</summary>
    public bool Uncapped { get; init; }
}
