namespace Korvane.Platform.Rendering;

/// <summary>Size of the window's drawing area in pixels; the window keeps it current, headless runs keep the default.</summary>
public static class RenderScreen
{
    public static int Width { get; set; } = 1280;
    public static int Height { get; set; } = 720;
    public static float Aspect => Height > 0 ? (float)Width / Height : 1f;
}
