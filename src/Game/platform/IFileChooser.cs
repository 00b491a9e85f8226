namespace Korvane;

/// <summary>
/// Lets the player choose one file. The desktop's file picker widget answers through this: it shows the folders
/// (the first one open), lists the files matching the pattern, and calls back once with the chosen file's full
/// path, or with none when the player cancels.
/// </summary>
/// <remarks>
/// To connect the interface's picker, set <see cref="FileAccessHelper.Chooser"/> to an adapter such as
/// <c>(folders, pattern, picked) =&gt; picker.Open(folders.Count &gt; 0 ? folders[0] : null, pattern, picked)</c>.
/// Until one is connected, picking logs a warning and answers nothing.
/// </remarks>
public interface IFileChooser
{
    void Choose(IReadOnlyList<string> folders, string pattern, Action<string> picked);
}
