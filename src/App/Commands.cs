/*
 * Maps a first argument to a console tool and runs it on the remaining arguments, passing its exit
 * code back.
 */
namespace Korvane.App;

/// <summary>Command-line tools that run without a window.</summary>
internal static class Commands
{
    static readonly Dictionary<string, Func<string[], int>> Table = new()
    {
        ["inspect"] = args =>
        {
            using var output = Console.OpenStandardOutput();
            return InspectCommand.Run(args, output, Console.Error);
        },
        ["rewrite"] = args => RewriteCommand.Run(args, Console.Out, Console.Error),
    };

    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        // Reads args[0], so the array must not be empty; Main checks that before it calls.
        if (!Table.TryGetValue(args[0], out var run)) return false;
        exitCode = run(args[1..]);
        return true;
    }
}
