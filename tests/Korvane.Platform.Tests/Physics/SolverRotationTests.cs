using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace Korvane.Platform.Tests.Physics;

/// <summary>
/// The solver's own cosine and sine must give the engine's rotation to the bit, or the simulation drifts from what it
/// was: checked here on a spread of every kind of float (the whole range was checked once, outside the suite).
/// </summary>
public sealed class SolverRotationTests
{
    static void Same(float angle)
    {
        Complex fast = SolverRotations.FromAngle(angle), engine = Complex.FromAngle(angle);
        Assert.True(BitConverter.SingleToUInt32Bits(fast.R) == BitConverter.SingleToUInt32Bits(engine.R)
            && BitConverter.SingleToUInt32Bits(fast.i) == BitConverter.SingleToUInt32Bits(engine.i),
            $"angle {angle:R}: ({fast.R:R}, {fast.i:R}) instead of ({engine.R:R}, {engine.i:R})");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(float.Epsilon)]
    [InlineData(1e-20f)]
    [InlineData(MathF.PI / 2)]
    [InlineData(MathF.PI)]
    [InlineData(-MathF.PI)]
    [InlineData(3 * MathF.PI / 2)]
    [InlineData(MathF.PI / 4)]
    [InlineData(-MathF.PI / 4)]
    [InlineData(65536f)]
    [InlineData(65536.01f)]
    [InlineData(-1e9f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Edge_angles_give_the_engine_rotation(float angle) => Same(angle);

    [Fact]
    public void A_spread_of_every_float_gives_the_engine_rotation()
    {
        // A prime stride through the bit patterns meets every exponent and both signs: about two million angles.
        Same(-0f);
        for (ulong bits = 0; bits <= uint.MaxValue; bits += 2003)
            Same(BitConverter.UInt32BitsToSingle((uint)bits));
    }

    [Fact]
    public void The_angles_a_tumbling_body_reaches_give_the_engine_rotation()
    {
        var random = new Random(19);
        for (int i = 0; i < 1_000_000; i++)
            Same((float)((random.NextDouble() - 0.5) * 200));
    }
}
