/*
 * Checks how outlines are split into triangles, how crossing edges are detected, and how a sprite
 * shape renderer follows edits to its points. TriangleArea is the shared measure: it adds up the
 * triangles and the tests compare the sum with an area worked out by hand. The triangulator is
 * called directly on lists of points, and only the renderer test needs a Runtime.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Rendering;

public sealed class SpriteShapeTests
{
    /// <summary>
    /// The cross product is twice the signed area, positive for counter-clockwise corners: (0,0),
    /// (2,0), (2,2) gives 4, an area of 2. Flat triangles fail as well, since zero is refused.
    /// </summary>
    static float TriangleArea(IReadOnlyList<Vector2> p, IReadOnlyList<int> tris)
    {
        float sum = 0;
        for (int i = 0; i < tris.Count; i += 3)
        {
            var a = p[tris[i]]; var b = p[tris[i + 1]]; var c = p[tris[i + 2]];
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(cross > 0, "every triangle winds counter-clockwise");
            sum += cross * 0.5f;
        }
        return sum;
    }

    /// <summary>
    /// The comb is 5×4 less two notches of 1×3, so 14. The arrow head is a triangle of 8 less the 2
    /// cut out below (2, 1).
    /// </summary>
    public static TheoryData<Vector2[], float> Outlines => new()
    {
        // An L: 3×3 less a 2×2 corner.
        { new[] { new Vector2(0, 0), new Vector2(3, 0), new Vector2(3, 1), new Vector2(1, 1), new Vector2(1, 3), new Vector2(0, 3) }, 5f },
        // The same clockwise.
        { new[] { new Vector2(0, 3), new Vector2(1, 3), new Vector2(1, 1), new Vector2(3, 1), new Vector2(3, 0), new Vector2(0, 0) }, 5f },
        // A comb with two deep notches, and a point on a straight edge.
        { new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(5, 0), new Vector2(5, 4), new Vector2(4, 4), new Vector2(4, 1),
                  new Vector2(3, 1), new Vector2(3, 4), new Vector2(2, 4), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 4), new Vector2(0, 4) }, 14f },
        // An arrow head whose reflex vertex points inward.
        { new[] { new Vector2(0, 0), new Vector2(2, 1), new Vector2(4, 0), new Vector2(2, 4) }, 6f },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Concave_outlines_are_filled_exactly(Vector2[] outline, float area)
    {
        var tris = new List<int>();
        Assert.True(Triangulator.Triangulate(outline, tris));
        Assert.Equal(area, TriangleArea(outline, tris), 4);
        // The sign depends on the winding, so the clockwise outline needs the absolute value.
        Assert.Equal(area, MathF.Abs(Triangulator.SignedArea(outline)), 4);
    }

    [Fact]
    public void A_self_crossing_outline_gives_no_fill()
    {
        // The edges (0,0)-(2,2) and (2,0)-(0,2) cross at (1, 1).
        var bowTie = new[] { new Vector2(0, 0), new Vector2(2, 2), new Vector2(2, 0), new Vector2(0, 2) };
        Assert.False(Triangulator.Triangulate(bowTie, new List<int>()));
    }

    [Fact]
    public void Crossing_at_one_point_is_found_by_its_two_edges_alone()
    {
        // The fifth point sticks out to the left, so the outline starts as a simple pentagon.
        var square = new List<Vector2> { new(0, 0), new(4, 0), new(4, 4), new(0, 4), new(-1, 2) };
        for (int i = 0; i < square.Count; i++) Assert.False(Triangulator.SelfCrossingAt(square, i));
        // Pulling the last point across the far side makes its two edges cut the square's right side.
        square[4] = new Vector2(6, 2);
        // The edges to (6, 2) pass x = 4 at heights of about 2.67 and 1.33, both on the right
        // side.
        Assert.True(Triangulator.SelfCrossingAt(square, 4));
        Assert.True(Triangulator.SelfCrossing(square));
        // A point pulled only inside the outline keeps it simple.
        square[4] = new Vector2(1, 2);
        Assert.False(Triangulator.SelfCrossingAt(square, 4));
    }

    [Fact]
    public void Editing_the_points_refills_the_shape_and_moves_its_bounds()
    {
        using var rt = new Runtime();
        var shape = new SceneObject("Ground").AddComponent<SpriteShapeRenderer>();
        shape.Transform.Position = new Vector3(10, 0, 0);
        shape.SetPoints(new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2), new Vector2(0, 2) });
        Assert.Equal(4f, TriangleArea(shape.Points, shape.Triangles), 4);

        // Inserted between (2,0) and (2,2), the point adds a triangle of area 2, so 4 becomes 6.
        // Bounds are in world space: 10 + 4 gives 14. Triangles and bounds are read straight after
        // the edit, with no frame run.
        shape.InsertPointAt(2, new Vector2(4, 1));
        Assert.Equal(5, shape.PointCount);
        Assert.Equal(6f, TriangleArea(shape.Points, shape.Triangles), 4);
        Assert.Equal(new Vector3(14, 2, 0), shape.Bounds.Max);

        shape.RemovePointAt(2);
        Assert.Equal(4f, TriangleArea(shape.Points, shape.Triangles), 4);
        Assert.Equal(new Vector3(12, 2, 0), shape.Bounds.Max);
    }
}
