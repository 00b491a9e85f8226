namespace Korvane.Platform.Hosting;

/// <summary>The back buffer read back after a frame: RGBA bytes, top row first.</summary>
public sealed class FramePixels
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    internal FramePixels(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    /// <summary>The pixel at x, y counted from the bottom left, as the engine's screen coordinates are.</summary>
    public Color At(int x, int y)
    {
        int i = ((Height - 1 - y) * Width + x) * 4;
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }
}
