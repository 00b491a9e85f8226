using FontStashSharp;

namespace Korvane.Platform.UI;

/// <summary>
/// The interface's typeface (Inter, from a package's resources) at any pixel size. Measuring and laying out text
/// needs no graphics device; glyph pictures are made only when a sink draws a run.
/// </summary>
public static class UiFonts
{
    const string Resource = "Myra.Resources.Inter-Regular.ttf";
    static FontSystem _system;

    static FontSystem System
    {
        get
        {
            if (_system != null) return _system;
            var fs = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 0, KernelHeight = 0 });
            using (var s = typeof(Myra.MyraEnvironment).Assembly.GetManifestResourceStream(Resource)
                           ?? throw new InvalidOperationException("The interface font " + Resource + " is missing."))
                fs.AddFont(s);
            // Caret and selection positions add up advances; kerning would move glyphs away from them.
            fs.UseKernings = false;
            return _system = fs;
        }
    }

    /// <summary>The font at the nearest whole pixel size (at least 1).</summary>
    internal static DynamicSpriteFont Get(float pixelSize) => System.GetFont(MathF.Max(1, MathF.Round(pixelSize)));

    /// <summary>Line height in units of <paramref name="size"/>.</summary>
    public static float LineHeight(float size) => size * 1.25f;

    /// <summary>Width of one line of text at that size.</summary>
    public static float Width(string text, float size)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        float total = 0;
        var font = Get(Reference);
        foreach (var g in font.GetGlyphs(text, default)) total += g.XAdvance;
        return total * size / Reference;
    }

    /// <summary>For each caret index 0..n of one line, its x offset from the line's start.</summary>
    public static void CaretOffsets(string text, float size, List<float> into)
    {
        into.Clear();
        into.Add(0);
        if (string.IsNullOrEmpty(text)) return;
        float x = 0;
        var font = Get(Reference);
        var glyphs = font.GetGlyphs(text, default);
        // Glyphs come per code point: a surrogate pair is one glyph over two chars.
        int gi = 0;
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { into.Add(x); continue; }
            if (gi < glyphs.Count) x += glyphs[gi++].XAdvance * size / Reference;
            into.Add(x);
        }
    }

    // Measured at a large size and scaled so widths stay smooth across sizes.
    const float Reference = 64;
}
