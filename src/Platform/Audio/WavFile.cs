/*
 * Converts between WAV streams and clips of interleaved float samples, nominally -1 to 1. Reading
 * walks the chunks in stream order, remembers the fields of the format chunk, skips unknown chunks
 * and returns as soon as the data chunk is decoded, so the format must come first and anything
 * after the data stays unread. Writing sends a fixed header and then 16-bit samples converted by
 * SoundOutputService. Both leave the stream open for the caller.
 */
using System.Buffers.Binary;
using System.Text;
using Korvane.Platform.Storage;

namespace Korvane.Platform.Audio;

/// <summary>RIFF WAVE streams: reads 8, 16, 24 and 32-bit integer PCM and 32-bit float; writes 16-bit PCM.</summary>
public static class WavFile
{
    const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Reads a whole WAV stream; a stream that is not one fails with <see cref="InvalidDataException"/>.</summary>
    public static SoundClip Read(Stream stream, string name)
    {
        using var r = new BinaryReader(stream, Encoding.ASCII, leaveOpen: true);
        if (Tag(r) != "RIFF") throw new InvalidDataException("Not a WAV stream: no RIFF header.");
        r.ReadUInt32();
        if (Tag(r) != "WAVE") throw new InvalidDataException("Not a WAV stream: the RIFF form is not WAVE.");

        // A format of -1 means no format chunk has been seen yet; real codes are unsigned 16-bit
        // values, so they can't collide with it.
        int format = -1, channels = 0, rate = 0, bits = 0;
        while (true)
        {
            string id;
            uint size;
            try { id = Tag(r); size = r.ReadUInt32(); }
            catch (EndOfStreamException) { throw new InvalidDataException("The WAV stream has no data chunk."); }
            if (id == "fmt ")
            {
                if (size < 16) throw new InvalidDataException("The WAV format chunk is too short.");
                var fmt = ReadExactly(r, size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                // The extensible format keeps its actual sample code in the two bytes at offset
                // 24, hence the minimum of 26. A shorter chunk keeps 0xFFFE, which Decode rejects.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
            }
            else if (id == "data")
            {
                if (format < 0) throw new InvalidDataException("The WAV data chunk comes before its format chunk.");
                // Checked before the samples are read, and it also keeps a zero channel count out
                // of the division in Decode.
                if (channels is not (1 or 2)) throw new InvalidDataException($"WAV streams with {channels} channels are not supported.");
                if (rate <= 0) throw new InvalidDataException("The WAV sample rate is not positive.");
                var bytes = ReadExactly(r, size);
                return new SoundClip(name, Decode(bytes, format, bits, channels), channels, rate);
            }
            else Skip(r, size);
            // Chunks start on even offsets, so a 5-byte chunk is followed by one pad byte that its
            // size leaves out. Without this skip the next tag would be read one byte off.
            if ((size & 1) != 0 && id != "data") Skip(r, 1);
        }
    }

    static float[] Decode(byte[] bytes, int format, int bits, int channels)
    {
        int width = bits / 8;
        if (!(format == FormatPcm && bits is 8 or 16 or 24 or 32) && !(format == FormatFloat && bits == 32))
            throw new InvalidDataException($"WAV sample format {format} with {bits} bits is not supported.");
        // Rounds down to whole frames: 10 bytes of 16-bit stereo hold 5 samples, and 4 are kept.
        // The format check above has to run first, since it rules out a width of zero.
        int count = bytes.Length / width / channels * channels;
        var f = new float[count];
        var span = bytes.AsSpan();
        for (int i = 0; i < count; i++)
        {
            var b = span.Slice(i * width, width);
            // 8-bit samples are unsigned with silence at 128; the wider integers are signed. The
            // 24-bit case builds the value in the top three bytes and shifts back down to extend
            // the sign, so FF FF FF gives -1 / 8388608. Float samples pass through unclamped.
            f[i] = format == FormatFloat ? BinaryPrimitives.ReadSingleLittleEndian(b) : bits switch
            {
                8 => (b[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                24 => ((b[2] << 24 | b[1] << 16 | b[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        return f;
    }

    /// <summary>Writes the clip as 16-bit PCM.</summary>
    public static void Write(Stream stream, SoundClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // Counts every byte after this field: 4 for the form, 24 for the format chunk, 8 for the
        // data chunk's header, then the samples. The argument types below set the field widths:
        // int writes four bytes, ushort two.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write(FormatPcm);
        w.Write((ushort)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((ushort)(clip.Channels * 2));
        w.Write((ushort)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        var pcm = new byte[dataBytes];
        SoundOutputService.ToPcm16(samples, pcm);
        w.Write(pcm);
    }

    /// <summary>Saves through a temporary file, so a failed write leaves any older file whole.</summary>
    public static void Save(string path, SoundClip clip) => AtomicFile.Write(path, s => Write(s, clip));

    static string Tag(BinaryReader r)
    {
        // ReadBytes returns a short array at the end of the stream instead of throwing, so the
        // length has to be checked.
        var b = r.ReadBytes(4);
        if (b.Length < 4) throw new EndOfStreamException();
        return Encoding.ASCII.GetString(b);
    }

    static byte[] ReadExactly(BinaryReader r, uint size)
    {
        if (size > int.MaxValue) throw new InvalidDataException("The WAV chunk is too large.");
        var b = r.ReadBytes((int)size);
        if (b.Length < size) throw new InvalidDataException("The WAV stream ends inside a chunk.");
        return b;
    }

    static void Skip(BinaryReader r, uint size)
    {
        // Seeking past the end of a file doesn't fail by itself; the next tag read then finds no
        // bytes and Read reports a missing data chunk.
        if (r.BaseStream.CanSeek) r.BaseStream.Seek(size, SeekOrigin.Current);
        else ReadExactly(r, size);
    }
}
