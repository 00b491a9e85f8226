using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class SleepTests : StickmanRoom
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_stickman_whose_muscles_let_go_while_they_hold_him_asleep_collapses(bool knockedOut)
    {
        // Sitting on the floor, his torso upright on his muscles alone, still enough for his whole body to sleep.
        Ground();
        var s = SceneObject.Instantiate(Templates.Load(StickmanTemplate.Path), new Vector3(0, 0.6f, 0), 90).GetComponent<Stickman>();
        Frames(1);
        s.PlayPose("005 Sit Down");
        int frames = 0;
        while (!s.AllBodyParts.All(p => p.RigidBody.IsSleeping) && ++frames < 60 * 15) Frames(1);
        Assert.True(s.AllBodyParts.All(p => p.RigidBody.IsSleeping), "he never slept sitting");
        var head = Part(s, "Head").RigidBody;
        float sitting = head.Position.Y;

        // Dead or knocked out, nothing holds his torso up any more.
        if (knockedOut) s.Knockout(5);
        else s.Die();
        Seconds(1.5f);
        Assert.True(head.Position.Y < sitting - 0.5f, $"his head stayed at {head.Position.Y:0.00} (sitting {sitting:0.00})");
    }
}
