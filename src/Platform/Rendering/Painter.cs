/*
 * Paints on the CPU straight into a texture's RGBA bytes. Each shape method supplies a bounding
 * box and a signed distance function; Shade evaluates that function at pixel centres, turns it
 * into coverage and blends the colour through Over. Gradients and noise skip Shade and rewrite
 * every pixel. All of them store through Put, which does not mark the texture, so each painting
 * loop ends with one MarkChanged call.
 */
using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>
/// Procedural art: anti-aliased shapes, gradients and noise painted into textures, so every picture of the game
/// can be made in code. Coordinates are pixels from the bottom left; shapes are blended over what is there.
/// </summary>
public static class Painter
{
    public static void FillRect(Texture t, Vector2 min, Vector2 max, Color c) =>
        Shade(t, min, max, p => BoxDistance(p, (min + max) * 0.5f, (max - min) * 0.5f), c);

    public static void FillCircle(Texture t, Vector2 centre, float radius, Color c) =>
        Shade(t, centre - new Vector2(radius), centre + new Vector2(radius), p => Vector2.Distance(p, centre) - radius, c);

    /// <summary>A ring of the given line width centred on the radius.</summary>
    public static void StrokeCircle(Texture t, Vector2 centre, float radius, float width, Color c) =>
        Shade(t, centre - new Vector2(radius + width), centre + new Vector2(radius + width),
              p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f, c);

    /// <summary>A segment from a to b with round ends.</summary>
    public static void FillCapsule(Texture t, Vector2 a, Vector2 b, float radius, Color c) =>
        Shade(t, Vector2.Min(a, b) - new Vector2(radius), Vector2.Max(a, b) + new Vector2(radius),
              p => SegmentDistance(p, a, b) - radius, c);

    public static void FillRoundedRect(Texture t, Vector2 min, Vector2 max, float cornerRadius, Color c)
    {
        var half = (max - min) * 0.5f;
        // The radius cannot exceed half the shorter side, or the inner box would turn inside out:
        // a 20 x 10 rectangle with radius 8 uses 5, which makes its short sides full half circles.
        float r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
        var centre = (min + max) * 0.5f;
        // Shrinks the box by r and then grows the distance field by r, which rounds the corners
        // and leaves the straight sides in place.
        Shade(t, min, max, p => BoxDistance(p, centre, half - new Vector2(r)) - r, c);
    }

    public static void FillPolygon(Texture t, IReadOnlyList<Vector2> points, Color c)
    {
        if (points.Count < 3) return;
        var (min, max) = Extent(points);
        Shade(t, min, max, p =>
        {
            // The distance to the outline has no sign, so the inside test supplies it.
            float d = OutlineDistance(p, points, true);
            return Inside(p, points) ? -d : d;
        }, c);
    }

    /// <summary>The outline of a polygon (closed) or a polyline (open).</summary>
    public static void StrokePolygon(Texture t, IReadOnlyList<Vector2> points, float width, Color c, bool closed = true)
    {
        if (points.Count < 2) return;
        var (min, max) = Extent(points);
        var pad = new Vector2(width);
        Shade(t, min - pad, max + pad, p => OutlineDistance(p, points, closed) - width * 0.5f, c);
    }

    /// <summary>Replaces every pixel by a blend from <paramref name="from"/> to <paramref name="to"/> along a direction.</summary>
    public static void LinearGradient(Texture t, Vector2 start, Vector2 end, Color from, Color to)
    {
        var d = end - start;
        // The floor avoids dividing by zero when start and end coincide. Dot over squared length
        // gives 0 at start and 1 at end: in a vertical gradient 4 pixels high, the bottom row's
        // centre (0.5) gets 0.125 and the top row's 0.875.
        float len2 = MathF.Max(d.LengthSquared(), 1e-6f);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                Put(t, x, y, Color.Lerp(from, to, Vector2.Dot(new Vector2(x + 0.5f, y + 0.5f) - start, d) / len2));
        t.MarkChanged();
    }

    public static void VerticalGradient(Texture t, Color bottom, Color top) =>
        LinearGradient(t, Vector2.Zero, new Vector2(0, t.Height), bottom, top);

