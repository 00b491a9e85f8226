using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.UI;

/// <summary>A sprite (or plain colour) filling the rectangle; sliced sprites keep their corners, filled ones show a fraction.</summary>
public sealed class UiImage : UiGraphic
{
    public Sprite Sprite;
    /// <summary>Left, bottom, right and top border of the sprite in pixels that does not stretch (zero: none).</summary>
    public Vector4 SliceBorder;
    /// <summary>Local units per sprite pixel of the border.</summary>
    public float SliceScale = 1;
    public bool PreserveAspect;
    /// <summary>Horizontal fill from the left, 0..1 (1 shows all).</summary>
    public float FillAmount = 1;

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Rect.SetSize(new Vector2(Sprite.Rect.Width, Sprite.Rect.Height));
    }

    protected internal override void Paint(UiPainter p, Color color)
    {
        var r = Rect.Rect;
        if (PreserveAspect && Sprite != null && Sprite.Rect.Height > 0 && r.Height > 0)
        {
            float aspect = (float)Sprite.Rect.Width / Sprite.Rect.Height;
            var size = r.Width / r.Height > aspect ? new Vector2(r.Height * aspect, r.Height) : new Vector2(r.Width, r.Width / aspect);
            r = new RectF(r.Center.X - size.X / 2, r.Center.Y - size.Y / 2, size.X, size.Y);
        }
        if (FillAmount < 1)
        {
            float f = Math.Clamp(FillAmount, 0, 1);
            if (f <= 0) return;
            var part = new RectF(r.X, r.Y, r.Width * f, r.Height);
            if (Sprite == null) { p.Quad(part, color); return; }
            var s = Sprite.Rect;
            p.Quad(part, color, Sprite.Texture, new RectF(s.X, s.Y, s.Width * f, s.Height));
            return;
        }
        p.Sprite(r, Sprite, color, SliceBorder, SliceScale);
    }
}
