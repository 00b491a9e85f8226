using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Korvane.Platform.Storage;

/// <summary>Facts about the device and the build, and the few device actions the game uses.</summary>
public static class Device
{
    const string IdFile = "device-id";
    static string _id;

    /// <summary>English name of the system language ("English", "German"), "Unknown" when there is none.</summary>
    public static string SystemLanguage
    {
        get
        {
            var c = CultureInfo.CurrentUICulture;
            while (!c.IsNeutralCulture && c.Parent != CultureInfo.InvariantCulture && c.Parent != c) c = c.Parent;
            return c == CultureInfo.InvariantCulture || string.IsNullOrEmpty(c.EnglishName) ? "Unknown" : c.EnglishName.Split(' ')[0];
        }
    }

    /// <summary>An identifier made once for this installation and kept in the data folder.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            if (_id != null) return _id;
            string path = DataFolder.Combine(DataFolder.Path, IdFile);
            try
            {
                if (File.Exists(path))
                {
                    var text = File.ReadAllText(path).Trim();
                    if (text.Length == 32 && text.All(Uri.IsHexDigit)) return _id = text;
                }
                _id = Guid.NewGuid().ToString("N");
                AtomicFile.WriteAllText(path, _id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Failed to write file: " + e.Message);
                _id ??= Guid.NewGuid().ToString("N");
            }
            return _id;
        }
    }

    /// <summary>Forgets the cached identifier (the data folder changed).</summary>
    internal static void ResetCache() => _id = null;

    public static string ApplicationVersion =>
        typeof(Device).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion?.Split('+')[0]
        ?? typeof(Device).Assembly.GetName().Version?.ToString() ?? "0.0.0";

#if DEBUG
    public static bool IsDevelopmentBuild { get; set; } = true;
#else
    public static bool IsDevelopmentBuild { get; set; } = false;
#endif

    /// <summary>Refresh rate of the display in hertz; none when it couldn't be read. The window sets it.</summary>
    public static int? ScreenRefreshRate { get; set; }

    /// <summary>Asks the window to keep the screen from dimming or sleeping.</summary>
    public static bool NeverSleep { get; set; }

    /// <summary>Opens an http or https address in the system browser; anything else is refused.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Refused to open address: " + url);
            return false;
        }
        return OpenWithSystem(uri.AbsoluteUri);
    }

    /// <summary>Hands a file or an address to the system's opener; false when none could be started.</summary>
    public static bool OpenWithSystem(string target)
    {
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(target) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                psi.ArgumentList.Add(target);
            }
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e)
        {
            Log.Warning($"Couldn't open {target}: {e.Message}");
            return false;
        }
    }
}
