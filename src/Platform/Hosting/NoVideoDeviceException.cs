namespace Korvane.Platform.Hosting;

/// <summary>The window could not open because there is no display or no usable video driver; the message says how to run without one.</summary>
public sealed class NoVideoDeviceException(Exception cause) : Exception(Describe(), cause)
{
    static string Describe()
    {
        string driver = Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"), display = Environment.GetEnvironmentVariable("DISPLAY");
        return "No display or video driver was found, so the window can't open"
               + $" (SDL_VIDEODRIVER={(string.IsNullOrEmpty(driver) ? "unset" : driver)}, DISPLAY={(string.IsNullOrEmpty(display) ? "unset" : display)})."
               + " Run it on a desktop, or without a display under xvfb-run or with SDL_VIDEODRIVER=offscreen.";
    }
}
