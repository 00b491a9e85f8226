/*
 * Keeps one colour in two forms, RGBA in _color and hue, saturation, value and alpha in four
 * floats, and makes the controls show them. Changes come in as a whole colour through SetColor
 * (the Color property, the hex field, the builder) or as components through SetHsv (the component
 * properties, and ColorPickerArea by way of SetFromArea). Both clamp, store, call Show and only
 * then raise OnColorChanged, so a listener reads finished state. Create builds the control tree
 * and hands its parts to the picker; Show skips parts that are not alive, so it can run before
 * they are set.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Kits;

/// <summary>
/// A colour chosen by hue, saturation, value and alpha: a square for saturation (across) and value (up), a hue
/// bar, an alpha bar, a swatch and a hex field. The colour set is the colour read back, exactly; hue and
/// saturation are kept through greys and black, so the markers stay where the player left them.
/// </summary>
public sealed class ColorPicker : Component
{
    Color _color = Color.White;
    /// <summary>
    /// Stored rather than worked out from _color, because a grey or black RGB value can't give back
    /// the hue or saturation the player chose.
    /// </summary>
    float _h, _s, _v = 1, _a = 1;

    public bool Interactable = true;
    /// <summary>Shows the pure hue behind the square's white and black gradients.</summary>
    public UiImage HueBackground;
    public UiRect SaturationValueMarker, HueMarker, AlphaMarker;
    /// <summary>Tinted with the colour without its alpha: the alpha bar's gradient and the marker's centre.</summary>
    public UiImage AlphaGradient, MarkerFill;
    public UiImage Swatch;
    public InputField HexField;
    /// <summary>
    /// Raised only when the RGBA value differs from the last one. Moving the hue of a grey moves
    /// the marker but raises nothing, and a listener that sets the same colour again does not loop.
    /// </summary>
    public readonly UiEvent<Color> OnColorChanged = new();

    [NotCopied] Action<string> _onHexEdited;

    public Color Color { get => _color; set => SetColor(value, true); }
    public void SetColorWithoutNotify(Color c) => SetColor(c, false);

    public float Hue { get => _h; set => SetHsv(value, _s, _v, _a, true); }
    public float Saturation { get => _s; set => SetHsv(_h, value, _v, _a, true); }
    public float Value { get => _v; set => SetHsv(_h, _s, value, _a, true); }
    public float Alpha { get => _a; set => SetHsv(_h, _s, _v, value, true); }

    /// <summary>Interactable itself and not under a canvas group that forbids it.</summary>
    public bool IsInteractable()
    {
        if (!Interactable) return false;
        // One enabled group that forbids interaction, on this object or on an ancestor, is enough
        // to block the picker.
        for (var t = Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<CanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }

    /// <summary>
    /// Stores the clamped colour itself instead of a round trip through HSV, so what is read back
    /// has no conversion error. With hue 0.6 shown, setting grey (0.5, 0.5, 0.5) gives saturation 0
    /// and value 0.5 and leaves the hue at 0.6; setting black keeps the saturation as well.
    /// </summary>
    void SetColor(Color c, bool notify)
    {
        c = new Color(Math.Clamp(c.R, 0, 1), Math.Clamp(c.G, 0, 1), Math.Clamp(c.B, 0, 1), Math.Clamp(c.A, 0, 1));
        c.ToHsv(out float h, out float s, out float v);
        // A grey has no hue and black no saturation: keep the ones shown.
        if (s <= 0 || v <= 0) h = _h;
        if (v <= 0) s = _s;
        bool changed = c != _color;
        _color = c;
        _h = h; _s = s; _v = v; _a = c.A;
        Show();
        if (changed && notify) OnColorChanged.Invoke(c);
    }

    void SetHsv(float h, float s, float v, float a, bool notify)
    {
        _h = Math.Clamp(h, 0, 1); _s = Math.Clamp(s, 0, 1); _v = Math.Clamp(v, 0, 1); _a = Math.Clamp(a, 0, 1);
        // Only the conversion gets a hue just below 1; _h itself stays 1, so the marker can rest
        // at the right end of the bar instead of jumping to the left.
        var c = Color.FromHsv(_h >= 1 ? 0.999999f : _h, _s, _v, _a);
        bool changed = c != _color;
        _color = c;
        Show();
        if (changed && notify) OnColorChanged.Invoke(c);
    }

    /// <summary>
    /// Takes the pointer's place within the part, already clamped to 0..1 on both axes by
    /// ColorPickerArea. The two bars use only X, and the default case is the alpha bar.
    /// </summary>
    internal void SetFromArea(ColorPickerArea.Part part, Vector2 n)
    {
        switch (part)
        {
            case ColorPickerArea.Part.SaturationValue: SetHsv(_h, n.X, n.Y, _a, true); break;
            case ColorPickerArea.Part.Hue: SetHsv(n.X, _s, _v, _a, true); break;
            default: SetHsv(_h, _s, _v, n.X, true); break;
        }
    }

    /// <summary>"RRGGBB" or "RRGGBBAA", with or without "#"; false leaves the colour as it is.</summary>
    public bool TrySetHex(string text)
    {
        text = (text ?? "").Trim().TrimStart('#');
        // AllowHexSpecifier accepts digits only, with no sign, inner space or "0x", and the length
        // test keeps the number within 32 bits.
        if (text.Length is not (6 or 8) || !uint.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint n)) return false;
        // Six digits get an opaque alpha byte: "FF8000" becomes FF8000FF, which splits into 255,
        // 128, 0 and 255.
        if (text.Length == 6) n = n << 8 | 0xFF;
        Color = Color.FromBytes((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
        return true;
    }

    public string Hex
    {
        get
        {
            var (r, g, b, a) = _color.ToBytes();
            // Alpha is written only when it is below 255, so an opaque colour reads as six digits
            // and TrySetHex accepts either form.
            return a == 255 ? $"{r:X2}{g:X2}{b:X2}" : $"{r:X2}{g:X2}{b:X2}{a:X2}";
        }
    }

    protected internal override void OnEnabled()
    {
        WireHexField();
        Show();
    }

    // The builder sets the field after the picker is enabled.
    protected internal override void OnStart() => WireHexField();

    void WireHexField()
    {
        if (!HexField.Alive()) return;
        // Copies carry no listeners, so the field is wired here, once.
        _onHexEdited ??= OnHexEdited;
        // Removing the same stored delegate before adding it keeps a single listener, though both
        // OnEnabled and OnStart come through here.
        HexField.OnEndEdit.RemoveListener(_onHexEdited);
        HexField.OnEndEdit.AddListener(_onHexEdited);
    }

    void OnHexEdited(string text)
    {
        // Text that doesn't parse is replaced by the current code. Text that does parse reaches
        // ShowHex through Show, even if the colour is unchanged, so "ff8000" is rewritten in
        // capitals.
        if (!TrySetHex(text)) ShowHex();
    }

    void Show()
    {
        var opaque = _color.WithAlpha(1);
        if (HueBackground.Alive()) HueBackground.Color = Color.FromHsv(_h >= 1 ? 0.999999f : _h, 1, 1);
        if (AlphaGradient.Alive()) AlphaGradient.Color = opaque;
        if (MarkerFill.Alive()) MarkerFill.Color = opaque;
        if (Swatch.Alive()) Swatch.Color = _color;
        MoveMarker(SaturationValueMarker, new Vector2(_s, _v));
        MoveMarker(HueMarker, new Vector2(_h, 0.5f));
        MoveMarker(AlphaMarker, new Vector2(_a, 0.5f));
        ShowHex();
    }

    void ShowHex()
    {
        // A focused field is left alone so that a colour change doesn't overwrite what the player
        // is typing.
        if (HexField.Alive() && !HexField.IsFocused) HexField.SetTextWithoutNotify(Hex);
    }

    static void MoveMarker(UiRect marker, Vector2 at)
    {
        if (!marker.Alive()) return;
        // Both anchors go to the same point, as a fraction of the parent, so the marker keeps its
        // place on the bar at whatever size the bar has.
        marker.AnchorMin = marker.AnchorMax = at;
        marker.AnchoredPosition = Vector2.Zero;
    }

    // ---------- building ----------

    static Sprite _horizontalFade, _verticalFade, _checker, _hueStrip;

    /// <summary>White, opaque at the left and clear at the right.</summary>
    static Sprite HorizontalFade => _horizontalFade ??= Gradient("Fade Across", 64, 1, (x, _) => new Color(1, 1, 1, 1 - x));
    /// <summary>Black, clear at the top and opaque at the bottom.</summary>
    static Sprite VerticalFade => _verticalFade ??= Gradient("Fade Down", 1, 64, (_, y) => new Color(0, 0, 0, 1 - y));
    static Sprite AlphaRamp => _alphaRamp ??= Gradient("Alpha Ramp", 64, 1, (x, _) => new Color(1, 1, 1, x));
    static Sprite _alphaRamp;
    static Sprite HueStrip => _hueStrip ??= Gradient("Hue", 96, 1, (x, _) => Color.FromHsv(MathF.Min(x, 0.999999f), 1, 1));
    /// <summary>
    /// The parity of cell column plus cell row picks the grey: x 0.1 and y 0 give 1 + 0, the dark
    /// one; x 0.1 and y 0.6 give 1 + 1, the light one.
    /// </summary>
    static Sprite Checker => _checker ??= Gradient("Checker", 64, 8, (x, y) =>
        ((int)(x * 16) + (int)(y * 2)) % 2 == 0 ? new Color(0.75f, 0.75f, 0.75f, 1) : new Color(0.45f, 0.45f, 0.45f, 1));

    /// <summary>
    /// Samples the function at each pixel, with x and y running from exactly 0 at the first pixel
    /// to 1 at the last. A side one pixel long uses 0, which avoids dividing by zero. The static
    /// properties above cache the results, so all pickers share them.
    /// </summary>
    static Sprite Gradient(string name, int w, int h, Func<float, float, Color> at)
    {
        var tex = new Texture(w, h) { Name = name };
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            tex.SetPixel(x, y, at(w == 1 ? 0 : x / (w - 1f), h == 1 ? 0 : y / (h - 1f)));
        return new Sprite(tex, new RectInt(0, 0, w, h), new Vector2(0.5f)) { Name = name };
    }

    /// <summary>A styled picker of that size (at least about 300 × 300 canvas units) showing <paramref name="initial"/>.</summary>
    public static ColorPicker Create(Transform parent, Vector2 size, Color initial)
    {
        var o = new SceneObject("Color Picker", parent);
        o.AddComponent<UiRect>().SizeDelta = size;
        var picker = o.AddComponent<ColorPicker>();
        const float bar = 36, gap = 14, row = 56;
        // The square takes the height left by two bars, the bottom row and three gaps. A height of
        // 300 leaves 130: the square starts at 170, the hue bar at 120, the alpha bar at 70, and
        // the row fills 0 to 56.
        float squareH = size.Y - 2 * bar - row - 3 * gap;

        var square = Element(o.Transform, "Saturation Value", new Vector2(0, size.Y - squareH), new Vector2(size.X, squareH));
        var hue = square.AddComponent<UiImage>();
        hue.Sprite = UiStyle.White;
        // White fading across and black fading down over the pure hue reproduce HSV: for red at
        // saturation 0.5 and value 0.5, white gives (1, 0.5, 0.5) and black halves it to (0.5,
        // 0.25, 0.25).
        var white = Element(square.Transform, "White", Vector2.Zero, Vector2.Zero).AddComponent<UiImage>();
        white.Rect.Stretch();
        white.Sprite = HorizontalFade;
        // The overlays and markers ignore the pointer, so a press lands on the element that
        // carries the ColorPickerArea.
        white.RaycastTarget = false;
        var black = Element(square.Transform, "Black", Vector2.Zero, Vector2.Zero).AddComponent<UiImage>();
        black.Rect.Stretch();
        black.Sprite = VerticalFade;
        black.RaycastTarget = false;
        Area(square, ColorPickerArea.Part.SaturationValue, picker);
        var ring = Image(square.Transform, "Marker", UiStyle.Circle, new Vector2(30), Color.White);
        ring.AddComponent<Outline>().EffectDistance = new Vector2(1.5f, -1.5f);
        var fill = Image(ring.Transform, "Fill", UiStyle.Circle, new Vector2(20), Color.White);
        fill.Rect.AnchorMin = fill.Rect.AnchorMax = new Vector2(0.5f);

        float y = size.Y - squareH - gap - bar;
        var hueBar = Element(o.Transform, "Hue", new Vector2(0, y), new Vector2(size.X, bar));
        hueBar.AddComponent<UiImage>().Sprite = HueStrip;
        Area(hueBar, ColorPickerArea.Part.Hue, picker);
        var hueMarker = Image(hueBar.Transform, "Marker", UiStyle.White, new Vector2(8, bar + 8), Color.White);
        hueMarker.AddComponent<Outline>();

        y -= gap + bar;
        var alphaBar = Element(o.Transform, "Alpha", new Vector2(0, y), new Vector2(size.X, bar));
        alphaBar.AddComponent<UiImage>().Sprite = Checker;
        var ramp = Element(alphaBar.Transform, "Ramp", Vector2.Zero, Vector2.Zero).AddComponent<UiImage>();
        ramp.Rect.Stretch();
        ramp.Sprite = AlphaRamp;
        ramp.RaycastTarget = false;
        Area(alphaBar, ColorPickerArea.Part.Alpha, picker);
        var alphaMarker = Image(alphaBar.Transform, "Marker", UiStyle.White, new Vector2(8, bar + 8), Color.White);
        alphaMarker.AddComponent<Outline>();

        var swatchBack = Element(o.Transform, "Swatch", Vector2.Zero, new Vector2(row * 1.6f, row)).AddComponent<UiImage>();
        swatchBack.Sprite = Checker;
        swatchBack.RaycastTarget = false;
        var swatch = Element(swatchBack.Transform, "Colour", Vector2.Zero, Vector2.Zero).AddComponent<UiImage>();
        swatch.Rect.Stretch();
        swatch.Sprite = UiStyle.White;
        swatch.RaycastTarget = false;
        var hex = UiFactory.InputField(o.Transform, new Vector2(size.X - row * 1.6f - gap, row), "RRGGBB").WithTooltip("The colour as a hex code (RRGGBB)");
        var hexRect = hex.GetComponent<UiRect>();
        hexRect.Place(Vector2.Zero, new Vector2(row * 1.6f + gap, 0), hexRect.SizeDelta);
        // Room for "#" and eight digits.
        hex.CharacterLimit = 9;

        picker.HueBackground = hue;
        picker.SaturationValueMarker = ring.Rect;
        picker.MarkerFill = fill;
        picker.HueMarker = hueMarker.Rect;
        picker.AlphaMarker = alphaMarker.Rect;
        picker.AlphaGradient = ramp;
        picker.Swatch = swatch;
        picker.HexField = hex;
        // Comes after the parts are assigned, because Show can only update those it has been
        // given.
        picker.SetColorWithoutNotify(initial);
        return picker;
    }

    /// <summary>A rectangle whose lower-left corner sits at <paramref name="lowerLeft"/> of its parent's lower-left.</summary>
    static SceneObject Element(Transform parent, string name, Vector2 lowerLeft, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().Place(Vector2.Zero, lowerLeft, size);
        return o;
    }

    /// <summary>
    /// Makes a decoration that never takes the pointer; the markers made here get their place
    /// later, from MoveMarker.
    /// </summary>
    static UiImage Image(Transform parent, string name, Sprite sprite, Vector2 size, Color color)
    {
        // The rectangle first, so a picker can be built inside a panel that is still closed.
        var o = new SceneObject(name, parent);
        o.AddComponent<UiRect>().SizeDelta = size;
        var img = o.AddComponent<UiImage>();
        img.Sprite = sprite;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    static void Area(SceneObject o, ColorPickerArea.Part part, ColorPicker picker)
    {
        var area = o.AddComponent<ColorPickerArea>();
        area.Kind = part;
        area.Picker = picker;
    }
}
