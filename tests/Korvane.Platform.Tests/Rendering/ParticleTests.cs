/*
 * Checks the particle system's emission, lifetime, collisions and copying without the real physics
 * world. Floor takes that world's place through the static ParticleCollisionWorlds.Provider, which
 * the constructor replaces and Dispose restores. The system first calls GatherNear with a box and
 * a layer mask, then CastSegment for particle paths, and Floor asserts that those paths stay
 * inside the box. Collision tests advance the whole runtime frame by frame, while the others emit
 * or simulate the system directly.
 */
using System.Numerics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Rendering;

public sealed class ParticleTests : IDisposable
{
    readonly Runtime _rt = new();

    /// <summary>A world with one floor collider along y = 0 (the physics layer's stand-in).</summary>
    sealed class Floor : IParticleCollisionWorld
    {
        public SceneObject Object;
        public int Layer;
        int _layerMask;
        Vector2 _min, _max;

        /// <summary>
        /// Keeps the box and mask until the next call; CastSegment relies on both, so this has to
        /// come first.
        /// </summary>
        public void GatherNear(Vector2 min, Vector2 max, int layerMask) => (_min, _max, _layerMask) = (min, max, layerMask);

        public bool CastSegment(Vector2 from, Vector2 to, out ParticleHit hit)
        {
            // What the real world gathered for the system must hold every path it casts.
            Assert.True(Inside(from) && Inside(to), $"{from} -> {to} leaves the gathered box {_min}..{_max}");
            hit = default;
            // Only a downward crossing counts: the path must start at or above 0 and end below it.
            // That also keeps the divisor on the next line above zero.
            if ((_layerMask & (1 << Layer)) == 0 || from.Y < 0 || to.Y >= 0) return false;
            // The share of the path travelled before the floor. From y = 0.3 to -0.1 it is 0.3 /
            // 0.4 = 0.75.
            float f = from.Y / (from.Y - to.Y);
            hit = new ParticleHit { Point = Vector2.Lerp(from, to, f), Normal = Vector2.UnitY, Fraction = f, SceneObject = Object };
            return true;
        }

        /// <summary>
        /// The small slack absorbs rounding for paths that end exactly on the border of the box.
        /// </summary>
        bool Inside(Vector2 p) => p.X >= _min.X - 1e-5f && p.X <= _max.X + 1e-5f && p.Y >= _min.Y - 1e-5f && p.Y <= _max.Y + 1e-5f;
    }

    /// <summary>
    /// Sits on either side of a collision: on the floor it records the system's object, on the
    /// system the floor's.
    /// </summary>
    sealed class HitLog : Component
    {
        public readonly List<SceneObject> Hits = new();
        protected internal override void OnParticleCollision(SceneObject other) => Hits.Add(other);
    }

    readonly Floor _floor;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the provider from before
    /// the test replaced it.
    /// </summary>
    readonly Func<Korvane.Platform.Scenes.Scene, IParticleCollisionWorld> _previousProvider = ParticleCollisionWorlds.Provider;

    public ParticleTests()
    {
        var floor = new SceneObject("Floor") { Layer = TestLayers.Ground };
        _floor = new Floor { Object = floor, Layer = TestLayers.Ground };
        // Every scene gets the same floor, so a test can reach the one its system collides with.
        ParticleCollisionWorlds.Provider = _ => _floor;
    }

    public void Dispose()
    {
        // Put back the world the physics layer registered, for the tests that follow.
        ParticleCollisionWorlds.Provider = _previousProvider;
        _rt.Dispose();
    }

