using System.Numerics;
using Korvane.Platform;

namespace Korvane.Tests.ragdoll;

public sealed class BalanceTests : StickmanRoom
{
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(-30)]
    public void A_spawned_stickman_stands_up_and_keeps_standing_for_twenty_seconds(float slope)
    {
        Ground(slope);
        var s = Spawn(Vector2.Zero);
        var hips = s.HipsRigidbody;
        var up = MathEx.Rotate(Vector2.UnitY, slope);
        Seconds(2);
        float lowest = float.MaxValue, worstTilt = 0, worstPose = 0;
        for (int i = 0; i < 18 * 60; i++)
        {
            Frames(1);
            // Height of the hips above the surface, along its normal.
            lowest = MathF.Min(lowest, Vector2.Dot(hips.Position, up));
            worstTilt = MathF.Max(worstTilt, MathF.Abs(MathEx.DeltaAngle(hips.Rotation, slope)));
            worstPose = MathF.Max(worstPose, MathF.Abs(MathEx.DeltaAngle(s._pose.Rotation, 0)));
        }
        Assert.True(lowest > 0.6f, $"hips sank to {lowest}");
        Assert.True(worstTilt < 20, $"torso tilted {worstTilt}° off the slope's normal");
        Assert.True(worstPose <= 35, $"pose tilted {worstPose}°");
        Assert.False(s.IsDead);
    }

    [Fact]
    public void A_push_knocks_a_standing_stickman_over()
    {
        Ground();
        var s = Spawn(Vector2.Zero);
        Seconds(3);
        foreach (var p in s.ConnectedBodyParts.Where(p => p.Name is "Chest" or "Head"))
            p.RigidBody.AddForce(new Vector2(60, 0), Korvane.Platform.Physics.ForceMode.Impulse);
        Seconds(0.6f);
        Assert.True(MathF.Abs(MathEx.DeltaAngle(s.HipsRigidbody.Rotation, 0)) > 45 || s.HipsRigidbody.Position.Y < 0.6f,
            $"still upright: hips at {s.HipsRigidbody.Position}, {s.HipsRigidbody.Rotation}°");
    }

    [Theory]
    [InlineData(30, 30)]
    [InlineData(-30, 330)]
    [InlineData(40, 0)]
    public void The_pose_tilts_to_ground_up_to_its_limit(float slope, float expected)
    {
        Ground(slope);
        var s = Spawn(Vector2.Zero);
        foreach (var p in s.AllBodyParts) p.GetComponent<Korvane.Platform.Physics.Rigidbody>().BodyType = Korvane.Platform.Physics.BodyType.Kinematic;
        s._rotationTowardsPoseCurve = Korvane.Platform.Animation.FloatCurve.Constant(0, 1, 1);
        Frames(2);
        Assert.InRange(MathF.Abs(MathEx.DeltaAngle(s._pose.Rotation, expected)), 0, 0.5f);
    }
}
