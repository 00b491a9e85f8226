using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class ParticleCollisionTests : PhysicsScene
{
    sealed class HitLog : Component
    {
        public readonly List<SceneObject> Hits = new();
        protected internal override void OnParticleCollision(SceneObject other) => Hits.Add(other);
    }

    static ParticleSystem Drops(Vector2 at, int layerMask = Layers.AllLayers)
    {
        var o = new SceneObject("Drops");
        o.Transform.Position2 = at;
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.PlayOnAwake = false;
        ps.Main.StartSpeed = 0f;
        ps.Main.StartLifetime = 10f;
        ps.Main.GravityModifier = 1f;
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Shape.Enabled = false;
        ps.Collision.Enabled = true;
        ps.Collision.LifetimeLoss = 1f;
        ps.Collision.CollidesWith = layerMask;
        return ps;
    }

    BoxCollider Crate()
    {
        var rb = Box(new Vector2(0, 0.5f), Vector2.One, "Crate");
        rb.BodyType = BodyType.Static;
        return rb.GetComponent<BoxCollider>();
    }

    [Fact]
    public void Drops_falling_on_a_box_report_the_box_collider_and_the_point_on_its_top()
    {
        var crate = Crate();
        var crateLog = crate.SceneObject.AddComponent<HitLog>();
        var ps = Drops(new Vector2(0.2f, 3));
        ps.Emit(5);
        var events = new List<ParticleCollisionEvent>();
        for (int i = 0; i < 120 && events.Count == 0; i++)
        {
            Rt.Frame(1f / 60);
            ps.GetCollisionEvents(crate.SceneObject, events);
        }
        Assert.Equal(5, events.Count);
        Assert.All(events, e =>
        {
            Assert.Same(crate, e.Collider);
            Assert.InRange(e.Intersection.Y, 0.95f, 1.02f);
            Assert.True(Vector3.Distance(Vector3.UnitY, e.Normal) < 1e-4f);
        });
        Assert.Contains(ps.SceneObject, crateLog.Hits);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(false, false, false)]
    public void Triggers_masked_layers_and_bodies_out_of_the_simulation_let_drops_through(bool trigger, bool masked, bool notSimulated)
    {
        var crate = Crate();
        crate.IsTrigger = trigger;
        crate.SceneObject.Layer = TestLayers.Debris;
        crate.AttachedRigidbody.Simulated = !notSimulated;
        var world = Rt.ActiveScene.GetModule<PhysicsWorld>();
        int mask = masked ? ~(1 << TestLayers.Debris) : Layers.AllLayers;
        bool hit = world.CastSegment(new Vector2(0, 3), new Vector2(0, -3), mask, out var h);
        Assert.Equal(!trigger && !masked && !notSimulated, hit);
        if (hit) Assert.True(Vector2.Distance(new Vector2(0, 1), h.Point) < 1e-4f);
    }

    [Fact]
    public void The_nearest_of_several_colliders_on_the_path_is_the_hit()
    {
        Crate();
        Floor(-2);
        var world = Rt.ActiveScene.GetModule<PhysicsWorld>();
        Assert.True(world.CastSegment(new Vector2(0, 3), new Vector2(0, -5), Layers.AllLayers, out var h));
        Assert.Equal("Crate", h.SceneObject.Name);
        Assert.InRange(h.Fraction, 0.249f, 0.251f);
    }

    [Fact]
    public void Particles_fall_with_the_physics_gravity()
    {
        Gravity = new Vector2(0, -4);
        Assert.Equal(new Vector2(0, -4), ParticleSystem.WorldGravity);
    }
}
