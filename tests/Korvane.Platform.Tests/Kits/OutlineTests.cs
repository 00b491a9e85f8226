/*
 * Covers the way from a sprite's pixels to a collider's shape: tracing opaque regions into closed
 * paths, simplifying those paths, and a PolygonCollider that takes its outline from the sprite
 * beside it. Pictures are drawn in code so that areas and corners can be worked out by hand. Area
 * is signed, which lets one number check both the size of a path and its direction.
 */
using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Kits;

public sealed class OutlineTests : IDisposable
{
    readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>A picture from rows of text, top row first: '#' opaque, '.' clear.</summary>
    static Sprite Picture(float pixelsPerUnit, params string[] rows)
    {
        // The first row sets the width, so all rows need the same length.
        var t = new Texture(rows[0].Length, rows.Length);
        // Texture rows count upwards while text rows count downwards: of four rows, text row 0
        // goes to y = 3 and text row 3 to y = 0.
        for (int r = 0; r < rows.Length; r++)
        for (int x = 0; x < rows[r].Length; x++)
            t.SetPixel(x, rows.Length - 1 - r, rows[r][x] == '#' ? Color.White : Color.Clear);
        // With the pivot at zero the picture's lower left corner is the origin, so at 1 pixel to
        // the unit path points equal pixel corners.
        return Sprite.Create(t, Vector2.Zero, pixelsPerUnit);
    }

    /// <summary>
    /// Shoelace formula: positive for a counter-clockwise path, negative for a clockwise one. The
    /// square (0,0), (1,0), (1,1), (0,1) sums to 2 and gives 1; reversed it gives -1.
    /// </summary>
    static float Area(Vector2[] p)
    {
        float a = 0;
        // j starts at the last point, so the edge that closes the path is counted too.
        for (int i = 0, j = p.Length - 1; i < p.Length; j = i++) a += p[j].X * p[i].Y - p[i].X * p[j].Y;
        return a / 2;
    }

    [Fact]
    public void Tracing_gives_each_opaque_region_a_counter_clockwise_outline_and_each_hole_a_clockwise_one()
    {
        var sprite = Picture(1,
            "#####...",
            "#...#.##",
            "#...#.##",
            "#####...");
        var paths = SpriteOutline.Trace(sprite);
        // The ring's outer edge is 5 x 4 = 20, its hole 3 x 2 = 6 turned clockwise, and the block
        // on the right 2 x 2 = 4.
        Assert.Equal(new[] { -6f, 4f, 20f }, paths.Select(Area).OrderBy(a => a));
        // Corners only: the ring's outline and its hole are rectangles.
        Assert.All(paths, p => Assert.Equal(4, p.Length));
        // The block fills columns 6 and 7 in text rows 1 and 2, which is x 6..8 and y 1..3; these
        // are two opposite corners of it.
        Assert.Contains(paths, p => p.Contains(new Vector2(8, 1)) && p.Contains(new Vector2(6, 3)));
    }

    [Fact]
    public void Regions_touching_at_a_corner_keep_outlines_of_their_own_in_the_sprites_units_around_its_pivot()
    {
        var t = new Texture(2, 2);
        // Two pixels on a diagonal share only the middle point. Joined, they would make one path
        // that touches itself.
        t.SetPixel(0, 0, Color.White);
        t.SetPixel(1, 1, Color.White);
        var paths = SpriteOutline.Trace(Sprite.Create(t, 100));
        Assert.Equal(2, paths.Count);
        // One pixel at 100 to the unit is 0.01 wide, so its area is 0.0001.
        Assert.All(paths, p => Assert.Equal(0.0001f, Area(p), 6));
        // The pivot is the centre, so the lower left pixel runs from -0.01 to 0 on both axes.
        Assert.Contains(paths, p => p.Contains(new Vector2(-0.01f, -0.01f)) && p.Contains(new Vector2(0, 0)));
    }