    /// <summary>Darkens and lightens the opaque pixels by smooth value noise, up to ± amount; the seed makes it repeatable.</summary>
    public static void Noise(Texture t, float cellSize, float amount, int seed = 0)
    {
        cellSize = MathF.Max(cellSize, 1f);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                // Maps 0..1 to -amount..amount. The same step goes to red, green and blue, while
                // alpha is kept.
                float n = (ValueNoise(x / cellSize, y / cellSize, seed) * 2 - 1) * amount;
                var c = t.GetPixel(x, y);
                Put(t, x, y, new Color(MathEx.Clamp01(c.R + n), MathEx.Clamp01(c.G + n), MathEx.Clamp01(c.B + n), c.A));
            }
        t.MarkChanged();
    }

    /// <summary>Smooth noise 0..1 on a lattice of unit cells.</summary>
    public static float ValueNoise(float x, float y, int seed)
    {
        // Floor, not a plain cast, which would round towards zero: x = -0.5 must fall in cell -1
        // with fraction 0.5.
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smoothstep flattens the weights at the cell borders, so the lattice shows no creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        // Bilinear blend of the four corners, multiplied out: with fx = fy = 1 the terms cancel
        // down to d.
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int seed)
    {
        // The products overflow from x = 6 on, so the mixing relies on C#'s default unchecked
        // arithmetic.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 144665);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Paints every pixel near a shape given as a signed distance (negative inside), with a one-pixel soft edge.</summary>
    static void Shade(Texture t, Vector2 min, Vector2 max, Func<Vector2, float> distance, Color c)
    {
        // One pixel of margin leaves room for the soft edge; clamping to the texture keeps Put in
        // range, and a shape wholly outside leaves the loops empty.
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(t.Width - 1, (int)MathF.Ceiling(max.X) + 1), y1 = Math.Min(t.Height - 1, (int)MathF.Ceiling(max.Y) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                // Full coverage at distance -0.5 or less, half on the edge, none from 0.5 on. A
                // rectangle starting at x = 2 thus stays crisp: pixel 1 (centre 1.5) gets 0 and
                // pixel 2 gets 1.
                float coverage = MathEx.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (coverage <= 0) continue;
                Put(t, x, y, Over(c.WithAlpha(c.A * coverage), t.GetPixel(x, y)));
            }
        t.MarkChanged();
    }

    /// <summary>Straight-alpha "over" compositing.</summary>
    static Color Over(Color src, Color dst)
    {
        // Colours are not premultiplied, so the weighted sum is divided by the resulting alpha;
        // the zero case returns early to avoid 0/0. Half-transparent red over a clear pixel stays
        // pure red at alpha 0.5.
        float a = src.A + dst.A * (1 - src.A);
        if (a <= 0) return Color.Clear;
        return new Color((src.R * src.A + dst.R * dst.A * (1 - src.A)) / a,
                         (src.G * src.A + dst.G * dst.A * (1 - src.A)) / a,
                         (src.B * src.A + dst.B * dst.A * (1 - src.A)) / a, a);
    }

    static void Put(Texture t, int x, int y, Color c)
    {
        // Four bytes per pixel, rows from the bottom; x and y are not checked, so callers must
        // keep them inside the texture.
        int i = (y * t.Width + x) * 4;
        (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) = c.ToBytes();
    }

    static float BoxDistance(Vector2 p, Vector2 centre, Vector2 half)
    {
        // Positive parts of q measure the gap outside, negative ones the depth inside. With half
        // (5, 5), an offset of (8, 9) gives q = (3, 4) and distance 5; (4, 0) gives -1.
        var q = Vector2.Abs(p - centre) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping the projection to 0..1 makes the ends round; a segment of zero length counts as
        // the point a.
        float t = ab.LengthSquared() > 0 ? MathEx.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared()) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    static float OutlineDistance(Vector2 p, IReadOnlyList<Vector2> pts, bool closed)
    {
        float d = float.MaxValue;
        // A closed outline has one edge more, from the last point back to the first through the
        // modulo.
        int n = pts.Count, edges = closed ? n : n - 1;
        for (int i = 0; i < edges; i++) d = MathF.Min(d, SegmentDistance(p, pts[i], pts[(i + 1) % n]));
        return d;
    }

    static bool Inside(Vector2 p, IReadOnlyList<Vector2> pts)
    {
        bool inside = false;
        // Even-odd rule: each edge crossed to the right of p flips the result, so doubly covered
        // areas of a self-crossing polygon count as outside. The first test skips horizontal
        // edges, which keeps the divisor from being zero.
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        return inside;
    }

    static (Vector2 min, Vector2 max) Extent(IReadOnlyList<Vector2> pts)
    {
        // Needs at least one point; callers check the count first.
        Vector2 min = pts[0], max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }
}
