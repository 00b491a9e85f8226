/*
 * Fires small bodies at a thin wall and checks when the physics switches a body to continuous
 * collision. The tests set a velocity or force, step the scene, then read two separate things:
 * UsesContinuousCollision, the mode in effect, and CollisionDetection, the mode the game asked
 * for. Gravity is zero from the constructor, so travel per step is just speed times step length;
 * the pile test turns gravity back on.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class ContinuousTests : PhysicsScene
{
    /// <summary>
    /// With a step of 0.02 s, a circle at speed 20 moves 0.4 per step, so its centre goes from 2.8
    /// to 3.2. Its edges at 2.9 and 3.1 miss the wall, which spans 2.95 to 3.05.
    /// </summary>
    const float WallX = 3f, WallWidth = 0.1f;

    public ContinuousTests() => Gravity = Vector2.Zero;

    static void Wall()
    {
        var o = new SceneObject("Wall");
        o.Transform.Position2 = new Vector2(WallX, 0);
        o.AddComponent<BoxCollider>().Size = new Vector2(WallWidth, 20);
    }

    public enum Shape { Circle, Piece }

    Rigidbody Shot(Shape shape) => shape == Shape.Circle
        ? Circle(Vector2.Zero, 0.1f)
        : Box(Vector2.Zero, new Vector2(0.3f, 0.15f), "Piece");

    // Each speed lands the body's discrete poses on both sides of the wall without one touching it.
    [Theory]
    [InlineData(Shape.Circle, 20f, false)]
    [InlineData(Shape.Circle, 65f, false)]
    [InlineData(Shape.Circle, 200f, false)]
    [InlineData(Shape.Piece, 45f, false)]
    [InlineData(Shape.Circle, 65f, true)]
    [InlineData(Shape.Piece, 45f, true)]
    public void A_small_fast_body_stops_at_a_thin_wall(Shape shape, float speed, bool byForce)
    {
        Wall();
        var body = Shot(shape);
        // A blast pushes with a force for one step; a gun sets the velocity.
        if (byForce) body.AddForce(new Vector2(speed * body.Mass / Rt.Time.FixedDeltaTime, 0));
        else body.Velocity = new Vector2(speed, 0);
        Seconds(1);
        // One second is far more than the flight needs, so a body that passed through would be
        // well beyond the wall's near face at 2.95.
        Assert.True(body.Position.X < WallX - WallWidth / 2, $"{shape} at {speed} ended at {body.Position}");
    }

    [Fact]
    public void A_body_that_slows_down_goes_back_to_discrete()
    {
        var body = Circle(Vector2.Zero, 0.1f);
        body.Velocity = new Vector2(20, 0);
        Steps(1);
        Assert.True(body.UsesContinuousCollision);
        // The automatic switch must not write to the game's own setting, or the body could not be
        // told from one made continuous on purpose.
        Assert.Equal(CollisionDetectionMode.Discrete, body.CollisionDetection);

        body.Velocity = new Vector2(0.5f, 0);
        Steps(1);
        Assert.False(body.UsesContinuousCollision);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Between_the_two_thresholds_a_body_keeps_its_mode(bool fastBefore, bool expected)
    {
        var body = Circle(Vector2.Zero, 0.1f);
        // The extent is the circle's diameter and must follow the radius above, because the
        // thresholds are shares of the body's size travelled in one step.
        float dt = Rt.Time.FixedDeltaTime, extent = 0.2f;
        if (fastBefore)
        {
            body.Velocity = new Vector2(20, 0);
            Steps(1);
        }
        // Travel per step between the share that clears the mark and the share that sets it.
        body.Velocity = new Vector2((Rigidbody.FastTravel + Rigidbody.SlowTravel) / 2 * extent / dt, 0);
        // Several steps show that the mode holds between the thresholds instead of flipping after
        // the first one.
        Steps(3);
        Assert.Equal(expected, body.UsesContinuousCollision);
    }

    [Fact]
    public void A_body_the_game_made_continuous_stays_so_when_slow()
    {
        var body = Circle(Vector2.Zero, 0.1f);
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        body.Velocity = new Vector2(20, 0);
        Steps(1);
        body.Velocity = Vector2.Zero;
        Steps(3);
        Assert.True(body.UsesContinuousCollision);
        Assert.Equal(CollisionDetectionMode.Continuous, body.CollisionDetection);
    }

    [Fact]
    public void A_resting_pile_has_no_continuous_bodies()
    {
        Gravity = new Vector2(0, -10);
        Floor();
        var pile = new List<Rigidbody>();
        // Three columns at x -0.6, 0 and 0.6, with boxes and circles alternating in each; a
        // column's neighbours start 1.8 apart and fall onto one another.
        for (int i = 0; i < 12; i++)
            pile.Add(i % 2 == 0
                ? Box(new Vector2((i % 3 - 1) * 0.6f, 0.5f + i * 0.6f), new Vector2(0.5f, 0.5f))
                : Circle(new Vector2((i % 3 - 1) * 0.6f, 0.5f + i * 0.6f), 0.2f));
        Seconds(4);
        Assert.All(pile, b => Assert.False(b.UsesContinuousCollision, $"{b.Name} at {b.Position}"));
    }
}
