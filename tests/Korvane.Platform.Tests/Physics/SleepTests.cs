using System.Numerics;
using Korvane.Platform.Physics;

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
        Assert.True(box.Transform.Position.Y < 4.5f, $"box stayed at {box.Transform.Position}");
    }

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
            case Support.CollisionIgnored: Simulation.IgnoreCollision(c, top.GetComponent<Collider>()); break;
            case Support.ColliderRemoved: Korvane.Platform.Scenes.SceneObject.Destroy(c); break;
        }
        Seconds(0.5f);
        Assert.True(top.Transform.Position.Y < 1.2f, $"top stayed at {top.Transform.Position}");
    }
}
