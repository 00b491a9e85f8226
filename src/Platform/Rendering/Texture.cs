namespace Korvane.Platform.Rendering;

/// <summary>
/// A picture whose pixels live on the CPU (RGBA, 8 bits a channel, bottom row first as the game's texture
/// coordinates expect), readable and writable, uploaded to the graphics device only when drawn.
/// </summary>
public sealed class Texture
{
    public int Width { get; }
    public int Height { get; }
    public string Name { get; set; } = "";
    /// <summary>RGBA bytes, row by row from the bottom row up.</summary>
    public byte[] Pixels { get; }
    /// <summary>Grows with every change to the pixels, so the device copy knows when to upload again.</summary>
    public int Version { get; private set; }

    public Texture(int width, int height)
    {
        if (width <= 0 || height <= 0 || (long)width * height > 16384L * 16384L)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width}×{height} pixels can't be made.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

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

    /// <summary>Call after writing <see cref="Pixels"/> directly.</summary>
    public void MarkChanged() => Version++;
}
