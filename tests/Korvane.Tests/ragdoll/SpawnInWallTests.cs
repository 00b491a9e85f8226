/*
 * Checks that a stickman placed too close to the ceiling is freed by RoomWalls.MoveOut and then
 * falls, instead of staying stuck in it.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class SpawnInWallTests : StickmanRoom
{
    const float Ceiling = 4;

    /// <summary>
    /// Builds a closed room: the floor's top is at 0, the ceiling's underside at 4 and the side
    /// walls' inner faces at x = ±10.
    /// </summary>
    void Walls()
    {
        Wall(new Vector2(0, -0.5f), new Vector2(30, 1));
        Wall(new Vector2(0, Ceiling + 0.5f), new Vector2(30, 1));
        Wall(new Vector2(-10.5f, 2), new Vector2(1, 10));
        Wall(new Vector2(10.5f, 2), new Vector2(1, 10));
    }

    [Fact]
    public void A_stickman_spawned_just_below_the_ceiling_falls()
    {
        Walls();
        Frames(1);
        var o = SceneObject.Instantiate(Templates.Load(StickmanTemplate.Path), new Vector3(0, Ceiling - 1.4f, 0), 0);
        var s = o.GetComponent<Stickman>();
        RoomWalls.MoveOut(o);
        Seconds(3);
        Assert.True(s.Head.Position.Y < Ceiling - 0.5f, $"head at {s.Head.Position}");
    }
}
