namespace Korvane.Platform.Rendering;

/// <summary>
/// Pictures stored inside files as raw texture bytes: width × height pixels of a named or numbered format, rows
/// bottom up, level 0 first, with or without the mip chain after it. A texture read this way gives its bytes back
/// exactly while its pixels are unchanged.
/// </summary>
public static class RawPicture
{
    /// <summary>A texture from stored bytes; the format is a name such as "RGBA32".</summary>
    public static bool TryDecode(byte[] data, int width, int height, string formatName, out Texture texture, out string problem)
    {
        texture = null;
        if (!TextureFormats.TryParse(formatName, out var format))
        {
            problem = $"the picture's format '{formatName}' is not one we know";
            return false;
        }
        return TryDecode(data, width, height, format, out texture, out problem);
    }

    /// <summary>A texture from stored bytes; the format is its stored number (4 for RGBA32, 3 for RGB24, ...).</summary>
    public static bool TryDecode(byte[] data, int width, int height, int formatNumber, out Texture texture, out string problem)
    {
        texture = null;
        if (!TextureFormats.TryFromNumber(formatNumber, out var format))
        {
            problem = $"the picture's format number {formatNumber} is not one we know";
            return false;
        }
        return TryDecode(data, width, height, format, out texture, out problem);
    }

    public static bool TryDecode(byte[] data, int width, int height, TextureFormat format, out Texture texture, out string problem)
    {
        texture = null;
        if (data == null)
        {
            problem = "the picture has no pixels";
            return false;
        }
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L)
        {
            problem = $"a picture of {width}×{height} pixels can't be made";
            return false;
        }
        long level0 = (long)width * height * TextureFormats.BytesPerPixel(format);
        if (data.Length < level0)
        {
            problem = $"a {width}×{height} {format} picture needs {level0} bytes but has {data.Length}";
            return false;
        }
        bool mipChain = data.Length >= TextureFormats.RawLength(width, height, format, mipChain: true) && TextureFormats.MipCount(width, height) > 1;
        texture = new Texture(width, height, format, mipChain);
        texture.LoadRawTextureData(data);
        problem = null;
        return true;
    }

    /// <summary>The texture's raw bytes in its format, with its mip chain when it has one.</summary>
    public static byte[] Encode(Texture texture) => texture.GetRawTextureData();
}
