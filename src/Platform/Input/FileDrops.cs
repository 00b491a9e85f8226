namespace Korvane.Platform.Input;

/// <summary>
/// Files dropped onto the window from the desktop, told on the main thread where the window allows it. Tests and
/// scripts drop files with <see cref="Drop"/>.
/// </summary>
public static class FileDrops
{
    /// <summary>The full paths of the files dropped together.</summary>
    public static event Action<IReadOnlyList<string>> Dropped;

    public static void Drop(IReadOnlyList<string> paths)
    {
        if (paths is { Count: > 0 }) Dropped?.Invoke(paths);
    }
}
