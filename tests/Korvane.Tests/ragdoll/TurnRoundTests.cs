using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;

namespace Korvane.Tests.ragdoll;

public sealed class TurnRoundTests : StickmanRoom
{
    static float WidestJointGap(Stickman s) =>
        s.ConnectedBodyParts.Select(p => p.GetComponent<HingeJoint>()).Where(j => j != null && j.Enabled)
            .Max(j => Vector2.Distance(j.WorldAnchor, j.WorldConnectedAnchor));

    [Theory]
    [InlineData(false, "002 Walk", 1f)]
    [InlineData(true, "002 Walk", 1f)]
    [InlineData(false, "003 Run", 1f)]
    [InlineData(true, "003 Run", 1f)]
    public void He_walks_the_way_he_faces_with_his_limbs_joined(bool turned, string gait, float strength)
    {
        Ground(width: 80);
        var s = Spawn(Vector2.Zero);
        s.PoseInfluence = strength;
        Seconds(1);
        if (turned) s.Flip();
        Seconds(0.5f);
        float start = s.HipsRigidbody.Position.X;
        s.PlayPose(gait);
        float gap = 0;
        for (int i = 0; i < 240; i++) { Frames(1); gap = MathF.Max(gap, WidestJointGap(s)); }
        float walked = s.HipsRigidbody.Position.X - start;
        Assert.True(walked * (turned ? -1 : 1) > 0.3f, $"walked {walked}");
        Assert.True(gap < 0.05f, $"joint gap {gap}");
    }
}
