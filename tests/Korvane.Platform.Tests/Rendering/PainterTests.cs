/*
 * Checks the software painter that draws shapes and noise into a Texture, and the resizing of
 * textures. Each test paints a small texture and samples a few pixels, mostly well away from
 * edges, where the colour is certain. Pixel (x, y) covers the square from x to x + 1 and y to y +
 * 1, so an edge at a fraction covers part of a pixel.
 */
using System.Numerics;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Tests.Rendering;

public sealed class PainterTests
{
    [Theory]
    [InlineData(16, 16, 1f)]   // centre
    [InlineData(16, 22, 1f)]   // well inside the radius of 10
    [InlineData(16, 30, 0f)]   // outside
    [InlineData(1, 1, 0f)]
    public void A_circle_covers_inside_its_radius_only(int x, int y, float alpha)
    {
        var t = new Texture(32, 32);
        // Measured from pixel centres, (16, 22) is about 6.5 away and fully covered, while (16,
        // 30) is about 14.5 away and untouched.
        Painter.FillCircle(t, new Vector2(16, 16), 10, Color.Red);
        Assert.Equal(alpha, t.GetPixel(x, y).A, 2);
    }

    [Fact]
    public void Shape_edges_are_soft_and_paint_blends_over_what_is_there()
    {
        var t = new Texture(32, 32);
        t.Fill(Color.Blue);
        // Half-transparent red over opaque blue gives 0.5 red and 0.5 blue and stays opaque. Pixel
        // 10 is half covered by the edge at 10.5, so its red is 0.5 * 0.5 = 0.25.
        Painter.FillRect(t, new Vector2(0, 0), new Vector2(10.5f, 32), Color.Red.WithAlpha(0.5f));
        var inside = t.GetPixel(5, 5);
        Assert.Equal(0.5f, inside.R, 2);
        Assert.Equal(0.5f, inside.B, 2);
        Assert.Equal(1f, inside.A, 2);
        // The pixel the edge halves gets half the coverage.
        Assert.InRange(t.GetPixel(10, 5).R, 0.2f, 0.3f);
        Assert.Equal(Color.Blue, t.GetPixel(12, 5));
    }

    [Fact]
    public void A_concave_polygon_leaves_its_notch_empty()
    {
        var t = new Texture(30, 30);
        // The L has arms 10 wide along the left and bottom. The samples take one point in each arm
        // and one in the notch, which a fill of the convex hull would partly paint.
        var l = new[] { new Vector2(0, 0), new Vector2(30, 0), new Vector2(30, 10), new Vector2(10, 10), new Vector2(10, 30), new Vector2(0, 30) };
        Painter.FillPolygon(t, l, Color.White);
        Assert.Equal(1f, t.GetPixel(5, 25).A, 2);
        Assert.Equal(1f, t.GetPixel(25, 5).A, 2);
        Assert.Equal(0f, t.GetPixel(20, 20).A, 2);
    }

    [Fact]
    public void Noise_is_repeatable_and_keeps_alpha()
    {
        Texture Make()
        {
            var t = new Texture(16, 16);
            t.Fill(Color.Gray.WithAlpha(0.4f));
            Painter.Noise(t, 4, 0.2f, seed: 9);
            return t;
        }
        var a = Make();
        // Two separate textures with the same seed must match pixel for pixel.
        Assert.True(a.PixelsEqual(Make()));
        Assert.Equal(0.4f, a.GetPixel(3, 7).A, 2);
        // At least one pixel must have moved off the 0.5 gray, or noise that did nothing would
        // pass the checks above.
        Assert.Contains(a.GetPixels(), c => MathF.Abs(c.R - 0.5f) > 0.02f);
    }

    [Fact]
    public void A_resized_texture_keeps_the_picture_at_the_new_size()
    {
        var t = new Texture(4, 2);
        Painter.FillRect(t, new Vector2(0, 0), new Vector2(2, 2), Color.Red);
        Painter.FillRect(t, new Vector2(2, 0), new Vector2(4, 2), Color.Blue);
        var big = t.Resized(8, 4);
        Assert.Equal((8, 4), (big.Width, big.Height));
        // Opposite corners are sampled because they lie far from the seam between the colours,
        // where scaling could mix them.
        Assert.Equal(Color.Red, big.GetPixel(0, 0));
        Assert.Equal(Color.Blue, big.GetPixel(7, 3));
    }
}
