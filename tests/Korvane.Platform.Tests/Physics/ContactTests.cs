/*
 * Checks what bodies are told about touching, and which pairs are kept from touching. ContactLog
 * components record collision and trigger events in order while Seconds or Steps advances the
 * simulation, and the tests read the records afterwards. The ignore tests set pairs through the
 * static Simulation and confirm them by query, by motion, or both. The last test checks that a
 * body faster than a wall is thick does not skip over it.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class ContactTests : PhysicsScene
{
    [Fact]
    public void A_falling_box_reports_points_normals_from_each_side_an_impulse_and_its_speed_at_impact()
    {
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        // The underside starts 5 above the floor's top at y = 0. With gravity 10 it lands after 1
        // second, which leaves half a second for stay events.
        var box = Box(new Vector2(0, 5.5f), Vector2.One);
        var boxLog = box.SceneObject.AddComponent<ContactLog>();
        Seconds(1.5f);

        var (kind, hit) = boxLog.Collisions[0];
        Assert.Equal("begin", kind);
        Assert.Same(floor, hit.SceneObject);
        // The floor has a collider but no body, so the other side's Rigidbody is null.
        Assert.Null(hit.Rigidbody);
        Assert.Same(box, hit.OwnRigidbody);
        Assert.Equal(2, hit.ContactCount);
        Assert.All(hit.Contacts, c =>
        {
            // The normal points towards the object that gets the report: up for the box, down for
            // the floor.
            Assert.True(Vector2.Distance(c.Normal, Vector2.UnitY) < 1e-3f);
            Assert.InRange(c.Point.Y, -0.05f, 0.05f);
            Assert.InRange(c.Point.X, -0.51f, 0.51f);
            Assert.True(c.NormalImpulse > 0);
        });
        // Impact speed is the root of 2 x gravity x height, here 10.
        float expected = MathF.Sqrt(2 * 10 * 5);
        // Relative velocity is the other side's less one's own: 0 - (-10) = +10 for the box, and
        // -10 for the floor.
        Assert.InRange(hit.RelativeVelocity.Y, expected * 0.95f, expected * 1.05f);

        var seenByFloor = floorLog.Collisions[0].collision;
        Assert.Same(box.SceneObject, seenByFloor.SceneObject);
        Assert.All(seenByFloor.Contacts, c => Assert.True(Vector2.Distance(c.Normal, -Vector2.UnitY) < 1e-3f));
        Assert.InRange(seenByFloor.RelativeVelocity.Y, -expected * 1.05f, -expected * 0.95f);
        Assert.Contains(boxLog.Collisions, c => c.kind == "stay");
    }

    abstract class CountsBegins : Component
    {
        public int Begins;
        protected internal override void OnCollisionBegin(Collision c) => Begins++;
    }

    /// <summary>
    /// Overrides nothing itself, so its handler can only be found through the base class.
    /// </summary>
    sealed class InheritsTheCount : CountsBegins { }

    sealed class CountsStays : Component
    {
        public int Stays;
        protected internal override void OnCollisionStay(Collision c) => Stays++;
    }

    /// <summary>Only the handlers a type overrides are called, and one inherited from a base class counts as its own.</summary>
    [Fact]
    public void A_handler_inherited_from_a_base_class_is_called_and_a_stay_listener_beside_it_gets_only_stays()
    {
        Floor();
        var box = Box(new Vector2(0, 1f), Vector2.One);
        var begins = box.SceneObject.AddComponent<InheritsTheCount>();
        var stays = box.SceneObject.AddComponent<CountsStays>();
        // The box falls 0.5 in about 0.32 s and rests for the remainder, long enough for well over
        // ten stays but only one begin.
        Seconds(1f);
        Assert.Equal(1, begins.Begins);
        Assert.True(stays.Stays > 10, $"{stays.Stays} stays");
    }

    [Fact]
    public void A_trigger_tells_both_sides_when_a_body_enters_and_leaves_it()
    {
        var zone = new SceneObject("Zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Circle(new Vector2(0, 2), 0.2f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        // Nothing lies below the zone, so the ball falls right through it.
        Seconds(1.5f);
        // Distinct keeps the order of first appearance, so this checks the sequence however many
        // stays there were.
        Assert.Equal(new[] { "enter", "stay", "exit" }, zoneLog.Triggers.Select(t => t.kind).Distinct());
        // Compares the full lists, so both sides must get the same number of stays too.
        Assert.Equal(zoneLog.Triggers.Select(t => t.kind), ballLog.Triggers.Select(t => t.kind));
        Assert.Same(ball.SceneObject, zoneLog.Triggers[0].other.SceneObject);
        Assert.Empty(zoneLog.Collisions);
    }

    [Fact]
    public void An_ignored_pair_passes_through_each_other_even_when_already_touching_and_collides_again_when_undone()
    {
        var floor = Floor().GetComponent<Collider>();
        var box = Box(new Vector2(0, 0.5f), Vector2.One);
        var log = box.SceneObject.AddComponent<ContactLog>();
        Seconds(0.5f);
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);

        var boxCollider = box.GetComponent<Collider>();
        // The two are already touching, so this must also end the existing contact; that is the
        // "end" checked below.
        Simulation.IgnoreCollision(boxCollider, floor);
        // Asked with the arguments swapped: a pair has no order.
        Assert.True(Simulation.GetIgnoreCollision(floor, boxCollider));
        Seconds(0.5f);
        Assert.True(box.Position.Y < 0);
        Assert.Equal("end", log.Collisions[^1].kind);

        Simulation.IgnoreCollision(boxCollider, floor, false);
        Assert.False(Simulation.GetIgnoreCollision(floor, boxCollider));
        // The box has sunk below the floor, so it has to be lifted above it before it can land
        // again.
        box.Position = new Vector2(0, 2);
        box.Velocity = Vector2.Zero;
        Seconds(1.5f);
        Assert.InRange(box.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Ignoring_everything_covers_the_colliders_that_exist_and_later_ones_only_when_asked()
    {
        var before = Floor().GetComponent<Collider>();
        var ghost = Box(Vector2.Zero, Vector2.One).SceneObject;
        Simulation.IgnoreAllCollisions(ghost);
        // Made after the call above, so it is not covered until the second call asks for later
        // ones.
        var later = Floor(-5).GetComponent<Collider>();
        var ghostCollider = ghost.GetComponent<Collider>();
        Assert.True(Simulation.GetIgnoreCollision(ghostCollider, before));
        Assert.False(Simulation.GetIgnoreCollision(ghostCollider, later));

        Simulation.IgnoreAllCollisions(ghost, laterOnesToo: true);
        Assert.True(Simulation.GetIgnoreCollision(ghostCollider, later));
        Seconds(2);
        // Free fall for 2 seconds covers about 20 units, whereas landing on the lower floor would
        // hold the box near -4.5.
        Assert.True(ghost.Transform.Position.Y < -6);
    }

    [Fact]
    public void A_body_inside_a_trigger_is_reported_every_step_it_stays_there()
    {
        Gravity = Vector2.Zero;
        var zone = new SceneObject("Zone");
        zone.AddComponent<BoxCollider>().Size = new Vector2(2, 2);
        zone.GetComponent<BoxCollider>().IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Circle(new Vector2(-2, 0), 0.1f);
        // The zone spans -1..1 and the ball's radius is 0.1, so they overlap while its centre goes
        // from -1.1 to 1.1. At speed 2 that is from 0.45 s to 1.55 s.
        ball.Velocity = new Vector2(2, 0);
        // 0.1 s to reach the zone, 1 s to cross it, 0.1 s to leave: 2 s is enough.
        Seconds(2);
        var kinds = zoneLog.Triggers.Select(t => t.kind).ToArray();
        Assert.Equal("enter", kinds[0]);
        Assert.Equal("exit", kinds[^1]);
        Assert.All(kinds[1..^1], k => Assert.Equal("stay", k));
        // The overlap lasts 1.1 s, or about 55 steps of 0.02 s; the range allows a few either way.
        Assert.InRange(kinds.Length - 2, 50, 62);
    }

    [Fact]
    public void Ignored_pairs_go_with_their_destroyed_colliders()
    {
        var a = Box(Vector2.Zero, Vector2.One).GetComponent<Collider>();
        var b = Box(new Vector2(3, 0), Vector2.One).GetComponent<Collider>();
        var c = Box(new Vector2(6, 0), Vector2.One).GetComponent<Collider>();
        Simulation.IgnoreCollision(a, b);
        Simulation.IgnoreCollision(a, c);
        Simulation.IgnoreCollision(b, c);
        SceneObject.Destroy(a.SceneObject);
        // The destruction is carried out in this step and takes both of a's pairs with it; b with
        // c must remain.
        Steps(1);
        Assert.False(Simulation.GetIgnoreCollision(a, b));
        Assert.False(Simulation.GetIgnoreCollision(c, a));
        Assert.True(Simulation.GetIgnoreCollision(b, c));

        // Closing the runtime must also drop the pair that is left, since the filter is reached
        // through a static and would carry it into the next test.
        Rt.Dispose();
        Assert.Equal(0, Simulation.Filter.PairCount);
    }
    /// <summary>Ignored pairs hold whether the colliders ignore a few others or many (past the short lists).</summary>
    [Theory]
    [InlineData(3)]
    [InlineData(40)]
    public void Ignored_pairs_hold_for_colliders_that_ignore_few_or_many_others(int many)
    {
        Collider Make(string name) => Box(Vector2.Zero, Vector2.One, name).GetComponent<Collider>();
        var (a, b, c, d) = (Make("A"), Make("B"), Make("C"), Make("D"));
        var crowd = Enumerable.Range(0, many).Select(i => Make("Crowd " + i)).ToArray();
        // The boxes a, c and d all ignore the same crowd and b ignores none of it. Having many
        // ignored colliders in common must not make c and d ignore each other.
        foreach (var o in crowd)
        {
            Simulation.IgnoreCollision(a, o);
            Simulation.IgnoreCollision(c, o);
            Simulation.IgnoreCollision(d, o);
        }
        Simulation.IgnoreCollision(a, b);
        Assert.True(Simulation.GetIgnoreCollision(b, a));
        Assert.True(Simulation.GetIgnoreCollision(crowd[^1], d));
        Assert.False(Simulation.GetIgnoreCollision(c, d));
        Assert.False(Simulation.GetIgnoreCollision(b, c));
        Simulation.IgnoreCollision(c, d);
        Assert.True(Simulation.GetIgnoreCollision(d, c));
        Simulation.IgnoreCollision(c, d, false);
        // Undoing removes only the named pair; a must go on ignoring the crowd.
        Simulation.IgnoreCollision(a, b, false);
        Assert.False(Simulation.GetIgnoreCollision(c, d));
        Assert.False(Simulation.GetIgnoreCollision(a, b));
        Assert.True(Simulation.GetIgnoreCollision(a, crowd[0]));
        // Destroying one of the crowd must drop its pairs and leave those of the others in place.
        SceneObject.Destroy(crowd[0].SceneObject);
        Steps(1);
        Assert.False(Simulation.GetIgnoreCollision(a, crowd[0]));
        Assert.True(Simulation.GetIgnoreCollision(c, crowd[^1]));
    }

    // A continuous body goes through Aether's time-of-impact pass; a discrete one is swept because it is fast.
    [Theory]
    [InlineData(CollisionDetectionMode.Continuous)]
    [InlineData(CollisionDetectionMode.Discrete)]
    public void A_fast_body_is_stopped_by_a_thin_wall_it_would_pass_in_one_step(CollisionDetectionMode mode)
    {
        Gravity = Vector2.Zero;
        var wall = new SceneObject("Wall");
        wall.Transform.Position2 = new Vector2(5, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector2(0.05f, 4);
        // A world with no continuous body for a while first: the time-of-impact pass must come back with one.
        var idle = Circle(new Vector2(-20, 0), 0.5f, "Idle");
        // Steps the world with only the idle circle in it before the shot is added.
        Steps(5);
        var shot = Circle(Vector2.Zero, 0.05f, "Shot");
        shot.CollisionDetection = mode;
        // At 0.02 s a step this is 8 units, from x = 0 to beyond the wall at 5 without ever
        // overlapping its 0.05 thickness.
        shot.Velocity = new Vector2(400, 0);
        Steps(3);
        Assert.True(shot.Position.X < 5, $"shot at {shot.Position}");
        // The idle circle must not be moved by whatever stops the shot.
        Assert.True(idle.Position.X < -19);
    }
}
