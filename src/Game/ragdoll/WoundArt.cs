using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>
/// Pictures of what damage leaves behind, painted in code: the three skin stains (mark, bruise, wound) and the blood
/// splats. Wounds and splats are drawn light so the blood colour tints them.
/// </summary>
public static class WoundArt
{
    public const float PixelsPerUnit = 256;
    public const int SplatKinds = 3;

    static Sprite _wound, _bruise, _mark;
    static readonly Sprite[] Splats = new Sprite[SplatKinds];

    /// <summary>A torn hole: a light rim round a dark core, tinted with the blood colour.</summary>
    public static Sprite Wound => _wound ??= Blob("Wound", 7, new Color(1, 1, 1, 0.95f), new Color(0.45f, 0.4f, 0.4f, 1), 0.55f);
    /// <summary>A soft purple bruise.</summary>
    public static Sprite Bruise => _bruise ??= Blob("Bruise", 11, new Color(0.42f, 0.2f, 0.42f, 0.55f), new Color(0.3f, 0.12f, 0.3f, 0.7f), 0.45f);
    /// <summary>A faint reddening.</summary>
    public static Sprite Mark => _mark ??= Blob("Mark", 13, new Color(0.85f, 0.35f, 0.3f, 0.3f), new Color(0.8f, 0.3f, 0.28f, 0.4f), 0.4f);

    /// <summary>One of a few blood splats: a drop with spatters round it, white so the blood colour shows.</summary>
    public static Sprite Splat(int kind) => Splats[kind] ??= MakeSplat(kind);

    static Sprite Blob(string name, int seed, Color outer, Color core, float coreSize)
    {
        const int size = 96;
        var t = new Texture(size, size) { Name = name };
        var c = new Vector2(size / 2f);
        var rng = new Random(seed);
        var outline = new Vector2[14];
        for (int i = 0; i < outline.Length; i++)
        {
            float a = i * MathF.Tau / outline.Length;
            float r = size * (0.36f + 0.1f * (float)rng.NextDouble());
            outline[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        Painter.FillPolygon(t, outline, outer);
        Painter.FillCircle(t, c + new Vector2(2, -1), size * 0.5f * coreSize, core);
        return Sprite.Create(t, PixelsPerUnit);
    }

    static Sprite MakeSplat(int kind)
    {
        const int size = 64;
        var t = new Texture(size, size) { Name = "Splat " + (kind + 1) };
        var rng = new Random(31 + kind);
        var c = new Vector2(size / 2f);
        Painter.FillCircle(t, c, 13 + kind * 2, Color.White);
        for (int i = 0; i < 6 + kind * 2; i++)
        {
            float a = (float)rng.NextDouble() * MathF.Tau;
            float d = 14 + (float)rng.NextDouble() * 14;
            var at = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
            Painter.FillCircle(t, at, 1.5f + (float)rng.NextDouble() * 3, Color.White);
        }
        return Sprite.Create(t, PixelsPerUnit);
    }
}
