using System.Formats.Nrbf;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Runs the platform's safe decoder (it loads no types), which shows streams of any types, and turns its failures
/// into our one error. Reading records goes through <see cref="NrbfStreamDecoder"/> instead, which decodes only
/// what the game's files hold, in a fraction of the time.
/// </summary>
internal static class NrbfDecoding
{
    public const int HeaderLength = 17;

    static readonly PayloadOptions Options = new();

    public static void CheckHeader(byte[] bytes, string file)
    {
        if (bytes.Length < HeaderLength) throw new NrbfFormatException(file, $"too short to be a binary object stream ({bytes.Length} bytes)");
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes)) throw new NrbfFormatException(file, "not a binary object stream (wrong header)");
    }

    public static SerializationRecord Decode(byte[] bytes, string file)
    {
        CheckHeader(bytes, file);
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            return NrbfDecoder.Decode(stream, Options);
        }
        catch (Exception e) when (IsDecoderError(e))
        {
            throw new NrbfFormatException(file, e is EndOfStreamException ? "the stream ends before its last record (truncated)" : e.Message, e);
        }
    }

    /// <summary>Anything the decoder or a record accessor throws on bad input, as opposed to our own error or running out of memory.</summary>
    public static bool IsDecoderError(Exception e) => e is not (NrbfFormatException or OutOfMemoryException);
}
