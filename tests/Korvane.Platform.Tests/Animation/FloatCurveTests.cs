/*
 * Checks how FloatCurve turns keys into values: smooth and linear segments, times outside the
 * keys, steps, and editing of keys. Most cases evaluate the three-key curve from Flat and compare
 * with values worked out by hand. Each call to Flat makes a new curve, so a test may change its
 * keys or wrap mode freely.
 */
using Korvane.Platform.Animation;

namespace Korvane.Platform.Tests.Animation;

public sealed class FloatCurveTests
{
    static FloatCurve Flat() => new(new Keyframe(0, 0), new Keyframe(1, 10), new Keyframe(2, 4));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 10f)]
    [InlineData(2f, 4f)]
    [InlineData(0.5f, 5f)]      // flat ends: the middle of a segment is the middle value
    [InlineData(0.25f, 1.5625f)] // 3t² - 2t³ at t = 0.25
    [InlineData(1.5f, 7f)]
    [InlineData(-1f, 0f)]       // clamped before the first key
    [InlineData(9f, 4f)]        // and after the last
    public void Flat_tangent_keys_ease_out_of_one_value_into_the_next(float t, float expected) =>
        Assert.Equal(expected, Flat().Evaluate(t), 4);

    [Theory]
    [InlineData(0.5f, 5f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(2f, 10f)]
    public void A_linear_curve_is_a_straight_line(float t, float expected) =>
        Assert.Equal(expected, FloatCurve.Linear(0, 0, 1, 10).Evaluate(t), 4);

    /// <summary>
    /// The keys span 2 s. Loop takes 2.5 back to 0.5, which gives 5. PingPong runs backwards from 2
    /// to 4, so 3.25 is read at 4 - 3.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 5f)]
    [InlineData(WrapMode.Loop, 3.25f, 9.0625f)] // 1.25: a quarter down from 10 to 4
    [InlineData(WrapMode.PingPong, 3.25f, 8.4375f)] // back at 0.75
    [InlineData(WrapMode.ClampForever, 7f, 4f)]
    [InlineData(WrapMode.Once, 7f, 4f)]
    public void After_the_last_key_the_wrap_mode_decides(WrapMode mode, float t, float expected)
    {
        var c = Flat();
        c.PostWrapMode = mode;
        Assert.Equal(expected, c.Evaluate(t), 4);
    }

    [Fact]
    public void Angles_are_plain_numbers_so_170_to_minus_170_sweeps_through_0()
    {
        // The middle is (170 - 170) / 2 = 0; turning the short way round would pass through 180
        // instead.
        var c = new FloatCurve(new Keyframe(0, 170), new Keyframe(1, -170));
        Assert.Equal(0f, c.Evaluate(0.5f), 4);
    }

    [Fact]
    public void Infinite_tangents_make_steps()
    {
        // The last two arguments are the tangents into and out of the key. An infinite one on
        // either side holds the first value right up to the next key.
        var c = new FloatCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0));
        Assert.Equal(1f, c.Evaluate(0.99f));
        Assert.Equal(5f, c.Evaluate(1f));
    }

    [Fact]
    public void Keys_change_at_run_time_and_stay_in_time_order()
    {
        var c = Flat();
        Assert.Equal(1, c.MoveKey(1, new Keyframe(1, 20)));
        Assert.Equal(20f, c.Evaluate(1));
        Assert.Equal(0, c.AddKey(-1, 3));
        // AddKey returns the new key's index, or -1 when a key already has that time, and then
        // changes nothing.
        Assert.Equal(-1, c.AddKey(2, 99));
        // Duration is the last key's time and not the span: the keys now run from -1 to 2.
        Assert.Equal(2f, c.Duration);
        Assert.Equal(new[] { -1f, 0, 1, 2 }, c.Keys.Select(k => k.Time));
        c.RemoveKey(0);
        Assert.Equal(0f, c[0].Time);
    }

    [Fact]
    public void Smoothed_tangents_with_weight_0_take_the_mean_of_the_neighbouring_slopes()
    {
        var c = new FloatCurve(new Keyframe(0, 0), new Keyframe(1, 2), new Keyframe(2, 6));
        for (int i = 0; i < c.Length; i++) c.SmoothTangents(i, 0);
        // The slopes are 2 and 4, so the middle key gets 3, while the end keys have one neighbour
        // and take its slope.
        Assert.Equal(new[] { 2f, 3f, 4f }, c.Keys.Select(k => k.OutTangent));
        Assert.Equal(c[1].InTangent, c[1].OutTangent);
    }

    [Fact]
    public void An_empty_curve_gives_zero_and_a_single_key_its_value()
    {
        Assert.Equal(0f, new FloatCurve().Evaluate(3));
        Assert.Equal(7f, new FloatCurve(new Keyframe(2, 7)).Evaluate(-5));
    }
}
