using System.Numerics;
using Korvane.Platform.Scenes;
using nkast.Aether.Physics2D.Collision;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>
/// Makes the colliders on its object a body of liquid: bodies overlapping it float by the displaced area (capped at
/// the liquid's own area, so many small drops add up instead of each lifting a whole body) and are slowed by drag.
/// The surface is the top of the liquid's colliders.
/// </summary>
public sealed class BuoyancyEffector : Component
{
    public float Density = 2f;
    public float LinearDrag = 1f;
    public float AngularDrag = 1f;

    [NotCopied] PhysicsWorld _world;
    [NotCopied] readonly List<Collider> _own = new();
    [NotCopied] readonly List<AFixture> _candidates = new();
    [NotCopied] readonly List<Rigidbody> _pushed = new();
    [NotCopied] nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate _collect;

    protected internal override void OnEnabled()
    {
        _world = PhysicsWorld.Of(this);
        _world?.AddEffector(this);
    }

    protected internal override void OnDisabled()
    {
        _world?.RemoveEffector(this);
        _world = null;
    }

    internal void Apply(Vector2 gravity)
    {
        _own.Clear();
        SceneObject.GetComponents(_own);
        _collect ??= f => { _candidates.Add(f); return true; };
        _pushed.Clear();
        foreach (var liquid in _own)
        {
            if (liquid.Fixtures.Count == 0) continue;
            var b = liquid.Bounds;
            float liquidArea = 0;
            foreach (var f in liquid.Fixtures) liquidArea += f.Shape.MassData.Area;
            _candidates.Clear();
            var aabb = new AABB(b.Min.ToAether(), b.Max.ToAether());
            _world.Native.QueryAABB(_collect, ref aabb);
            foreach (var f in _candidates) Push(f, liquid, b, liquidArea, gravity);
        }
    }

    void Push(AFixture f, Collider liquid, Bounds2 surfaceBox, float liquidArea, Vector2 gravity)
    {
        if (f.Tag is not Collider c || c.IsTrigger || c == liquid || Physics.GetIgnoreCollision(c, liquid)) return;
        var rb = c.Attached;
        if (rb?.Native == null || rb.BodyType != BodyType.Dynamic || !rb.Native.Enabled) return;
        if (!LayerCollisionMatrix.GetCollision(c.SceneObject.Layer, liquid.SceneObject.Layer)) return;
        var body = rb.Native;
        body.GetTransform(out var xf);
        var up = new AVec(0, 1);
        float offset = surfaceBox.Max.Y;
        float area = f.Shape.ComputeSubmergedArea(ref up, offset, ref xf, out var centroid);
        if (area <= 0) return;
        area = MathF.Min(area, liquidArea);
        var buoyancy = -gravity * (Density * area);
        body.ApplyForce(buoyancy.ToAether(), centroid);
        var v = body.GetLinearVelocityFromWorldPoint(centroid).ToNumerics();
        body.ApplyForce((-v * (LinearDrag * area)).ToAether(), centroid);
        if (!_pushed.Contains(rb))
        {
            _pushed.Add(rb);
            body.ApplyTorque(-body.AngularVelocity * AngularDrag * area * body.Inertia);
        }
    }
}
