using System.Globalization;
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.UI;

/// <summary>
/// Text in the rectangle: aligned, optionally wrapped, in the interface font. Lines and sizes are measured once per
/// change of text, size or rectangle, not every frame.
/// </summary>
public sealed class Label : UiGraphic, ILayoutSize
{
    string _text = "";
    float _fontSize = 32;
    Align _alignment = Align.MiddleCenter;
    bool _wrap;

    [NotCopied] readonly List<string> _lines = new();
    [NotCopied] readonly List<Vector2> _origins = new();
    [NotCopied] bool _linesValid;
    [NotCopied] RectF _linesRect;
    [NotCopied] float _preferredWidth = -1;
    [NotCopied] float _preferredHeight = -1, _preferredHeightFor;

    public Label() { RaycastTarget = false; }

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            TextChanged();
        }
    }

    public float FontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; TextChanged(); } } }
    public bool Wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; TextChanged(); } } }
    public Align Alignment { get => _alignment; set { _alignment = value; _linesValid = false; } }

    void TextChanged()
    {
        _linesValid = false;
        _preferredWidth = _preferredHeight = -1;
        if (SizedByText()) LayoutDirt.Mark(this);
    }

    // Only a fitter on the label's own element or a layout group above it asks for the text's size.
    bool SizedByText() =>
        GetComponent<ContentSizeFitter>() is { Enabled: true } ||
        Transform.Parent?.SceneObject.GetComponent<LayoutGroup>() is { Enabled: true };

    /// <summary>
    /// Shows a number with a .NET format such as "0.00", "0", "00000" or "F", the same on every system. Showing the
    /// number already shown makes no new text.
    /// </summary>
    public void SetNumber(float value, string format)
    {
        Span<char> buffer = stackalloc char[64];
        if (value.TryFormat(buffer, out int n, format, CultureInfo.InvariantCulture))
        {
            if (!_text.AsSpan().SequenceEqual(buffer[..n])) Text = new string(buffer[..n]);
            return;
        }
        Text = value.ToString(format, CultureInfo.InvariantCulture);
    }

    protected internal override void OnEnabled() => LayoutDirt.Mark(this);
    protected internal override void OnDisabled() => LayoutDirt.Mark(this);

    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth >= 0) return _preferredWidth;
            float w = 0;
            foreach (var line in _text.Split('\n')) w = MathF.Max(w, UiFonts.Width(line, FontSize));
            return _preferredWidth = MathF.Ceiling(w);
        }
    }

    public float PreferredHeight
    {
        get
        {
            float width = Wrap ? Rect.Width : float.MaxValue;
            if (_preferredHeight >= 0 && _preferredHeightFor == width) return _preferredHeight;
            var lines = new List<string>();
            TextLines.Break(_text, FontSize, width, Wrap, lines);
            _preferredHeightFor = width;
            return _preferredHeight = MathF.Ceiling(Math.Max(1, lines.Count) * UiFonts.LineHeight(FontSize));
        }
    }

    int ILayoutSize.LayoutPriority => -1;

    /// <summary>The laid-out lines, and the top-left of each in the element's space.</summary>
    internal IReadOnlyList<string> Lines { get { EnsureLines(); return _lines; } }
    internal IReadOnlyList<Vector2> LineOrigins { get { EnsureLines(); return _origins; } }

    void EnsureLines()
    {
        var r = Rect.Rect;
        if (_linesValid && r == _linesRect) return;
        _linesRect = r;
        _linesValid = true;
        TextLines.Break(_text, FontSize, r.Width, Wrap, _lines);
        _origins.Clear();
        float lh = UiFonts.LineHeight(FontSize);
        float blockH = _lines.Count * lh;
        float top = r.YMax - (r.Height - blockH) * (1 - Alignment.Vertical());
        for (int i = 0; i < _lines.Count; i++)
        {
            float w = UiFonts.Width(_lines[i], FontSize);
            float x = r.X + (r.Width - w) * Alignment.Horizontal();
            // Centre the glyphs' box in the line: Inter's ascent sits a little below the line's top.
            _origins.Add(new Vector2(x, top - i * lh - (lh - FontSize) * 0.5f));
        }
    }

    protected internal override void Paint(UiPainter p, Color color)
    {
        EnsureLines();
        for (int i = 0; i < _lines.Count; i++) p.Text(_lines[i], _origins[i], FontSize, color);
    }
}
