namespace Korvane.Platform.Audio;

/// <summary>
/// Building blocks for sounds made in code, on mono buffers at the mixer's rate: noise, filters, envelopes,
/// decaying partials (struck wood, metal, glass) and tones. Each clip seeds its own generator, so a clip
/// sounds the same every run.
/// </summary>
public static class Synth
{
    public const int Rate = SoundMixer.OutputRate;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static int At(float seconds) => (int)(seconds * Rate);

    /// <summary>White noise from <paramref name="start"/> for <paramref name="seconds"/>, added to the buffer.</summary>
    public static float[] Noise(float[] buf, Random rng, float gain = 1f, float start = 0, float seconds = float.MaxValue)
    {
        int a = At(start), b = (int)Math.Min(buf.Length, a + (double)seconds * Rate);
        for (int i = Math.Max(0, a); i < b; i++) buf[i] += gain * (float)(rng.NextDouble() * 2 - 1);
        return buf;
    }

    /// <summary>One-pole low-pass; the cutoff may glide from <paramref name="cutoff"/> to <paramref name="cutoffEnd"/>.</summary>
    public static float[] LowPass(float[] buf, float cutoff, float cutoffEnd = -1)
    {
        if (cutoffEnd < 0) cutoffEnd = cutoff;
        float y = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float fc = cutoff + (cutoffEnd - cutoff) * i / buf.Length;
            float a = 1f - MathF.Exp(-2f * MathF.PI * fc / Rate);
            y += a * (buf[i] - y);
            buf[i] = y;
        }
        return buf;
    }

    public static float[] HighPass(float[] buf, float cutoff)
    {
        float a = MathF.Exp(-2f * MathF.PI * cutoff / Rate), lowState = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            lowState = (1 - a) * buf[i] + a * lowState;
            buf[i] -= lowState;
        }
        return buf;
    }

    /// <summary>Two-pole band-pass around a centre that may glide; <paramref name="q"/> is its sharpness.</summary>
    public static float[] BandPass(float[] buf, float centre, float q, float centreEnd = -1)
    {
        if (centreEnd < 0) centreEnd = centre;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float f = centre + (centreEnd - centre) * i / buf.Length;
            float w = 2 * MathF.PI * Math.Min(f, Rate * 0.45f) / Rate, alpha = MathF.Sin(w) / (2 * q), cos = MathF.Cos(w);
            float a0 = 1 + alpha;
            float x = buf[i];
            float y = (alpha * x - alpha * x2 + 2 * cos * y1 - (1 - alpha) * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            buf[i] = y;
        }
        return buf;
    }

    /// <summary>Shapes the buffer: a rise over <paramref name="attack"/> seconds, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float[] Envelope(float[] buf, float attack, float decay, float start = 0)
    {
        int s = At(start);
        for (int i = 0; i < buf.Length; i++)
        {
            if (i < s) { buf[i] = 0; continue; }
            float t = (i - s) / (float)Rate;
            float rise = attack > 0 ? Math.Min(1f, t / attack) : 1f;
            buf[i] *= rise * MathF.Exp(-t / decay);
        }
        return buf;
    }

    /// <summary>Adds decaying sine partials (frequency Hz, amplitude, decay time constant s) struck at <paramref name="start"/>.</summary>
    public static float[] Partials(float[] buf, float start, params (float freq, float amp, float decay)[] partials)
    {
        int s = At(start);
        foreach (var (freq, amp, decay) in partials)
        {
            if (freq >= Rate / 2f) continue;
            float w = 2 * MathF.PI * freq / Rate;
            int end = Math.Min(buf.Length, s + (int)(decay * 7 * Rate));
            for (int i = Math.Max(0, s); i < end; i++)
            {
                float t = (i - s) / (float)Rate;
                buf[i] += amp * MathF.Sin(w * (i - s)) * MathF.Exp(-t / decay) * Math.Min(1f, t * 2000f);
            }
        }
        return buf;
    }

    /// <summary>Adds a sine whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/>, under an attack/decay envelope.</summary>
    public static float[] Tone(float[] buf, float f0, float f1, float amp, float start, float seconds, float attack = 0.002f, float decay = float.PositiveInfinity)
    {
        int s = At(start), n = Math.Min(buf.Length - s, At(seconds));
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)Math.Max(1, n);
            float f = f0 * MathF.Pow(f1 / f0, u);
            phase += 2 * Math.PI * f / Rate;
            float t = i / (float)Rate;
            float env = Math.Min(1f, t / Math.Max(1e-4f, attack)) * MathF.Exp(-t / decay) * Math.Min(1f, (n - i) / (0.004f * Rate));
            buf[s + i] += amp * env * (float)Math.Sin(phase);
        }
        return buf;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> from <paramref name="start"/> seconds, wrapping round when <paramref name="wrap"/> (for loops).</summary>
    public static float[] Add(float[] dst, float[] src, float gain = 1f, float start = 0, bool wrap = false)
    {
        int s = At(start);
        for (int i = 0; i < src.Length; i++)
        {
            int j = s + i;
            if (j >= dst.Length) { if (!wrap) break; j %= dst.Length; }
            dst[j] += src[i] * gain;
        }
        return dst;
    }

    /// <summary>Scales so the loudest sample is <paramref name="peak"/> and fades the last milliseconds so the end does not click.</summary>
    public static float[] Finish(float[] buf, float peak = 0.9f, bool fadeEnd = true)
    {
        float max = 0;
        foreach (var v in buf) max = Math.Max(max, Math.Abs(v));
        float g = max > 0 ? peak / max : 0;
        int fade = fadeEnd ? Math.Min(buf.Length, At(0.005f)) : 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float f = i >= buf.Length - fade ? (buf.Length - i) / (float)fade : 1f;
            buf[i] *= g * f;
        }
        return buf;
    }
}
