/*
 * Cuts a moving, tiled bar with SpriteSlicer and checks that the pieces replace it, carrying over
 * its tag, density, velocity and picture. Bar builds the object with its picture and collider
 * lined up. A frame runs before each cut so the bar is in the simulation, and another after it so
 * that its destruction can take effect.
 */
using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Kits;

public sealed class SpriteSlicerTests : IDisposable
{
    readonly Runtime _rt = new();

    public void Dispose() => _rt.Dispose();

    /// <summary>A 2 x 0.5 tiled bar whose picture starts at its origin, moving right.</summary>
    static SceneObject Bar()
    {
        var tile = new Texture(10, 10);
        tile.Fill(new Color(1, 0, 0));
        var o = new SceneObject("Bar") { Tag = "Plank" };
        o.Transform.Position2 = new Vector2(1, 2);
        var r = o.AddComponent<SpriteRenderer>();
        // The pivot is the middle of the left edge. Ten pixels at 20 to the unit make a 0.5 tile,
        // so the 2 x 0.5 bar shows four.
        r.Sprite = Sprite.Create(tile, new Vector2(0, 0.5f), 20);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(2, 0.5f);
        var rb = o.AddComponent<Rigidbody>();
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(2, 0.5f);
        // Box colliders are centred, so half the bar's length puts this one over the picture, from
        // 0 to 2.
        c.Offset = new Vector2(1, 0);
        c.Density = 3;
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(1, 0);
        return o;
    }

    [Fact]
    public void A_cut_across_a_bar_makes_two_bodies_that_share_its_picture_shape_and_motion()
    {
        var bar = Bar();
        _rt.Frame(0.02f);
        // The bar moves during the frame, so its left edge is read and not taken to be 1.
        float start = bar.Transform.Position.X;
        var pieces = SpriteSlicer.Slice(bar, new Vector2(1.5f, 0), new Vector2(1.5f, 4));
        _rt.Frame(0.02f);
        Assert.False(bar.Alive());
        Assert.Equal(2, pieces.Count);
        var areas = pieces.Select(p => p.GetComponent<PolygonCollider>().Points).Select(Area).OrderBy(a => a).ToArray();
        // The cut at x = 1.5 leaves the shorter piece on the left, which sorts first. With the
        // left edge near 1.02 it is about 0.48 x 0.5 = 0.24 of the whole area of 1.
        Assert.Equal((1.5f - start) * 0.5f, areas[0], 3);
        Assert.Equal(1f, areas[0] + areas[1], 3);
        foreach (var p in pieces)
        {
            Assert.Equal("Plank", p.Tag);
            Assert.Equal(3, p.GetComponent<PolygonCollider>().Density);
            Assert.Equal(1, p.GetComponent<Rigidbody>().Velocity.X, 2);
            // Each piece shows only its own side of the picture.
            var r = p.GetComponent<SpriteRenderer>();
            var t = r.Sprite.Texture;
            var left = t.GetPixel(2, t.Height / 2).A;
            var right = t.GetPixel(t.Width - 2, t.Height / 2).A;
            // A piece keeps the full picture width with the other side clear, so exactly one end
            // is opaque.
            Assert.NotEqual(left, right);
            Assert.Equal(2, r.Bounds.Size.X, 1);
        }
    }

    [Fact]
    public void A_line_that_misses_leaves_the_object_whole()
    {
        var bar = Bar();
        _rt.Frame(0.02f);
        // The bar reaches up to y = 2.25, well below this line.
        Assert.Empty(SpriteSlicer.Slice(bar, new Vector2(0, 5), new Vector2(4, 5)));
        _rt.Frame(0.02f);
        Assert.True(bar.Alive());
    }

    static float Area(Vector2[] p)
    {
        float s = 0;
        for (int i = 0; i < p.Length; i++) s += p[i].X * p[(i + 1) % p.Length].Y - p[(i + 1) % p.Length].X * p[i].Y;
        // Abs makes the result the same for either direction of the path.
        return MathF.Abs(s / 2);
    }
}
