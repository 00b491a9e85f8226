namespace Korvane.Platform.Rendering;

/// <summary>Pixel layouts of raw texture bytes; the numbers are the ones stored in scenery and weapon files.</summary>
public enum TextureFormat
{
    Alpha8 = 1,
    RGB24 = 3,
    RGBA32 = 4,
    ARGB32 = 5,
}

public static class TextureFormats
{
    public static int BytesPerPixel(TextureFormat f) => f switch
    {
        TextureFormat.Alpha8 => 1,
        TextureFormat.RGB24 => 3,
        _ => 4,
    };

    /// <summary>Reads a format name ("rgba32", "RGB24", ...) ignoring case.</summary>
    public static bool TryParse(string name, out TextureFormat format)
    {
        format = TextureFormat.RGBA32;
        if (string.IsNullOrWhiteSpace(name)) return false;
        foreach (TextureFormat f in Enum.GetValues<TextureFormat>())
            if (string.Equals(f.ToString(), name.Trim(), StringComparison.OrdinalIgnoreCase)) { format = f; return true; }
        return false;
    }

    /// <summary>A format by its stored number (3, 4, ...).</summary>
    public static bool TryFromNumber(int number, out TextureFormat format)
    {
        format = (TextureFormat)number;
        return Enum.IsDefined(format);
    }

    /// <summary>Number of mip levels of a full chain down to 1×1.</summary>
    public static int MipCount(int width, int height)
    {
        int n = 1;
        while (width > 1 || height > 1) { width = Math.Max(1, width >> 1); height = Math.Max(1, height >> 1); n++; }
        return n;
    }

    /// <summary>Byte length of raw data for the size, format and chain.</summary>
    public static int RawLength(int width, int height, TextureFormat f, bool mipChain)
    {
        int bpp = BytesPerPixel(f), total = 0, levels = mipChain ? MipCount(width, height) : 1;
        for (int i = 0; i < levels; i++)
        {
            total += width * height * bpp;
            width = Math.Max(1, width >> 1);
            height = Math.Max(1, height >> 1);
        }
        return total;
    }
}
