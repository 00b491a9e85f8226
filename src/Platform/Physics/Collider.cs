using System.Numerics;
using Korvane.Platform.Scenes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using AShape = nkast.Aether.Physics2D.Collision.Shapes.Shape;
using ACircle = nkast.Aether.Physics2D.Collision.Shapes.CircleShape;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Korvane.Platform.Physics;

/// <summary>
/// Base of every collider shape. A collider joins the nearest body on its object or above; with none it is static
/// world geometry and <see cref="AttachedRigidbody"/> is none.
/// </summary>
public abstract class Collider : Component
{
    static int s_nextId;
    internal static int LastId => Volatile.Read(ref s_nextId);

    Vector2 _offset;
    bool _isTrigger;
    float _density = 1f;
    PhysicsMaterial _material;

    /// <summary>Identity for pair bookkeeping; copies get new ones, so later copies count as later spawns.</summary>
    [NotCopied] internal readonly int Id = Interlocked.Increment(ref s_nextId);
    [NotCopied] internal readonly List<AFixture> Fixtures = new();
    [NotCopied] internal Rigidbody Attached;
    [NotCopied] internal ABody OwnStaticBody;
    [NotCopied] internal PhysicsWorld World;
    [NotCopied] internal bool InWorld;
    [NotCopied] Matrix3x2 _builtMatrix;
    [NotCopied] int _syncedVersion = -1;
    /// <summary>Colliders with an id up to this one are ignored by this one (multi-ghost); -1 for none.</summary>
    [NotCopied] internal int IgnoreAllUpTo = -1;
    /// <summary>The colliders this one was told to ignore pair by pair (the filter's own list), none when there are none.</summary>
    [NotCopied] internal List<Collider> IgnoredPartners;
    /// <summary>The engine's collision group shared with colliders that all ignore each other (the filter's), 0 for none.</summary>
    [NotCopied] internal short FilterGroup;
    /// <summary>When this collider joined its group, so the later of two members is the one to leave.</summary>
    [NotCopied] internal int GroupJoin;
    [NotCopied] readonly List<AShape> _shapeScratch = new();
    [NotCopied] internal ContactTracker.ListenerCache Listeners;
    [NotCopied] internal int BlendStamp;

    public Vector2 Offset { get => _offset; set { _offset = value; Rebuild(); } }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Mass per unit area, used by bodies with automatic mass.</summary>
    public float Density
    {
        get => _density;
        set
        {
            _density = MathF.Max(0, value);
            foreach (var f in Fixtures) f.Shape.Density = _density;
            Attached?.ApplyMass();
        }
    }

    /// <summary>This collider's own material; none falls back to the body's, then to the default.</summary>
    public PhysicsMaterial SharedMaterial { get => _material; set { _material = value; ApplyMaterial(); } }

    public float Friction => (_material ?? Attached?.SharedMaterial ?? PhysicsMaterial.Default).Friction;
    public float Bounciness => (_material ?? Attached?.SharedMaterial ?? PhysicsMaterial.Default).Bounciness;

    /// <summary>The body this collider moves with, or none for static world geometry.</summary>
    public Rigidbody AttachedRigidbody => InWorld ? Attached : FindBody();

    public bool HasBody => AttachedRigidbody != null;

    /// <summary>World-space box around the shape (empty at the object's position when not in the world).</summary>
    public Bounds2 Bounds
    {
        get
        {
            if (Fixtures.Count == 0) return new Bounds2(Transform.Position2, Transform.Position2);
            var body = NativeBody;
            body.GetTransform(out var xf);
            bool first = true;
            Bounds2 b = default;
            foreach (var f in Fixtures)
            {
                var sb = ShapeGeometry.WorldBounds(f.Shape, xf);
                b = first ? sb : b.Encapsulate(sb);
                first = false;
            }
            return b;
        }
    }

