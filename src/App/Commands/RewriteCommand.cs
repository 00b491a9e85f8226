using Korvane.Platform.Serialization;
using Korvane.Platform.Storage;

namespace Korvane.App;

/// <summary>
/// `korvane rewrite IN OUT`: reads a file into its records and writes them back with our writer. For a file
/// the platform's serializer wrote, OUT equals IN byte for byte, which is how a file's fidelity is checked.
/// The records must be of types declared in an assembly the process has loaded.
/// </summary>
internal static class RewriteCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 2)
        {
            error.WriteLine("usage: korvane rewrite IN OUT");
            return 1;
        }
        try
        {
            // The game's file records live in its own assembly; make sure it is loaded before types are looked up.
            _ = typeof(GameSetup).Assembly;
            byte[] rewritten = Nrbf.Rewrite(Nrbf.ReadBytes(args[0]), Path.GetFileName(args[0]));
            AtomicFile.WriteAllBytes(args[1], rewritten);
            output.WriteLine($"{args[1]}: {rewritten.Length} bytes");
            return 0;
        }
        catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("korvane rewrite: " + e.Message);
            return 1;
        }
    }
}
