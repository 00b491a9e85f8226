/*
 * Keeps the list of shape sources and the visibility flag for the debug outlines, and turns shapes
 * into quads in a DrawBatch. Begin must run with a camera first, since it sets the width that
 * lines and crosses use. Polygons, circles and points all reduce to Line, which queues one quad
 * per segment for the batch to draw when it flushes.
 */
using System.Numerics;
using Korvane.Platform.Input;

namespace Korvane.Platform.Rendering;

/// <summary>Something that outlines its shapes in the debug overlay (the physics layer: colliders and joints).</summary>
public interface IDebugShapeSource
{
    void DrawDebugShapes(DebugDraw draw);
}

/// <summary>Outlines drawn over the world through the window's cameras; a key toggles them.</summary>
public static class DebugOverlay
{
    static readonly List<IDebugShapeSource> _sources = new();

    public static bool Visible { get; set; }
    public static Key ToggleKey { get; set; } = Key.F3;

    public static IReadOnlyList<IDebugShapeSource> Sources => _sources;

    /// <summary>
    /// Adding a source twice keeps one entry, so a single Remove takes it out.
    /// </summary>
    public static void Add(IDebugShapeSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    public static void Remove(IDebugShapeSource source) => _sources.Remove(source);
}

/// <summary>Thin world-space outlines, about two pixels wide whatever the zoom.</summary>
public sealed class DebugDraw
{
    readonly DrawBatch _batch;
    /// <summary>
    /// World units per pixel: an orthographic size of 5 on 1000 pixels of height gives 0.01.
    /// </summary>
    float _halfWidth;

    internal DebugDraw(DrawBatch batch) => _batch = batch;

    // One pixel to each side.
    internal void Begin(ViewCamera camera) => _halfWidth = 2f * camera.OrthographicSize / camera.PixelHeight;

    public void Line(Vector2 a, Vector2 b, Color color)
    {
        var d = b - a;
        float len = d.Length();
        // A line this short has no usable direction, and a zero length would divide by zero below.
        if (len < 1e-6f) return;
        // Perpendicular to the line: d = (3, 4) gives (-0.8, 0.6) before scaling.
        var n = new Vector2(-d.Y, d.X) / len * _halfWidth;
        _batch.Begin((Texture)null, BlendMode.Alpha, false, 4, 6);
        _batch.Quad(a - n, b - n, b + n, a + n, Vector2.Zero, Vector2.One, DeviceResources.ToDevice(color));
    }

    public void Polygon(ReadOnlySpan<Vector2> points, Color color, bool closed = true)
    {
        for (int i = 0; i + 1 < points.Length; i++) Line(points[i], points[i + 1], color);
        // Two points already share their only edge, so closing them would draw it twice.
        if (closed && points.Length > 2) Line(points[^1], points[0], color);
    }

    public void Circle(Vector2 centre, float radius, Color color)
    {
        // Steps of 15 degrees; the last one lands back on the start and closes the ring.
        const int Segments = 24;
        var prev = centre + new Vector2(radius, 0);
        for (int i = 1; i <= Segments; i++)
        {
            float a = i * MathF.Tau / Segments;
            var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            Line(prev, next, color);
            prev = next;
        }
    }

    /// <summary>A small cross.</summary>
    public void Point(Vector2 p, Color color)
    {
        // Each arm reaches about four pixels from the centre at any zoom.
        float s = _halfWidth * 4;
        Line(p - new Vector2(s, 0), p + new Vector2(s, 0), color);
        Line(p - new Vector2(0, s), p + new Vector2(0, s), color);
    }
}
