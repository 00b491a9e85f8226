/*
 * Turns quads, text runs and clip rectangles into sprite batch draws between Begin and End. A
 * quad's pixels come from a shared atlas page when the atlas takes the texture, otherwise from a
 * device texture of its own, refreshed when the version changes. One scissor rectangle holds for a
 * whole batch, so a clip change ends the running batch and starts another with the top of the clip
 * stack. Begin must come first, as it sets the frame size, the scale and the bottom clip that the
 * other calls rely on.
 */
using Microsoft.Xna.Framework.Graphics;
using Texture = Korvane.Platform.Rendering.Texture;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRect = Microsoft.Xna.Framework.Rectangle;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Korvane.Platform.UI;

/// <summary>
/// Draws the interface straight into the back buffer with a sprite batch, uploading textures when their pixels
/// change. Quads are drawn as turned and scaled rectangles (what canvases produce). Small pictures (icons, panel
/// backgrounds) share atlas pages, so a tool bar draws in one call instead of one per picture change.
/// </summary>
internal sealed class SpriteBatchUiSink : IUiDrawSink, IDisposable
{
    readonly GraphicsDevice _device;
    readonly SpriteBatch _batch;
    readonly Texture2D _white;
    readonly Dictionary<Texture, (Texture2D gpu, int version)> _uploads = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Texture, Rendering.TextureAtlas.Place> _places = new(ReferenceEqualityComparer.Instance);
    readonly Rendering.TextureAtlas _atlas;
    /// <summary>
    /// Held in a field because passing the method itself to the atlas would allocate a delegate on
    /// each call.
    /// </summary>
    readonly Func<Texture, byte[]> _topRowFirst;
    readonly Stack<XnaRect> _clips = new();
    readonly RasterizerState _scissor = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    /// <summary>
    /// Shared by all pixel conversions and only ever grown, so its contents last until the next
    /// TopRowFirst call.
    /// </summary>
    byte[] _scratch = Array.Empty<byte>();

    public SpriteBatchUiSink(GraphicsDevice device)
    {
        _device = device;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData(new[] { XnaColor.White });
        _atlas = new Rendering.TextureAtlas(device);
        _topRowFirst = TopRowFirst;
    }

    public void Begin()
    {
        _clips.Clear();
        var pp = _device.PresentationParameters;
        _full = new XnaRect(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
        _scale = Hosting.FrameTarget.Scale;
        _clips.Push(_full);
        StartBatch();
    }

    /// <summary>Ends drawing and lifts the clip (clearing the next frame obeys the scissor rectangle too).</summary>
    public void End()
    {
        _batch.End();
        _device.ScissorRectangle = new XnaRect(0, 0, _full.Width * _scale, _full.Height * _scale);
        _device.RasterizerState = RasterizerState.CullCounterClockwise;
    }

    XnaRect _full;
    // A screenshot larger than the window draws the same layout, scaled.
    int _scale = 1;

    void StartBatch()
    {
        var clip = _clips.Peek();
        // Clips are kept in layout pixels while the scissor works in target pixels: at scale 2 a
        // clip of 10, 10, 100, 50 becomes 20, 20, 200, 100. The batch matrix scales the drawing to
        // match.
        _device.ScissorRectangle = new XnaRect(clip.X * _scale, clip.Y * _scale, clip.Width * _scale, clip.Height * _scale);
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _scissor,
                     transformMatrix: _scale == 1 ? null : Microsoft.Xna.Framework.Matrix.CreateScale(_scale));
    }

