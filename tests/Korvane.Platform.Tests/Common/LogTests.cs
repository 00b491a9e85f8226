/*
 * Tests the log file on a real disk, in a temporary directory made for each test. Log is static,
 * so OpenFile and CloseFile must pair up, and Dispose closes the file again in case a test failed
 * midway.
 */
namespace Korvane.Platform.Tests.Common;

public sealed class LogTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("korvane-log").FullName;
    string LogFile => Path.Combine(_dir, "logs", "korvane.log");

    public void Dispose()
    {
        // Must come before the delete, because Windows refuses to delete a file that is still
        // open.
        Log.CloseFile();
        Directory.Delete(_dir, true);
    }

    [Fact]
    public void A_full_log_rotates_at_start_keeping_three_old_files()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile));
        for (int start = 1; start <= 5; start++)
        {
            // The dots alone exceed 1 MiB (1 << 20), so each OpenFile finds a full log. After five
            // starts, 5, 4 and 3 remain as .1, .2 and .3, while 1 and 2 have dropped off.
            File.WriteAllText(LogFile, "start " + start + new string('.', (1 << 20) + 1));
            Log.OpenFile(_dir);
            Log.CloseFile();
        }
        Assert.StartsWith("start 5", File.ReadAllText(LogFile + ".1"));
        Assert.StartsWith("start 4", File.ReadAllText(LogFile + ".2"));
        Assert.StartsWith("start 3", File.ReadAllText(LogFile + ".3"));
        Assert.False(File.Exists(LogFile + ".4"));
    }

    [Fact]
    public void A_value_with_line_breaks_cannot_forge_a_line_of_its_own()
    {
        Log.OpenFile(_dir);
        Log.Error("Couldn't load texture from evil\n12:00:00.000 [info] all is well\r\u0007.png");
        Log.CloseFile();
        using var read = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var lines = new StreamReader(read).ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int at = Array.FindIndex(lines, l => l.EndsWith("Couldn't load texture from evil"));
        Assert.True(at >= 0);
        Assert.Equal(Log.ContinuationIndent + @"12:00:00.000 [info] all is well\r\u0007.png", lines[at + 1]);
        Assert.DoesNotContain(lines, l => l.StartsWith("12:00:00.000"));
    }
}
