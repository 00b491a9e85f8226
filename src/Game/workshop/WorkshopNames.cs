using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Korvane;

/// <summary>Item types, their file extensions and folders, the identities and hashes, and the remote and local names.</summary>
public static class WorkshopNames
{
    public const int Blueprint = 0, Posimation = 1, Weapon = 2, Pack = 3;
    public const string CacheFolder = "Cache";
    const int MaxFileNameLength = 120;

    static readonly string[] Extensions = [".bp", ".p", ".w", ".zip"];
    static readonly string[] Folders = ["Blueprints", "Posimations", "Weapons", "Packs"];

    public static bool IsType(int type) => type is >= 0 and <= 3;
    public static string Extension(int type) => Extensions[type];
    public static string Folder(int type) => Folders[type];

    /// <summary>The extension of the remote item file: packs are requested by their bare stem.</summary>
    public static string RemoteExtension(int type) => type is >= 0 and < Pack ? Extensions[type] : "";

    /// <summary>32 upper-case hexadecimal digits of the MD5 of the bytes.</summary>
    public static string Md5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));

    public static string AuthorId(string deviceIdentifier) => Md5(Encoding.ASCII.GetBytes(deviceIdentifier));

    public static string Timestamp(DateTime utc) => utc.Ticks.ToString(CultureInfo.InvariantCulture);

    public static string Stem(string timestamp, string name, string authorName) => timestamp + " " + name + " by " + authorName;

    /// <summary>
    /// A file name made from what the server sent, kept inside its folder: no separators, drive letters, control or
    /// reserved characters, no "." or ".." of its own, no device names, cut to a sane length.
    /// </summary>
    public static string SafeFileName(string text)
    {
        var clean = new StringBuilder(text.Length);
        foreach (var c in text)
            clean.Append(char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' ? '_' : c);
        var name = clean.ToString().Trim().Trim('.');
        if (name.Length > MaxFileNameLength)
            name = name[..MaxFileNameLength].TrimEnd('.', ' ');
        var device = name.Split('.')[0].ToUpperInvariant();
        if (name.Length == 0 || device is "CON" or "PRN" or "AUX" or "NUL" || (device.Length == 4 && (device.StartsWith("COM") || device.StartsWith("LPT")) && char.IsDigit(device[3])))
            name = "_" + name;
        return name;
    }

    /// <summary>The local base name of an item: name + " by " + author name, made safe.</summary>
    public static string LocalBaseName(string name, string authorName) => SafeFileName(name + " by " + authorName);

    public static string CacheFileName(string name, string authorName) => LocalBaseName(name, authorName) + ".png";
}
