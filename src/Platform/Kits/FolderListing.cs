using System.IO.Enumeration;
using System.Security;

namespace Korvane.Platform.Kits;

/// <summary>
/// What a folder holds, for picking a file: its subfolders and the files that match a pattern, each sorted by
/// name. Reading never throws: a folder that cannot be read gives an empty listing with the reason.
/// </summary>
public sealed class FolderListing
{
    /// <summary>The folder listed, or "" for the list of drives (Windows, above a drive's root).</summary>
    public string Folder { get; private init; }
    public List<string> Folders { get; } = new();
    public List<string> Files { get; } = new();
    /// <summary>Why the folder could not be read, or none.</summary>
    public string Error { get; private set; }

    /// <summary>
    /// Patterns such as "*.bp" or "*.png;*.jpg", with * and ?, matched without regard to case; empty or "*" takes
    /// every file. Hidden entries are listed only when asked.
    /// </summary>
    public static FolderListing Read(string folder, string patterns, bool showHidden)
    {
        var listing = new FolderListing { Folder = folder ?? "" };
        if (listing.Folder.Length == 0 && OperatingSystem.IsWindows())
        {
            ReadDrives(listing);
            return listing;
        }
        try
        {
            var options = new EnumerationOptions
            {
                IgnoreInaccessible = true,
                RecurseSubdirectories = false,
                ReturnSpecialDirectories = false,
                AttributesToSkip = showHidden ? 0 : FileAttributes.Hidden | FileAttributes.System,
            };
            foreach (var entry in new DirectoryInfo(listing.Folder).EnumerateFileSystemInfos("*", options))
            {
                if (IsFolder(entry)) listing.Folders.Add(entry.FullName);
                else if (entry.Exists && Matches(entry.Name, patterns)) listing.Files.Add(entry.FullName);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SecurityException or ArgumentException)
        {
            listing.Folders.Clear();
            listing.Files.Clear();
            listing.Error = e.Message;
        }
        listing.Folders.Sort(ByName);
        listing.Files.Sort(ByName);
        return listing;
    }

    // A link to a folder opens like a folder.
    static bool IsFolder(FileSystemInfo entry) =>
        entry is DirectoryInfo || (entry.Attributes & FileAttributes.ReparsePoint) != 0 && Directory.Exists(entry.FullName);

    static void ReadDrives(FolderListing listing)
    {
        try
        {
            foreach (var d in DriveInfo.GetDrives())
                if (d.IsReady) listing.Folders.Add(d.RootDirectory.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { listing.Error = e.Message; }
    }

    static int ByName(string a, string b) =>
        string.Compare(Path.GetFileName(Path.TrimEndingDirectorySeparator(a)), Path.GetFileName(Path.TrimEndingDirectorySeparator(b)), StringComparison.CurrentCultureIgnoreCase);

    public static bool Matches(string fileName, string patterns)
    {
        if (string.IsNullOrWhiteSpace(patterns)) return true;
        foreach (var p in patterns.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (FileSystemName.MatchesSimpleExpression(p, fileName, ignoreCase: true)) return true;
        return false;
    }

    /// <summary>The folder above, "" for the drives above a Windows drive's root, or none at the top.</summary>
    public static string Parent(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var parent = Directory.GetParent(Path.TrimEndingDirectorySeparator(folder));
        if (parent != null) return parent.FullName;
        return OperatingSystem.IsWindows() ? "" : null;
    }

    /// <summary>The name shown for an entry: its last path part, or the whole root.</summary>
    public static string DisplayName(string path)
    {
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(path));
        return string.IsNullOrEmpty(name) ? path : name;
    }
}
