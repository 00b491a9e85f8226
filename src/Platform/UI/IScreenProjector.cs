using System.Numerics;

namespace Korvane.Platform.UI;

/// <summary>
/// The camera's mapping between the world and the screen (pixels from the bottom left, y up), which world-space
/// canvases are drawn and hit-tested through.
/// </summary>
public interface IScreenProjector
{
    Vector2 WorldToScreen(Vector3 world);
    /// <summary>The world point under a screen point on the plane z = <paramref name="planeZ"/>.</summary>
    Vector3 ScreenToWorld(Vector2 screen, float planeZ);
}

/// <summary>An orthographic 2D camera: a centre, a half height in world units and the screen size.</summary>
public sealed class OrthographicProjector : IScreenProjector
{
    public Vector2 Center;
    public float HalfHeight = 5;
    public Vector2 ScreenSize = new(1280, 720);

    float PixelsPerUnit => ScreenSize.Y / (2 * HalfHeight);

    public Vector2 WorldToScreen(Vector3 w) => (new Vector2(w.X, w.Y) - Center) * PixelsPerUnit + ScreenSize / 2;

    public Vector3 ScreenToWorld(Vector2 s, float planeZ) => new((s - ScreenSize / 2) / PixelsPerUnit + Center, planeZ);
}
