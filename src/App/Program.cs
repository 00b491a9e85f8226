using Korvane.Platform;
using Korvane.Platform.Storage;

namespace Korvane.App;

internal static class Program
{
    static int Main(string[] args)
    {
        if (args.Length > 0 && Commands.TryRun(args, out int code)) return code;

        var options = Options.Parse(args, out string error);
        if (options == null)
        {
            if (error != "") Console.Error.WriteLine("korvane: " + error);
            Console.Error.WriteLine(Options.Usage);
            return error == "" ? 0 : 1;
        }
        if (options.DataDir != null) DataFolder.Path = options.DataDir;
        Log.OpenFile(DataFolder.Path);
        // Saves killed half-way leave temporary files; the files they were replacing are still whole.
        int stale = AtomicFile.RemoveStale(DataFolder.Path);
        if (stale > 0) Log.Warning($"Removed {stale} temporary files that interrupted saves left in {DataFolder.Path}.");
        try
        {
            using var game = new GameHost(options);
            game.Run();
            return game.ExitCode;
        }
        catch (Exception e)
        {
            Log.Error("The game stopped: " + e);
            return 2;
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
