namespace Korvane.Platform.Rendering;

public enum FilterMode { Point, Bilinear }
public enum WrapMode { Clamp, Repeat }

/// <summary>
/// A picture whose pixels live on the CPU (RGBA, 8 bits a channel, bottom row first as the game's texture
/// coordinates expect), readable and writable, uploaded to the graphics device only when drawn.
/// </summary>
public sealed class Texture
{
    byte[] _raw;
    int _rawVersion = -1;

    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";
    /// <summary>RGBA bytes, row by row from the bottom row up. Straight (not premultiplied) alpha.</summary>
    public byte[] Pixels { get; }
    /// <summary>Grows with every change to the pixels, so the device copy knows when to upload again.</summary>
    public int Version { get; private set; }
    /// <summary>The format raw bytes are read and written in.</summary>
    public TextureFormat Format { get; }
    /// <summary>Whether raw bytes carry the full mip chain.</summary>
    public bool MipChain { get; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public WrapMode WrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>The graphics device's copy, kept by the window's renderer.</summary>
    internal object DeviceCopy;
    internal int DeviceVersion = -1;
    /// <summary>Its place in the window renderer's atlas of small textures, if it has one.</summary>
    internal TextureAtlas.Place AtlasPlace;

    public Texture(int width, int height) : this(width, height, TextureFormat.RGBA32, false) { }

    public Texture(int width, int height, TextureFormat format, bool mipChain)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} pixels can't be made.");
        if (!Enum.IsDefined(format)) throw new ArgumentOutOfRangeException(nameof(format), $"Unknown texture format {(int)format}.");
        Width = width;
        Height = height;
        Format = format;
        MipChain = mipChain;
        Pixels = new byte[width * height * 4];
    }

    public int MipCount => MipChain ? TextureFormats.MipCount(Width, Height) : 1;

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= Width || (uint)y >= Height) return Color.Clear;
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= Width || (uint)y >= Height) return;
        int i = (y * Width + x) * 4;
        (Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]) = c.ToBytes();
        Version++;
    }

    /// <summary>A block of pixels, rows bottom up; the block is clipped to the texture (outside reads as clear).</summary>
    public Color[] GetPixels(int x, int y, int width, int height)
    {
        var result = new Color[width * height];
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                result[j * width + i] = GetPixel(x + i, y + j);
        return result;
    }

    public Color[] GetPixels() => GetPixels(0, 0, Width, Height);

    public void SetPixels(int x, int y, int width, int height, ReadOnlySpan<Color> colors)
    {
        if (colors.Length < width * height) throw new ArgumentException($"{width}×{height} pixels need {width * height} colours, not {colors.Length}.");
        for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
            {
                int px = x + i, py = y + j;
                if ((uint)px >= Width || (uint)py >= Height) continue;
                int k = (py * Width + px) * 4;
                (Pixels[k], Pixels[k + 1], Pixels[k + 2], Pixels[k + 3]) = colors[j * width + i].ToBytes();
            }
        Version++;
    }

    public void SetPixels(ReadOnlySpan<Color> colors) => SetPixels(0, 0, Width, Height, colors);

    public void Fill(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        for (int i = 0; i < Pixels.Length; i += 4) { Pixels[i] = r; Pixels[i + 1] = g; Pixels[i + 2] = b; Pixels[i + 3] = a; }
        Version++;
    }

    /// <summary>Bilinear sample at normalised coordinates (0..1, from the bottom left), clamped at the borders.</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * Width - 0.5f, y = v * Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color Clamped(int px, int py) => GetPixel(Math.Clamp(px, 0, Width - 1), Math.Clamp(py, 0, Height - 1));
        var bottom = Mix(Clamped(x0, y0), Clamped(x0 + 1, y0), fx);
        var top = Mix(Clamped(x0, y0 + 1), Clamped(x0 + 1, y0 + 1), fx);
        return Mix(bottom, top, fy);
    }

    static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>A copy scaled to a new size with bilinear sampling (format and settings kept).</summary>
    public Texture Resized(int width, int height, bool? mipChain = null)
    {
        var t = new Texture(width, height, Format, mipChain ?? MipChain) { Name = Name, FilterMode = FilterMode, WrapMode = WrapMode };
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) =
                    GetPixelBilinear((x + 0.5f) / width, (y + 0.5f) / height).ToBytes();
            }
        t.MarkChanged();
        return t;
    }

    int _opaqueVersion = -1;
    bool _opaque;

    /// <summary>Whether every pixel has full alpha, worked out again after a change: such a picture may be drawn without blending.</summary>
    internal bool IsOpaque
    {
        get
        {
            if (_opaqueVersion != Version)
            {
                _opaque = AllOpaque(Pixels);
                _opaqueVersion = Version;
            }
            return _opaque;
        }
    }

    static bool AllOpaque(byte[] pixels)
    {
        for (int i = 3; i < pixels.Length; i += 4) if (pixels[i] != 255) return false;
        return true;
    }

    /// <summary>True when both have the same size and the same bytes.</summary>
    public bool PixelsEqual(Texture other) =>
        other != null && other.Width == Width && other.Height == Height && Pixels.AsSpan().SequenceEqual(other.Pixels);

    public Texture Clone()
    {
        var t = new Texture(Width, Height, Format, MipChain) { Name = Name, FilterMode = FilterMode, WrapMode = WrapMode };
        Pixels.CopyTo(t.Pixels, 0);
        return t;
    }

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Sends the pixel changes on to the device copy.</summary>
    public void Apply() => Version++;

    // ---------- raw bytes ----------

    /// <summary>
    /// Loads raw bytes in <see cref="Format"/> (rows bottom up, level 0 first; further mip levels are ignored).
    /// The bytes are kept, so an unchanged texture gives them back exactly.
    /// </summary>
    public void LoadRawTextureData(byte[] data)
    {
        int need = Width * Height * TextureFormats.BytesPerPixel(Format);
        if (data == null || data.Length < need)
            throw new ArgumentException($"A {Width}×{Height} {Format} texture needs {need} bytes, got {data?.Length ?? 0}.");
        RawCodec.Decode(data, Format, Pixels, Width * Height);
        Version++;
        _raw = (byte[])data.Clone();
        _rawVersion = Version;
    }

    /// <summary>The pixels as raw bytes in <see cref="Format"/>, with the full mip chain when the texture has one.</summary>
    public byte[] GetRawTextureData()
    {
        if (_raw != null && _rawVersion == Version) return (byte[])_raw.Clone();
        var result = new byte[TextureFormats.RawLength(Width, Height, Format, MipChain)];
        int offset = 0, w = Width, h = Height;
        byte[] level = Pixels;
        for (int i = 0; i < MipCount; i++)
        {
            offset += RawCodec.Encode(level, w * h, Format, result.AsSpan(offset));
            if (i + 1 < MipCount) (level, w, h) = RawCodec.HalfSize(level, w, h);
        }
        return result;
    }
}