    static XnaColor Premultiplied(Color c)
    {
        float a = Math.Clamp(c.A, 0, 1);
        return new XnaColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    public void DrawQuad(in UiQuad q)
    {
        var across = q.TopRight - q.TopLeft;
        var down = q.BottomLeft - q.TopLeft;
        Texture2D tex;
        XnaRect src;
        if (q.Texture != null)
        {
            tex = Upload(q.Texture, out int x, out int y);
            // Source counts y from the bottom and the device from the top: in a texture 64 high, a
            // source from y 0 to 16 starts at row 48.
            int top = (int)MathF.Round(q.Texture.Height - q.Source.YMax);
            // At least one pixel each way, because the scale below divides by this size.
            src = new XnaRect(x + (int)MathF.Round(q.Source.X), y + top, Math.Max(1, (int)MathF.Round(q.Source.Width)), Math.Max(1, (int)MathF.Round(q.Source.Height)));
        }
        else if (_atlas.White() is { } white) (tex, src) = (white.Page, new XnaRect(white.X, white.Y, 1, 1));
        else (tex, src) = (_white, new XnaRect(0, 0, 1, 1));
        // With y down, a positive angle turns clockwise. The scale is screen length over source
        // pixels, so a 100 pixel edge from 25 source pixels gives 4.
        float rotation = MathF.Atan2(across.Y, across.X);
        var scale = new XnaVector2(across.Length() / src.Width, down.Length() / src.Height);
        _batch.Draw(tex, new XnaVector2(q.TopLeft.X, q.TopLeft.Y), src, Premultiplied(q.Color), rotation, XnaVector2.Zero, scale, SpriteEffects.None, 0);
    }

    public void DrawText(in UiTextRun run)
    {
        UiFonts.Get(run.FontSize).DrawText(_batch, run.Text, new XnaVector2(run.Position.X, run.Position.Y), Premultiplied(run.Color),
            rotation: run.Rotation, origin: XnaVector2.Zero, scale: new XnaVector2(run.Scale, run.Scale));
    }

    public void PushClip(RectF r)
    {
        var rect = new XnaRect((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        // Intersecting with the current top keeps a nested clip inside its parent.
        rect = XnaRect.Intersect(rect, _clips.Peek());
        _batch.End();
        _clips.Push(rect);
        StartBatch();
    }

    public void PopClip()
    {
        // The bottom entry is the full frame from Begin; it stays, so StartBatch has a clip to
        // peek at.
        if (_clips.Count <= 1) return;
        _batch.End();
        _clips.Pop();
        StartBatch();
    }

    /// <summary>The device texture a texture draws from and where its top-left pixel sits there: an atlas page for small ones.</summary>
    Texture2D Upload(Texture t, out int x, out int y)
    {
        _places.TryGetValue(t, out var known);
        if (_atlas.Get(t, known, _topRowFirst) is { } place)
        {
            if (place != known) _places[t] = place;
            (x, y) = (place.X, place.Y);
            return place.Page;
        }
        (x, y) = (0, 0);
        // For a texture not seen before, u is the default with a null gpu, which leads to creation
        // below. A new version at the same size reuses the device texture.
        if (_uploads.TryGetValue(t, out var u) && u.version == t.Version) return u.gpu;
        if (u.gpu == null || u.gpu.Width != t.Width || u.gpu.Height != t.Height)
        {
            u.gpu?.Dispose();
            u.gpu = new Texture2D(_device, t.Width, t.Height);
        }
        // The count comes from the pixels, since the scratch buffer may be longer after a bigger
        // texture.
        u.gpu.SetData(TopRowFirst(t), 0, t.Pixels.Length);
        _uploads[t] = (u.gpu, t.Version);
        return u.gpu;
    }

    byte[] TopRowFirst(Texture t)
    {
        int row = t.Width * 4;
        if (_scratch.Length < t.Pixels.Length) _scratch = new byte[t.Pixels.Length];
        // Our pixels run bottom row first and straight alpha; the device wants top row first, premultiplied.
        for (int y = 0; y < t.Height; y++)
        {
            int from = (t.Height - 1 - y) * row, to = y * row;
            for (int x = 0; x < row; x += 4)
            {
                byte a = t.Pixels[from + x + 3];
                // Integer premultiply, rounding down: 200 at alpha 128 gives 25600 / 255 = 100.
                _scratch[to + x] = (byte)(t.Pixels[from + x] * a / 255);
                _scratch[to + x + 1] = (byte)(t.Pixels[from + x + 1] * a / 255);
                _scratch[to + x + 2] = (byte)(t.Pixels[from + x + 2] * a / 255);
                _scratch[to + x + 3] = a;
            }
        }
        return _scratch;
    }

    public void Dispose()
    {
        foreach (var (gpu, _) in _uploads.Values) gpu.Dispose();
        _uploads.Clear();
        _atlas.Dispose();
        _white.Dispose();
        _batch.Dispose();
        _scissor.Dispose();
    }
}
