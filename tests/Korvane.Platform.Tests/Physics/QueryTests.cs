/*
 * Checks the static queries of Simulation, here called Q, along with the colliders' ClosestPoint.
 * Most tests build bodies and query at once, without a step, so new and moved bodies must be
 * visible to queries immediately. RaycastAll, which returns sorted hits, is the reference for
 * Raycast and RaycastNearest. A ray that finds nothing acceptable gives a hit whose Collider is
 * null.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Q = Korvane.Platform.Physics.Simulation;

namespace Korvane.Platform.Tests.Physics;

public sealed class QueryTests : PhysicsScene
{
    [Fact]
    public void A_zero_length_ray_inside_a_bodiless_wall_returns_the_wall_which_has_no_body()
    {
        var wall = Floor().GetComponent<Collider>();
        // The floor spans y from -1 to 0, so the point lies in its middle. With no direction and
        // no length, only the test for a start inside a collider can find it.
        var hit = Q.Raycast(new Vector2(3, -0.5f), Vector2.Zero, 0);
        Assert.Same(wall, hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.False(wall.HasBody);
        Assert.Equal(0, hit.Distance);
    }

    [Fact]
    public void Rays_hit_kinematic_bodies_and_triggers_but_not_bodies_that_are_not_simulated()
    {
        var kinematic = Box(new Vector2(2, 0), Vector2.One, "Kinematic");
        kinematic.BodyType = BodyType.Kinematic;
        var ghost = Box(new Vector2(4, 0), Vector2.One, "Not simulated");
        ghost.Simulated = false;
        var trigger = Box(new Vector2(6, 0), Vector2.One, "Trigger");
        trigger.GetComponent<Collider>().IsTrigger = true;

        // The ghost at x = 4 stands between the other two, so a hit on it would show up as a
        // middle entry.
        var hits = Q.RaycastAll(Vector2.Zero, Vector2.UnitX, 10);
        Assert.Equal(new[] { "Kinematic", "Trigger" }, hits.Select(h => h.SceneObject.Name));
        // The box at x = 2 is 1 wide, so its near face is at 1.5. The normal points back towards
        // the start of the ray.
        Assert.InRange(hits[0].Distance, 1.49f, 1.51f);
        Assert.True(Vector2.Distance(hits[0].Normal, -Vector2.UnitX) < 1e-4f);
    }

    [Fact]
    public void Ray_hits_come_nearest_first_and_equal_distances_keep_the_query_order()
    {
        // Made first although it is farthest, so returning hits in the order of creation would
        // fail. The two near boxes both cross y = 0 and have their left faces at x = 1.5, which
        // makes an exact tie.
        Box(new Vector2(5, 0), Vector2.One, "Far");
        Box(new Vector2(2, 0.3f), Vector2.One, "Near A");
        Box(new Vector2(2, -0.3f), Vector2.One, "Near B");
        var first = Q.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.SceneObject.Name).ToArray();
        Assert.Equal("Far", first[^1]);
        // Sorted by name because the test does not fix which of the tied boxes leads. The next
        // lines demand that the choice stays the same on a second call and that Raycast makes it
        // too.
        Assert.Equal(new[] { "Near A", "Near B" }, first[..2].OrderBy(n => n));
        Assert.Equal(first, Q.RaycastAll(Vector2.Zero, Vector2.UnitX).Select(h => h.SceneObject.Name));
        Assert.Equal(first[0], Q.Raycast(Vector2.Zero, Vector2.UnitX).SceneObject.Name);
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_reports_it_at_distance_zero()
    {
        var inside = Box(Vector2.Zero, Vector2.One, "Around");
        Box(new Vector2(3, 0), Vector2.One, "Ahead");
        var hits = Q.RaycastAll(Vector2.Zero, Vector2.UnitX, 10);
        Assert.Same(inside.GetComponent<Collider>(), hits[0].Collider);
        Assert.Equal(0, hits[0].Distance);
        Assert.Equal("Ahead", hits[1].SceneObject.Name);
    }

    [Fact]
    public void The_nearest_accepted_hit_skips_what_the_filter_refuses_and_agrees_with_the_sorted_hits()
    {
        var inside = Box(Vector2.Zero, Vector2.One, "Around");
        Box(new Vector2(2, 0), Vector2.One, "Skipped");
        Box(new Vector2(4, 0), Vector2.One, "Taken");
        Box(new Vector2(6, 0), Vector2.One, "Farther");
        // Refuses the box around the start as well as the first one ahead, so the search has to
        // pass both kinds of hit.
        bool NotSkipped(RaycastHit h) => h.SceneObject.Name != "Skipped" && h.SceneObject.Name != "Around";
        var nearest = Q.RaycastNearest(Vector2.Zero, Vector2.UnitX, 10, NotSkipped);
        Assert.Equal("Taken", nearest.SceneObject.Name);
        Assert.Equal(Q.RaycastAll(Vector2.Zero, Vector2.UnitX, 10).First(NotSkipped).Distance, nearest.Distance, 5);
        // The collider the ray starts in comes first when the filter takes it.
        Assert.Same(inside.GetComponent<Collider>(), Q.RaycastNearest(Vector2.Zero, Vector2.UnitX, 10, _ => true).Collider);
        // The near face of the accepted box is at 3.5, beyond this length of 3, and what lies
        // nearer is refused.
        Assert.Null(Q.RaycastNearest(Vector2.Zero, Vector2.UnitX, 3, NotSkipped).Collider);
    }

    /// <summary>
    /// In a heap of overlapping boxes and balls, many rays starting inside several of them: the nearest accepted
    /// hit is always the first accepted one of every hit sorted, holders of the start first.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_nearest_accepted_hit_is_the_first_accepted_of_all_hits_even_from_inside_a_heap(int seed)
    {
        var rng = new Random(seed);
        // A uniform draw between a and b. The draws share one sequence, so adding or reordering
        // calls changes the whole scene for a given seed.
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var bodies = new List<Rigidbody>();
        // Forty bodies with centres in an 8 x 8 square, some up to 2.5 wide, overlap heavily; many
        // rays then start inside several of them at once.
        for (int i = 0; i < 40; i++)
        {
            var at = new Vector2(R(-4, 4), R(-4, 4));
            bodies.Add(i % 3 == 0 ? Circle(at, R(0.3f, 1.2f), "Body " + i)
                : Box(at, new Vector2(R(0.4f, 2.5f), R(0.4f, 2.5f)), "Body " + i, R(0, 90)));
        }
        Floor(-5);
        Steps(1);
        bool Odd(RaycastHit h) => IsOdd(h.SceneObject.Name);
        // Splits by length of name: "Body 10" to "Body 39" have 7 characters and "Floor" 5, so
        // they are odd, while "Body 0" to "Body 9" have 6. Body 7 is added by hand, so the odd
        // group also has a single-digit member.
        static bool IsOdd(string name) => name.Length % 2 == 1 || name == "Body 7";
        int fromInside = 0;
        for (int i = 0; i < 400; i++)
        {
            var from = new Vector2(R(-5, 5), R(-5, 5));
            float turn = R(0, MathF.Tau);
            var dir = new Vector2(MathF.Cos(turn), MathF.Sin(turn));
            float length = R(0.5f, 12);
            var all = Q.RaycastAll(from, dir, length);
            // Hits at distance 0 sort first, so looking at the first one is enough to tell that
            // the ray began inside a collider.
            if (all.Length > 0 && all[0].Distance == 0) fromInside++;
            // Pairs each filter with the bodies it refuses. The floor has no Rigidbody and cannot
            // be in such a list, so under the second filter it is still the filter that must
            // refuse it.
            foreach (var (accept, refused) in new (Func<RaycastHit, bool>, Rigidbody[])[]
                     {
                         (Odd, bodies.Where(b => !IsOdd(b.SceneObject.Name)).ToArray()),
                         (h => !Odd(h), bodies.Where(b => IsOdd(b.SceneObject.Name)).ToArray()),
                         (_ => true, Array.Empty<Rigidbody>()),
                     })
            {
                // With no accepted hit this is the default value, whose Collider is null, so the
                // comparison below also covers rays that find nothing.
                var expected = all.FirstOrDefault(accept);
                var nearest = Q.RaycastNearest(from, dir, length, accept);
                Assert.Same(expected.Collider, nearest.Collider);
                if (expected.Collider != null)
                {
                    Assert.Equal(expected.Distance, nearest.Distance, 4);
                    Assert.True(Vector2.Distance(expected.Point, nearest.Point) < 1e-4f);
                    Assert.True(Vector2.Distance(expected.Normal, nearest.Normal) < 1e-4f);
                }
                // Passing over what the filter refuses anyway gives the same answer, to the last bit.
                var passing = Q.RaycastNearest(from, dir, length, accept, passThrough: refused);
                Assert.Same(nearest.Collider, passing.Collider);
                Assert.Equal(nearest.Fraction, passing.Fraction);
                Assert.Equal(nearest.Point, passing.Point);
                Assert.Equal(nearest.Normal, passing.Normal);
            }
        }
        // Ensures that at least a quarter of the 400 rays really started inside something, the
        // case this test is about.
        Assert.InRange(fromInside, 100, 400);
    }

    [Theory]
    [InlineData(-0.03f, true)]
    [InlineData(0.03f, false)]
    public void Overlap_circle_is_exact_at_a_box_corner_up_to_the_contact_skin(float gap, bool hits)
    {
        Box(Vector2.Zero, Vector2.One);
        var corner = new Vector2(0.5f, 0.5f);
        // Puts the centre on the diagonal, at the radius plus the gap from the corner. With a gap
        // of 0.03 it is near (0.875, 0.875), so the circle's bounding box reaches down to 0.375
        // and overlaps the box although the circle does not. A test of bounds alone would fail
        // that row.
        var center = corner + Vector2.Normalize(Vector2.One) * (0.5f + gap);
        Assert.Equal(hits, Q.OverlapCircle(center, 0.5f) != null);
    }

    [Fact]
    public void A_wide_circle_finds_each_collider_once_whether_wholly_or_partly_inside()
    {
        // Fills a grid of 6 columns and 5 rows; i / 6 is an integer division that gives the row.
        // The farthest corner, (2.75, 2.25), is about 3.55 from the centre, well within the radius
        // of 5.
        for (int i = 0; i < 30; i++) Box(new Vector2(i % 6 - 2.5f, i / 6 - 2), new Vector2(0.5f, 0.5f), "Inside " + i);
        // Spans x from 4.7 to 5.7, so the rim at 5 cuts through it. The next box begins at 6.5 and
        // stays outside.
        Box(new Vector2(5.2f, 0), Vector2.One, "On the rim");
        Box(new Vector2(7, 0), Vector2.One, "Outside");
        var pieces = new SceneObject("Two pieces");
        pieces.Transform.Position2 = new Vector2(0, 3);
        pieces.AddComponent<Rigidbody>();
        // One collider made of two separate triangles, both inside the circle: a query that
        // reports per piece would return it twice.
        pieces.AddComponent<PolygonCollider>().SetPaths(new[]
        {
            new[] { new Vector2(-0.5f, 0), new Vector2(-0.1f, 0), new Vector2(-0.3f, 0.4f) },
            new[] { new Vector2(0.1f, 0), new Vector2(0.5f, 0), new Vector2(0.3f, 0.4f) },
        });
        var found = Q.OverlapCircleAll(Vector2.Zero, 5);
        Assert.Equal(found.Length, found.Distinct().Count());
        // Thirty from the grid, the box on the rim and the collider of two pieces.
        Assert.Equal(32, found.Length);
        Assert.Contains(found, c => c.Name == "On the rim");
        Assert.Contains(found, c => c.Name == "Two pieces");
        Assert.DoesNotContain(found, c => c.Name == "Outside");
    }

    /// <summary>Bodies made in the middle of the circle, then moved or fallen into the corners of its bounding box.</summary>
    [Fact]
    public void A_wide_circle_leaves_out_bodies_that_moved_out_of_it_since_they_were_made()
    {
        // Diagonal gravity carries the ball from near the centre towards the lower left corner of
        // the circle's bounding box.
        Gravity = new Vector2(-10, -10);
        var moved = Box(Vector2.Zero, new Vector2(0.4f, 0.4f), "Moved");
        moved.BodyType = BodyType.Kinematic;
        var fallen = Circle(new Vector2(0.2f, 0.2f), 0.2f, "Fallen");
        Steps(1);
        // The nearest corner of the moved box is at (1.6, 1.6), about 2.26 from the centre:
        // outside the circle of radius 2 but inside its bounding box.
        moved.Position = new Vector2(1.8f, 1.8f);
        while (fallen.Position.X > -1.75f) Steps(1);
        // Confirms that the ball is still within the bounding box. At -1.75 on both axes its
        // centre is about 2.47 away, and less its radius of 0.2 that is still beyond 2.
        Assert.InRange(fallen.Position.X, -1.95f, -1.75f);
        Assert.Empty(Q.OverlapCircleAll(Vector2.Zero, 2));
        // Shows that the moved box is found at its new place, so the empty result above does not
        // come from losing it.
        Assert.Equal(new[] { "Moved" }, Q.OverlapCircleAll(new Vector2(1.8f, 1.8f), 2).Select(c => c.Name));
    }

    [Fact]
    public void Overlaps_respect_the_layer_mask_and_the_area_between_two_corners()
    {
        var a = Box(Vector2.Zero, Vector2.One, "A");
        var b = Box(new Vector2(3, 0), Vector2.One, "B");
        b.SceneObject.Layer = TestLayers.Debris;
        Assert.Equal(new[] { "A", "B" }, Q.OverlapAreaAll(new Vector2(-1, -1), new Vector2(4, 1)).Select(c => c.Name).OrderBy(n => n));
        Assert.Equal(new[] { "A" }, Q.OverlapAreaAll(new Vector2(-1, -1), new Vector2(4, 1), ~(1 << TestLayers.Debris)).Select(c => c.Name));
        Assert.Same(a.GetComponent<Collider>(), Q.OverlapPoint(new Vector2(0.4f, 0.4f)));
        // The collider asked about must not report itself, and B is still 2 away from it.
        Assert.Empty(Q.OverlapCollider(a.GetComponent<Collider>()));
        // B now spans x from 0.3 to 1.3 and overlaps A by 0.2. No step follows, so the query has
        // to see the new position at once.
        b.Position = new Vector2(0.8f, 0);
        Assert.Equal(new[] { "B" }, Q.OverlapCollider(a.GetComponent<Collider>()).Select(c => c.Name));
    }

    [Theory]
    [InlineData(3f, 0f, 0.5f, 0f)]
    [InlineData(3f, 3f, 0.5f, 0.5f)]
    [InlineData(0.2f, 0.1f, 0.2f, 0.1f)]
    public void Closest_point_lies_on_the_outline_or_is_the_point_itself_inside(float px, float py, float ex, float ey)
    {
        // Outside, the point is clamped to the box on each axis: (3, 0) becomes (0.5, 0), and (3,
        // 3) the corner. Inside, clamping changes nothing.
        var c = Box(Vector2.Zero, Vector2.One).GetComponent<Collider>();
        Assert.True(Vector2.Distance(new Vector2(ex, ey), c.ClosestPoint(new Vector2(px, py))) < 1e-3f);
    }

    [Theory]
    [InlineData(4f, 0f, 2.7071f, 0f)]      // a turned box: the corner facing the point
    [InlineData(2f, 2f, 2f, 0.7071f)]
    [InlineData(2.5f, 0.5f, 2.3536f, 0.3536f)] // the middle of the nearest side
    [InlineData(2.1f, 0.1f, 2.1f, 0.1f)]   // inside: the point itself
    public void Closest_point_of_a_turned_box_is_measured_in_its_own_frame(float px, float py, float ex, float ey)
    {
        // In the box's frame, the third row's offset (0.5, 0.5) becomes 0.7071 along one axis.
        // Clamped to 0.5 and turned back, it gives 0.3536 on both axes.
        var c = Box(new Vector2(2, 0), Vector2.One, rotation: 45).GetComponent<Collider>();
        Assert.True(Vector2.Distance(new Vector2(ex, ey), c.ClosestPoint(new Vector2(px, py))) < 1e-3f);
    }

    [Theory]
    [InlineData(1f, 1f, 1f, 0f)]
    [InlineData(-1f, -1f, 0f, 0f)]
    [InlineData(3f, 1f, 2f, 1f)]
    public void Closest_point_of_an_edge_chain_is_on_its_nearest_segment(float px, float py, float ex, float ey)
    {
        var edge = new SceneObject("Chain").AddComponent<EdgeCollider>();
        // The point (1, 1) of the first row is 1 away from both (1, 0) and (2, 1); the row expects
        // the earlier segment to win the tie. The second row lies beyond the chain's start and is
        // clamped to that end.
        edge.Points = new[] { Vector2.Zero, new Vector2(2, 0), new Vector2(2, 2) };
        Assert.True(Vector2.Distance(new Vector2(ex, ey), edge.ClosestPoint(new Vector2(px, py))) < 1e-3f);
    }
}
