/*
 * Feeds whole byte arrays to SoundDecoder.TryDecode and checks both outcomes: a named clip for
 * WAV, Ogg and MP3 data, or a null clip with a reason. The caller passes no format, so it has to
 * be found from the bytes themselves. The compressed tones are read from fixture files beside the
 * test binaries, while the WAV is written on the spot.
 */
using Korvane.Platform.Audio;

namespace Korvane.Platform.Tests.Audio;

public sealed class SoundDecoderTests
{
    static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));

    /// <summary>
    /// 2205 samples at 22050 Hz make 0.1 seconds, 44 full cycles of a 440 Hz sine with peak 0.4.
    /// </summary>
    static byte[] Wav()
    {
        var tone = new float[2205];
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.4f * MathF.Sin(2 * MathF.PI * 440 * i / 22050);
        using var s = new MemoryStream();
        WavFile.Write(s, new SoundClip("tone", tone, 1, 22050));
        return s.ToArray();
    }

    [Theory]
    [InlineData("tone.ogg")]
    [InlineData("tone.mp3")]
    [InlineData("wav")]
    public void Wav_ogg_and_mp3_bytes_decode_into_the_tone_they_hold(string file)
    {
        var bytes = file == "wav" ? Wav() : Fixture(file);

        Assert.True(SoundDecoder.TryDecode(bytes, "shot", out var clip, out var problem), problem);

        Assert.Equal("shot", clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(22050, clip.SampleRate);
        // Encoders pad the start and the end; a tenth of a second stays roughly that.
        Assert.InRange(clip.Length, 0.09f, 0.3f);
        float peak = 0;
        foreach (var v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        // Lossy coding shifts the peak, so the range around 0.4 is wide, but silence or wrongly
        // scaled samples still fall outside it.
        Assert.InRange(peak, 0.25f, 0.6f);
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("text")]
    [InlineData("cut ogg")]
    [InlineData("cut wav")]
    public void Bytes_that_are_no_sound_we_play_give_a_reason_and_no_clip(string what)
    {
        byte[] bytes = what switch
        {
            "nothing" => Array.Empty<byte>(),
            "text" => "this is not a sound"u8.ToArray(),
            "cut ogg" => Fixture("tone.ogg")[..60],
            _ => Wav()[..30],
        };

        Assert.False(SoundDecoder.TryDecode(bytes, "shot", out var clip, out var problem));
        Assert.Null(clip);
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
