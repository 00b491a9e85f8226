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
    /// <summary>
    /// Gathers the colliders of the layer mask (triggers excluded) whose boxes touch the area, for the casts that
    /// follow: a particle system asks once a step for the box around all its particles' paths.
    /// </summary>
    void GatherNear(Vector2 min, Vector2 max, int layerMask);

    /// <summary>The first gathered collider on the segment, which lies inside the gathered area, if any.</summary>
    bool CastSegment(Vector2 from, Vector2 to, out ParticleHit hit);
}

public static class ParticleCollisionWorlds
{
    /// <summary>Finds the collision world of a scene; none means particles fly through everything.</summary>
    public static Func<Scene, IParticleCollisionWorld> Provider { get; set; }

    internal static IParticleCollisionWorld For(Scene scene) => scene == null ? null : Provider?.Invoke(scene);
}

/// <summary>One particle's hit, as its system reports it.</summary>
public readonly record struct ParticleCollisionEvent(Vector3 Intersection, Vector3 Normal, Vector3 Velocity, SceneObject ColliderObject, Component Collider);
