namespace Korvane.Platform.Audio;

/// <summary>
/// Sounds that arrive as bytes inside other files: WAV, Ogg Vorbis or MP3, told apart by their first bytes.
/// A sound longer than <see cref="MaxSeconds"/> is cut there, so a file can't make us hold hours of samples.
/// </summary>
public static class SoundDecoder
{
    public const float MaxSeconds = 30;

    public static bool TryDecode(byte[] data, string name, out SoundClip clip, out string problem)
    {
        clip = null;
        problem = null;
        if (data == null || data.Length < 4)
        {
            problem = "the sound is empty";
            return false;
        }
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            clip = Kind(data) switch
            {
                "wav" => WavFile.Read(stream, name),
                "ogg" => Ogg(stream, name),
                "mp3" => Mp3(stream, name),
                _ => null,
            };
            if (clip == null) problem = "the sound is not WAV, Ogg Vorbis or MP3";
            else if (clip.FrameCount == 0) { clip = null; problem = "the sound has no samples"; }
        }
        // The decoders throw what they like on damaged streams; any of it means "not a sound we can play".
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            clip = null;
            problem = "the sound can't be decoded: " + e.Message;
        }
        return clip != null;
    }

    static string Kind(byte[] d)
    {
        if (d[0] == 'R' && d[1] == 'I' && d[2] == 'F' && d[3] == 'F') return "wav";
        if (d[0] == 'O' && d[1] == 'g' && d[2] == 'g' && d[3] == 'S') return "ogg";
        if (d[0] == 'I' && d[1] == 'D' && d[2] == '3') return "mp3";
        if (d[0] == 0xFF && (d[1] & 0xE0) == 0xE0) return "mp3";
        return null;
    }

    static SoundClip Ogg(Stream stream, string name)
    {
        using var reader = new NVorbis.VorbisReader(stream, closeOnDispose: false);
        return Collect(name, reader.Channels, reader.SampleRate, (buffer, count) => reader.ReadSamples(buffer, 0, count));
    }

    static SoundClip Mp3(Stream stream, string name)
    {
        using var reader = new NLayer.MpegFile(stream);
        return Collect(name, reader.Channels, reader.SampleRate, (buffer, count) => reader.ReadSamples(buffer, 0, count));
    }

    static SoundClip Collect(string name, int channels, int rate, Func<float[], int, int> read)
    {
        if (channels is not (1 or 2)) throw new InvalidDataException($"sounds with {channels} channels are not supported");
        if (rate is <= 0 or > 192000) throw new InvalidDataException($"a sample rate of {rate} is not supported");
        int limit = (int)(MaxSeconds * rate) * channels;
        var samples = new List<float>();
        var buffer = new float[4096 * channels];
        while (samples.Count < limit)
        {
            int n = read(buffer, Math.Min(buffer.Length, limit - samples.Count));
            if (n <= 0) break;
            samples.AddRange(buffer.AsSpan(0, n));
        }
        int whole = samples.Count / channels * channels;
        return new SoundClip(name, samples.GetRange(0, whole).ToArray(), channels, rate);
    }
}
