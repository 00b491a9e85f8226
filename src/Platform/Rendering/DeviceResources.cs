using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Korvane.Platform.Rendering;

/// <summary>
/// The graphics device's copies of textures and render textures, uploaded when their pixels changed.
/// On the device every colour is premultiplied by its alpha; CPU textures keep straight alpha.
/// </summary>
internal sealed class DeviceResources : IDisposable
{
    readonly GraphicsDevice _device;
    readonly TextureAtlas _atlas;
    readonly Func<Texture, byte[]> _premultiplied;
    byte[] _upload = Array.Empty<byte>();

    public Texture2D White { get; }

    public DeviceResources(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData(new[] { XColor.White });
        _atlas = new TextureAtlas(device);
        _premultiplied = Premultiplied;
    }

    /// <summary>The texture's place in an atlas page, or none (too big, or the pages are full): then <see cref="Get(Texture)"/>.</summary>
    public TextureAtlas.Place GetPlaced(Texture t)
    {
        var place = _atlas.Get(t, t.AtlasPlace, _premultiplied);
        if (place != null) t.AtlasPlace = place;
        return place;
    }

    /// <summary>A white place in an atlas page that any texture coordinate maps onto, or none.</summary>
    public TextureAtlas.Place WhitePlace => _atlas.White();

    byte[] Premultiplied(Texture t)
    {
        if (_upload.Length < t.Pixels.Length) _upload = new byte[t.Pixels.Length];
        Premultiply(t.Pixels, _upload);
        return _upload;
    }

    public Texture2D Get(Texture t)
    {
        if (t.DeviceCopy is Texture2D existing && t.DeviceVersion == t.Version && !existing.IsDisposed) return existing;
        var tex = t.DeviceCopy as Texture2D;
        if (tex == null || tex.IsDisposed || tex.Width != t.Width || tex.Height != t.Height)
        {
            tex?.Dispose();
            tex = new Texture2D(_device, t.Width, t.Height, false, SurfaceFormat.Color);
            t.DeviceCopy = tex;
        }
        Premultiplied(t);
        // Rows go up bottom first, so texture coordinate v = 0 is the picture's bottom row, as on the CPU.
        tex.SetData(_upload, 0, t.Pixels.Length);
        t.DeviceVersion = t.Version;
        return tex;
    }

    public RenderTarget2D Get(RenderTexture rt)
    {
        if (rt.DeviceTarget is RenderTarget2D target && !target.IsDisposed) return target;
        var depth = rt.DepthBits switch { 24 => DepthFormat.Depth24Stencil8, 16 => DepthFormat.Depth16, _ => DepthFormat.None };
        target = new RenderTarget2D(_device, rt.Width, rt.Height, false, SurfaceFormat.Color, depth, 0, RenderTargetUsage.PreserveContents);
        rt.DeviceTarget = target;
        return target;
    }

    static void Premultiply(ReadOnlySpan<byte> src, Span<byte> dst)
    {
        for (int i = 0; i < src.Length; i += 4)
        {
            int a = src[i + 3];
            dst[i] = (byte)((src[i] * a + 127) / 255);
            dst[i + 1] = (byte)((src[i + 1] * a + 127) / 255);
            dst[i + 2] = (byte)((src[i + 2] * a + 127) / 255);
            dst[i + 3] = (byte)a;
        }
    }

    /// <summary>A straight-alpha colour as the device wants it.</summary>
    public static XColor ToDevice(Color c)
    {
        float a = MathEx.Clamp01(c.A);
        return new XColor(MathEx.Clamp01(c.R) * a, MathEx.Clamp01(c.G) * a, MathEx.Clamp01(c.B) * a, a);
    }

    public void Dispose()
    {
        White.Dispose();
        _atlas.Dispose();
    }
}
