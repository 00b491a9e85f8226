using System.Globalization;
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>Text in the rectangle: aligned, optionally wrapped, in the interface font.</summary>
public sealed class Label : UiGraphic, ILayoutSize
{
    string _text = "";
    public float FontSize = 32;
    public Align Alignment = Align.MiddleCenter;
    public bool Wrap;

    [NotCopied] readonly List<string> _lines = new();

    public Label() { RaycastTarget = false; }

    public string Text { get => _text; set => _text = value ?? ""; }

    /// <summary>Shows a number with a .NET format such as "0.00", "0", "00000" or "F", the same on every system.</summary>
    public void SetNumber(float value, string format) => Text = value.ToString(format, CultureInfo.InvariantCulture);

    public float PreferredWidth
    {
        get
        {
            float w = 0;
            foreach (var line in _text.Split('\n')) w = MathF.Max(w, UiFonts.Width(line, FontSize));
            return MathF.Ceiling(w);
        }
    }

    public float PreferredHeight
    {
        get
        {
            TextLines.Break(_text, FontSize, Wrap ? Rect.Width : float.MaxValue, Wrap, _lines);
            return MathF.Ceiling(Math.Max(1, _lines.Count) * UiFonts.LineHeight(FontSize));
        }
    }

    int ILayoutSize.LayoutPriority => -1;

    /// <summary>Top-left of each laid-out line in the element's space.</summary>
    internal void Layout(List<string> lines, List<Vector2> origins)
    {
        var r = Rect.Rect;
        TextLines.Break(_text, FontSize, r.Width, Wrap, lines);
        origins.Clear();
        float lh = UiFonts.LineHeight(FontSize);
        float blockH = lines.Count * lh;
        float top = r.YMax - (r.Height - blockH) * (1 - Alignment.Vertical());
        for (int i = 0; i < lines.Count; i++)
        {
            float w = UiFonts.Width(lines[i], FontSize);
            float x = r.X + (r.Width - w) * Alignment.Horizontal();
            // Centre the glyphs' box in the line: Inter's ascent sits a little below the line's top.
            origins.Add(new Vector2(x, top - i * lh - (lh - FontSize) * 0.5f));
        }
    }

    [NotCopied] readonly List<Vector2> _origins = new();

    protected internal override void Paint(UiPainter p, Color color)
    {
        Layout(_lines, _origins);
        for (int i = 0; i < _lines.Count; i++) p.Text(_lines[i], _origins[i], FontSize, color);
    }
}
