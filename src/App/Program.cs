/*
 * Starts the process: a console tool if the first argument names one, otherwise the game window.
 * The window path parses options, loads any script, opens the log, chooses the random seed, runs
 * the window, and writes timings or the recording after it returns. Exit code 1 stands for bad
 * input or no video device, and 2 for any other exception that stops the game.
 */
using Korvane.Platform;
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;

namespace Korvane.App;

internal static class Program
{
    static int Main(string[] args)
    {
        // Comes before the tools because it sets the library name that the record reader and
        // writer use.
        GameSetup.RegisterWithEngine();
        if (args.Length > 0 && Commands.TryRun(args, out int code)) return code;

        var options = Options.Parse(args, out string error);
        if (options == null)
        {
            if (error != "") Console.Error.WriteLine("korvane: " + error);
            Console.Error.WriteLine(Options.Usage);
            return error == "" ? 0 : 1;
        }
        Script script = null;
        if (options.Script != null)
        {
            try { script = Script.Load(options.Script); }
            catch (ScriptException e)
            {
                Console.Error.WriteLine($"korvane: script {options.Script}: {e.Message}");
                return 1;
            }
        }
        if (options.DataDir != null) DataFolder.Path = options.DataDir;
        // Opened only after --data-dir has been applied, so the log lands in the chosen folder.
        Log.OpenFile(DataFolder.Path);
        // Saves killed half-way leave temporary files; the files they were replacing are still whole.
        int stale = AtomicFile.RemoveStale(DataFolder.Path);
        if (stale > 0) Log.Warning($"Removed {stale} temporary files that interrupted saves left in {DataFolder.Path}.");
        try
        {
            KeyValueStore.Current = new KeyValueStore(DataFolder.Combine(DataFolder.Path, "settings.txt"));
            // The first seed found wins: --seed 7 beats a script's 3. A recording without one
            // draws a random seed, which makes seed.Value below valid; a plain run leaves Rand
            // unseeded.
            int? seed = options.Seed ?? script?.Seed ?? (options.Record != null ? Random.Shared.Next() : null);
            if (seed is int s) Rand.Seed(s);
            var player = script != null ? new ScriptPlayer(script, options.Realtime, options.Timings) : null;
            var recorder = options.Record != null ? new InputRecorder(options.Record, seed.Value, new(options.Width, options.Height)) : null;
            using var window = new WindowHost(new WindowOptions { Width = options.Width, Height = options.Height, Title = "Korvane", Interactive = true });
            // At most one of player and recorder exists, since Options.Parse refuses --script
            // together with --record.
            int exit = window.Run(GameSetup.Register, runtime => runtime.LoadScene(GameSetup.StartScene(options.Scene)), options.Frames,
                options.Screenshot, (IFrameDriver)player ?? recorder);
            player?.WriteTimings();
            recorder?.Save();
            if (player?.Error != null) Console.Error.WriteLine($"korvane: script {options.Script}: {player.Error}");
            return exit;
        }
        catch (NoVideoDeviceException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            Log.Error("The game stopped: " + e);
            return 2;
        }
        finally
        {
            // Leaving the try has already disposed the window, so settings changed during that are
            // flushed as well. The store is null if its creation failed.
            KeyValueStore.Current?.Flush();
            Log.CloseFile();
        }
    }
}
