using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>The scenery editor's pictures, painted in code: the two built-in fills and the point markers.</summary>
public static class SceneryArt
{
    static Texture _earth, _stone, _point, _midpoint;

    /// <summary>Brown earth with a band of grass along its top, tiled.</summary>
    public static Texture Earth => _earth ??= MakeEarth();
    /// <summary>Grey rough stone, tiled.</summary>
    public static Texture Stone => _stone ??= MakeStone();
    public static Texture PointMarker => _point ??= MakeMarker(new Color(1, 1, 1), new Color(0.1f, 0.1f, 0.12f));
    public static Texture MidpointMarker => _midpoint ??= MakeMarker(new Color(1, 1, 1, 0.55f), new Color(0.1f, 0.1f, 0.12f, 0.55f));

    static Texture MakeEarth()
    {
        var t = new Texture(128, 128) { Name = "Earth", WrapMode = WrapMode.Repeat };
        t.Fill(new Color(0.45f, 0.3f, 0.18f));
        Painter.Noise(t, 8, 0.08f, seed: 11);
        Painter.FillRect(t, new Vector2(0, 104), new Vector2(128, 128), new Color(0.3f, 0.58f, 0.22f));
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
        Painter.FillCircle(t, new Vector2(32, 32), 22, fill);
        return t;
    }
}
