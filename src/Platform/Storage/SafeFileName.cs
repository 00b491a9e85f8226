namespace Korvane.Platform.Storage;

/// <summary>
/// Turns a name that came from a file, a picker or the network into one file name that stays inside the folder it
/// is written to, on every system the game runs on. Every such name goes through here before it touches the disk.
/// </summary>
public static class SafeFileName
{
    public const int MaxLength = 200;

    // Windows refuses these in names, and ':' also makes "C:name" drive-relative.
    const string Forbidden = "/\\:*?\"<>|";

    static readonly HashSet<string> Devices = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>
    /// The name with control characters dropped, separators, drive colons and the characters Windows forbids turned
    /// into "_", trailing dots and spaces trimmed, device names such as "NUL" prefixed and the length bounded; null
    /// when nothing usable is left (an empty name, "." or "..").
    /// </summary>
    public static string Clean(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var chars = new System.Text.StringBuilder(Math.Min(name.Length, MaxLength));
        foreach (char c in name)
        {
            if (char.IsControl(c)) continue;
            chars.Append(Forbidden.Contains(c) ? '_' : c);
        }
        string clean = chars.ToString().Trim().TrimEnd('.', ' ');
        if (clean.Length == 0) return null;
        if (Devices.Contains(StemOf(clean))) clean = "_" + clean;
        if (clean.Length > MaxLength) clean = Shorten(clean);
        return clean;
    }

    /// <summary>The last segment of a path or address, cleaned; null when it has none.</summary>
    public static string LastSegment(string path)
    {
        if (path == null) return null;
        int cut = Math.Max(path.LastIndexOf('/'), path.LastIndexOf('\\'));
        return Clean(cut >= 0 ? path[(cut + 1)..] : path);
    }

    // Windows treats "nul.txt" and "NUL .bp" as the device, whatever follows the first dot.
    static string StemOf(string name)
    {
        int dot = name.IndexOf('.');
        return (dot >= 0 ? name[..dot] : name).TrimEnd(' ');
    }

    // Keeps the extension, which says what the file is.
    static string Shorten(string name)
    {
        string ext = Path.GetExtension(name);
        if (ext.Length > 16) ext = "";
        string stem = name[..(MaxLength - ext.Length)].TrimEnd('.', ' ');
        if (char.IsHighSurrogate(stem[^1])) stem = stem[..^1];
        return stem + ext;
    }
}
