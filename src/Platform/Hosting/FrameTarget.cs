using Microsoft.Xna.Framework.Graphics;

namespace Korvane.Platform.Hosting;

/// <summary>
/// Where the window's frame is drawn: the back buffer, or while a screenshot is taken a render target of the
/// window's size times <see cref="Scale"/>. Drawing code asks here instead of assuming the back buffer, whose
/// real size a driver may not honour (SDL's offscreen driver keeps 800 × 480).
/// </summary>
internal static class FrameTarget
{
    /// <summary>The render target of a capture, or none for the back buffer.</summary>
    public static RenderTarget2D Current { get; private set; }

    /// <summary>Pixels of the target per pixel of the window.</summary>
    public static int Scale { get; private set; } = 1;

    public static void Begin(RenderTarget2D target, int scale)
    {
        Current = target;
        Scale = scale;
    }

    public static void End()
    {
        Current = null;
        Scale = 1;
    }
}
