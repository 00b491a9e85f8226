/*
 * Paints two textures out of plain shapes, so the menu needs no image files for them. Each is made
 * when its property is first read and kept in a static field, so later reads share the same
 * texture. Heights count upward from the bottom edge, as the room's floor and the crates standing
 * on it show.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;

namespace Korvane;

/// <summary>The main menu's pictures, painted in code: the elevator shaft and the built-in room's card.</summary>
public static class MenuArt
{
    static Texture _shaft, _room;

    /// <summary>The shaft wall, two identical periods stacked, for <see cref="ScrollingBackground"/>.</summary>
    public static Texture Shaft => _shaft ??= MakeShaft();
    /// <summary>A small picture of the built-in room: back wall, floor, crates and a ball.</summary>
    public static Texture DefaultRoom => _room ??= MakeRoom();

    static Texture MakeShaft()
    {
        // The texture is 512 high and both passes paint the same 256 rows. A window half the
        // texture high therefore looks the same at offset 0 and at offset 0.5, which lets the
        // scroll repeat without a seam.
        const int w = 256, period = 256;
        var t = new Texture(w, period * 2) { Name = "Elevator Shaft" };
        t.Fill(new Color(0.1f, 0.11f, 0.14f));
        for (int p = 0; p < 2; p++)
        {
            float y0 = p * period;
            Painter.FillRect(t, new Vector2(0, y0 + 8), new Vector2(w, y0 + 36), new Color(0.17f, 0.18f, 0.22f));
            Painter.FillRect(t, new Vector2(0, y0 + 36), new Vector2(w, y0 + 40), new Color(0.06f, 0.06f, 0.08f));
            // Five circles, at x 16, 64, 112, 160 and 208, centred in the band that runs from 8 to
            // 36.
            for (int x = 16; x < w; x += 48) Painter.FillCircle(t, new Vector2(x, y0 + 22), 4, new Color(0.3f, 0.31f, 0.35f));
            // The two upright strips fill the whole period, so they run on unbroken from one
            // period into the next.
            Painter.FillRect(t, new Vector2(24, y0), new Vector2(36, y0 + period), new Color(0.14f, 0.15f, 0.19f));
            Painter.FillRect(t, new Vector2(w - 36, y0), new Vector2(w - 24, y0 + period), new Color(0.14f, 0.15f, 0.19f));
        }
        return t;
    }

    static Texture MakeRoom()
    {
        var t = new Texture(320, 180) { Name = "Built-in Room" };
        Painter.VerticalGradient(t, new Color(0.16f, 0.18f, 0.22f), new Color(0.3f, 0.34f, 0.42f));
        var wall = new Color(0.36f, 0.37f, 0.4f);
        Painter.FillRect(t, new Vector2(0, 0), new Vector2(320, 14), wall);
        Painter.FillRect(t, new Vector2(0, 166), new Vector2(320, 180), wall);
        Painter.FillRect(t, new Vector2(0, 0), new Vector2(14, 180), wall);
        Painter.FillRect(t, new Vector2(306, 0), new Vector2(320, 180), wall);
        var crate = new Color(0.62f, 0.43f, 0.24f);
        Painter.FillRect(t, new Vector2(90, 14), new Vector2(116, 40), crate);
        Painter.FillRect(t, new Vector2(120, 14), new Vector2(146, 40), crate);
        // The upper crate spans 105 to 131, so its middle, 118, lies over the gap between the
        // lower two, from 116 to 120.
        Painter.FillRect(t, new Vector2(105, 40), new Vector2(131, 66), crate);
        // Centre 28 less radius 14 puts the ball's lowest point at 14, the top of the floor.
        Painter.FillCircle(t, new Vector2(220, 28), 14, new Color(0.86f, 0.22f, 0.18f));
        // A stickman in the middle.
        var ink = new Color(0.95f, 0.95f, 0.95f);
        // The figure is symmetric about x 170: the feet are 8 to each side, the hands 12. Moving
        // it means shifting all six shapes together.
        Painter.FillCircle(t, new Vector2(170, 78), 7, ink);
        Painter.FillCapsule(t, new Vector2(170, 70), new Vector2(170, 44), 2.5f, ink);
        Painter.FillCapsule(t, new Vector2(170, 44), new Vector2(162, 16), 2.5f, ink);
        Painter.FillCapsule(t, new Vector2(170, 44), new Vector2(178, 16), 2.5f, ink);
        Painter.FillCapsule(t, new Vector2(170, 64), new Vector2(158, 48), 2.5f, ink);
        Painter.FillCapsule(t, new Vector2(170, 64), new Vector2(182, 48), 2.5f, ink);
        return t;
    }
}