    /// <summary>True when the point lies inside (or on) the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var p = point.ToAether();
        foreach (var f in Fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    /// <summary>The point of the shape nearest to <paramref name="point"/>: the point itself when it is inside.</summary>
    public Vector2 ClosestPoint(Vector2 point)
    {
        if (Fixtures.Count == 0 || OverlapPoint(point)) return point;
        NativeBody.GetTransform(out var xf);
        float best = float.MaxValue;
        var result = point;
        foreach (var f in Fixtures)
        {
            var c = ShapeGeometry.ClosestPoint(f.Shape, xf, point);
            float d = Vector2.DistanceSquared(c, point);
            if (d < best) { best = d; result = c; }
        }
        return result;
    }

    /// <summary>Takes over another collider's common settings and, for the same kind, its shape.</summary>
    public void CopySettingsFrom(Collider source)
    {
        if (source == null) return;
        _offset = source._offset;
        _density = source._density;
        _material = source._material;
        IsTrigger = source._isTrigger;
        if (source.GetType() == GetType()) CopyShapeFrom(source);
        Rebuild();
    }

    // ---------- shape, in the collider's own object space ----------

    /// <summary>Adds the shapes, mapped by <paramref name="toBody"/> (object space to body space).</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<AShape> into);

    internal abstract void CopyShapeFrom(Collider source);

    /// <summary>Rebuilds the fixtures after a change of shape settings.</summary>
    protected void Rebuild()
    {
        if (!InWorld) return;
        BuildFixtures();
        Attached?.ApplyMass();
    }

    // ---------- life ----------

    protected internal override void OnEnabled()
    {
        World = PhysicsWorld.Of(this);
        if (World == null) return;
        InWorld = true;
        SceneObject.LayerChanged += OnLayerChanged;
        AttachToBody(FindBody());
    }

    protected internal override void OnDisabled()
    {
        if (!InWorld) return;
        SceneObject.LayerChanged -= OnLayerChanged;
        DetachFromBody();
        InWorld = false;
    }

    protected internal override void OnParentChanged()
    {
        if (InWorld && FindBody() != Attached) Reattach();
    }

    /// <summary>A destroyed collider can never be asked about again: its ignored pairs go.</summary>
    protected internal override void OnDestroyed() => Simulation.Filter.Forget(this);

    internal Rigidbody FindBody() => SceneObject.GetComponentInParent<Rigidbody>();

    internal ABody NativeBody => Attached?.Native ?? OwnStaticBody;

    internal void Reattach(Rigidbody excluding = null)
    {
        if (!InWorld) return;
        DetachFromBody();
        if (!SceneObject.ActiveInHierarchy || IsDestroyed) return;
        var rb = FindBody();
        if (excluding != null && rb == excluding) rb = excluding.Transform.Parent?.SceneObject.GetComponentInParent<Rigidbody>();
        AttachToBody(rb);
    }

    void AttachToBody(Rigidbody rb)
    {
        rb?.EnsureBody();
        if (rb?.Native == null) rb = null;
        Attached = rb;
        if (rb != null)
        {
            rb.Colliders.Add(this);
            if (rb.SceneObject != SceneObject) rb.CollidersOnChildren++;
        }
        else
        {
            var t = Transform;
            OwnStaticBody = World.Native.CreateBody(t.Position2.ToAether(), t.Rotation * MathEx.Deg2Rad, ABodyType.Static);
            // Static geometry would otherwise pull every body touching it into the costly continuous pass.
            OwnStaticBody.IgnoreCCD = true;
            World.AddStaticCollider(this);
        }
        BuildFixtures();
        rb?.ApplyMass();
    }

    void DetachFromBody()
    {
        var body = NativeBody;
        if (body != null)
            foreach (var f in Fixtures) body.Remove(f);
        Fixtures.Clear();
        if (OwnStaticBody != null)
        {
            World.RemoveStaticCollider(this);
            World.RemoveBody(OwnStaticBody);
            OwnStaticBody = null;
        }
        if (Attached != null)
        {
            if (Attached.Colliders.Remove(this) && Attached.SceneObject != SceneObject) Attached.CollidersOnChildren--;
            if (!Attached.IsDestroyed) Attached.ApplyMass();
            Attached = null;
        }
    }

    void BuildFixtures()
    {
        var body = NativeBody;
        if (body == null) return;
        foreach (var f in Fixtures) body.Remove(f);
        Fixtures.Clear();
        _builtMatrix = CurrentMatrix();
        _shapeScratch.Clear();
        BuildShapes(_builtMatrix, _shapeScratch);
        foreach (var s in _shapeScratch)
        {
            s.Density = _density;
            var f = body.CreateFixture(s);
            f.Tag = this;
            f.IsSensor = _isTrigger;
            Fixtures.Add(f);
        }
        _shapeScratch.Clear();
        ApplyMaterial();
        ApplyFilter();
        _syncedVersion = Transform.WorldVersion;
    }

    Matrix3x2 CurrentMatrix()
    {
        var body = NativeBody;
        if (Attached != null) return AetherMath.LocalToBody(Transform, body.Position.ToNumerics(), body.Rotation);
        var t = Transform;
        return AetherMath.LocalToBody(t, t.Position2, t.Rotation * MathEx.Deg2Rad);
    }

    /// <summary>Follows a move, scale or mirroring of this collider's transform that code made; true when the shape was rebuilt.</summary>
    internal bool RefreshShapeIfMoved()
    {
        var t = Transform;
        if (t.WorldVersion == _syncedVersion) return false;
        if (OwnStaticBody != null) OwnStaticBody.SetTransform(t.Position2.ToAether(), t.Rotation * MathEx.Deg2Rad);
        bool rebuild = !AetherMath.NearlyEqual(CurrentMatrix(), _builtMatrix);
        if (rebuild) BuildFixtures();
        _syncedVersion = t.WorldVersion;
        return rebuild;
    }

    internal void MarkSynced() => _syncedVersion = Transform.WorldVersion;
    internal bool IsSynced => Transform.WorldVersion == _syncedVersion;

    internal void ApplyMaterial()
    {
        float friction = Friction, bounciness = Bounciness;
        foreach (var f in Fixtures) { f.Friction = friction; f.Restitution = bounciness; }
    }

    void OnLayerChanged(SceneObject _) => ApplyFilter();

    /// <summary>Layer bits from the collision matrix and the ignore group; also makes existing contacts re-run the pair filter.</summary>
    internal void ApplyFilter()
    {
        var category = (nkast.Aether.Physics2D.Dynamics.Category)(1 << SceneObject.Layer);
        var mask = (nkast.Aether.Physics2D.Dynamics.Category)LayerCollisionMatrix.GetMask(SceneObject.Layer);
        foreach (var f in Fixtures)
        {
            f.CollisionGroup = FilterGroup;
            f.CollisionCategories = category;
            // Toggling forces a refilter even when the mask is unchanged.
            f.CollidesWith = ~mask;
            f.CollidesWith = mask;
        }
    }

    internal static Collider Of(AFixture f) => (Collider)f.Tag;
}
