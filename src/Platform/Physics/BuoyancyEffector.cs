using System.Numerics;
using Korvane.Platform.Scenes;
using nkast.Aether.Physics2D.Collision;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>
/// Makes the colliders on its object a body of liquid: bodies overlapping it float by the displaced area and are
/// slowed by drag. The displaced area is the part of a body's shape inside the liquid's box, scaled by how much of
/// that box the liquid fills (a drop fills a circle of it), so many small drops add up to the body's area once
/// instead of each lifting it whole.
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
            var size = b.Size;
            if (size.X <= 0 || size.Y <= 0) continue;
            float liquidArea = 0;
            foreach (var f in liquid.Fixtures) liquidArea += f.Shape.MassData.Area;
            float fill = MathF.Min(1f, liquidArea / (size.X * size.Y));
            _candidates.Clear();
            var aabb = new AABB(b.Min.ToAether(), b.Max.ToAether());
            _world.Native.QueryAABB(_collect, ref aabb);
            foreach (var f in _candidates) Push(f, liquid, b, fill, gravity);
        }
    }

    void Push(AFixture f, Collider liquid, Bounds2 box, float fill, Vector2 gravity)
    {
        if (f.Tag is not Collider c || c.IsTrigger || c == liquid || Simulation.GetIgnoreCollision(c, liquid)) return;
        var rb = c.Attached;
        if (rb?.Native == null || rb.BodyType != BodyType.Dynamic || !rb.Native.Enabled) return;
        if (!LayerCollisionMatrix.GetCollision(c.SceneObject.Layer, liquid.SceneObject.Layer)) return;
        var body = rb.Native;
        body.GetTransform(out var xf);
        float area = AreaInside(f.Shape, xf, box, out var inside) * fill;
        if (area <= 1e-9f) return;
        var centroid = inside.ToAether();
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

    // ---------- the part of a shape inside a box ----------

    [NotCopied] Vector2[] _clipA = new Vector2[32], _clipB = new Vector2[32];

    /// <summary>Area and centroid of the shape's part inside the box; circles count as 16-gons.</summary>
    float AreaInside(nkast.Aether.Physics2D.Collision.Shapes.Shape shape, in nkast.Aether.Physics2D.Common.Transform xf, Bounds2 box, out Vector2 centroid)
    {
        centroid = default;
        int n = 0;
        switch (shape)
        {
            case nkast.Aether.Physics2D.Collision.Shapes.PolygonShape poly:
                foreach (var v in poly.Vertices) _clipA[n++] = ShapeGeometry.ToWorld(xf, v);
                break;
            case nkast.Aether.Physics2D.Collision.Shapes.CircleShape circle:
            {
                var centre = ShapeGeometry.ToWorld(xf, circle.Position);
                for (int i = 0; i < 16; i++)
                {
                    float a = i * MathF.Tau / 16;
                    _clipA[n++] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * circle.Radius;
                }
                break;
            }
            default:
                return 0;
        }
        n = Clip(ref _clipA, ref _clipB, n, new Vector2(1, 0), box.Min.X);
        n = Clip(ref _clipA, ref _clipB, n, new Vector2(-1, 0), -box.Max.X);
        n = Clip(ref _clipA, ref _clipB, n, new Vector2(0, 1), box.Min.Y);
        n = Clip(ref _clipA, ref _clipB, n, new Vector2(0, -1), -box.Max.Y);
        if (n < 3) return 0;
        float area = 0;
        var sum = Vector2.Zero;
        var origin = _clipA[0];
        for (int i = 1; i + 1 < n; i++)
        {
            var e1 = _clipA[i] - origin;
            var e2 = _clipA[i + 1] - origin;
            float tri = (e1.X * e2.Y - e1.Y * e2.X) * 0.5f;
            area += tri;
            sum += tri * (origin + _clipA[i] + _clipA[i + 1]) / 3f;
        }
        if (MathF.Abs(area) < 1e-12f) return 0;
        centroid = sum / area;
        return MathF.Abs(area);
    }

    /// <summary>Keeps the part of the convex polygon where dot(normal, p) ≥ offset; the result ends up in <paramref name="a"/>.</summary>
    static int Clip(ref Vector2[] a, ref Vector2[] b, int n, Vector2 normal, float offset)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            float dp = Vector2.Dot(normal, p) - offset, dq = Vector2.Dot(normal, q) - offset;
            if (dp >= 0) b[m++] = p;
            if ((dp >= 0) != (dq >= 0)) b[m++] = p + (q - p) * (dp / (dp - dq));
        }
        (a, b) = (b, a);
        return m;
    }
}
