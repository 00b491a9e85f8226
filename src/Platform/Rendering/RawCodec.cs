/*
 * Works on plain bytes, with four per pixel on the RGBA side. Decode and Encode mirror each
 * other's channel order, so stored bytes survive decoding and encoding again, while RGBA pixels
 * lose whatever the stored format has no room for. HalfSize takes RGBA only and makes one level
 * per call, so a chain comes from feeding each result back in.
 */
namespace Korvane.Platform.Rendering;

/// <summary>Conversion between RGBA pixels and the raw layouts of stored pictures, and mip reduction.</summary>
internal static class RawCodec
{
    public static void Decode(ReadOnlySpan<byte> src, TextureFormat f, Span<byte> rgba, int count)
    {
        for (int p = 0; p < count; p++)
        {
            int o = p * 4;
            switch (f)
            {
                case TextureFormat.RGBA32:
                    src.Slice(o, 4).CopyTo(rgba.Slice(o, 4));
                    break;
                case TextureFormat.ARGB32:
                    // Alpha is stored first: bytes 10, 20, 30, 40 become R 20, G 30, B 40, A 10.
                    rgba[o] = src[o + 1]; rgba[o + 1] = src[o + 2]; rgba[o + 2] = src[o + 3]; rgba[o + 3] = src[o];
                    break;
                case TextureFormat.RGB24:
                    int s = p * 3;
                    rgba[o] = src[s]; rgba[o + 1] = src[s + 1]; rgba[o + 2] = src[s + 2]; rgba[o + 3] = 255;
                    break;
                case TextureFormat.Alpha8:
                    // Only alpha is stored, so colour becomes white and tinting still works.
                    rgba[o] = rgba[o + 1] = rgba[o + 2] = 255; rgba[o + 3] = src[p];
                    break;
            }
        }
    }

    /// <summary>Writes <paramref name="count"/> pixels; returns the bytes written.</summary>
    public static int Encode(ReadOnlySpan<byte> rgba, int count, TextureFormat f, Span<byte> dst)
    {
        for (int p = 0; p < count; p++)
        {
            int o = p * 4;
            switch (f)
            {
                case TextureFormat.RGBA32:
                    rgba.Slice(o, 4).CopyTo(dst.Slice(o, 4));
                    break;
                case TextureFormat.ARGB32:
                    dst[o] = rgba[o + 3]; dst[o + 1] = rgba[o]; dst[o + 2] = rgba[o + 1]; dst[o + 3] = rgba[o + 2];
                    break;
                case TextureFormat.RGB24:
                    int s = p * 3;
                    // Alpha is dropped here, and Decode gives 255 in its place.
                    dst[s] = rgba[o]; dst[s + 1] = rgba[o + 1]; dst[s + 2] = rgba[o + 2];
                    break;
                case TextureFormat.Alpha8:
                    dst[p] = rgba[o + 3];
                    break;
            }
        }
        return count * TextureFormats.BytesPerPixel(f);
    }

    /// <summary>The next mip level: each pixel the average of up to 2×2 source pixels.</summary>
    public static (byte[] pixels, int width, int height) HalfSize(byte[] src, int w, int h)
    {
        // Halves round down but stay at least 1: 5×1 becomes 2×1, and 1×1 stays 1×1, so the caller
        // must decide when to stop.
        int nw = Math.Max(1, w >> 1), nh = Math.Max(1, h >> 1);
        var dst = new byte[nw * nh * 4];
        for (int y = 0; y < nh; y++)
            for (int x = 0; x < nw; x++)
                for (int c = 0; c < 4; c++)
                {
                    int sum = 0, n = 0;
                    for (int dy = 0; dy < 2; dy++)
                        for (int dx = 0; dx < 2; dx++)
                        {
                            // The clamp matters when a side is 1: the same pixel is then read
                            // twice, keeping n at 4. With an odd side above 1, the last column or
                            // row is not read.
                            int sx = Math.Min(w - 1, x * 2 + dx), sy = Math.Min(h - 1, y * 2 + dy);
                            sum += src[(sy * w + sx) * 4 + c];
                            n++;
                        }
                    // Adding n / 2 rounds to nearest: a sum of 10 gives 12 / 4 = 3. Four times 255
                    // gives 255, so the cast can't overflow.
                    dst[(y * nw + x) * 4 + c] = (byte)((sum + n / 2) / n);
                }
        return (dst, nw, nh);
    }
}
