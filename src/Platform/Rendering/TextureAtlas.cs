using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Rendering;

/// <summary>
/// Small textures packed into a few large device pages, so that sprites of different pictures draw in one call
/// where each picture change used to end one (a draw call costs far more than its triangles). Each picture sits
/// in its page inside a border of copies of its edge pixels, so filtering at its edges samples what a texture of
/// its own with clamped edges would (coordinates into the page round a little differently: a pixel here and there
/// differs by one step of 255). Places are never given back: once the pages are full, textures go on drawing
/// from device textures of their own.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int MaxSide = 256;
    const int PageSize = 1024, MaxPages = 8, Border = 2;
    // A picture repainted more often than this goes back to a texture of its own: writing into a page that earlier
    // draws of the frame still read can make a driver copy or wait for the whole page.
    const int MaxUploads = 16;

    /// <summary>Where one texture sits: its page, and how its texture coordinates map into the page's.</summary>
    internal sealed class Place
    {
        public TextureAtlas Owner;
        public Texture2D Page;
        /// <summary>The picture's bottom-left texel in the page (inside its border).</summary>
        public int X, Y;
        public int Version = -1, Uploads;
        public Vector2 UvScale, UvOffset;
    }

    readonly GraphicsDevice _device;
    readonly List<Texture2D> _pages = new();
    // Shelf packing in the last page: the shelf's top, its height so far, and how far along it is filled.
    int _shelfY, _shelfHeight, _x;
    byte[] _block = Array.Empty<byte>();
    Place _white;

    /// <summary>Off, every texture draws from a device texture of its own (tests compare the two).</summary>
    internal static bool Enabled = true;

    public TextureAtlas(GraphicsDevice device) => _device = device;

    /// <summary>
    /// The texture's place (<paramref name="known"/>, the one it had, is kept while it is this atlas's), its
    /// pixels from <paramref name="pixels"/> uploaded when its version changed; none when it is too big, point
    /// filtered or the pages are full. <paramref name="pixels"/> gives its rows in the order the page takes them.
    /// </summary>
    public Place Get(Texture t, Place known, Func<Texture, byte[]> pixels)
    {
        // Nearest-texel sampling would pick the neighbouring texel now and then where the page's coordinates round
        // differently at a texel edge; smoothed sampling differs there by a step of 255 at most.
        if (!Enabled || t.Width > MaxSide || t.Height > MaxSide || t.FilterMode == FilterMode.Point) return null;
        var p = known;
        if (p == null || p.Owner != this || p.Page.IsDisposed)
        {
            p = Allocate(t.Width, t.Height);
            if (p == null) return null;
        }
        if (p.Version != t.Version)
        {
            if (++p.Uploads > MaxUploads) return null;
            Upload(p, t.Width, t.Height, pixels(t));
            p.Version = t.Version;
        }
        return p;
    }

    /// <summary>A white pixel: every texture coordinate maps onto its middle, so it stands in for no texture anywhere.</summary>
    public Place White()
    {
        if (!Enabled) return null;
        if (_white is { } w && !w.Page.IsDisposed) return w;
        _white = Allocate(1, 1);
        if (_white == null) return null;
        Upload(_white, 1, 1, new byte[] { 255, 255, 255, 255 });
        _white.UvOffset += _white.UvScale * 0.5f;
        _white.UvScale = Vector2.Zero;
        return _white;
    }

    Place Allocate(int width, int height)
    {
        int w = width + 2 * Border, h = height + 2 * Border;
        if (_pages.Count == 0 || !Fits(w, h))
        {
            if (_pages.Count == MaxPages) return null;
            _pages.Add(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color));
            _shelfY = _shelfHeight = _x = 0;
        }
        if (_x + w > PageSize)
        {
            _shelfY += _shelfHeight;
            _shelfHeight = _x = 0;
        }
        var place = new Place
        {
            Owner = this, Page = _pages[^1], X = _x + Border, Y = _shelfY + Border,
            UvScale = new Vector2((float)width / PageSize, (float)height / PageSize),
            UvOffset = new Vector2((float)(_x + Border) / PageSize, (float)(_shelfY + Border) / PageSize),
        };
        _x += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return place;
    }

    bool Fits(int w, int h) =>
        _x + w <= PageSize ? _shelfY + Math.Max(_shelfHeight, h) <= PageSize : _shelfY + _shelfHeight + h <= PageSize;

    // The picture with its border: edge rows and columns repeated outwards, corners from the corner pixels.
    void Upload(Place p, int width, int height, byte[] pixels)
    {
        int w = width + 2 * Border, h = height + 2 * Border;
        if (_block.Length < w * h * 4) _block = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Clamp(y - Border, 0, height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(x - Border, 0, width - 1);
                int s = (sy * width + sx) * 4, d = (y * w + x) * 4;
                _block[d] = pixels[s];
                _block[d + 1] = pixels[s + 1];
                _block[d + 2] = pixels[s + 2];
                _block[d + 3] = pixels[s + 3];
            }
        }
        p.Page.SetData(0, new Microsoft.Xna.Framework.Rectangle(p.X - Border, p.Y - Border, w, h), _block, 0, w * h * 4);
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }
}
