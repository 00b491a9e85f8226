/*
 * Paints the scenery editor's two repeating fills and its two point markers, each on first use,
 * and keeps them in static fields for later callers. The fills use fixed random seeds, so they
 * don't vary from run to run.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>The scenery editor's pictures, painted in code: the two built-in fills and the point markers.</summary>
public static class SceneryArt
{
    static Texture _earth, _stone, _point, _midpoint;

    /// <summary>Brown earth with pebbles, tiled.</summary>
    public static Texture Earth => _earth ??= MakeEarth();
    /// <summary>Grey rough stone, tiled.</summary>
    public static Texture Stone => _stone ??= MakeStone();
    public static Texture PointMarker => _point ??= MakeMarker(new Color(1, 1, 1), new Color(0.1f, 0.1f, 0.12f));
    /// <summary>
    /// Same shape as the other marker with both colours at 0.55 alpha, which is what tells the two
    /// apart on screen.
    /// </summary>
    public static Texture MidpointMarker => _midpoint ??= MakeMarker(new Color(1, 1, 1, 0.55f), new Color(0.1f, 0.1f, 0.12f, 0.55f));

    static Texture MakeEarth()
    {
        var t = new Texture(128, 128) { Name = "Earth", WrapMode = WrapMode.Repeat };
        t.Fill(new Color(0.45f, 0.3f, 0.18f));
        Painter.Noise(t, 8, 0.08f, seed: 11);
        var rand = new System.Random(12);
        // The upper bounds of Next are exclusive: centres lie in 8 to 119 and radii in 2 to 5, so
        // pebbles stay within 3 to 124 and none is cut at a tile seam.
        for (int i = 0; i < 14; i++)
            Painter.FillCircle(t, new Vector2(rand.Next(8, 120), rand.Next(8, 120)), rand.Next(2, 6), new Color(0.36f, 0.24f, 0.15f));
        // A second, weaker noise after the pebbles, so they get grain too.
        Painter.Noise(t, 3, 0.04f, seed: 12);
        return t;
    }

    static Texture MakeStone()
    {
        var t = new Texture(128, 128) { Name = "Stone", WrapMode = WrapMode.Repeat };
        t.Fill(new Color(0.5f, 0.5f, 0.52f));
        Painter.Noise(t, 10, 0.1f, seed: 13);
        Painter.Noise(t, 3, 0.05f, seed: 14);
        return t;
    }

    static Texture MakeMarker(Color fill, Color rim)
    {
        var t = new Texture(64, 64) { Name = "Point Marker" };
        Painter.FillCircle(t, new Vector2(32, 32), 30, rim);
        // Drawn over the larger circle, leaving a ring 8 pixels wide as the rim.
        Painter.FillCircle(t, new Vector2(32, 32), 22, fill);
        return t;
    }
}
