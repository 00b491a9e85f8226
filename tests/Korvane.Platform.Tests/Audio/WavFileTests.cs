/*
 * Tests WavFile both ways: clips written and read back, and byte arrays assembled by hand to reach
 * formats and damage that the writer is not asked for here. Wav builds a minimal mono file at 8000
 * Hz from a format tag, a bit depth and raw data. Input that cannot be read must raise
 * InvalidDataException.
 */
using Korvane.Platform.Audio;

namespace Korvane.Platform.Tests.Audio;

public sealed class WavFileTests
{
    [Theory]
    [InlineData(1, 22050)]
    [InlineData(2, 44100)]
    public void A_written_clip_reads_back_to_16_bit_precision(int channels, int rate)
    {
        // Six values are six mono frames or three stereo frames. They include -1, the lowest
        // 16-bit value.
        var samples = new[] { 0f, 0.5f, -0.5f, 0.999f, -1f, 0.25f };
        var clip = new SoundClip("x", samples, channels, rate);
        var ms = new MemoryStream();
        WavFile.Write(ms, clip);
        ms.Position = 0;
        var back = WavFile.Read(ms, "y");
        Assert.Equal(channels, back.Channels);
        Assert.Equal(rate, back.SampleRate);
        Assert.Equal(samples.Length / channels, back.FrameCount);
        // A 16-bit step is about 0.00003, so three decimals leave room for rounding.
        for (int i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 3);
    }

    static byte[] Wav(ushort format, ushort bits, byte[] data, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8.ToArray());
        // The RIFF size is left at zero, so the reader must get along without it.
        w.Write(0);
        w.Write("WAVE"u8.ToArray());
        // RIFF chunks are padded to an even length: the size says 3 but four bytes follow. A
        // reader that skips only 3 would miss the start of the format chunk.
        if (extraChunk) { w.Write("LIST"u8.ToArray()); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8.ToArray());
        w.Write(16);
        w.Write(format);
        w.Write((ushort)1);
        w.Write(8000);
        w.Write(8000 * bits / 8);
        w.Write((ushort)(bits / 8));
        w.Write(bits);
        w.Write("data"u8.ToArray());
        w.Write(data.Length);
        w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128: (192 - 128) / 128 = 0.5. Wider integers are
    /// signed and little-endian: 0xC000 is -16384, and divided by 32768 gives -0.5. Tag 3 marks
    /// IEEE float, taken as it is.
    /// </summary>
    public static TheoryData<ushort, ushort, byte[], float> Formats => new()
    {
        { 1, 8, new byte[] { 192 }, 0.5f },
        { 1, 16, new byte[] { 0x00, 0xC0 }, -0.5f },
        { 1, 24, new byte[] { 0x00, 0x00, 0x40 }, 0.5f },
        { 1, 32, new byte[] { 0, 0, 0, 0x40 }, 0.5f },
        { 3, 32, BitConverter.GetBytes(-0.25f), -0.25f },
    };

    [Theory, MemberData(nameof(Formats))]
    public void Integer_and_float_formats_decode(ushort format, ushort bits, byte[] data, float expected)
    {
        var clip = WavFile.Read(new MemoryStream(Wav(format, bits, data, extraChunk: true)), "c");
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(expected, clip.Samples[0], 5);
    }

    /// <summary>
    /// In turn: no RIFF signature, a WAVE with no chunks, and a RIFF of another kind.
    /// </summary>
    [Theory]
    [InlineData("not a wav file at all")]
    [InlineData("RIFF\0\0\0\0WAVE")]
    [InlineData("RIFF\0\0\0\0AVI LIST")]
    public void A_stream_that_is_not_a_wav_is_refused_with_a_clear_error(string text)
    {
        var e = Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(System.Text.Encoding.ASCII.GetBytes(text)), "bad"));
        Assert.Contains("WAV", e.Message);
    }

    [Fact]
    public void A_truncated_data_chunk_is_refused()
    {
        var bytes = Wav(1, 16, new byte[] { 1, 2, 3, 4 });
        // Drops two of the four data bytes while the chunk header still promises four.
        Assert.Throws<InvalidDataException>(() => WavFile.Read(new MemoryStream(bytes[..^2]), "cut"));
    }
}
