/*
 * Turns a run of world points into one textured ribbon in a draw batch, two vertices per point and
 * two triangles per segment. Emit first measures the whole length, because width and colour depend
 * on the fraction of it covered so far, then walks the points again to write vertices. At each one
 * JoinNormal gives the sideways direction and stretch, and StripStyle gives the width.
 */
using System.Numerics;

namespace Korvane.Platform.Rendering;

/// <summary>Look of a ribbon along points: width and colour from start (t = 0) to end (t = 1), texture mapping.</summary>
internal struct StripStyle
{
    public float StartWidth, EndWidth, WidthMultiplier;
    public WidthCurve WidthCurve;
    public Color StartColor, EndColor;
    public Texture Texture;
    public BlendMode Blend;
    public LineTextureMode TextureMode;
    public Vector2 TextureScale, TextureOffset;
    public bool Loop;

    /// <summary>
    /// A missing curve and a multiplier of 0 both count as 1, so a style that leaves them unset
    /// keeps its plain widths: 2 to 4 at t = 0.5 gives 3.
    /// </summary>
    public readonly float WidthAt(float t) =>
        (StartWidth + (EndWidth - StartWidth) * t) * (WidthCurve?.Evaluate(t) ?? 1f) * (WidthMultiplier == 0 ? 1f : WidthMultiplier);
}

/// <summary>Builds a textured triangle strip of varying width through world points, with mitred joins.</summary>
internal static class Strip
{
    public static void Emit(DrawBatch batch, ReadOnlySpan<Vector2> points, in StripStyle style)
    {
        int n = points.Length;
        if (n < 2) return;
        // A loop visits its first point twice, so the closing segment ends on vertices with their
        // own t and u.
        int count = style.Loop ? n + 1 : n;
        float total = 0;
        for (int i = 1; i < count; i++) total += Vector2.Distance(points[(i - 1) % n], points[i % n]);
        // Coinciding points have no length to divide by below.
        if (total <= 0) return;
        var scale = style.TextureScale == Vector2.Zero ? Vector2.One : style.TextureScale;
        bool tile = style.TextureMode == LineTextureMode.Tile;
        batch.Begin(style.Texture, style.Blend, tile, count * 2, (count - 1) * 6);
        float along = 0;
        for (int i = 0; i < count; i++)
        {
            var p = points[i % n];
            if (i > 0) along += Vector2.Distance(points[(i - 1) % n], p);
            float t = along / total;
            var normal = JoinNormal(points, i, count, style.Loop, out float miter);
            float half = style.WidthAt(t) * 0.5f * miter;
            var c = DeviceResources.ToDevice(Color.Lerp(style.StartColor, style.EndColor, t));
            // Tiled, u grows with world distance, so scale.X is repeats per unit; otherwise it is
            // repeats over the whole strip.
            float u = (tile ? along : t) * scale.X + style.TextureOffset.X;
            batch.Vertex(p - normal * half, new Vector2(u, style.TextureOffset.Y), c);
            batch.Vertex(p + normal * half, new Vector2(u, scale.Y + style.TextureOffset.Y), c);
        }
        for (int i = 0; i < count - 1; i++)
        {
            int a = i * 2;
            batch.Index(a); batch.Index(a + 2); batch.Index(a + 3);
            batch.Index(a); batch.Index(a + 3); batch.Index(a + 1);
        }
    }

    /// <summary>Unit normal at a point (left of the direction of travel) and the mitre stretch for its join.</summary>
    static Vector2 JoinNormal(ReadOnlySpan<Vector2> p, int i, int count, bool loop, out float miter)
    {
        int n = p.Length;
        Vector2 incoming = i > 0 ? Dir(p, i - 1, i) : loop ? Dir(p, n - 1, 0) : Vector2.Zero;
        Vector2 outgoing = i < count - 1 ? Dir(p, i, i + 1) : loop ? Dir(p, 0, 1) : Vector2.Zero;
        // Open ends and repeated points lack one direction and borrow the other.
        if (incoming == Vector2.Zero) incoming = outgoing;
        if (outgoing == Vector2.Zero) outgoing = incoming;
        var tangent = incoming + outgoing;
        // On a full reversal the directions cancel, so the outgoing one stands in.
        tangent = tangent.LengthSquared() > 1e-12f ? Vector2.Normalize(tangent) : outgoing;
        var normal = new Vector2(-tangent.Y, tangent.X);
        var segNormal = new Vector2(-outgoing.Y, outgoing.X);
        float dot = Vector2.Dot(normal, segNormal);
        // A right-angle turn has dot 0.707 and stretches 1.41 times; the floor of 0.35 caps spikes
        // at sharp turns near 2.86.
        miter = 1f / MathF.Max(dot, 0.35f);
        return normal;
    }

    /// <summary>
    /// Indices wrap, and zero tells JoinNormal that the points coincide.
    /// </summary>
    static Vector2 Dir(ReadOnlySpan<Vector2> p, int from, int to)
    {
        var d = p[to % p.Length] - p[from % p.Length];
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector2.Zero;
    }
}
