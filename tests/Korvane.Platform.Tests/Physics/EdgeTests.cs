/*
 * Checks edge colliders, open chains of points without area, as ground, as ray targets and as
 * parts of a body. Valley builds a chain on an object with no rigidbody, and the tests then drop a
 * ball on it, cast rays at it or move it.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Q = Korvane.Platform.Physics.Simulation;

namespace Korvane.Platform.Tests.Physics;

public sealed class EdgeTests : PhysicsScene
{
    static EdgeCollider Valley(params Vector2[] points)
    {
        var edge = new SceneObject("Valley").AddComponent<EdgeCollider>();
        edge.Points = points;
        return edge;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_ball_rolls_down_an_edge_chain_and_rests_in_its_lowest_point(int pointsPerSide)
    {
        var points = new List<Vector2>();
        // For two points per side the chain is (-2, 1), (-1, 0.5), (0, 0), (1, 0.5), (2, 1). More
        // points lengthen the slopes but keep their steepness, adding joins the ball must cross
        // smoothly.
        for (int i = pointsPerSide; i > 0; i--) points.Add(new Vector2(-i, i * 0.5f));
        points.Add(Vector2.Zero);
        for (int i = 1; i <= pointsPerSide; i++) points.Add(new Vector2(i, i * 0.5f));
        Valley(points.ToArray());
        var ball = Circle(new Vector2(0.8f, 2), 0.2f);
        Seconds(8);
        Assert.InRange(ball.Position.X, -0.1f, 0.1f);
        // On slopes of 0.5 a ball of radius 0.2 touching both sides has its centre at about 0.2 *
        // 1.118 = 0.22.
        Assert.InRange(ball.Position.Y, 0.1f, 0.35f);
    }

    [Fact]
    public void An_edge_is_hit_by_rays_from_either_side_and_adds_no_mass_to_its_body()
    {
        var edge = Valley(new Vector2(-1, 0), new Vector2(1, 0));
        var down = Q.Raycast(new Vector2(0.5f, 1), -Vector2.UnitY, 2);
        var up = Q.Raycast(new Vector2(0.5f, -1), Vector2.UnitY, 2);
        Assert.Same(edge, down.Collider);
        Assert.Same(edge, up.Collider);
        Assert.InRange(down.Distance, 0.99f, 1.01f);

        var rb = Box(new Vector2(0, 5), Vector2.One);
        // Automatic mass is switched on before the mass is read, so a later recalculation that
        // counted the rim would show as a difference.
        rb.UseAutoMass = true;
        float mass = rb.Mass;
        var rim = new SceneObject("Rim", rb.Transform).AddComponent<EdgeCollider>();
        Assert.Same(rb, rim.AttachedRigidbody);
        Assert.Equal(mass, rb.Mass);
    }

    [Fact]
    public void Moving_an_edge_moves_its_shape()
    {
        var edge = Valley(new Vector2(-1, 0), new Vector2(1, 0));
        edge.Transform.Position2 = new Vector2(0, 3);
        Steps(1);
        Assert.InRange(edge.Bounds.Center.Y, 2.99f, 3.01f);
        // The ray covers y 4 down to 2, so it can hit the edge only at its new height and not
        // where it was made.
        Assert.Same(edge, Q.Raycast(new Vector2(0, 4), -Vector2.UnitY, 2).Collider);
    }
}
