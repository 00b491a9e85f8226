using System.Text;
using StbImageSharp;
using StbImageWriteSharp;

namespace Korvane.Platform.Rendering;

/// <summary>Picture files: PNG and JPEG decoding and encoding, PPM and raw dumps; files are written atomically.</summary>
public static class ImageFiles
{
    /// <summary>Encodes RGBA pixels given top row first (as a device read-back gives them) into a PNG file.</summary>
    public static void WritePng(string path, byte[] rgba, int width, int height)
    {
        Storage.AtomicFile.Write(path, s => new ImageWriter().WritePng(rgba, width, height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s));
    }

    /// <summary>Decodes a PNG or JPEG picture into a new texture; throws <see cref="InvalidDataException"/> on bad data.</summary>
    public static Texture Decode(byte[] data, bool mipChain = false)
    {
        if (data == null || data.Length == 0) throw new InvalidDataException("The picture is empty.");
        ImageResult img;
        try { img = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) when (e is not OutOfMemoryException) { throw new InvalidDataException("Not a PNG or JPEG picture: " + e.Message, e); }
        var t = new Texture(img.Width, img.Height, TextureFormat.RGBA32, mipChain);
        FlipRows(img.Data, t.Pixels, img.Width, img.Height, 4);
        t.MarkChanged();
        return t;
    }

    /// <summary>A PNG or JPEG picture's size from its header, without decoding it; false when the bytes are no such picture.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data == null || data.Length == 0) return false;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            if (ImageInfo.FromStream(stream) is not { } info) return false;
            (width, height) = (info.Width, info.Height);
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>
    /// Decodes a picture from outside (a download, a cache file) only when its header says it is at most maxSide
    /// pixels each way, so a hostile file cannot make it allocate without bound.
    /// </summary>
    public static bool TryDecodeBounded(byte[] data, int maxSide, out Texture texture, out string problem)
    {
        texture = null;
        if (!TryReadSize(data, out var width, out var height))
        {
            problem = "Not a PNG or JPEG picture";
            return false;
        }
        if (width > maxSide || height > maxSide)
        {
            problem = $"The picture is {width} x {height}, more than {maxSide} x {maxSide}";
            return false;
        }
        try
        {
            texture = Decode(data);
            problem = null;
            return true;
        }
        catch (InvalidDataException e)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Loads a picture file; on failure logs "Couldn't load texture from " + path and gives null.</summary>
    public static Texture Load(string path, bool mipChain = false)
    {
        try
        {
            var t = Decode(File.ReadAllBytes(path), mipChain);
            t.Name = Path.GetFileNameWithoutExtension(path);
            return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Error("Couldn't load texture from " + path);
            return null;
        }
    }

    public static byte[] EncodePng(Texture t) => Encode(t, (w, data, s) => w.WritePng(data, t.Width, t.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s));

    /// <summary>JPEG has no alpha: the picture is written as RGB.</summary>
    public static byte[] EncodeJpg(Texture t, int quality = 75) =>
        Encode(t, (w, data, s) => w.WriteJpg(data, t.Width, t.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, s, Math.Clamp(quality, 1, 100)));

    /// <summary>"P6\n{w} {h}\n255\n" then RGB bytes, rows bottom first as the texture holds them.</summary>
    public static byte[] EncodePpm(Texture t)
    {
        var header = Encoding.ASCII.GetBytes($"P6\n{t.Width} {t.Height}\n255\n");
        var result = new byte[header.Length + t.Width * t.Height * 3];
        header.CopyTo(result, 0);
        RawCodec.Encode(t.Pixels, t.Width * t.Height, TextureFormat.RGB24, result.AsSpan(header.Length));
        return result;
    }

    /// <summary>The texture's level-0 bytes in its own format, rows bottom first, no header.</summary>
    public static byte[] EncodeRaw(Texture t)
    {
        var result = new byte[t.Width * t.Height * TextureFormats.BytesPerPixel(t.Format)];
        RawCodec.Encode(t.Pixels, t.Width * t.Height, t.Format, result);
        return result;
    }

    public static void WritePng(string path, Texture t) => Storage.AtomicFile.WriteAllBytes(path, EncodePng(t));
    public static void WriteJpg(string path, Texture t, int quality = 75) => Storage.AtomicFile.WriteAllBytes(path, EncodeJpg(t, quality));
    public static void WritePpm(string path, Texture t) => Storage.AtomicFile.WriteAllBytes(path, EncodePpm(t));
    public static void WriteRaw(string path, Texture t) => Storage.AtomicFile.WriteAllBytes(path, EncodeRaw(t));

    static byte[] Encode(Texture t, Action<ImageWriter, byte[], Stream> write)
    {
        var topFirst = new byte[t.Pixels.Length];
        FlipRows(t.Pixels, topFirst, t.Width, t.Height, 4);
        using var ms = new MemoryStream();
        write(new ImageWriter(), topFirst, ms);
        return ms.ToArray();
    }

    /// <summary>Copies rows in the opposite order (bottom-up to top-down or back).</summary>
    internal static void FlipRows(ReadOnlySpan<byte> src, Span<byte> dst, int width, int height, int bytesPerPixel)
    {
        int stride = width * bytesPerPixel;
        for (int y = 0; y < height; y++)
            src.Slice(y * stride, stride).CopyTo(dst.Slice((height - 1 - y) * stride, stride));
    }
}