    /// <summary>
    /// A system whose particles start at rest and move by gravity alone, so a drop falls straight
    /// down from the given point. LifetimeLoss of 1 ends a particle at its first hit, unless a test
    /// changes it.
    /// </summary>
    ParticleSystem Drops(Vector2 at)
    {
        var o = new SceneObject("Blood");
        o.Transform.Position = new Vector3(at, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartSpeed = 0f;
        ps.Main.StartLifetime = 10f;
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Collision.Enabled = true;
        ps.Collision.LifetimeLoss = 1f;
        return ps;
    }

    [Theory]
    [InlineData(ParticleSpace.World)]
    [InlineData(ParticleSpace.Local)]
    public void A_falling_drop_reports_the_collider_it_hit_and_where_to_both_sides(ParticleSpace space)
    {
        var ps = Drops(new Vector2(3, 1));
        ps.Main.SimulationSpace = space;
        // A turned and scaled system falls straight down all the same.
        ps.Transform.LocalRotation = 90;
        ps.Transform.LocalScale = new Vector3(2, 2, 1);
        var floorLog = _floor.Object.AddComponent<HitLog>();
        var systemLog = ps.SceneObject.AddComponent<HitLog>();
        ps.Emit(1);
        var events = new List<ParticleCollisionEvent>();
        int frames = 0;
        // Gives up after 120 frames, two seconds, though a fall of 1 unit takes about half a
        // second. Events are read straight after each frame, so the list holds those of the frame
        // in which the drop landed.
        while (floorLog.Hits.Count == 0 && frames++ < 120)
        {
            _rt.Frame(1f / 60);
            if (ps.GetCollisionEvents(_floor.Object, events) > 0) break;
        }
        Assert.Single(events);
        Assert.Equal(3f, events[0].Intersection.X, 4);
        Assert.Equal(0f, events[0].Intersection.Y, 4);
        Assert.Equal(Vector3.UnitY, events[0].Normal);
        Assert.True(events[0].Velocity.Y < 0);
        Assert.Same(_floor.Object, events[0].ColliderObject);
        // Each side must be told once, and told of the other.
        Assert.Equal(new[] { ps.SceneObject }, floorLog.Hits);
        Assert.Equal(new[] { _floor.Object }, systemLog.Hits);
        // The whole lifetime was lost at the hit.
        Assert.Equal(0, ps.ParticleCount);
    }

    [Theory]
    [InlineData(TestLayers.Ground, true)]
    [InlineData(TestLayers.Debris, false)]
    public void Only_the_layers_particles_collide_with_stop_them(int collidesWith, bool hits)
    {
        var ps = Drops(new Vector2(0, 0.5f));
        // The mask has one bit per layer. With only the Debris bit set, Floor finds its own layer
        // missing and reports no hit, so the drop passes through.
        ps.Collision.CollidesWith = 1 << collidesWith;
        // Without loss or bounce the drop survives its hit and stays on the floor, where its
        // position can be read a second later.
        ps.Collision.LifetimeLoss = 0;
        ps.Collision.Bounce = 0;
        ps.Emit(1);
        for (int i = 0; i < 60; i++) _rt.Frame(1f / 60);
        // With a single particle alive, the centre of the bounds stands for its position.
        var b = ps.Renderer.Bounds;
        if (hits) Assert.InRange(b.Center.Y, 0f, 0.05f);
        else Assert.True(b.Center.Y < -1);
    }

    [Fact]
    public void Emission_follows_rate_and_bursts_and_stops_when_asked()
    {
        var o = new SceneObject("Sparks");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = 100f;
        ps.Emission.RateOverTime = 10f;
        ps.Emission.Bursts.Add((0.5f, 7));
        ps.Play();
        for (int i = 0; i < 100; i++) ps.Simulate(0.01f);
        // One second at rate 10 gives 10 particles and the burst at 0.5 adds 7. Adding up 0.01 a
        // hundred times may fall just short of the last one, hence 16 or 17.
        Assert.InRange(ps.ParticleCount, 16, 17);
        ps.Stop();
        ps.Simulate(1f);
        // Stopping ends emission but not the particles, which live for 100 seconds: the system no
        // longer plays, yet stays alive with its count unchanged until it is cleared.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        Assert.InRange(ps.ParticleCount, 16, 17);
        ps.Stop(clear: true);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_the_cap_holds()
    {
        var ps = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartLifetime = 0.5f;
        ps.Main.MaxParticles = 5;
        ps.Emit(20);
        // Emit asks for 20, and what exceeds the cap of 5 is dropped.
        Assert.Equal(5, ps.ParticleCount);
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void A_copied_system_starts_with_no_particles_but_the_same_settings()
    {
        var ps = new SceneObject("Flame").AddComponent<ParticleSystem>();
        ps.Main.StartColor = Color.Red;
        ps.Main.PlayOnAwake = false;
        // The source needs live particles, or a count of zero in the copy would prove nothing.
        ps.Emit(4);
        var copy = SceneObject.Instantiate(ps.SceneObject).GetComponent<ParticleSystem>();
        Assert.Equal(Color.Red, copy.Main.StartColor);
        // The settings are equal but held in an object of the copy's own, so changing one system
        // leaves the other alone.
        Assert.NotSame(ps.Main, copy.Main);
        Assert.Equal(0, copy.ParticleCount);
        Assert.NotNull(copy.Renderer);
    }
}
