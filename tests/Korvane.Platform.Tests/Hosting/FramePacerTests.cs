using Korvane.Platform.Hosting;

namespace Korvane.Platform.Tests.Hosting;

public sealed class FramePacerTests
{
    const long Second = 1000;

    [Fact]
    public void Frames_on_time_wait_for_the_rest_of_their_period()
    {
        var pacer = new FramePacer();
        Assert.Equal(0, pacer.Wait(0, 50, Second));
        // The next frame is due 20 ticks after the first; a frame that took 5 waits 15.
        Assert.Equal(15, pacer.Wait(5, 50, Second));
        Assert.Equal(20, pacer.Wait(20, 50, Second));
    }

    [Fact]
    public void A_late_frame_starts_afresh_instead_of_bursting_to_catch_up()
    {
        var pacer = new FramePacer();
        pacer.Wait(0, 50, Second);
        // Three periods late: no run of frames without waiting follows.
        Assert.Equal(0, pacer.Wait(80, 50, Second));
        Assert.Equal(20, pacer.Wait(80, 50, Second));
    }

    [Fact]
    public void Without_a_target_nothing_waits()
    {
        var pacer = new FramePacer();
        pacer.Wait(0, 50, Second);
        Assert.Equal(0, pacer.Wait(1, -1, Second));
        Assert.Equal(0, pacer.Wait(2, 50, Second));
    }
}
