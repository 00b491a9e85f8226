using System.Numerics;
using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Rendering;

/// <summary>
/// Drawing in screen pixels over the world, for the user interface: textured quads tinted with a colour, clipped
/// by a stack of rectangles. Coordinates are pixels from the bottom-left corner of the window, y up.
/// </summary>
public sealed class ScreenCanvas
{
    readonly DrawBatch _batch;
    readonly Stack<RectInt> _clips = new();

    internal ScreenCanvas(DrawBatch batch) => _batch = batch;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>The graphics device, for libraries that make their own textures (font atlases).</summary>
    internal GraphicsDevice Device => _batch.Device;

    internal void Begin(int width, int height)
    {
        Width = width;
        Height = height;
        _clips.Clear();
        _batch.Scissor = false;
        _batch.Stencil = StencilMode.None;
        _batch.SetMatrix(Matrix4x4.CreateOrthographicOffCenter(0, width, 0, height, -1, 1));
    }

    internal void End()
    {
        _batch.Flush();
        _batch.Scissor = false;
    }

    /// <summary>A quad with corners bottom-left, bottom-right, top-right, top-left; no texture draws a plain colour.</summary>
    public void DrawQuad(Texture texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, Color color,
                         BlendMode blend = BlendMode.Alpha, bool wrap = false)
    {
        _batch.Begin(texture, blend, wrap, 4, 6);
        _batch.Quad(p0, p1, p2, p3, uvMin, uvMax, DeviceResources.ToDevice(color));
    }

    public void DrawRect(Texture texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color) =>
        DrawQuad(texture, min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), uvMin, uvMax, color);

    public void DrawRect(Texture texture, Vector2 min, Vector2 max, Color color) =>
        DrawRect(texture, min, max, Vector2.Zero, Vector2.One, color);

    /// <summary>What a camera drew into a render texture (a preview).</summary>
    public void DrawRect(RenderTexture texture, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        _batch.Begin(texture, BlendMode.Alpha, 4, 6);
        _batch.Quad(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), uvMin, uvMax, DeviceResources.ToDevice(color));
    }

    /// <summary>
    /// A quad of a device texture (such as a font atlas, whose rows run top down: pass uvMin.Y as the bottom edge's v).
    /// The colour is premultiplied here.
    /// </summary>
    internal void DrawQuad(Texture2D texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        _batch.Begin(texture, BlendMode.Alpha, false, false, false, 4, 6);
        _batch.Quad(p0, p1, p2, p3, uvMin, uvMax, DeviceResources.ToDevice(color));
    }

    /// <summary>
    /// A quad as text libraries hand them over (FontStashSharp's IFontStashRenderer2): positions in pixels from
    /// the top left with y down, colours already premultiplied, the texture's rows top down.
    /// </summary>
    internal void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
                         ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        _batch.Begin(texture, BlendMode.Alpha, false, false, false, 4, 6);
        Corner(bottomLeft);
        Corner(bottomRight);
        Corner(topRight);
        Corner(topLeft);
        _batch.Index(0); _batch.Index(1); _batch.Index(2); _batch.Index(0); _batch.Index(2); _batch.Index(3);
    }

    void Corner(in VertexPositionColorTexture v) =>
        _batch.Vertex(new Vector2(v.Position.X, Height - v.Position.Y), new Vector2(v.TextureCoordinate.X, v.TextureCoordinate.Y), v.Color);

    /// <summary>Clips what follows to the rectangle (intersected with the current clip) until <see cref="PopClip"/>.</summary>
    public void PushClip(RectInt rect)
    {
        if (_clips.Count > 0) rect = Intersect(rect, _clips.Peek());
        _clips.Push(rect);
        ApplyClip();
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.Pop();
        ApplyClip();
    }

    public RectInt? CurrentClip => _clips.Count > 0 ? _clips.Peek() : null;

    void ApplyClip()
    {
        _batch.Flush();
        if (_clips.Count == 0) { _batch.Scissor = false; return; }
        var r = _clips.Peek();
        // The device's scissor counts rows from the top.
        int k = Hosting.FrameTarget.Scale;
        _batch.Device.ScissorRectangle = new Microsoft.Xna.Framework.Rectangle(r.X * k, (Height - r.Y - r.Height) * k, r.Width * k, r.Height * k);
        _batch.Scissor = true;
    }

    static RectInt Intersect(RectInt a, RectInt b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new RectInt(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
