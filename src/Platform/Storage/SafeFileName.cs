using System.Text;

namespace Korvane.Platform.Storage;

/// <summary>
/// Turns a name that comes from outside (a typed title, a picked or downloaded file's name) into a plain file name
/// that stays inside the folder it is put in, on every platform.
/// </summary>
public static class SafeFileName
{
    public const int MaxLength = 100;

    // Characters no platform takes in a file name, beyond what this one refuses.
    const string Unportable = "/\\:*?\"<>|";
    static readonly HashSet<char> Invalid = new(Path.GetInvalidFileNameChars().Concat(Unportable));
    static readonly HashSet<string> Reserved = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>
    /// The name with separators, control and reserved characters dropped, leading and trailing dots and spaces
    /// trimmed and the length capped; "" when nothing usable is left (".", "..", a device name, only symbols).
    /// </summary>
    public static string Clean(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var sb = new StringBuilder(Math.Min(name.Length, MaxLength));
        foreach (char c in name)
        {
            if (Invalid.Contains(c) || char.IsControl(c)) continue;
            sb.Append(c);
        }
        string s = sb.ToString().Trim().Trim('.').Trim();
        if (s.Length > MaxLength) s = s[..MaxLength].TrimEnd('.', ' ');
        int dot = s.IndexOf('.');
        if (Reserved.Contains(dot < 0 ? s : s[..dot])) return "";
        return s;
    }

    /// <summary>The cleaned name joined to a folder; none when nothing usable is left of the name.</summary>
    public static string InFolder(string folder, string name)
    {
        string clean = Clean(name);
        return clean.Length == 0 ? null : Path.Combine(folder, clean);
    }
}
