/*
 * Drops particles on a crate and casts segments through colliders to test how particles meet the
 * physics world. The first test runs a particle system frame by frame and reads its collision
 * events. The others call PhysicsWorld directly in two steps: GatherNear collects the colliders of
 * a box and layer mask, then CastSegment tests a path against that collection, so the box has to
 * cover the path. TreeRay answers the same question by another route, through the engine's own ray
 * cast, and serves as the yardstick for the random pile.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class ParticleCollisionTests : PhysicsScene
{
    sealed class HitLog : Component
    {
        /// <summary>
        /// Holds the objects passed to the callback; for a log on the crate that is the particle
        /// system's object, not the crate.
        /// </summary>
        public readonly List<SceneObject> Hits = new();
        protected internal override void OnParticleCollision(SceneObject other) => Hits.Add(other);
    }

    /// <summary>
    /// Builds a system that emits on demand. Zero start speed and a disabled shape leave gravity to
    /// move the drops, so those emitted together stay together and land in the same frame.
    /// </summary>
    static ParticleSystem Drops(Vector2 at, int layerMask = Layers.AllLayers)
    {
        var o = new SceneObject("Drops");
        o.Transform.Position2 = at;
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartSpeed = 0f;
        ps.Main.StartLifetime = 10f;
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Shape.Enabled = false;
        ps.Collision.Enabled = true;
        ps.Collision.LifetimeLoss = 1f;
        ps.Collision.CollidesWith = layerMask;
        return ps;
    }

    /// <summary>
    /// A static unit box centred at (0, 0.5): it spans y from 0 to 1, and the expected hit points
    /// rely on its top being at y = 1.
    /// </summary>
    BoxCollider Crate()
    {
        var rb = Box(new Vector2(0, 0.5f), Vector2.One, "Crate");
        rb.BodyType = BodyType.Static;
        return rb.GetComponent<BoxCollider>();
    }

    [Fact]
    public void Drops_falling_on_a_box_report_the_box_collider_and_the_point_on_its_top()
    {
        var crate = Crate();
        var crateLog = crate.SceneObject.AddComponent<HitLog>();
        var ps = Drops(new Vector2(0.2f, 3));
        ps.Emit(5);
        var events = new List<ParticleCollisionEvent>();
        // Falling 2 m at 10 m/s² takes about 0.63 s, some 38 frames, so 120 frames leave ample
        // room. The loop ends at the first frame with events; drops landing in different frames
        // would fail the count of five below.
        for (int i = 0; i < 120 && events.Count == 0; i++)
        {
            Rt.Frame(1f / 60);
            ps.GetCollisionEvents(crate.SceneObject, events);
        }
        Assert.Equal(5, events.Count);
        Assert.All(events, e =>
        {
            Assert.Same(crate, e.Collider);
            // The top is at y = 1; the range allows a little error in where the hit is placed.
            Assert.InRange(e.Intersection.Y, 0.95f, 1.02f);
            Assert.True(Vector3.Distance(Vector3.UnitY, e.Normal) < 1e-4f);
        });
        Assert.Contains(ps.SceneObject, crateLog.Hits);
    }

    /// <summary>
    /// The first three rows each give one reason to let a drop through. The last gives none and
    /// must hit, which shows that the misses come from those reasons and not from a badly aimed
    /// path.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(false, false, false)]
    public void Triggers_masked_layers_and_bodies_out_of_the_simulation_let_drops_through(bool trigger, bool masked, bool notSimulated)
    {
        var crate = Crate();
        crate.IsTrigger = trigger;
        crate.SceneObject.Layer = TestLayers.Debris;
        crate.AttachedRigidbody.Simulated = !notSimulated;
        var world = Rt.ActiveScene.GetModule<PhysicsWorld>();
        // Clears the Debris bit and leaves the others set, so just the crate's layer is masked
        // out.
        int mask = masked ? ~(1 << TestLayers.Debris) : Layers.AllLayers;
        world.GatherNear(new Vector2(-1, -3), new Vector2(1, 3), mask);
        bool hit = world.CastSegment(new Vector2(0, 3), new Vector2(0, -3), out var h);
        Assert.Equal(!trigger && !masked && !notSimulated, hit);
        if (hit) Assert.True(Vector2.Distance(new Vector2(0, 1), h.Point) < 1e-4f);
    }

    [Fact]
    public void The_nearest_of_several_colliders_on_the_path_is_the_hit()
    {
        // The path is 8 long, from y = 3 to -5. The crate's top at y = 1 is met after 2, a
        // fraction of 0.25; the floor's top at -2 would give 5 / 8 = 0.625.
        Crate();
        Floor(-2);
        var world = Rt.ActiveScene.GetModule<PhysicsWorld>();
        world.GatherNear(new Vector2(0, -5), new Vector2(0, 3), Layers.AllLayers);
        Assert.True(world.CastSegment(new Vector2(0, 3), new Vector2(0, -5), out var h));
        Assert.Equal("Crate", h.SceneObject.Name);
        Assert.InRange(h.Fraction, 0.249f, 0.251f);
    }

    /// <summary>
    /// A tumbling pile of boxes, balls and a chain, with triggers and a masked layer among them: every path a
    /// cloud of drops takes meets, through the colliders gathered for the cloud, the same collider at the same point
    /// as a ray through the whole broad-phase tree.
    /// </summary>
    [Fact]
    public void Paths_through_the_gathered_colliders_hit_what_a_ray_through_the_whole_tree_hits()
    {
        // The fixed seed repeats the same pile and paths on every run, so a failure can be
        // reproduced.
        var rng = new Random(7);
        Floor(-4);
        var chain = new SceneObject("Chain").AddComponent<EdgeCollider>();
        chain.Points = [new Vector2(-6, -2), new Vector2(-3, -1), new Vector2(0, -2.5f), new Vector2(4, -1)];
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(rng.Next(-60, 60) / 10f, rng.Next(-30, 60) / 10f);
            var body = i % 2 == 0 ? Box(at, new Vector2(0.3f + i % 5 * 0.2f, 0.4f), "Box " + i, rng.Next(360)) : Circle(at, 0.2f + i % 3 * 0.15f, "Ball " + i);
            // Multiples of 7 become triggers and multiples of 5 go to the masked layer. Bodies 0
            // and 35 are both, so the two reasons to be skipped also occur together.
            if (i % 7 == 0) body.GetComponent<Collider>().IsTrigger = true;
            if (i % 5 == 0) body.SceneObject.Layer = TestLayers.Debris;
        }
        // Lets the pile fall and tumble, so the colliders are tested at poses the simulation gave
        // them rather than where they were made.
        Steps(40);
        var world = Rt.ActiveScene.GetModule<PhysicsWorld>();
        int mask = ~(1 << TestLayers.Debris);
        int hits = 0;
        for (int cloud = 0; cloud < 30; cloud++)
        {
            var centre = new Vector2(rng.Next(-60, 60) / 10f, rng.Next(-40, 60) / 10f);
            var paths = Enumerable.Range(0, 20).Select(_ =>
            {
                // Starts lie within 1.5 of the centre on each axis, and ends within 2 of their
                // start. The paths of a cloud therefore overlap in one small region, which a
                // single gather can serve.
                var from = centre + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 3;
                return (from, to: from + new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 4);
            }).ToArray();
            // The box runs from the smallest to the largest coordinate of both ends of the cloud's
            // paths. Built from the starts alone, it could miss colliders near the ends.
            world.GatherNear(paths.Select(p => Vector2.Min(p.from, p.to)).Aggregate(Vector2.Min),
                             paths.Select(p => Vector2.Max(p.from, p.to)).Aggregate(Vector2.Max), mask);
            foreach (var (from, to) in paths)
            {
                var expected = TreeRay(world, from, to, mask);
                bool hit = world.CastSegment(from, to, out var h);
                Assert.Equal(expected.Collider != null, hit);
                if (!hit) continue;
                hits++;
                Assert.Same(expected.Collider, h.Collider);
                Assert.Same(expected.SceneObject, h.SceneObject);
                Assert.Equal(expected.Fraction, h.Fraction, 1e-5f);
                Assert.True(Vector2.Distance(expected.Point, h.Point) < 1e-4f);
                Assert.True(Vector2.Distance(expected.Normal, h.Normal) < 1e-4f);
            }
        }
        // There are 30 x 20 = 600 paths. The lower bound keeps the test from passing on misses
        // alone, where none of the comparisons above would run.
        Assert.InRange(hits, 60, 600);
    }

    /// <summary>The nearest solid collider of the mask along the segment, by a ray through the broad-phase tree.</summary>
    static ParticleHit TreeRay(PhysicsWorld world, Vector2 from, Vector2 to, int mask)
    {
        // The huge fraction lets the first accepted hit replace it. If nothing is accepted,
        // Collider stays null, which the caller reads as a miss.
        var nearest = new ParticleHit { Fraction = float.MaxValue };
        world.Native.RayCast((f, point, normal, fraction) =>
        {
            // Returning -1 makes the ray cast ignore this fixture and carry on at its present
            // length.
            if (f.Tag is not Collider c || c.IsTrigger || (mask & (1 << c.SceneObject.Layer)) == 0) return -1;
            if (fraction < nearest.Fraction)
                nearest = new ParticleHit { Point = new Vector2(point.X, point.Y), Normal = new Vector2(normal.X, normal.Y), Fraction = fraction, SceneObject = c.SceneObject, Collider = c };
            // Returning the fraction cuts the ray off at this hit, so farther fixtures need not be
            // reported. Fixtures do not arrive in order of distance, hence the comparison above.
            return fraction;
        }, new nkast.Aether.Physics2D.Common.Vector2(from.X, from.Y), new nkast.Aether.Physics2D.Common.Vector2(to.X, to.Y));
        return nearest;
    }

    [Fact]
    public void Particles_fall_with_the_physics_gravity()
    {
        // Differs from the -10 set up for each test, so the check cannot pass on the default
        // value.
        Gravity = new Vector2(0, -4);
        Assert.Equal(new Vector2(0, -4), ParticleSystem.WorldGravity);
    }
}
