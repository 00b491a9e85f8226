using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>Cuts the fully transparent border off a picture.</summary>
public static class PngAutoCropping
{
    /// <summary>
    /// A new picture of the smallest box holding every pixel whose alpha is not 0, in the source's format. A fully
    /// transparent picture gives its bottom-left pixel alone.
    /// </summary>
    public static Texture GetCroppedTexture(Texture texture)
    {
        int w = texture.Width, h = texture.Height;
        bool Visible(int x, int y) => texture.Pixels[(y * w + x) * 4 + 3] != 0;
        bool RowVisible(int y) { for (int x = 0; x < w; x++) if (Visible(x, y)) return true; return false; }
        bool ColumnVisible(int x) { for (int y = 0; y < h; y++) if (Visible(x, y)) return true; return false; }

        int bottom = 0, top = 0, left = 0, right = 0;
        for (int y = 0; y < h; y++) if (RowVisible(y)) { bottom = y; break; }
        for (int y = h - 1; y >= 0; y--) if (RowVisible(y)) { top = y; break; }
        for (int x = 0; x < w; x++) if (ColumnVisible(x)) { left = x; break; }
        for (int x = w - 1; x >= left; x--) if (ColumnVisible(x)) { right = x; break; }

        int cw = right - left + 1, ch = top - bottom + 1;
        var result = new Texture(cw, ch, texture.Format, texture.MipChain) { Name = texture.Name };
        for (int y = 0; y < ch; y++)
            texture.Pixels.AsSpan(((bottom + y) * w + left) * 4, cw * 4).CopyTo(result.Pixels.AsSpan(y * cw * 4));
        result.Apply();
        return result;
    }
}
