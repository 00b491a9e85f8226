using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using nkast.Aether.Physics2D.Collision;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>
/// Particles fly against this world's solid colliders: the nearest one on each particle's path. A particle system
/// gathers the colliders near all its particles with one broad-phase query a step; each particle's path is then
/// tested against those few alone, instead of a ray through the whole tree per particle.
/// </summary>
public sealed partial class PhysicsWorld : IParticleCollisionWorld
{
    readonly List<(AFixture fixture, int child, AABB box)> _nearParticles = new();
    int _particleMask;
    BroadPhaseQueryCallback _gatherForParticles;
    AABB _gatherBox;

    public void GatherNear(Vector2 min, Vector2 max, int layerMask)
    {
        _nearParticles.Clear();
        _particleMask = layerMask;
        _gatherForParticles ??= GatherForParticles;
        _gatherBox = new AABB(min.ToAether(), max.ToAether());
        Native.ContactManager.BroadPhase.Query(_gatherForParticles, ref _gatherBox);
    }

    // The shape's box where its body is now: the broad phase's boxes are fattened for motion (a body flung by a
    // blast has one far larger than itself), and those the fixtures keep are not updated as bodies move.
    bool GatherForParticles(int proxyId)
    {
        var proxy = Native.ContactManager.BroadPhase.GetProxy(proxyId);
        var f = proxy.Fixture;
        if (f.Tag is not Collider c || c.IsTrigger || (_particleMask & (1 << c.SceneObject.Layer)) == 0) return true;
        f.Body.GetTransform(out var xf);
        f.Shape.ComputeAABB(out var box, ref xf, proxy.ChildIndex);
        if (AABB.TestOverlap(ref box, ref _gatherBox)) _nearParticles.Add((f, proxy.ChildIndex, box));
        return true;
    }

    public bool CastSegment(Vector2 from, Vector2 to, out ParticleHit hit)
    {
        hit = default;
        if (from == to || _nearParticles.Count == 0) return false;
        var input = new RayCastInput { Point1 = from.ToAether(), Point2 = to.ToAether(), MaxFraction = 1 };
        var lo = Vector2.Min(from, to);
        var hi = Vector2.Max(from, to);
        AFixture nearest = null;
        RayCastOutput best = default;
        foreach (var (f, child, box) in _nearParticles)
        {
            if (box.LowerBound.X > hi.X || box.UpperBound.X < lo.X || box.LowerBound.Y > hi.Y || box.UpperBound.Y < lo.Y) continue;
            if (!f.RayCast(out var output, ref input, child) || nearest != null && output.Fraction >= best.Fraction) continue;
            nearest = f;
            best = output;
            // Only nearer hits count from now on.
            input.MaxFraction = output.Fraction;
        }
        if (nearest == null) return false;
        var c = (Collider)nearest.Tag;
        hit = new ParticleHit { Point = (1 - best.Fraction) * from + best.Fraction * to, Normal = best.Normal.ToNumerics(), Fraction = best.Fraction, SceneObject = c.SceneObject, Collider = c };
        return true;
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
