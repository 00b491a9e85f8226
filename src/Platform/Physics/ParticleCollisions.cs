using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>Particles fly against this world's solid colliders: the nearest one on each particle's path.</summary>
public sealed partial class PhysicsWorld : IParticleCollisionWorld
{
    ParticleHit _particleHit;
    int _particleMask;
    nkast.Aether.Physics2D.Dynamics.RayCastReportFixtureDelegate _particleRay;

    public bool CastSegment(Vector2 from, Vector2 to, int layerMask, out ParticleHit hit)
    {
        _particleHit = default;
        _particleHit.Fraction = float.MaxValue;
        _particleMask = layerMask;
        _particleRay ??= ParticleRayHit;
        if (from != to) Native.RayCast(_particleRay, from.ToAether(), to.ToAether());
        hit = _particleHit.Collider != null ? _particleHit : default;
        return hit.Collider != null;
    }

    float ParticleRayHit(AFixture f, AVec point, AVec normal, float fraction)
    {
        if (f.Tag is not Collider c || c.IsTrigger || (_particleMask & (1 << c.SceneObject.Layer)) == 0) return -1;
        if (fraction >= _particleHit.Fraction) return _particleHit.Fraction;
        _particleHit = new ParticleHit { Point = point.ToNumerics(), Normal = normal.ToNumerics(), Fraction = fraction, SceneObject = c.SceneObject, Collider = c };
        // Clip the ray here: only nearer hits count from now on.
        return fraction;
    }
}

/// <summary>
/// Hands the physics worlds to the particle systems and gives them the world's gravity: when the assembly loads,
/// so particles fall alike before any world exists, and again with each new world, in case someone else took the
/// provider over in between.
/// </summary>
internal static class ParticleWiring
{
#pragma warning disable CA2255 // The engine's own assembly wires its parts together once, before any scene exists.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Wire()
    {
        ParticleCollisionWorlds.Provider ??= scene => scene.FindModule<PhysicsWorld>();
        ParticleSystem.WorldGravity = Simulation.Gravity;
    }
}
