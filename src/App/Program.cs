using Korvane.Platform;
using Korvane.Platform.Hosting;
using Korvane.Platform.Storage;

namespace Korvane.App;

internal static class Program
{
    static int Main(string[] args)
    {
        GameSetup.RegisterWithEngine();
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
        try
        {
            KeyValueStore.Current = new KeyValueStore(DataFolder.Combine(DataFolder.Path, "settings.txt"));
            using var window = new WindowHost(new WindowOptions { Width = options.Width, Height = options.Height, Title = "Korvane", Interactive = true });
            return window.Run(GameSetup.Register, runtime => runtime.LoadScene(GameSetup.StartScene(options.Scene)), options.Frames, options.Screenshot);
        }
        catch (Exception e)
        {
            Log.Error("The game stopped: " + e);
            return 2;
        }
        finally
        {
            KeyValueStore.Current?.Flush();
            Log.CloseFile();
        }
    }
}