    [Theory]
    [InlineData(0.5f, 0.6f, true)]
    [InlineData(0.5f, 0.4f, false)]
    [InlineData(0f, 0.01f, true)]
    [InlineData(0f, 0f, false)]
    public void The_alpha_threshold_decides_which_pixels_are_solid(float threshold, float alpha, bool solid)
    {
        var t = new Texture(1, 1);
        t.SetPixel(0, 0, new Color(1, 1, 1, alpha));
        // Solid means strictly above the threshold: alpha 0 at threshold 0 gives no path, while
        // 0.01 does.
        Assert.Equal(solid, SpriteOutline.Trace(Sprite.Create(t), threshold).Count == 1);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(1000)]
    public void Generated_outlines_keep_the_area_drop_specks_and_stay_within_the_corner_limit(int diameter)
    {
        // Ten more columns than the disc needs leave a clear gap before the speck.
        var t = new Texture(diameter + 10, diameter);
        float r = diameter / 2f;
        for (int y = 0; y < diameter; y++)
        for (int x = 0; x < diameter; x++)
            if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r)) < r) t.SetPixel(x, y, Color.White);
        // A two-pixel speck of stray alpha beside the disc.
        t.SetPixel(diameter + 5, 5, Color.White);
        t.SetPixel(diameter + 6, 5, Color.White);
        var sprite = Sprite.Create(t, Vector2.Zero, 100);

        var exact = SpriteOutline.Trace(sprite);
        var generated = SpriteOutline.Generate(sprite);
        // Single fails if the speck survives as a second path.
        var disc = Assert.Single(generated);
        Assert.InRange(disc.Length, 3, SpriteOutline.MaxCorners);
        // The exact trace still holds the speck, so the largest area picks out the disc.
        float exactArea = exact.Max(Area);
        Assert.InRange(Area(disc), exactArea * 0.99f, exactArea * 1.01f);
    }

    [Fact]
    public void Douglas_Peucker_drops_points_closer_than_the_tolerance_and_keeps_the_corners()
    {
        // A square with a bump of 0.1 and a bump of 0.3 on its bottom side.
        var path = new[]
        {
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1.5f, -0.1f), new Vector2(2, 0), new Vector2(3, 0),
            new Vector2(3.5f, -0.3f), new Vector2(4, 0), new Vector2(4, 4), new Vector2(0, 4),
        };
        // The tolerance lies between the two bumps, so the 0.1 one goes together with its feet at
        // (1,0) and (2,0). The point (3,0) stays because it is about 0.26 away from the line
        // between (0,0) and (3.5,-0.3).
        var simplified = OutlineOptimizer.Simplify(path, 0.15f);
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3.5f, -0.3f), new Vector2(4, 0), new Vector2(4, 4), new Vector2(0, 4) }, simplified);
        // A tolerance of 0 returns the path as it was.
        Assert.Equal(path, OutlineOptimizer.Simplify(path, 0));
    }

    [Fact]
    public void A_polygon_collider_added_beside_a_sprite_takes_its_outline_and_the_optimiser_simplifies_it()
    {
        // A disc of radius 50 pixels at 100 pixels to the unit: a staircase of many corners.
        var t = new Texture(100, 100);
        for (int y = 0; y < 100; y++)
        for (int x = 0; x < 100; x++)
            if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(50, 50)) < 50) t.SetPixel(x, y, Color.White);
        var o = new SceneObject("Sticker");
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(t, 100);
        var rb = o.AddComponent<Rigidbody>();
        rb.UseAutoMass = true;
        // The renderer must already have its sprite, since the collider takes the outline when it
        // is added.
        var poly = o.AddComponent<PolygonCollider>();
        int traced = poly.TotalPointCount;
        // The radius is 0.5 units, so the mass is the disc's area of about 0.785 at density 1,
        // give or take 3 percent for the staircase.
        Assert.InRange(rb.Mass, MathF.PI * 0.25f * 0.97f, MathF.PI * 0.25f * 1.03f);

        var optimiser = o.AddComponent<OutlineOptimizer>();
        SceneObject.Destroy(optimiser);
        // No frame has run since the optimiser was added, so the shape must already be simplified,
        // and it must not depend on the optimiser staying.
        Assert.InRange(poly.TotalPointCount, 3, traced / 4);
        // Simplifying may cut up to 0.15 into the disc, but corners may stick out by no more than
        // 0.02.
        Assert.All(poly.GetPath(0), p => Assert.InRange(p.Length(), 0.5f - 0.15f, 0.5f + 0.02f));
        Assert.True(poly.OverlapPoint(new Vector2(0.3f, 0)));
        // About 0.64 from the centre: inside the disc's bounding square but outside the disc.
        Assert.False(poly.OverlapPoint(new Vector2(0.45f, 0.45f)));
    }

    [Fact]
    public void A_copy_keeps_the_simplified_outline_instead_of_tracing_its_sprite_again()
    {
        var sprite = Picture(10, "####", "####", "####");
        var o = new SceneObject("Gun");
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
        var poly = o.AddComponent<PolygonCollider>();
        // A triangle, unlike the sprite's 4 x 3 pixel rectangle, so tracing again in the copy
        // would show up as different points.
        poly.Points = new[] { Vector2.Zero, new Vector2(1, 0), new Vector2(0, 1) };
        var copy = SceneObject.Instantiate(o).GetComponent<PolygonCollider>();
        Assert.Equal(poly.Points, copy.Points);
    }

    [Fact]
    public void A_hole_in_a_polygon_collider_is_empty_and_weighs_nothing()
    {
        var sprite = Picture(1,
            "######",
            "#....#",
            "#....#",
            "######");
        var o = new SceneObject("Frame");
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
        var rb = o.AddComponent<Rigidbody>();
        rb.UseAutoMass = true;
        var poly = o.AddComponent<PolygonCollider>();
        Assert.Equal(2, poly.PathCount);
        // The frame is 6 x 4 = 24 less a hole of 4 x 2 = 8, which leaves 16 at density 1.
        Assert.InRange(rb.Mass, 15.9f, 16.1f);
        Assert.False(poly.OverlapPoint(new Vector2(3, 2)));
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 2)));
    }
}
