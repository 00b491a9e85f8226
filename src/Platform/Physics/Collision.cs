namespace Korvane.Platform.Physics;

/// <summary>What one collider pair's contact looks like to the receiving side.</summary>
public sealed class Collision
{
}
