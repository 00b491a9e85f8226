/*
 * Checks that a body the solver has put to sleep wakes when something it depends on changes. Each
 * test lets a scene settle, asserts that the body really sleeps, makes one change without touching
 * the body's velocity, then runs on and looks for movement. The sleep assertion matters, because a
 * body that was still awake would fall anyway and the test would pass for the wrong reason.
 * Changes covered are a moved transform, a lost support, an ended hold and a different load.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class SleepTests : PhysicsScene
{
    [Fact]
    public void A_sleeping_body_that_code_lifts_falls_from_where_it_was_put()
    {
        Floor();
        var box = Box(new Vector2(0, 0.5f), Vector2.One);
        Seconds(3);
        Assert.True(box.IsSleeping);

        // As a drag does while the world is paused: the transform is moved, no step runs, then the world resumes.
        box.Transform.Position2 = new Vector2(0, 5);
        Seconds(0.5f);
        // Half a second of free fall at gravity 10 drops it about 1.25, to near 3.75, so 4.5
        // leaves a wide margin yet fails a box that hangs at 5.
        Assert.True(box.Transform.Position.Y < 4.5f, $"box stayed at {box.Transform.Position}");
    }

    /// <summary>
    /// The ways in which a support can stop carrying the body on it; each one takes a different
    /// path through the engine.
    /// </summary>
    public enum Support { Destroyed, Deactivated, ColliderDisabled, CollisionIgnored, ColliderRemoved }

    [Theory]
    [InlineData(Support.Destroyed)]
    [InlineData(Support.Deactivated)]
    [InlineData(Support.ColliderDisabled)]
    [InlineData(Support.CollisionIgnored)]
    [InlineData(Support.ColliderRemoved)]
    public void A_sleeping_body_whose_support_goes_falls(Support how)
    {
        Floor();
        // The support spans y = 0 to 1, so the box above rests with its centre at 1.5. Being
        // static, the support stays put by itself.
        var under = Box(new Vector2(0, 0.5f), Vector2.One, "Under");
        under.BodyType = BodyType.Static;
        var top = Box(new Vector2(0, 1.5f), Vector2.One, "Top");
        Seconds(3);
        Assert.True(top.IsSleeping);

        var c = under.GetComponent<Collider>();
        switch (how)
        {
            case Support.Destroyed: Korvane.Platform.Scenes.SceneObject.Destroy(under.SceneObject); break;
            case Support.Deactivated: under.SceneObject.SetActive(false); break;
            case Support.ColliderDisabled: c.Enabled = false; break;
            // Here both bodies and both colliders stay as they are and only their contact ends, so
            // nothing but the pair itself can wake the sleeper.
            case Support.CollisionIgnored: Simulation.IgnoreCollision(c, top.GetComponent<Collider>()); break;
            case Support.ColliderRemoved: Korvane.Platform.Scenes.SceneObject.Destroy(c); break;
        }
        Seconds(0.5f);
        Assert.True(top.Transform.Position.Y < 1.2f, $"top stayed at {top.Transform.Position}");
    }

    /// <summary>Holds its body where it is with a kinematic-style move every step, as a muscle does, while on.</summary>
    sealed class Hold : Component
    {
        public bool On = true;
        Vector2 _at;
        /// <summary>
        /// Taken once at the start, so every later move aims at the same point and any sag is
        /// undone.
        /// </summary>
        protected internal override void OnStart() => _at = GetComponent<Rigidbody>().Position;
        protected internal override void OnPhysicsStep()
        {
            if (On) GetComponent<Rigidbody>().MovePosition(_at);
        }
    }

    [Fact]
    public void A_body_held_still_by_moves_falls_when_they_stop_even_asleep()
    {
        Floor();
        var box = Box(new Vector2(0, 3), Vector2.One);
        var hold = box.SceneObject.AddComponent<Hold>();
        // Held still, it rests and falls asleep now and then between the moves that wake it.
        int steps = 0;
        // Stops after the first step that leaves the box asleep, or after 200 steps. The hold is
        // then switched off during sleep, when no further move comes to wake the box.
        do { Steps(1); } while (!box.IsSleeping && ++steps < 200);
        Assert.True(box.IsSleeping, "the held box never slept");

        hold.On = false;
        Seconds(1);
        Assert.True(box.Transform.Position.Y < 1, $"box stayed at {box.Transform.Position}");
    }

    /// <summary>
    /// Which property of the left weight is changed once the plank sleeps.
    /// </summary>
    public enum Change { GravityScale, Density }

    [Theory]
    [InlineData(Change.GravityScale)]
    [InlineData(Change.Density)]
    public void A_sleeping_body_wakes_when_what_holds_it_changes(Change change)
    {
        // A plank balanced on a pin with a weight at each end, asleep; then one end gets heavier or its weight falls.
        Floor();
        var pin = Box(new Vector2(0, 0.25f), new Vector2(0.5f, 0.5f), "Pin");
        pin.BodyType = BodyType.Static;
        // The parts touch without overlap: the pin's top is at 0.5, the plank spans 0.5 to 0.7 and
        // the weights start at 0.7. Equal weights 1.8 to either side of the hinge keep it level.
        var plank = Box(new Vector2(0, 0.6f), new Vector2(4, 0.2f), "Plank");
        var hinge = plank.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = pin;
        hinge.Anchor = Vector2.Zero;
        var left = Box(new Vector2(-1.8f, 1.2f), new Vector2(0.4f, 1f), "Left");
        var right = Box(new Vector2(1.8f, 1.2f), new Vector2(0.4f, 1f), "Right");
        // For the gravity case both weights start without any, so raising one to 3 loads only the
        // left end. For the density case mass must be computed from the shape, or a new density
        // would change nothing.
        if (change == Change.GravityScale) left.GravityScale = right.GravityScale = 0;
        else left.UseAutoMass = right.UseAutoMass = true;
        Seconds(3);
        Assert.True(plank.IsSleeping);
        float before = plank.Rotation;

        if (change == Change.GravityScale) left.GravityScale = 3;
        else left.GetComponent<Collider>().Density = 3;
        Seconds(1);
        // The left end sinks, which is a counterclockwise turn and so a positive change in
        // rotation. The change is made on the weight, yet it is the plank that must respond.
        Assert.True(plank.Rotation - before > 10, $"plank turned {plank.Rotation - before:0.0} degrees");
    }
}

