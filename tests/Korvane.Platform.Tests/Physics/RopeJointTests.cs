/*
 * Checks that a DistanceJoint with MaxDistanceOnly set behaves as a rope: it carries a hanging
 * load, breaks at its rating and stays steady under a strong pull. Hang builds the scene for the
 * two load tests, a dynamic box under a kinematic holder, and the stretch test builds its own pair
 * of bodies. Each test first steps the world so that the joint settles, then reads its reaction
 * force, its life or the bodies' motion.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class RopeJointTests : PhysicsScene
{
    /// <summary>A box of the mass hanging taut on a rope of the length (at least the shortest) from a kinematic holder.</summary>
    static DistanceJoint Hang(float length, float mass)
    {
        // A length of 0 becomes the shortest the joint allows, so that the box placement below and
        // the joint's Distance use the same number.
        length = MathF.Max(length, LengthJoint.ShortestLength);
        var top = Box(new Vector2(0, 5), new Vector2(0.4f, 0.4f), "Top");
        top.BodyType = BodyType.Kinematic;
        // The anchors sit 0.2 inside the gap from each centre, on the box edges, so centres 0.4 +
        // length apart leave no slack. For length 2 the load is at y = 2.6 and the anchors at 4.8
        // and 2.8.
        var load = Box(new Vector2(0, 5 - 0.4f - length), new Vector2(0.4f, 0.4f), "Load");
        load.Mass = mass;
        var j = load.SceneObject.AddComponent<DistanceJoint>();
        j.ConnectedBody = top;
        j.AutoConfigureConnectedAnchor = false;
        j.Anchor = new Vector2(0, 0.2f);
        j.ConnectedAnchor = new Vector2(0, -0.2f);
        j.AutoConfigureDistance = false;
        j.Distance = length;
        j.MaxDistanceOnly = true;
        return j;
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.005f, 1f)]
    [InlineData(0.005f, 50f)]
    [InlineData(0.01f, 20f)]
    [InlineData(0.05f, 1f)]
    [InlineData(2f, 50f)]
    public void A_taut_rope_of_any_length_carries_its_load_steadily_every_step(float length, float mass)
    {
        var j = Hang(length, mass);
        Steps(50);
        for (int i = 0; i < 20; i++)
        {
            Steps(1);
            // The rope must carry the weight at gravity 10 within 3 percent: 485 to 515 for a mass
            // of 50.
            Assert.InRange(j.ReactionForce.Length(), mass * 10 * 0.97f, mass * 10 * 1.03f);
        }
    }

    [Theory]
    [InlineData(0f, 9f, false)]
    [InlineData(0f, 11f, true)]
    [InlineData(0.005f, 9f, false)]
    [InlineData(1f, 9f, false)]
    [InlineData(1f, 11f, true)]
    public void A_rope_holds_to_its_rating_and_breaks_above_it_whatever_its_length(float length, float mass, bool breaks)
    {
        var j = Hang(length, mass);
        // A mass of 9 pulls with 90 and must hold; 11 pulls with 110 and must break, which removes
        // the joint.
        j.BreakForce = 100;
        Steps(100);
        Assert.Equal(breaks, !j.Alive());
    }

    sealed class Pull : Korvane.Platform.Scenes.Component
    {
        public Vector2 Force;
        protected internal override void OnPhysicsStep() => GetComponent<Rigidbody>().AddForce(Force);
    }

    [Fact]
    public void A_rope_stretched_hard_between_two_heavy_bodies_stays_calm()
    {
        Gravity = Vector2.Zero;
        var a = Box(new Vector2(-1, 0), Vector2.One, "A");
        var b = Box(new Vector2(1, 0), Vector2.One, "B");
        a.Mass = b.Mass = 200;
        var rope = a.SceneObject.AddComponent<DistanceJoint>();
        rope.ConnectedBody = b;
        rope.MaxDistanceOnly = true;
        a.SceneObject.AddComponent<Pull>().Force = new Vector2(-20000, 0);
        b.SceneObject.AddComponent<Pull>().Force = new Vector2(20000, 0);
        Steps(20);
        for (int i = 0; i < 100; i++)
        {
            Steps(1);
            // The rope takes its length from the bodies' starting gap of 2. Its tension equals the
            // pull on one end, 20000, not the sum of both.
            Assert.InRange(Vector2.Distance(a.Position, b.Position), 1.99f, 2.01f);
            Assert.True(a.Velocity.Length() < 0.05f && b.Velocity.Length() < 0.05f, $"A {a.Velocity}, B {b.Velocity}");
            Assert.InRange(rope.ReactionForce.Length(), 19000, 21000);
        }
    }
}
