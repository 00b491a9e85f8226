/*
 * Paints the interface's icons on demand and keeps them for reuse. Each public property calls Icon
 * with a name and a paint routine; Icon runs the routine on a new 96-pixel texture the first time
 * and returns the stored sprite from then on. The routines are built from a few short helpers that
 * turn plain numbers into Painter calls. Coordinates are pixels from 0 to 96 with y growing
 * upward, as Drop and Star show by putting their tips at the larger y.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>
/// The tool bar's icons, painted in code as white shapes on clear (the buttons tint them). 96 pixels square, drawn
/// with a 7-pixel line so they read at the tool bar's size.
/// </summary>
public static class ToolIcons
{
    const int Size = 96;
    const float Line = 7;
    static readonly Color W = Color.White;
    /// <summary>
    /// Finished sprites by icon name, filled by Icon and not emptied here.
    /// </summary>
    static readonly Dictionary<string, Sprite> Made = new();

    static Vector2 V(float x, float y) => new(x, y);
    /// <summary>
    /// Reads the numbers as x, y pairs: 8, 40, 20, 58 gives the points (8, 40) and (20, 58). The
    /// halved length is rounded down, so a last number without a partner is dropped.
    /// </summary>
    static Vector2[] P(params float[] xy)
    {
        var p = new Vector2[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    /// <summary>
    /// The name alone decides what is returned: two icons sharing a name would both show whichever
    /// was painted first, so each needs its own. The sprite is stored only after painting, so a
    /// routine that throws leaves no entry behind.
    /// </summary>
    static Sprite Icon(string name, Action<Texture> paint)
    {
        if (Made.TryGetValue(name, out var s)) return s;
        var t = new Texture(Size, Size) { Name = name + " Icon" };
        paint(t);
        return Made[name] = Sprite.Create(t, Size);
    }

    /// <summary>
    /// A straight stroke with round ends. The width is halved into a radius, and the ends reach
    /// that far past the points: from y 30 to 66 at width 7 covers 26.5 to 69.5.
    /// </summary>
    static void Seg(Texture t, float x0, float y0, float x1, float y1, float w = Line) => Painter.FillCapsule(t, V(x0, y0), V(x1, y1), w / 2, W);
    /// <summary>
    /// Joins the last point back to the first, where Polyline leaves the shape open.
    /// </summary>
    static void Outline(Texture t, float w, params float[] xy) => Painter.StrokePolygon(t, P(xy), w, W);
    static void Polyline(Texture t, float w, params float[] xy) => Painter.StrokePolygon(t, P(xy), w, W, closed: false);
    static void Fill(Texture t, params float[] xy) => Painter.FillPolygon(t, P(xy), W);
    /// <summary>
    /// Takes two opposite corners and lists all four in order around the box, so that no edge
    /// crosses it.
    /// </summary>
    static void Box(Texture t, float x0, float y0, float x1, float y1) => Outline(t, Line, x0, y0, x1, y0, x1, y1, x0, y1);

    /// <summary>
    /// Corners of a star, alternating between the outer and inner radius and starting straight up.
    /// Five points give ten corners 36 degrees apart: for centre (68, 68) and radii 24 and 10 the
    /// first is (68, 92) and the second about (62.1, 76.1).
    /// </summary>
    static Vector2[] Star(float cx, float cy, float outer, float inner, int points)
    {
        var p = new Vector2[points * 2];
        for (int i = 0; i < p.Length; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / points, r = i % 2 == 0 ? outer : inner;
            p[i] = V(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return p;
    }

    /// <summary>
    /// A circle with a triangle on top. The triangle's base corners lie about 0.99 of the radius
    /// from the centre, just inside the circle, so the two join without a notch. The whole reaches
    /// from cy - r to cy + 2.1r: 10 to 84.4 for the blood icon.
    /// </summary>
    static void Drop(Texture t, float cx, float cy, float r)
    {
        Painter.FillCircle(t, V(cx, cy), r, W);
        Fill(t, cx - r * 0.93f, cy + r * 0.35f, cx + r * 0.93f, cy + r * 0.35f, cx, cy + r * 2.1f);
    }

    /// <summary>
    /// An arc drawn as 24 straight pieces through 25 points, both ends included. Angles are in
    /// degrees from the right, counter-clockwise; 60 to 340 takes steps of about 11.7 degrees and
    /// leaves a gap of 80 on the right.
    /// </summary>
    static void Arc(Texture t, float cx, float cy, float r, float fromDeg, float toDeg, float w = Line)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i <= 24; i++)
        {
            float a = (fromDeg + (toDeg - fromDeg) * i / 24f) * MathEx.Deg2Rad;
            pts.Add(V(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)));
        }
        Painter.StrokePolygon(t, pts, w, W, closed: false);
    }

    // ---------- the tool bar ----------

    public static Sprite Spawn => Icon("Spawn", t => { Box(t, 14, 14, 82, 82); Seg(t, 48, 30, 48, 66); Seg(t, 30, 48, 66, 48); });
    public static Sprite Affect => Icon("Affect", t => { Seg(t, 16, 16, 58, 58, 9); Painter.FillPolygon(t, Star(68, 68, 24, 10, 5), W); });
    public static Sprite Build => Icon("Build", t => { Seg(t, 18, 18, 56, 56, 9); Fill(t, 40, 72, 64, 48, 84, 68, 60, 92); });
    public static Sprite Move => Icon("Move", t =>
    {
        // The shafts stop at 18 and 78, inside the arrowheads, whose tips lie 4 pixels from each
        // edge.
        Seg(t, 18, 48, 78, 48); Seg(t, 48, 18, 48, 78);
        Fill(t, 48, 92, 34, 74, 62, 74); Fill(t, 48, 4, 34, 22, 62, 22); Fill(t, 4, 48, 22, 34, 22, 62); Fill(t, 92, 48, 74, 34, 74, 62);
    });
    public static Sprite Delete => Icon("Delete", t =>
    {
        Outline(t, Line, 24, 12, 72, 12, 78, 70, 18, 70); Seg(t, 12, 78, 84, 78); Seg(t, 38, 86, 58, 86);
        Seg(t, 38, 24, 38, 58, 5); Seg(t, 58, 24, 58, 58, 5);
    });
    public static Sprite Blueprints => Icon("Blueprints", t =>
    {
        Box(t, 14, 14, 82, 82); Seg(t, 14, 48, 82, 48, 4); Seg(t, 48, 14, 48, 82, 4); Seg(t, 14, 31, 82, 31, 3); Seg(t, 31, 14, 31, 82, 3);
    });
    public static Sprite Control => Icon("Control", t =>
    {
        Painter.FillRoundedRect(t, V(14, 10), V(82, 30), 6, W); Seg(t, 48, 30, 48, 66, 9); Painter.FillCircle(t, V(48, 72), 14, W);
    });
    public static Sprite Possess => Icon("Possess", t =>
    {
        Outline(t, Line, 20, 16, 20, 56, 30, 78, 48, 86, 66, 78, 76, 56, 76, 16, 64, 26, 54, 14, 42, 26, 32, 14);
        Painter.FillCircle(t, V(38, 56), 6, W); Painter.FillCircle(t, V(58, 56), 6, W);
    });
    public static Sprite Poses => Icon("Poses", t =>
    {
        Painter.StrokeCircle(t, V(48, 78), 10, Line, W); Seg(t, 48, 66, 48, 38); Seg(t, 48, 58, 22, 70); Seg(t, 48, 58, 74, 46);
        Seg(t, 48, 38, 30, 12); Seg(t, 48, 38, 68, 14);
    });
    /// <summary>
    /// One polygon for two parts: the fifth point repeats the first, which closes the barrel, and
    /// the outline then runs along y 64 into the grip. Moving (10, 64) means changing it in both
    /// places.
    /// </summary>
    public static Sprite Weapons => Icon("Weapons", t => Fill(t, 10, 64, 86, 64, 86, 78, 10, 78, 10, 64, 34, 64, 26, 20, 42, 20, 48, 48, 58, 48, 58, 56, 46, 64));
    public static Sprite Workshop => Icon("Workshop", t =>
    {
        Painter.FillCircle(t, V(34, 44), 16, W); Painter.FillCircle(t, V(56, 54), 22, W); Painter.FillCircle(t, V(74, 42), 14, W);
        Painter.FillRoundedRect(t, V(18, 28), V(88, 44), 8, W);
    });
    public static Sprite World => Icon("World", t => { Painter.StrokeCircle(t, V(48, 48), 34, Line, W); Seg(t, 48, 48, 48, 72); Seg(t, 48, 48, 66, 40); });
    public static Sprite Options => Icon("Options", t =>
    {
        // The eight teeth stand 45 degrees apart, each from 28 to 38 out from the centre. Their
        // round ends add 6, so they reach 44 and stay inside the 48 available.
        Painter.StrokeCircle(t, V(48, 48), 22, 12, W);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            Seg(t, 48 + 28 * MathF.Cos(a), 48 + 28 * MathF.Sin(a), 48 + 38 * MathF.Cos(a), 48 + 38 * MathF.Sin(a), 12);
        }
    });
    public static Sprite Grab => Icon("Grab", t =>
    {
        Painter.FillRoundedRect(t, V(26, 10), V(72, 50), 12, W);
        // The fingers start at y 46, below the palm's top edge at 50, so that no gap shows between
        // them.
        Seg(t, 32, 46, 32, 76, 10); Seg(t, 44, 46, 44, 84, 10); Seg(t, 56, 46, 56, 82, 10); Seg(t, 67, 46, 67, 72, 10); Seg(t, 28, 30, 12, 50, 10);
    });
    /// <summary>
    /// Stored as "Camera", the name of its tool-bar button, and not under the property's own name.
    /// </summary>
    public static Sprite CameraMode => Icon("Camera", t =>
    {
        Outline(t, Line, 10, 16, 86, 16, 86, 66, 10, 66); Painter.StrokeCircle(t, V(48, 41), 15, Line, W); Painter.FillCircle(t, V(48, 41), 5, W);
        Painter.FillRect(t, V(30, 66), V(54, 78), W);
    });
    public static Sprite CleanBlood => Icon("Clean Blood", t => Drop(t, 48, 34, 24));
    public static Sprite CleanGarbage => Icon("Clean Garbage", t =>
    {
        Seg(t, 66, 90, 50, 44, 8); Fill(t, 30, 48, 64, 40, 62, 8, 10, 14);
    });
    /// <summary>
    /// The arrowhead's base at x 62 runs from y 58 to 92 and covers the start of the arc, near (63,
    /// 74).
    /// </summary>
    public static Sprite Restart => Icon("Restart", t => { Arc(t, 48, 48, 30, 60, 340); Fill(t, 62, 92, 62, 58, 88, 78); });
    /// <summary>
    /// The right half of a circle, from (52, 20) up to (52, 68), with a straight run from each end
    /// and the arrowhead on the upper one.
    /// </summary>
    public static Sprite Undo => Icon("Undo", t => { Arc(t, 52, 44, 24, -90, 90); Seg(t, 52, 20, 28, 20); Seg(t, 52, 68, 34, 68); Fill(t, 12, 68, 36, 86, 36, 50); });
    /// <summary>
    /// Undo mirrored, each x becoming 96 - x: the tip at 12 goes to 84. A change to one shape
    /// should be made to both.
    /// </summary>
    public static Sprite Redo => Icon("Redo", t => { Arc(t, 44, 44, 24, 90, 270); Seg(t, 44, 20, 68, 20); Seg(t, 44, 68, 62, 68); Fill(t, 84, 68, 60, 86, 60, 50); });
    public static Sprite Exit => Icon("Exit", t =>
    {
        // The open line leaves a doorway between y 26 and 70 on the right side, and the arrow
        // passes through it at y 48.
        Polyline(t, Line, 56, 26, 56, 12, 14, 12, 14, 84, 56, 84, 56, 70); Seg(t, 36, 48, 74, 48); Fill(t, 90, 48, 70, 32, 70, 64);
    });
    public static Sprite Pause => Icon("Pause", t => { Painter.FillRect(t, V(24, 16), V(40, 80), W); Painter.FillRect(t, V(56, 16), V(72, 80), W); });
    public static Sprite Play => Icon("Play", t => Fill(t, 26, 14, 82, 48, 26, 82));

    // ---------- tools that change objects ----------

    public static Sprite Medkit => Icon("Medkit", t => { Box(t, 12, 18, 84, 78); Painter.FillRect(t, V(40, 28), V(56, 68), W); Painter.FillRect(t, V(28, 40), V(68, 56), W); });
    public static Sprite Colour => Icon("Colour", t => { Seg(t, 22, 22, 60, 60, 9); Fill(t, 56, 68, 68, 56, 88, 80, 80, 88); Drop(t, 24, 28, 6); });
    /// <summary>
    /// The second square is painted at 0.45 alpha and overlaps the box from 36 to 60, which gives
    /// the see-through look.
    /// </summary>
    public static Sprite Ghost => Icon("Ghost", t => { Box(t, 12, 12, 60, 60); Painter.FillRect(t, V(36, 36), V(84, 84), W.WithAlpha(0.45f)); });
    public static Sprite Hide => Icon("Hide", t =>
    {
        // The last point repeats the first, so the eye closes although Polyline does not join its
        // ends.
        Polyline(t, Line, 8, 48, 28, 66, 48, 72, 68, 66, 88, 48, 68, 30, 48, 24, 28, 30, 8, 48); Painter.FillCircle(t, V(48, 48), 11, W);
        Seg(t, 16, 16, 80, 80);
    });
    public static Sprite Scissors => Icon("Scissors", t =>
    {
        Painter.StrokeCircle(t, V(24, 22), 12, Line, W); Painter.StrokeCircle(t, V(72, 22), 12, Line, W); Seg(t, 32, 32, 74, 88); Seg(t, 64, 32, 22, 88);
    });
    public static Sprite Pliers => Icon("Pliers", t =>
    {
        Seg(t, 26, 10, 56, 62, 9); Seg(t, 70, 10, 40, 62, 9); Seg(t, 56, 62, 44, 90, 9); Seg(t, 40, 62, 52, 90, 9); Painter.FillCircle(t, V(48, 56), 8, W);
    });
    public static Sprite Screw => Icon("Screw", t => { Painter.StrokeCircle(t, V(48, 48), 32, Line, W); Seg(t, 30, 30, 66, 66, 9); });

    // ---------- construction tools ----------

    public static Sprite Weld => Icon("Weld", t => Fill(t, 56, 92, 20, 42, 44, 42, 34, 4, 76, 56, 52, 56));
    /// <summary>
    /// The drop's lowest point, 84 - 5 = 79, sits just above the nozzle's tip at 78.
    /// </summary>
    public static Sprite Glue => Icon("Glue", t => { Painter.FillRoundedRect(t, V(30, 10), V(66, 58), 6, W); Fill(t, 38, 58, 58, 58, 48, 78); Drop(t, 48, 84, 5); });
    public static Sprite Pin => Icon("Pin", t => { Painter.StrokeCircle(t, V(48, 48), 26, Line, W); Painter.FillCircle(t, V(48, 48), 10, W); });
    public static Sprite Plank => Icon("Plank", t => { Outline(t, Line, 8, 30, 20, 18, 88, 66, 76, 78); Seg(t, 30, 36, 66, 62, 3); });
    public static Sprite Rope => Icon("Rope", t => Polyline(t, Line, 8, 40, 20, 58, 32, 40, 44, 58, 56, 40, 68, 58, 80, 40, 90, 52));
    public static Sprite Spring => Icon("Spring", t =>
    {
        // The zigzag starts and ends at y 48, where the two straight ends meet it at x 22 and 76.
        Seg(t, 12, 48, 22, 48); Polyline(t, 6, 22, 48, 30, 72, 40, 24, 50, 72, 60, 24, 70, 72, 76, 48); Seg(t, 76, 48, 86, 48);
    });
    /// <summary>
    /// The rod begins on the cylinder's right edge at x 52 and runs 2 pixels into the head, so the
    /// parts look joined.
    /// </summary>
    public static Sprite Piston => Icon("Piston", t => { Box(t, 8, 32, 52, 64); Seg(t, 52, 48, 80, 48, 10); Painter.FillRect(t, V(78, 28), V(90, 68), W); });
    public static Sprite Sticker => Icon("Sticker", t => Painter.FillPolygon(t, Star(48, 46, 40, 17, 5), W));
    /// <summary>
    /// Both drops have their lowest point at y 16, so they appear to rest on one line.
    /// </summary>
    public static Sprite Liquid => Icon("Liquid", t => { Drop(t, 36, 36, 20); Drop(t, 70, 28, 12); });
    public static Sprite Wire => Icon("Wire", t =>
    {
        Painter.FillRect(t, V(8, 12), V(28, 32), W); Painter.FillRect(t, V(68, 64), V(88, 84), W);
        // Runs from the middle of the first square's right side to the middle of the second's left
        // side; moving a square means moving that end too.
        Polyline(t, 6, 28, 22, 52, 22, 52, 74, 68, 74);
    });
}
