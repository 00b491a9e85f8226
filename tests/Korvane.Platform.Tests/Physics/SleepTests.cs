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
}
