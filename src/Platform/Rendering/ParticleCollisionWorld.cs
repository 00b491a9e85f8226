using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>Where a particle's path met the world.</summary>
public struct ParticleHit
{
    public Vector2 Point;
    public Vector2 Normal;
    /// <summary>0..1 along the cast segment.</summary>
    public float Fraction;
    /// <summary>The hit collider's object.</summary>
    public SceneObject SceneObject;
    /// <summary>The hit collider itself, when the world knows it.</summary>
    public Component Collider;
}

/// <summary>The world particles collide with; the physics layer provides it for its scenes.</summary>
public interface IParticleCollisionWorld
{
    /// <summary>The first collider of the layer mask on the segment (triggers excluded), if any.</summary>
    bool CastSegment(Vector2 from, Vector2 to, int layerMask, out ParticleHit hit);
}

public static class ParticleCollisionWorlds
{
    /// <summary>Finds the collision world of a scene; none means particles fly through everything.</summary>
    public static Func<Scene, IParticleCollisionWorld> Provider { get; set; }

    internal static IParticleCollisionWorld For(Scene scene) => scene == null ? null : Provider?.Invoke(scene);
}

/// <summary>One particle's hit, as its system reports it.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, SceneObject ColliderObject, Component Collider);
