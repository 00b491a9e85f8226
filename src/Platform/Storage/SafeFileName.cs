namespace Korvane.Platform.Storage;

/// <summary>
/// Turns a name that comes from a player or a file into a plain file name of one folder: no separators, no
/// characters any common file system refuses, no "." or "..", no device names, bounded length.
/// </summary>
public static class SafeFileName
{
    public const int MaxLength = 100;
    static readonly HashSet<char> Refused = [.. Path.GetInvalidFileNameChars(), '/', '\\', ':', '*', '?', '"', '<', '>', '|'];
    static readonly HashSet<string> Devices = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>The name with refused characters dropped and spaces and dots trimmed from its ends; "" when nothing usable is left.</summary>
    public static string Clean(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var kept = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
            if (!Refused.Contains(c) && !char.IsControl(c)) kept.Append(c);
        string s = kept.ToString().Trim().Trim('.').Trim();
        if (s.Length > MaxLength) s = s[..MaxLength].TrimEnd();
        string stem = s.Split('.')[0];
        if (Devices.Contains(stem.Trim())) s = "_" + s;
        return s;
    }

    /// <summary>Whether the name is already a safe file name.</summary>
    public static bool IsSafe(string name) => !string.IsNullOrEmpty(name) && Clean(name) == name;
}
