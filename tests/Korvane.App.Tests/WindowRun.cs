/*
 * Starts the game as a child process and hands back its exit code with both output streams joined.
 * Screenshot builds on Run, has the game save a PNG and decodes it to RGBA, from which Pixel reads
 * single colours.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Korvane.App.Tests;

/// <summary>Runs the real game window (offscreen when no display is set) and reads its screenshot back.</summary>
internal static class WindowRun
{
    public static (int exitCode, string output) Run(params string[] args) => RunWithDriver(null, args);

    /// <summary>Runs the window with a video driver of the caller's choice (none given: offscreen without a display).</summary>
    public static (int exitCode, string output) RunWithDriver(string videoDriver, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "korvane.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (videoDriver != null)
        {
            // With DISPLAY removed, the child can't fall back on a real screen when the named
            // driver fails.
            psi.Environment["SDL_VIDEODRIVER"] = videoDriver;
            psi.Environment.Remove("DISPLAY");
        }
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) psi.Environment["SDL_VIDEODRIVER"] = "offscreen";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        using var p = Process.Start(psi)!;
        // Both streams are read in the background, so that neither pipe can fill up and block the
        // child, and the two-minute limit still applies.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("The game window did not finish in two minutes."); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public static ImageResult Screenshot(string dataDir, string scene = "sandbox", int frames = 20, string size = "640x360")
    {
        string png = Path.Combine(dataDir, "shot.png");
        var (code, output) = Run("--data-dir", dataDir, "--scene", scene, "--size", size, "--frames", frames.ToString(), "--screenshot", png);
        Assert.True(code == 0, $"exit {code}: {output}");
        Assert.Contains("File written successfully to " + png, output);
        using var fs = File.OpenRead(png);
        return ImageResult.FromStream(fs, ColorComponents.RedGreenBlueAlpha);
    }

    public static (byte r, byte g, byte b) Pixel(ImageResult img, int x, int y)
    {
        // Four bytes a pixel, row after row: (10, 2) in a 640 wide image starts at (2 * 640 + 10)
        // * 4 = 5160. Alpha is left out.
        int i = (y * img.Width + x) * 4;
        return (img.Data[i], img.Data[i + 1], img.Data[i + 2]);
    }
}
