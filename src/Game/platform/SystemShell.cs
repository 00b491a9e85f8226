using System.Diagnostics;
using Korvane.Platform;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>The real desktop: Explorer, Finder, or the desktop's opener on Linux.</summary>
public sealed class SystemShell : IDesktopShell
{
    public bool Reveal(string file)
    {
        string full = Path.GetFullPath(file);
        if (OperatingSystem.IsWindows()) return Start("explorer.exe", "/select,\"" + full + "\"");
        if (OperatingSystem.IsMacOS()) return Start("open", "-R", full);
        // The Linux openers cannot select a file, so they show its folder.
        return HasDesktop() && Device.OpenWithSystem(Path.GetDirectoryName(full));
    }

    public bool Open(string target) => (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || HasDesktop()) && Device.OpenWithSystem(target);

    /// <summary>Without a display on Linux an opener would start and fail unseen.</summary>
    static bool HasDesktop() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    static bool Start(string program, params string[] arguments)
    {
        try
        {
            var psi = new ProcessStartInfo(program) { UseShellExecute = false };
            // Explorer parses its own command line, so its one argument goes over as written.
            if (OperatingSystem.IsWindows()) psi.Arguments = arguments[0];
            else foreach (var a in arguments) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"Couldn't start {program}: {e.Message}");
            return false;
        }
    }
}
