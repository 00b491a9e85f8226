using System.Diagnostics;
using Korvane.Platform.Hosting;

namespace Korvane.Bench;

/// <summary>
/// A display for the drawn benchmarks when the machine has none. SDL's offscreen driver keeps an 800 × 480 surface
/// and drops the rest of a 1280 × 720 frame, so a frame drawn there costs less than the player's: a private Xvfb
/// gives the window its whole size. With a display already there, or no Xvfb installed, it does nothing.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    readonly Process _server;

    VirtualDisplay(Process server) => _server = server;

    /// <summary>
    /// A display as <see cref="Start"/> gives, with the player's 1280 × 720 window on it for the drawn runs; the
    /// window presents without waiting for the display. Dispose the window before the display.
    /// </summary>
    public static VirtualDisplay WithPlayersWindow(out WindowHost window)
    {
        var display = Start();
        window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720, Interactive = true, Uncapped = true });
        return display;
    }

    /// <summary>CPU time the private display server has used so far (presenting copies each frame into it), or none.</summary>
    public TimeSpan? ServerCpu
    {
        get
        {
            if (_server == null) return null;
            _server.Refresh();
            return _server.TotalProcessorTime;
        }
    }

    public static VirtualDisplay Start()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") != null) return new VirtualDisplay(null);
        Process server;
        try
        {
            // Xvfb picks a free display number itself and writes it on the descriptor given.
            server = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            });
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("// No Xvfb: the window falls back on SDL's offscreen driver, which draws only 800 × 480 of the frame.");
            return new VirtualDisplay(null);
        }
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var line = server.StandardOutput.ReadLine();
        if (!int.TryParse(line, out int display))
        {
            server.Kill();
            throw new InvalidOperationException($"Xvfb did not say which display it opened ({line ?? "no answer"}).");
        }
        SetDisplay(":" + display);
        return new VirtualDisplay(server);
    }

    // The native library reads the process's own environment, which the runtime's copy does not reach on Unix.
    static void SetDisplay(string value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int setenv(string name, string value, int overwrite);

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int unsetenv(string name);

    public void Dispose()
    {
        if (_server == null) return;
        SetDisplay(null);
        _server.Kill();
        _server.WaitForExit();
        _server.Dispose();
    }
}
