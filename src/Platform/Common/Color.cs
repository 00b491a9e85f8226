/*
 * A mutable colour value with conversions to and from bytes and hue, saturation and value.
 * Arithmetic works on all four channels, alpha included, and doesn't clamp; only the conversion to
 * bytes limits channels to 0..1. Equality compares the floats exactly, so colours that went
 * through different arithmetic may differ. ToHsv leaves alpha out, so a caller going there and
 * back has to pass it to FromHsv itself.
 */
using System.Numerics;

namespace Korvane.Platform;

/// <summary>A colour with float channels, 0..1 in normal use (values outside are kept).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;

    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public Color WithAlpha(float a) => new(R, G, B, a);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between the two colours: a t of 1.5 gives b.
        t = MathEx.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override bool Equals(object obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override string ToString() => $"RGBA({R:0.000}, {G:0.000}, {B:0.000}, {A:0.000})";

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Bytes clamped to 0..255, rounded.</summary>
    public (byte r, byte g, byte b, byte a) ToBytes() =>
        (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Clamps before the cast, so 1.2 becomes 255 instead of overflowing. Rounding, not truncating,
    /// lets a byte from FromBytes come back unchanged.
    /// </summary>
    static byte ToByte(float v) => (byte)MathF.Round(MathEx.Clamp01(v) * 255f);

    /// <summary>Colour from hue, saturation and value, each 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Hue wraps around, so -0.25 acts as 0.75 and lands at 4.5 on the six-sector wheel.
        h = MathEx.Repeat(h, 1f) * 6f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        // A tiny negative hue can round up to exactly 6 after wrapping; the remainder sends it to
        // sector 0, red. As an example, hue 0.5 with full saturation and value gives i = 3, f = 0,
        // p = 0, q = 1, and so (0, 1, 1).
        return (i % 6) switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    public void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B)), d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        // Greys have no hue; returning 0 here avoids dividing by a zero spread.
        if (d <= 0) { h = 0; return; }
        // Adding 6 keeps hues on the blue side of red positive: (1, 0, 0.5) gives -0.5 + 6 = 5.5,
        // and the final division makes it about 0.917.
        if (max == R) h = (G - B) / d + (G < B ? 6 : 0);
        else if (max == G) h = (B - R) / d + 2;
        else h = (R - G) / d + 4;
        h /= 6f;
    }
}
