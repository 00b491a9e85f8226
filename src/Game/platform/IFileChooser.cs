namespace Korvane;

/// <summary>
/// Lets the player choose one file. The desktop's file picker widget answers through this: it shows the folders
/// (the first one open), lists the files matching the pattern, and calls back once with the chosen file's full
/// path, or with none when the player cancels.
/// </summary>
/// <remarks>The game answers with <see cref="FilePickerChooser"/>; tests put a stand-in in its place.</remarks>
public interface IFileChooser
{
    void Choose(IReadOnlyList<string> folders, string pattern, Action<string> picked);
}
