/*
 * Drops boxes into, or moves them through, a pool built from many small trigger circles with a
 * BuoyancyEffector each. The tests check where a box comes to rest by its density, and how much of
 * its speed the liquid's drag takes.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class BuoyancyTests : PhysicsScene
{
    /// <summary>A pool of liquid drops between x −3..3 and y 0..2 over a floor: each drop a trigger circle with its own effector.</summary>
    void Pool(float density, float linearDrag, float angularDrag)
    {
        Floor();
        // Gives 30 columns and 10 rows of touching drops. The last ones lie half a step inside the
        // limits, so rounding in the float sums cannot add another.
        for (float x = -2.9f; x < 3; x += 0.2f)
        for (float y = 0.1f; y < 2; y += 0.2f)
        {
            var drop = new SceneObject("Drop");
            drop.Transform.Position2 = new Vector2(x, y);
            var c = drop.AddComponent<CircleCollider>();
            c.Radius = 0.1f;
            c.IsTrigger = true;
            var e = drop.AddComponent<BuoyancyEffector>();
            e.Density = density;
            e.LinearDrag = linearDrag;
            e.AngularDrag = angularDrag;
        }
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(5f, false)]
    public void A_box_lighter_than_the_liquid_floats_at_its_surface_and_a_heavier_one_sinks(float boxDensity, bool floats)
    {
        Pool(2, 1, 1);
        var box = Box(new Vector2(0, 3), new Vector2(1, 0.5f));
        box.UseAutoMass = true;
        box.GetComponent<Collider>().Density = boxDensity;
        Seconds(6);
        // At half the liquid's density the box floats half under, with its centre near the surface
        // at y = 2. The heavy one lies on the floor with its centre at half its height, 0.25.
        if (floats) Assert.InRange(box.Position.Y, 1.7f, 2.4f);
        else Assert.InRange(box.Position.Y, 0.2f, 0.3f);
    }

    [Theory]
    [InlineData(0f, false, 1f)]
    [InlineData(2f, false, 0.8f)]
    [InlineData(0f, true, 1f)]
    [InlineData(2f, true, 0.8f)]
    public void Drag_slows_what_moves_or_turns_in_the_liquid(float drag, bool turning, float keptAtMost)
    {
        // Without gravity, drag is all that can change the speed.
        Gravity = Vector2.Zero;
        Pool(2, drag, drag);
        // Starts inside the pool and at speed 1 moves at most to x = 0 in the second, so it stays
        // in the liquid.
        var box = Box(new Vector2(-1, 1), new Vector2(0.5f, 0.5f));
        box.LinearDrag = 0;
        box.AngularDrag = 0;
        if (turning) box.AngularVelocity = 180;
        else box.Velocity = new Vector2(1, 0);
        Seconds(1);
        // The share of the starting speed that is left; the straight run starts at 1, so its speed
        // is already that share.
        float kept = turning ? box.AngularVelocity / 180 : box.Velocity.X;
        if (drag == 0) Assert.InRange(kept, 0.99f, 1.01f);
        else Assert.InRange(kept, 0.05f, keptAtMost);
    }
}
