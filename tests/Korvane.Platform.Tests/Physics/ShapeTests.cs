/*
 * Checks that collision shapes, mass and joints follow changes to the scene objects that carry
 * them. The tests change a transform, a parent or a polygon, and compare the collider's bounds,
 * point overlaps or mass with values worked out by hand. Tests of scaling and turning run steps
 * before they look, while those of mass and of parenting read the result at once.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class ShapeTests : PhysicsScene
{
    [Theory]
    [InlineData(2f, 2f, 2f, 2f)]
    [InlineData(-1f, 1f, 1f, 1f)]
    [InlineData(1f, 0.5f, 1f, 0.5f)]
    public void Scaling_or_mirroring_a_body_rebuilds_its_shape(float sx, float sy, float width, float height)
    {
        var rb = Box(Vector2.Zero, Vector2.One);
        rb.Transform.LocalScale = new Vector3(sx, sy, 1);
        Steps(1);
        // A scale of -1 must still give a size of +1, since bounds have no sign.
        var size = rb.GetComponent<Collider>().Bounds.Size;
        Assert.InRange(size.X, width - 0.01f, width + 0.01f);
        Assert.InRange(size.Y, height - 0.01f, height + 0.01f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void A_turning_body_under_a_mirrored_parent_is_drawn_where_it_collides(float startAngle)
    {
        Gravity = Vector2.Zero;
        var parent = new SceneObject("Mirrored");
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        // The bar reaches only 0.1 to either side of its axis, and the tip tested below is 0.9
        // from its centre. A drawn angle more than about 6 degrees off the collision angle would
        // put the tip outside the shape.
        var rb = Box(new Vector2(0, 0), new Vector2(2, 0.2f));
        rb.Transform.SetParent(parent.Transform, false);
        rb.Transform.LocalRotation = startAngle;
        Steps(1);
        rb.AngularVelocity = 90;
        Seconds(0.5f);

        // The drawn tip of the bar (its local +x end) must be inside its own shape.
        var tip = rb.Transform.TransformPoint(new Vector2(0.9f, 0));
        Assert.Same(rb.GetComponent<Collider>(), Simulation.OverlapPoint(tip));
        // Going to world space and back must return the same local point, so the inverse has to
        // undo the parent's mirroring too.
        Assert.True(Vector2.Distance(new Vector2(0.9f, 0), rb.Transform.InverseTransformPoint(tip)) < 1e-3f);
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(2f, -0.5f)]
    public void Scaling_or_mirroring_keeps_a_joint_anchor_on_the_same_material_point(float scaleX, float expectedX)
    {
        Gravity = Vector2.Zero;
        var rb = Box(Vector2.Zero, new Vector2(1, 0.2f));
        var j = rb.SceneObject.AddComponent<HingeJoint>();
        j.Anchor = new Vector2(0.5f, 0);
        Steps(1);
        rb.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        Seconds(2);
        // The hinge has no connected body, so it holds the anchor at the world point (0.5, 0) and
        // the body has to move instead. At scale -1 the anchor lies 0.5 left of the centre, which
        // goes to x = 1; at scale 2 it lies 1 to the right, which puts the centre at -0.5.
        Assert.True(Vector2.Distance(rb.Transform.TransformPoint(j.Anchor), new Vector2(0.5f, 0)) < 0.02f);
        Assert.InRange(rb.Position.X, expectedX - 0.02f, expectedX + 0.02f);
    }

    [Fact]
    public void A_concave_polygon_with_automatic_mass_weighs_its_whole_area()
    {
        var o = new SceneObject("L");
        var rb = o.AddComponent<Rigidbody>();
        rb.UseAutoMass = true;
        var poly = o.AddComponent<PolygonCollider>();
        poly.Density = 2;
        // An L of area 3, given clockwise.
        poly.Points = new[] { new Vector2(0, 0), new Vector2(0, 2), new Vector2(1, 2), new Vector2(1, 1), new Vector2(2, 1), new Vector2(2, 0) }.Reverse().ToArray();
        // Area 3 at density 2 weighs 6, give or take 1 percent. A convex hull over the same points
        // has area 3.5 and would weigh 7, so this also shows that the notch isn't filled.
        Assert.InRange(rb.Mass, 5.94f, 6.06f);
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 1.5f)));
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 1.5f)));
    }

    [Fact]
    public void A_collider_on_a_child_joins_the_body_above_and_leaves_it_when_moved_out()
    {
        var rb = Box(Vector2.Zero, Vector2.One);
        var child = new SceneObject("Child", rb.Transform);
        child.Transform.LocalPosition = new Vector3(2, 0, 0);
        var c = child.AddComponent<CircleCollider>();
        // No step runs before these checks: the collider must find the body above it as soon as it
        // is added.
        Assert.Same(rb, c.AttachedRigidbody);
        Assert.Contains(c, rb.AttachedColliders);
        Assert.True(Vector2.Distance(new Vector2(2, 0), c.Bounds.Center) < 1e-4f);

        // With no parent there is no body above to join, so the collider must drop both its
        // rigidbody and its link to the simulation.
        child.Transform.SetParent(null);
        Assert.Null(c.AttachedRigidbody);
        Assert.False(c.HasBody);
    }

    [Fact]
    public void A_copy_of_a_moving_body_starts_at_rest_with_its_own_shape()
    {
        var rb = Box(new Vector2(0, 5), Vector2.One);
        // The source has to be falling when it is copied, or a copied velocity would be zero as
        // well and prove nothing.
        Steps(10);
        var copy = SceneObject.Instantiate(rb.SceneObject).GetComponent<Rigidbody>();
        Assert.Equal(Vector2.Zero, copy.Velocity);
        Assert.NotSame(rb.GetComponent<Collider>(), copy.AttachedColliders[0]);
        // The source must go on falling; copying may not stop it.
        Assert.True(rb.Velocity.Y < 0);
    }
}
