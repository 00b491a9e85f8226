namespace Korvane.Platform.Rendering;

/// <summary>
/// A picture cameras draw into on the graphics device (RGBA, 8 bits a channel, optional depth and stencil),
/// read back into textures. Without a window it holds nothing and reads back as clear.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>0, 16 or 24; 24 comes with an 8-bit stencil, which masks need.</summary>
    public int DepthBits { get; }
    public string Name { get; set; } = "";

    /// <summary>The device's render target, made by the window's renderer on first use.</summary>
    internal IDisposable DeviceTarget;

    public RenderTexture(int width, int height, int depthBits = 24)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture of {width}×{height} pixels can't be made.");
        if (depthBits is not (0 or 16 or 24)) throw new ArgumentOutOfRangeException(nameof(depthBits), "Depth bits are 0, 16 or 24.");
        Width = width;
        Height = height;
        DepthBits = depthBits;
    }

    /// <summary>
    /// Copies a rectangle (pixels from the bottom left) of what was last drawn into <paramref name="into"/> at
    /// (destX, destY). Returns false when nothing can be read (no window).
    /// </summary>
    public bool ReadPixels(Texture into, RectInt rect, int destX = 0, int destY = 0) =>
        RenderHost.Current?.ReadPixels(this, into, rect, destX, destY) ?? false;

    /// <summary>Frees the device copy; it is made again when drawn into.</summary>
    public void Release()
    {
        DeviceTarget?.Dispose();
        DeviceTarget = null;
    }

    public void Dispose() => Release();
}
