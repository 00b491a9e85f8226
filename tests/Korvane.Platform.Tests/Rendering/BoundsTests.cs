/*
 * Checks the world-space bounds that sprite, mesh and line renderers report. Each test builds
 * scene objects inside a Runtime that lives as long as the test instance, sets up a renderer and
 * compares its Bounds with values worked out by hand. Sprites use 100 pixels per unit, so texture
 * sizes turn directly into world sizes. One test reads the bounds again after every change, to
 * catch a value kept too long.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Rendering;

public sealed class BoundsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own runtime and
    /// disposes of it.
    /// </summary>
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Theory]
    // pivot x, pivot y, rotation, scale x, centre x, centre y, size x, size y
    [InlineData(0.5f, 0.5f, 0f, 1f, 0f, 0f, 2f, 1f)]
    [InlineData(0f, 0f, 0f, 1f, 1f, 0.5f, 2f, 1f)]
    [InlineData(0.5f, 0.5f, 90f, 1f, 0f, 0f, 1f, 2f)]
    [InlineData(0f, 0f, 0f, -1f, -1f, 0.5f, 2f, 1f)]   // mirrored about the pivot
    public void Sprite_bounds_follow_pivot_rotation_and_mirroring(float px, float py, float rot, float sx, float cx, float cy, float w, float h)
    {
        var o = new SceneObject("S");
        o.Transform.LocalRotation = rot;
        o.Transform.LocalScale = new Vector3(sx, 1, 1);
        var r = o.AddComponent<SpriteRenderer>();
        // 200 by 100 pixels at 100 per unit is 2 by 1 units. With the pivot at (0, 0) the centre
        // lies at (1, 0.5); a scale of -1 moves it to (-1, 0.5) while the size stays positive.
        r.Sprite = Sprite.Create(new Texture(200, 100), new Vector2(px, py), 100);
        var b = r.Bounds;
        Assert.Equal(cx, b.Center.X, 4);
        Assert.Equal(cy, b.Center.Y, 4);
        Assert.Equal(w, b.Size.X, 4);
        Assert.Equal(h, b.Size.Y, 4);
    }

    [Fact]
    public void A_tiled_sprite_spans_its_size_from_its_pivot()
    {
        var r = new SceneObject("Plank").AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture(100, 20), new Vector2(0, 0.5f), 100);
        r.DrawMode = SpriteDrawMode.Tiled;
        // In tiled mode this size replaces the texture's own 1 by 0.2. The pivot at the left edge,
        // halfway up, makes it run from x = 0 to 3.5 and from y = -0.1 to 0.1.
        r.Size = new Vector2(3.5f, 0.2f);
        AssertNear(new Vector3(0, -0.1f, 0), r.Bounds.Min);
        AssertNear(new Vector3(3.5f, 0.1f, 0), r.Bounds.Max);
    }

    [Fact]
    public void Sprite_bounds_read_once_follow_a_moved_parent_a_new_size_and_a_new_picture()
    {
        var parent = new SceneObject("Holder");
        var o = new SceneObject("Plank", parent.Transform);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(new Texture(100, 20), new Vector2(0, 0.5f), 100);
        // This first read matters: it gives the renderer a chance to store its bounds, which the
        // changes below must then make stale.
        AssertNear(new Vector3(0.5f, 0, 0), r.Bounds.Center);
        parent.Transform.Position = new Vector3(2, 1, 0);
        AssertNear(new Vector3(2.5f, 1, 0), r.Bounds.Center);
        // The sprite's centre is 0.5 along its own x axis from the parent, so a quarter turn about
        // (2, 1) swings it to (2, 1.5).
        parent.Transform.Rotation = 90;
        AssertNear(new Vector3(2, 1.5f, 0), r.Bounds.Center);
        // The new picture is 3 units long, so its centre moves to 1.5 from the pivot: y = 1 + 1.5
        // = 2.5.
        r.Sprite = Sprite.Create(new Texture(300, 20), new Vector2(0, 0.5f), 100);
        AssertNear(new Vector3(2, 2.5f, 0), r.Bounds.Center);
        r.DrawMode = SpriteDrawMode.Tiled;
        // Tiled at length 1 the centre is 0.5 from the pivot again, whatever the picture's own
        // length.
        r.Size = new Vector2(1, 0.2f);
        AssertNear(new Vector3(2, 1.5f, 0), r.Bounds.Center);
    }

    [Fact]
    public void Mesh_and_line_bounds_cover_their_points_in_world_space()
    {
        var shard = new SceneObject("Glass");
        shard.Transform.Position = new Vector3(5, 0, 0);
        var mr = shard.AddComponent<MeshRenderer>();
        mr.Mesh = new Mesh { Vertices = new[] { Vector3.Zero, new Vector3(0.4f, 0, 0), new Vector3(0, 0.3f, 0) }, Triangles = new[] { 0, 1, 2 } };
        AssertNear(new Vector3(5.2f, 0.15f, 0), mr.Bounds.Center);
        AssertNear(new Vector3(0.4f, 0.3f, 0), mr.Bounds.Size);

        var line = new SceneObject("Rope").AddComponent<LineRenderer>();
        // Half the width, 0.1, is added around the points on every side, ends included.
        line.StartWidth = line.EndWidth = 0.2f;
        line.SetPositions(new[] { new Vector3(-1, 0, 0), new Vector3(1, 2, 0) });
        AssertNear(new Vector3(-1.1f, -0.1f, 0), line.Bounds.Min);
        AssertNear(new Vector3(1.1f, 2.1f, 0), line.Bounds.Max);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
