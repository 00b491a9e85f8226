/*
 * Checks that a spawned stickman keeps himself upright on level ground and that the pose his body
 * follows leans with a slope.
 */
using System.Numerics;
using Korvane.Platform;

namespace Korvane.Tests.ragdoll;

public sealed class BalanceTests : StickmanRoom
{
    [Fact]
    public void A_spawned_stickman_stands_up_and_keeps_standing_for_twenty_seconds()
    {
        Ground();
        var s = Spawn(Vector2.Zero);
        var hips = s.HipsRigidbody;
        Seconds(2);
        // The first two seconds, in which he gets up, are not measured. The loop then keeps the
        // worst values over 18 * 60 frames, so even a brief lapse fails.
        float lowest = float.MaxValue, worstTilt = 0, drift = 0;
        float startX = hips.Position.X;
        for (int i = 0; i < 18 * 60; i++)
        {
            Frames(1);
            lowest = MathF.Min(lowest, hips.Position.Y);
            worstTilt = MathF.Max(worstTilt, MathF.Abs(MathEx.DeltaAngle(hips.Rotation, 0)));
            drift = MathF.Max(drift, MathF.Abs(hips.Position.X - startX));
        }
        Assert.True(lowest > 0.9f, $"hips sank to {lowest}");
        Assert.True(worstTilt < 15, $"torso tilted {worstTilt}°");
        Assert.True(drift < 0.3f, $"drifted {drift}");
        Assert.False(s.IsDead);
    }

    /// <summary>
    /// A slope of -30 is expected as 330, the same angle. At 40 the limit is passed and the pose
    /// stays upright instead of stopping at the limit.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(-30, 330)]
    [InlineData(40, 0)]
    public void The_pose_tilts_to_ground_up_to_its_limit(float slope, float expected)
    {
        Ground(slope);
        var s = Spawn(Vector2.Zero);
        // Kinematic parts cannot fall or slide, so only the pose turns.
        foreach (var p in s.AllBodyParts) p.GetComponent<Korvane.Platform.Physics.Rigidbody>().BodyType = Korvane.Platform.Physics.BodyType.Kinematic;
        s._rotationTowardsPoseCurve = Korvane.Platform.Animation.FloatCurve.Constant(0, 1, 1);
        Frames(2);
        Assert.InRange(MathF.Abs(MathEx.DeltaAngle(s._pose.Rotation, expected)), 0, 0.5f);
    }
}
