using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Kits;

/// <summary>
/// Numeric limits for the camera rig on the same object: the view stays inside the box from <see cref="Min"/> to
/// <see cref="Max"/> (centred on it when the view is larger). Disable the component to lift the limits.
/// </summary>
public sealed class CameraBounds : Component
{
    public Vector2 Min = new(-10, -10);
    public Vector2 Max = new(10, 10);

    /// <summary>The nearest centre for a view of those half extents that keeps the view inside the box.</summary>
    public Vector2 Clamp(Vector2 centre, Vector2 halfExtents) =>
        new(Axis(centre.X, halfExtents.X, Min.X, Max.X), Axis(centre.Y, halfExtents.Y, Min.Y, Max.Y));

    static float Axis(float c, float half, float min, float max) =>
        max - min <= 2 * half ? (min + max) / 2 : Math.Clamp(c, min + half, max - half);
}
