/*
 * Runs jointed and stacked bodies for seconds of simulated time and checks that they come to rest,
 * hold together and stay above the floor. The figure comes from Ragdoll in the base class, whose
 * fixed order of parts the tests index. One test lets it collapse, another holds it up by giving
 * its parts the Upright component, and the last uses a plain stack of boxes.
 */
using System.Numerics;
using Korvane.Platform.Physics;

namespace Korvane.Platform.Tests.Physics;

public sealed class RagdollTests : PhysicsScene
{
    /// <summary>
    /// Measures how far a hinge has been pulled apart: both anchors mark the same pivot, so in
    /// world space their distance is zero while the joint holds.
    /// </summary>
    static float AnchorGap(HingeJoint j) =>
        Vector2.Distance(j.Transform.TransformPoint(j.Anchor), j.ConnectedBody.Transform.TransformPoint(j.ConnectedAnchor));

    [Fact]
    public void A_dropped_ragdoll_settles_on_the_floor_in_one_piece()
    {
        Floor();
        var (parts, joints) = Ragdoll(new Vector2(0, 0.5f));
        // Spins the hips so that the figure topples instead of balancing on straight legs.
        parts[0].AngularVelocity = 200;
        Seconds(10);

        Assert.All(parts, p => Assert.True(p.Velocity.Length() < 0.05f, $"{p.Name} still moves at {p.Velocity.Length()}"));
        Assert.All(parts, p => Assert.True(p.Position.Y > 0, $"{p.Name} sank to {p.Position.Y}"));
        Assert.All(joints, j => Assert.True(AnchorGap(j) < 0.03f, $"{j.Name} opened by {AnchorGap(j)}"));
        // Three degrees of slack allow for limits that give a little under load.
        Assert.All(joints, j => Assert.InRange(j.JointAngle, j.Limits.Min - 3, j.Limits.Max + 3));
    }

    [Fact]
    public void A_ragdoll_held_upright_by_per_step_moves_stands_and_collides()
    {
        Floor();
        // The shins start 0.12 above the floor, so they must fall onto it and raise a new contact.
        // The head's centre then drops from 1.84 to about 1.72.
        var (parts, _) = Ragdoll(new Vector2(0, 0.02f));
        foreach (var p in parts) p.SceneObject.AddComponent<Upright>();
        var log = parts[^1].SceneObject.AddComponent<ContactLog>();
        Seconds(3);

        var head = parts[3];
        Assert.InRange(head.Position.Y, 1.7f, 1.9f);
        Assert.InRange(head.Position.X, -0.1f, 0.1f);
        Assert.Contains(log.Collisions, c => c.kind == "begin" && c.collision.SceneObject.Name == "Floor");

        // A box dropped on the standing figure hits it, and the figure stands again afterwards.
        var box = Box(new Vector2(0, 2.6f), new Vector2(0.3f, 0.3f));
        // Added before any step runs, so the first contact cannot be missed.
        var boxLog = box.SceneObject.AddComponent<ContactLog>();
        Seconds(3);
        Assert.Contains(boxLog.Collisions, c => c.kind == "begin" && c.collision.Tag == "Stickman");
        Assert.InRange(head.Position.Y, 1.6f, 1.9f);
    }

    [Fact]
    public void Twenty_stacked_boxes_stay_stacked_for_ten_seconds()
    {
        Floor();
        var boxes = Enumerable.Range(0, 20).Select(i => Box(new Vector2(0, 0.5f + i * 1.0f), Vector2.One)).ToArray();
        Seconds(10);
        for (int i = 0; i < boxes.Length; i++)
        {
            Assert.InRange(boxes[i].Position.X, -0.1f, 0.1f);
            // The tolerance grows with height, as small errors add up: the top box, at 19.5, may
            // lie between 19.26 and 19.74.
            Assert.InRange(boxes[i].Position.Y, 0.45f + i * 0.99f, 0.55f + i * 1.01f);
        }
    }
}
