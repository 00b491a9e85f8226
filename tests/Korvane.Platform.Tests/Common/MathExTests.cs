/*
 * Pins down the numeric conventions of MathEx, Rand and Color that callers rely on: signs, ranges,
 * rounding, tolerances and the results at the edges. The tests are independent and mostly tables
 * of input and expected value; only the random test sets shared state, through Rand.Seed.
 */
using System.Numerics;

namespace Korvane.Platform.Tests.Common;

public sealed class MathExTests
{
    /// <summary>
    /// The result lies above -180 and up to 180, so a half turn comes out as +180 from either side:
    /// -180 and 540 both give 180.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(720f, 0f, 0f)]
    public void Delta_angle_is_the_shortest_signed_turn(float a, float b, float expected) =>
        Assert.Equal(expected, MathEx.DeltaAngle(a, b), 4);

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 2f, 3f)]
    [InlineData(1f, 1f, 0f, 1f)]
    public void Move_towards_never_overshoots(float current, float target, float step, float expected) =>
        Assert.Equal(expected, MathEx.MoveTowards(current, target, step));

    /// <summary>
    /// From 350 to 10 is a turn of +20 through zero. A step of 5 gives 355, and a step of 30 is
    /// longer than the turn, so it lands on the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    public void Move_towards_angle_goes_the_short_way(float current, float target, float step, float expected) =>
        Assert.Equal(expected, MathEx.MoveTowardsAngle(current, target, step), 4);

    /// <summary>
    /// The tolerance is the larger of the two, with the millionth taken of the larger magnitude. At
    /// 1000000 it is 1, so 0.5 apart passes. Near zero, eight smallest floats are about 1.1e-44,
    /// which admits 1e-44 but not 1e-43.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-43f, false)]
    [InlineData(1000000f, 1000000.5f, true)]
    public void Approximately_uses_a_millionth_or_eight_times_the_smallest_float(float a, float b, bool expected) =>
        Assert.Equal(expected, MathEx.Approximately(a, b));

    [Theory]
    [InlineData(2.5f, 2f)]
    [InlineData(3.5f, 4f)]
    [InlineData(-2.5f, -2f)]
    [InlineData(2.6f, 3f)]
    public void Rounding_goes_half_to_even(float v, float expected) => Assert.Equal(expected, MathEx.RoundToEven(v));

    /// <summary>
    /// Counter-clockwise is positive, opposite vectors give +180, and a zero vector gives 0 instead
    /// of NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 90f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f, 180f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]
    public void Angles_between_vectors(float ax, float ay, float bx, float by, float unsigned, float signed)
    {
        Assert.Equal(unsigned, MathEx.Angle(new Vector2(ax, ay), new Vector2(bx, by)), 3);
        Assert.Equal(signed, MathEx.SignedAngle(new Vector2(ax, ay), new Vector2(bx, by)), 3);
    }

    [Fact]
    public void From_to_angle_runs_0_to_360() =>
        Assert.Equal(270f, MathEx.FromToAngle(Vector2.UnitX, -Vector2.UnitY), 3);

    /// <summary>
    /// Shorter vectors become zero, so tiny noise is not blown up into a full-length direction.
    /// </summary>
    [Theory]
    [InlineData(0.000009f, 0f)]
    [InlineData(0.00002f, 1f)]
    [InlineData(3f, 1f)]
    public void Normalising_cuts_off_below_a_hundred_thousandth(float x, float expectedLength) =>
        Assert.Equal(expectedLength, MathEx.Normalized(new Vector2(x, 0)).Length(), 5);

    [Fact]
    public void Reflect_mirrors_about_the_normal() =>
        Assert.Equal(new Vector2(1, 1), MathEx.Reflect(new Vector2(1, -1), Vector2.UnitY));

    /// <summary>
    /// The quotient is truncated towards zero: -7.5 = -3 × 2 - 1.5.
    /// </summary>
    [Theory]
    [InlineData(-7.5f, 2f, -1.5f)]
    [InlineData(7.5f, -2f, 1.5f)]
    public void Remainder_takes_the_sign_of_the_dividend(float a, float b, float expected) =>
        Assert.Equal(expected, MathEx.Remainder(a, b));

    [Fact]
    public void Smooth_damp_settles_on_the_target_without_overshooting()
    {
        float v = 0, x = 0, max = 0;
        // The velocity in v is carried from step to step and must be kept between calls. 200 steps
        // of 1/60 are about 3.3 seconds, eleven times the smoothing time, and the maximum is
        // tracked at each step to catch a brief overshoot.
        for (int i = 0; i < 200; i++) { x = MathEx.SmoothDamp(x, 10, ref v, 0.3f, 1f / 60); max = MathF.Max(max, x); }
        Assert.Equal(10f, x, 3);
        Assert.True(max <= 10f);
    }

    [Fact]
    public void Random_ranges_exclude_the_integer_top_and_include_both_real_ends()
    {
        // A fixed seed makes the 2000 draws the same on each run.
        Rand.Seed(1);
        for (int i = 0; i < 2000; i++)
        {
            int n = Rand.Range(0, 3);
            Assert.InRange(n, 0, 2);
            Assert.InRange(Rand.Range(-1f, 1f), -1f, 1f);
        }
        // Equal ends return that value, although an integer range with an excluded top would
        // otherwise be empty.
        Assert.Equal(4, Rand.Range(4, 4));
        Assert.Equal(2.5f, Rand.Range(2.5f, 2.5f));
        // Hue is free but saturation and value are fixed at 1, so the strongest channel must be 1
        // whatever hue is drawn.
        var c = Rand.ColorHsv(0, 1, 1, 1, 1, 1);
        Assert.Equal(1f, MathF.Max(c.R, MathF.Max(c.G, c.B)), 4);
    }

    [Fact]
    public void Ticks_count_from_year_one_and_milliseconds_from_1970()
    {
        long ticks = MathEx.UtcTicks();
        long ms = MathEx.UnixMilliseconds();
        // A millisecond has 10000 ticks. The two clocks are read one after the other, so up to a
        // second of difference is allowed.
        Assert.InRange((ticks - DateTime.UnixEpoch.Ticks) / 10000 - ms, -1000, 1000);
    }

    /// <summary>
    /// Hue is a fraction of a full turn, so 1/3 is green. With saturation 0 the hue has no effect
    /// and the value alone gives the grey.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(0.5f, 0f, 0.5f, 0.5f, 0.5f, 0.5f)]
    public void Hsv_colours(float h, float s, float v, float r, float g, float b)
    {
        var c = Color.FromHsv(h, s, v);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }
}
