namespace Korvane.Platform.Storage;

/// <summary>
/// The persistent data folder: the per-user application data folder, or the folder given by --data-dir or the
/// KORVANE_DATA_DIR environment variable. Paths the game builds use "/" separators.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "KORVANE_DATA_DIR";
    static string _path;

    public static string Path
    {
        get => _path ??= DefaultPath();
        set
        {
            _path = value == null ? null : System.IO.Path.GetFullPath(value);
            Device.ResetCache();
        }
    }

    public static string DefaultPath()
    {
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return System.IO.Path.GetFullPath(env);
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(appData)) appData = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return System.IO.Path.Combine(appData, "Korvane");
    }

    /// <summary>Joins path parts and turns "\" into "/".</summary>
    public static string Combine(params string[] parts) => System.IO.Path.Combine(parts).Replace('\\', '/');

    /// <summary>A folder under the data folder, made if missing.</summary>
    public static string Folder(string name)
    {
        string p = Combine(Path, name);
        Directory.CreateDirectory(p);
        return p;
    }

    /// <summary>Files matching a pattern such as "*.bp", in the order the file system lists them; none when the folder is missing.</summary>
    public static string[] Files(string folder, string pattern) =>
        Directory.Exists(folder) ? Directory.GetFiles(folder, pattern).Select(f => f.Replace('\\', '/')).ToArray() : Array.Empty<string>();

    public static string[] Subfolders(string folder) =>
        Directory.Exists(folder) ? Directory.GetDirectories(folder).Select(f => f.Replace('\\', '/')).ToArray() : Array.Empty<string>();
}
