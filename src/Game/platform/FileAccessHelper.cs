using Korvane.Platform;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>What came of sharing a file: whether it worked, where the file can be found, and what to tell the player.</summary>
public readonly record struct FileShareResult(bool Shared, string Location, string Message);

/// <summary>
/// The device side of file sharing and importing, on the desktop: picking opens the file picker over the user's
/// folders, sharing shows the file in the file manager (or copies it to <see cref="ShareFolder"/> when no file
/// manager can be started), opening uses the system's opener, and picked files are read from plain paths and
/// file addresses. The user's files need no permission here, so every permission counts as granted.
/// Reading calls throw on failure; their caller reports it.
/// </summary>
public sealed class FileAccessHelper
{
    public const string ContentScheme = "content://";

    /// <summary>The helper the game uses.</summary>
    public static FileAccessHelper Current { get; set; } = new(new FilePickerChooser(), new SystemShell());

    public FileAccessHelper(IFileChooser chooser, IDesktopShell shell)
    {
        Chooser = chooser;
        Shell = shell ?? throw new ArgumentNullException(nameof(shell));
    }

    /// <summary>The picker the player chooses files with; none until the interface connects one.</summary>
    public IFileChooser Chooser { get; set; }
    public IDesktopShell Shell { get; }
    /// <summary>The folders the picker offers, the first one open.</summary>
    public IReadOnlyList<string> PickFolders { get; set; } = UserFolders();
    /// <summary>Where a shared file is copied when no file manager can show it.</summary>
    public string ShareFolder { get; set; } = UserFolders()[0];

    /// <summary>The user's downloads, documents and desktop folders that exist, then the home folder.</summary>
    public static IReadOnlyList<string> UserFolders()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = new List<string>();
        foreach (var f in new[]
        {
            Path.Combine(home, "Downloads"),
            Environment.GetFolderPath(Environment.SpecialFolder.MyDocuments),
            Environment.GetFolderPath(Environment.SpecialFolder.DesktopDirectory),
            home,
        })
            if (!string.IsNullOrEmpty(f) && Directory.Exists(f) && !folders.Contains(f)) folders.Add(f);
        if (folders.Count == 0) folders.Add(DataFolder.Path);
        return folders;
    }

    public bool HasPermission(string permission) => true;

    /// <summary>Asks for permissions; the desktop grants them all.</summary>
    public bool RequestPermissions(IReadOnlyList<string> permissions) => true;

    /// <summary>Opens the picker; <paramref name="picked"/> hears the chosen file's path, and nothing when the player cancels.</summary>
    public void PickFile(Action<string> picked, string pattern = "*")
    {
        if (Chooser == null)
        {
            Log.Warning("No file picker is connected, so no file can be picked.");
            return;
        }
        Chooser.Choose(PickFolders, string.IsNullOrEmpty(pattern) ? "*" : pattern, path =>
        {
            if (!string.IsNullOrEmpty(path)) picked(path);
        });
    }

    /// <summary>Puts a saved file where the player can take it elsewhere, and says where that is.</summary>
    public FileShareResult ShareFile(string filePath)
    {
        string name = Path.GetFileName(filePath ?? "");
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath))
            return Report(new FileShareResult(false, null, "There is no file to share at " + filePath));
        string full = Path.GetFullPath(filePath);
        if (Shell.Reveal(full))
            return Report(new FileShareResult(true, full, "Shown in the file manager: " + full));
        try
        {
            string target = FreePath(ShareFolder, name);
            AtomicFile.WriteAllBytes(target, File.ReadAllBytes(full));
            return Report(new FileShareResult(true, target, "Copied to " + target));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Report(new FileShareResult(false, null, $"Couldn't share {name}: {e.Message}"));
        }
    }

    static FileShareResult Report(FileShareResult r)
    {
        if (r.Shared) Log.Info(r.Message);
        else Log.Error(r.Message);
        return r;
    }

    /// <summary>The name in the folder, numbered "name (2).ext" and on while it is taken, so nothing there is overwritten.</summary>
    static string FreePath(string folder, string name)
    {
        string path = Path.Combine(folder, name);
        string stem = Path.GetFileNameWithoutExtension(name), ext = Path.GetExtension(name);
        for (int n = 2; File.Exists(path) || Directory.Exists(path); n++) path = Path.Combine(folder, $"{stem} ({n}){ext}");
        return path;
    }

    /// <summary>Opens a file or a web address with the program the system has for it; other addresses are refused.</summary>
    public void OpenWith(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        string target;
        if (uri.IsFile)
        {
            target = Path.GetFullPath(uri.LocalPath);
            if (!File.Exists(target) && !Directory.Exists(target)) throw new FileNotFoundException("There is no file at " + target, target);
        }
        else if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) target = uri.AbsoluteUri;
        else throw new NotSupportedException($"Addresses of the kind '{uri.Scheme}' can't be opened here.");
        if (!Shell.Open(target)) throw new IOException("No program could be started to open " + target);
    }

    /// <summary>The file's name: the last part of a path or file address.</summary>
    public string GetFileNameFromUri(string uri) => Path.GetFileName(LocalPath(uri));

    /// <summary>The bytes of a file address or a plain path.</summary>
    public byte[] LoadFileFromUri(string uri) => File.ReadAllBytes(LocalPath(uri));

    public byte[] LoadFileFromPath(string path) => File.ReadAllBytes(path);

    /// <summary>A plain path or a file address as a path that exists; content addresses only Android can resolve.</summary>
    static string LocalPath(string uri)
    {
        if (string.IsNullOrEmpty(uri)) throw new ArgumentException("The address is empty.", nameof(uri));
        if (uri.StartsWith(ContentScheme, StringComparison.OrdinalIgnoreCase))
            throw new NotSupportedException("Content addresses can't be read on this device: " + uri);
        string path = Uri.TryCreate(uri, UriKind.Absolute, out var u) && u.IsFile ? u.LocalPath : uri;
        if (!File.Exists(path)) throw new FileNotFoundException("There is no file at " + path, path);
        return path;
    }
}
