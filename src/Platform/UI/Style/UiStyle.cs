using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.UI;

/// <summary>
/// The interface's look: translucent panels, rounded controls, one accent colour, spacing on an 8-unit grid.
/// The colours are plain greys and a blue accent until the game sets its own at start-up, before it builds any widget.
/// Shapes and icons are drawn in code at twice the size they show at 1080p, so they stay sharp at 4K.
/// </summary>
public static class UiStyle
{
    public static Color PanelColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.86f);
    public static Color RaisedColor { get; set; } = new(0.22f, 0.22f, 0.22f, 1f);
    public static Color FieldColor { get; set; } = new(0.06f, 0.06f, 0.06f, 0.9f);
    public static Color Accent { get; set; } = new(0.3f, 0.6f, 0.95f, 1f);
    public static Color Text { get; set; } = new(0.94f, 0.94f, 0.94f, 1f);
    public static Color MutedText { get; set; } = new(0.62f, 0.62f, 0.62f, 1f);

    public const float Gap = 16;
    public const float ControlHeight = 72;
    public const float FontSize = 30;
    public const float TitleSize = 40;
    public const float CornerRadius = 16;

    const int Px = 2; // texture pixels per canvas unit

    static Sprite _rounded, _roundedSmall, _circle, _check, _chevron, _cross, _white, _folder, _file, _up;

    /// <summary>A rounded rectangle to slice: set it with <see cref="ApplyRounded"/>.</summary>
    public static Sprite Rounded => _rounded ??= Shape("Rounded", 64, (x, y) => RoundedBox(x, y, 64, 64, 32));
    public static Sprite RoundedSmall => _roundedSmall ??= Shape("Rounded Small", 32, (x, y) => RoundedBox(x, y, 32, 32, 14));
    public static Sprite Circle => _circle ??= Shape("Circle", 64, (x, y) => Vector2.Distance(new(x, y), new(32, 32)) - 31);
    public static Sprite White => _white ??= Shape("White", 4, (_, _) => -10);
    public static Sprite Check => _check ??= Shape("Check", 64, (x, y) =>
        MathF.Min(Segment(new(x, y), new(14, 33), new(27, 20)), Segment(new(x, y), new(27, 20), new(51, 46))) - 5);
    public static Sprite Chevron => _chevron ??= Shape("Chevron", 64, (x, y) =>
        MathF.Min(Segment(new(x, y), new(16, 40), new(32, 24)), Segment(new(x, y), new(32, 24), new(48, 40))) - 4.5f);
    public static Sprite Cross => _cross ??= Shape("Cross", 64, (x, y) =>
        MathF.Min(Segment(new(x, y), new(18, 18), new(46, 46)), Segment(new(x, y), new(18, 46), new(46, 18))) - 4.5f);

    public static Sprite Folder => _folder ??= Shape("Folder", 64, (x, y) =>
        MathF.Min(Box(new(x, y), new(32, 27), new(24, 15), 4), Box(new(x, y), new(21, 43), new(11, 5), 3)));
    public static Sprite File => _file ??= Shape("File", 64, (x, y) =>
        MathF.Min(MathF.Abs(Box(new(x, y), new(32, 32), new(17, 23), 4)) - 2.5f,
                  MathF.Min(Segment(new(x, y), new(24, 36), new(40, 36)), Segment(new(x, y), new(24, 26), new(40, 26))) - 2.5f));
    public static Sprite Up => _up ??= Shape("Up", 64, (x, y) =>
        MathF.Min(Segment(new(x, y), new(32, 14), new(32, 50)),
                  MathF.Min(Segment(new(x, y), new(18, 36), new(32, 50)), Segment(new(x, y), new(46, 36), new(32, 50)))) - 4.5f);

    /// <summary>Gives an image the rounded look at a corner radius in canvas units.</summary>
    public static UiImage ApplyRounded(UiImage img, Color color, float radius = CornerRadius)
    {
        bool small = radius <= 8;
        img.Sprite = small ? RoundedSmall : Rounded;
        float border = small ? 30 : 64; // sprite pixels covering the corner arc
        img.SliceBorder = new Vector4(border);
        img.SliceScale = radius / border;
        img.Color = color;
        return img;
    }

    static float RoundedBox(float x, float y, float w, float h, float r)
    {
        var q = Vector2.Abs(new Vector2(x - w / 2, y - h / 2)) - new Vector2(w / 2 - r - 0.5f, h / 2 - r - 0.5f);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static float Box(Vector2 p, Vector2 centre, Vector2 half, float r)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>White shape from a signed distance (negative inside), antialiased over one pixel.</summary>
    static Sprite Shape(string name, int size, Func<float, float, float> distance)
    {
        int n = size * Px / 2 * 2;
        float k = (float)size / n;
        var tex = new Texture(n, n) { Name = name };
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float d = distance((x + 0.5f) * k, (y + 0.5f) * k) / k;
            float a = Math.Clamp(0.5f - d, 0, 1);
            int i = (y * n + x) * 4;
            tex.Pixels[i] = tex.Pixels[i + 1] = tex.Pixels[i + 2] = 255;
            tex.Pixels[i + 3] = (byte)MathF.Round(a * 255);
        }
        tex.MarkChanged();
        return new Sprite(tex, new RectInt(0, 0, n, n), new Vector2(0.5f)) { Name = name };
    }
}
