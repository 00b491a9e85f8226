/*
 * Feeds command lines to Options.Parse and checks either the exact refusal or the values read. No
 * window is opened. Lines are split at single spaces, so no value in them can hold a space.
 */
namespace Korvane.App.Tests;

public sealed class OptionsTests
{
    /// <summary>
    /// A size of 10x10 has the right form but is refused with the same words as 12x, so form alone
    /// isn't enough.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--size 12x", "--size takes WIDTHxHEIGHT, such as 1280x720")]
    [InlineData("--size 10x10", "--size takes WIDTHxHEIGHT, such as 1280x720")]
    [InlineData("--frames 0", "--frames takes a positive whole number")]
    [InlineData("--frames", "option --frames needs a value")]
    [InlineData("--scene space", "unknown scene 'space' (menu or sandbox)")]
    [InlineData("--seed x", "--seed takes a whole number")]
    [InlineData("--script a --record b", "--script and --record can't be used together")]
    [InlineData("--timings t.csv", "--timings and --realtime go with --script")]
    public void Bad_options_are_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(Options.Parse(line.Split(' '), out string error));
        Assert.Equal(reason, error);
    }

    [Fact]
    public void Good_options_are_read_and_a_screenshot_alone_renders_thirty_frames()
    {
        var o = Options.Parse("--data-dir /tmp/k --scene sandbox --size 800x600 --screenshot s.png".Split(' '), out _);
        Assert.Equal("/tmp/k", o.DataDir);
        Assert.Equal("sandbox", o.Scene);
        Assert.Equal((800, 600), (o.Width, o.Height));
        // No --frames was given: the 30 follows from --screenshot.
        Assert.Equal(30, o.Frames);
        Assert.Equal("s.png", o.Screenshot);
    }

    [Fact]
    public void Script_options_are_read()
    {
        var o = Options.Parse("--script s.txt --seed -3 --realtime --timings t.csv".Split(' '), out _);
        // The -3 after --seed is taken as its value although it begins with a dash.
        Assert.Equal(("s.txt", -3, true, "t.csv"), (o.Script, o.Seed.Value, o.Realtime, o.Timings));
    }
}
