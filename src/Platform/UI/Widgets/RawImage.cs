using Korvane.Platform.Rendering;

namespace Korvane.Platform.UI;

/// <summary>A whole texture (a picture, a render target's copy) stretched over the rectangle.</summary>
public sealed class RawImage : UiGraphic
{
    public Texture Texture;
    /// <summary>Part of the texture shown, in 0..1 texture coordinates from the bottom left.</summary>
    public RectF UvRect = new(0, 0, 1, 1);

    protected internal override void Paint(UiPainter p, Color color)
    {
        if (Texture == null) { p.Quad(Rect.Rect, color); return; }
        var src = new RectF(UvRect.X * Texture.Width, UvRect.Y * Texture.Height, UvRect.Width * Texture.Width, UvRect.Height * Texture.Height);
        p.Quad(Rect.Rect, color, Texture, src);
    }
}
