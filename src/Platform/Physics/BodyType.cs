namespace Korvane.Platform.Physics;

public enum BodyType { Dynamic, Kinematic, Static }

/// <summary>Continuous collision costs time; keep it for fast bodies such as projectiles.</summary>
public enum CollisionDetectionMode { Discrete, Continuous }

/// <summary>Whether the renderer blends a body's pose between the last two steps.</summary>
public enum RigidbodyInterpolation { None, Interpolate }

public enum ForceMode { Force, Impulse }
