using Korvane.Platform.Serialization;

namespace Korvane.App;

/// <summary>`korvane inspect FILE`: shows what a blueprint, posimation, weapon or scenery file holds, as indented JSON.</summary>
internal static class InspectCommand
{
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length != 1)
        {
            error.WriteLine("usage: korvane inspect FILE");
            return 1;
        }
        try
        {
            output.WriteLine(Nrbf.ToJson(File.ReadAllBytes(args[0]), Path.GetFileName(args[0])));
            return 0;
        }
        catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine("korvane inspect: " + e.Message);
            return 1;
        }
    }
}
