using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Turns an element's local rectangles into screen quads and text runs for a sink.</summary>
public sealed class UiPainter
{
    readonly UiSystem _ui;
    IUiDrawSink _sink;
    Canvas _canvas;
    Matrix4x4 _toWorld;
    float _screenHeight;

    /// <summary>Product of the canvas groups above the element being drawn.</summary>
    public float Alpha { get; internal set; } = 1;

    internal UiPainter(UiSystem ui) => _ui = ui;

    internal void Begin(IUiDrawSink sink, Canvas canvas, float screenHeight)
    {
        _sink = sink;
        _canvas = canvas;
        _screenHeight = screenHeight;
    }

    internal void SetElement(Transform t) => _toWorld = t.LocalToWorld;
    internal void SetElement(Matrix4x4 toWorld, Vector2 localOffset) => _toWorld = Matrix4x4.CreateTranslation(new Vector3(localOffset, 0)) * toWorld;

    internal IUiDrawSink Sink => _sink;

    /// <summary>A local point of the current element in sink pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 local)
    {
        var s = _canvas.ToScreen(_ui, Vector3.Transform(new Vector3(local, 0), _toWorld));
        return new Vector2(s.X, _screenHeight - s.Y);
    }

    /// <summary>Screen pixels per local unit of the current element along x, and its turn in radians (clockwise, y down).</summary>
    public (float scale, float rotation) ScaleAndRotation()
    {
        var o = ToScreen(Vector2.Zero);
        var x = ToScreen(Vector2.UnitX) - o;
        return (x.Length(), MathF.Atan2(x.Y, x.X));
    }

    public void Quad(RectF local, Color color, Texture texture = null, RectF source = default)
    {
        color.A *= Alpha;
        if (color.A <= 0) return;
        _sink.DrawQuad(new UiQuad(texture, source,
            ToScreen(new Vector2(local.X, local.YMax)), ToScreen(local.Max),
            ToScreen(new Vector2(local.XMax, local.Y)), ToScreen(local.Min), color));
    }

    /// <summary>A sprite stretched over the rectangle; with a border (left, bottom, right, top in sprite pixels) the
    /// corners keep their size (<paramref name="borderScale"/> local units per sprite pixel) and the edges stretch.</summary>
    public void Sprite(RectF local, Sprite sprite, Color color, Vector4 border = default, float borderScale = 1)
    {
        if (sprite == null) { Quad(local, color); return; }
        var src = new RectF(sprite.Rect.X, sprite.Rect.Y, sprite.Rect.Width, sprite.Rect.Height);
        if (border == default) { Quad(local, color, sprite.Texture, src); return; }

        // Corners shrink together when the rectangle is smaller than both borders.
        float k = MathF.Min(1, MathF.Min(local.Width / MathF.Max(1e-5f, (border.X + border.Z) * borderScale),
                                         local.Height / MathF.Max(1e-5f, (border.Y + border.W) * borderScale)));
        Span<float> lx = stackalloc float[] { local.X, local.X + border.X * borderScale * k, local.XMax - border.Z * borderScale * k, local.XMax };
        Span<float> ly = stackalloc float[] { local.Y, local.Y + border.Y * borderScale * k, local.YMax - border.W * borderScale * k, local.YMax };
        Span<float> sx = stackalloc float[] { src.X, src.X + border.X, src.XMax - border.Z, src.XMax };
        Span<float> sy = stackalloc float[] { src.Y, src.Y + border.Y, src.YMax - border.W, src.YMax };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            var cell = new RectF(lx[i], ly[j], lx[i + 1] - lx[i], ly[j + 1] - ly[j]);
            if (cell.Width <= 0 || cell.Height <= 0) continue;
            Quad(cell, color, sprite.Texture, new RectF(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]));
        }
    }

    /// <summary>A line of text whose top-left is at the local point; the font is chosen for the on-screen size.</summary>
    public void Text(string text, Vector2 localTopLeft, float fontSize, Color color)
    {
        color.A *= Alpha;
        if (color.A <= 0 || string.IsNullOrEmpty(text)) return;
        var (scale, rotation) = ScaleAndRotation();
        float px = fontSize * scale;
        if (px < 1) return;
        var font = UiFonts.Get(px);
        // Fonts come in whole pixel sizes; the run's scale makes up the rest.
        _sink.DrawText(new UiTextRun(font.FontSize, text, ToScreen(localTopLeft), rotation, px / font.FontSize, color));
    }

    /// <summary>The screen box (y down) of a local rectangle, for clipping.</summary>
    public RectF ScreenBounds(RectF local)
    {
        var a = ToScreen(local.Min); var b = ToScreen(local.Max);
        var c = ToScreen(new Vector2(local.X, local.YMax)); var d = ToScreen(new Vector2(local.XMax, local.Y));
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
