using Korvane.Platform.Serialization;

namespace Korvane.App;

/// <summary>
/// `korvane inspect FILE`: shows what a blueprint, posimation, weapon or scenery file holds, as indented JSON written
/// as it is made. A file that is no regular file or bigger than any of the formats needs is refused, and the listing
/// of a hostile file stops at a bounded multiple of its size.
/// </summary>
internal static class InspectCommand
{
    public static int Run(string[] args, Stream output, TextWriter error)
    {
        if (args.Length != 1)
        {
            error.WriteLine("usage: korvane inspect FILE");
            return 1;
        }
        try
        {
            byte[] bytes = Nrbf.ReadBytes(args[0]);
            Nrbf.WriteJson(bytes, Path.GetFileName(args[0]), output);
            output.WriteByte((byte)'\n');
            return 0;
        }
        catch (Exception e) when (e is NrbfFormatException or IOException or UnauthorizedAccessException)
        {
            output.Flush();
            error.WriteLine("korvane inspect: " + e.Message);
            return 1;
        }
    }
}
