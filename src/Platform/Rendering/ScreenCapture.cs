namespace Korvane.Platform.Rendering;

/// <summary>
/// Screenshots of the whole window as the game drew it. A request is taken after the next frame is drawn: the frame
/// is drawn once more into a picture of the window's size times the super-size, then written as a PNG on a
/// thread of its own (through a temporary file, so a half-written file never shows).
/// </summary>
public static class ScreenCapture
{
    static readonly Queue<(string path, int superSize)> Requests = new();

    /// <summary>Asks for a PNG of the next frame at that path; false (and an error in the log) without a window to capture.</summary>
    public static bool CaptureScreenshot(string path, int superSize = 1)
    {
        if (RenderHost.Current == null)
        {
            Log.Error("Failed to write file: there is no window to capture.");
            return false;
        }
        lock (Requests) Requests.Enqueue((path, Math.Max(1, superSize)));
        return true;
    }

    internal static bool TryTake(out (string path, int superSize) request)
    {
        lock (Requests) return Requests.TryDequeue(out request);
    }

    /// <summary>Writes a captured frame; the task ends once the file is there (or the failure is logged).</summary>
    internal static Task<bool> Write(string path, Hosting.FramePixels frame) => Task.Run(() =>
    {
        try
        {
            ImageFiles.WritePng(path, frame.Rgba, frame.Width, frame.Height);
            Log.Info("File written successfully to " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Failed to write file: " + e.Message);
            return false;
        }
    });
}
