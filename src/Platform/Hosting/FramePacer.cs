namespace Korvane.Platform.Hosting;

/// <summary>
/// Holds the window to a target frame rate by waiting before each frame. The library's own fixed step would run
/// several updates before one draw whenever a frame runs late, and a frame of ours spans both (input and updates in
/// the one, drawing and the end of the frame in the other). A frame that runs late starts the count afresh instead
/// of bursting to catch up.
/// </summary>
internal sealed class FramePacer
{
    long _due;

    /// <summary>How long to wait, in stopwatch ticks, before the frame that starts at <paramref name="now"/>; 0 without a target.</summary>
    public long Wait(long now, int targetRate, long ticksPerSecond)
    {
        if (targetRate <= 0)
        {
            _due = 0;
            return 0;
        }
        long period = ticksPerSecond / targetRate;
        if (_due == 0 || now > _due + period) _due = now;
        long wait = Math.Max(0, _due - now);
        _due += period;
        return wait;
    }
}
