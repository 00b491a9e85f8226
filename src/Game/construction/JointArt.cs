/*
 * Each picture is painted the first time its property is read and then kept in a static field, so
 * all later readers share one texture and a change to it shows everywhere. The two painters work
 * in pixels and layer shapes from back to front, so the order of the calls decides what stays
 * visible.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>Pictures of the connector pins and the glue, painted in code.</summary>
public static class JointArt
{
    static Texture _screw, _hinge, _whiteGlue, _greenGlue;

    public static Texture Screw => _screw ??= MakePin("Screw Pin", true);
    public static Texture Hinge => _hinge ??= MakePin("Hinge Pin", false);
    public static Texture WhiteGlue => _whiteGlue ??= MakeGlue("White Glue", new Color(0.95f, 0.95f, 0.92f));
    public static Texture GreenGlue => _greenGlue ??= MakeGlue("Green Glue", new Color(0.35f, 0.8f, 0.3f));

    static Texture MakePin(string name, bool screw)
    {
        var t = new Texture(64, 64) { Name = name };
        var c = new Vector2(32, 32);
        Painter.FillCircle(t, c, 31, new Color(0.22f, 0.23f, 0.26f));
        // The smaller disc over the darker one leaves a rim 4 pixels wide.
        Painter.FillCircle(t, c, 27, new Color(0.72f, 0.74f, 0.78f));
        Painter.FillCircle(t, c + new Vector2(-6, 6), 10, new Color(1, 1, 1, 0.25f));
        if (screw)
        {
            // A cross-head: the rigid pin.
            Painter.FillCapsule(t, new Vector2(16, 32), new Vector2(48, 32), 4, new Color(0.25f, 0.26f, 0.3f));
            Painter.FillCapsule(t, new Vector2(32, 16), new Vector2(32, 48), 4, new Color(0.25f, 0.26f, 0.3f));
        }
        else
        {
            // A ring round an axle: the pivot.
            Painter.StrokeCircle(t, c, 16, 4, new Color(0.25f, 0.26f, 0.3f));
            Painter.FillCircle(t, c, 6, new Color(0.25f, 0.26f, 0.3f));
        }
        return t;
    }

    /// <summary>A flat dab of glue with its sticky underside drawn glossy.</summary>
    static Texture MakeGlue(string name, Color colour)
    {
        // The 4 to 1 shape matches JointTemplates.GlueSize: 128 pixels over 0.8 units is 160 per
        // unit, which makes 32 pixels 0.2 high.
        var t = new Texture(128, 32) { Name = name };
        var dark = new Color(colour.R * 0.6f, colour.G * 0.6f, colour.B * 0.6f);
        Painter.FillRoundedRect(t, new Vector2(0, 0), new Vector2(128, 32), 12, dark);
        Painter.FillRoundedRect(t, new Vector2(4, 4), new Vector2(124, 28), 9, colour);
        Painter.FillRect(t, new Vector2(10, 4), new Vector2(118, 10), new Color(1, 1, 1, 0.35f));
        // Five drops, centred at x = 14, 36, 58, 80 and 102, break up the straight lower edge.
        for (int x = 14; x < 120; x += 22) Painter.FillCircle(t, new Vector2(x, 5), 4, colour);
        return t;
    }
}
