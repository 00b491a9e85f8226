using System.Numerics;
using Korvane.Platform.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using Vector2 = System.Numerics.Vector2;

namespace Korvane.Platform.Physics;

/// <summary>
/// The simulated world of one scene. Each fixed step: take over poses that code gave transforms, apply gravity
/// scales and kinematic-style moves, step Aether, write poses back, break overloaded joints, then tell the objects
/// about contacts and broken joints.
/// </summary>
public sealed partial class PhysicsWorld : SceneModule
{
    internal readonly World Native;
    /// <summary>The static body at the origin that world-anchored joints hold on to.</summary>
    internal readonly ABody Ground;
    internal readonly ContactTracker Contacts = new();
    internal readonly InterpolatedPoses Interpolated = new();
    internal readonly RigidWelds RigidWelds = new();

    readonly List<Rigidbody> _bodies = new();
    readonly List<Rigidbody> _sortBuffer = new();
    readonly List<Collider> _staticColliders = new();
    readonly List<Joint> _joints = new();
    readonly List<Joint> _pendingJoints = new();
    readonly List<Joint> _broken = new();
    readonly List<BuoyancyEffector> _effectors = new();
    bool _sortNeeded;
    SolverIterations _iterations;
    Vector2 _lastGravity;

    public PhysicsWorld()
    {
        _lastGravity = Simulation.Gravity;
        Native = new World(_lastGravity.ToAether());
        Ground = Native.CreateBody(default, 0, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
        Ground.IgnoreCCD = true;
        Native.ContactManager.BeginContact = Contacts.BeginContact;
        Native.ContactManager.EndContact = Contacts.EndContact;
        Native.ContactManager.ContactFilter = Simulation.Filter.ShouldCollide;
        LayerCollisionMatrix.Changed += RefreshFilters;
        ParticleWiring.Wire();
        Rendering.DebugOverlay.Add(this);
    }

    public override int Order => -100;

    /// <summary>The world of a component's scene, while that scene runs.</summary>
    internal static PhysicsWorld Of(Component c) => c.SceneObject.Scene is { IsLive: true } s ? s.GetModule<PhysicsWorld>() : null;

    /// <summary>Steps run so far; for tests and tools.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies simulated in this world (for tools and benchmarks).</summary>
    public IReadOnlyList<Rigidbody> Bodies => _bodies;

    // ---------- registries ----------

    internal void Register(Rigidbody rb)
    {
        if (_bodies.Contains(rb)) return;
        _bodies.Add(rb);
        _sortNeeded = true;
    }

    internal void Unregister(Rigidbody rb) => _bodies.Remove(rb);
    internal void Resort()
    {
        _sortNeeded = true;
        Interpolated.Resort();
    }
    internal void AddStaticCollider(Collider c) => _staticColliders.Add(c);
    internal void RemoveStaticCollider(Collider c) => _staticColliders.Remove(c);
    internal void AddEffector(BuoyancyEffector e) { if (!_effectors.Contains(e)) _effectors.Add(e); }
    internal void RemoveEffector(BuoyancyEffector e) => _effectors.Remove(e);

    internal void AddJoint(Joint j) { if (!_pendingJoints.Contains(j) && !_joints.Contains(j)) _pendingJoints.Add(j); }
    internal void JointCreated(Joint j)
    {
        _pendingJoints.Remove(j);
        if (!_joints.Contains(j)) _joints.Add(j);
        if (j is FixedJoint { Rigid: true }) RigidWelds.Invalidate();
    }

    internal void JointRemoved(Joint j, bool keepPending)
    {
        if (j is FixedJoint { Rigid: true }) RigidWelds.Invalidate();
        _joints.Remove(j);
        if (!keepPending) _pendingJoints.Remove(j);
        else if (!_pendingJoints.Contains(j)) _pendingJoints.Add(j);
    }

    internal void RemoveBody(ABody body)
    {
        if (body.World != Native) return;
        // Joints go first: removing a body that still holds joints is not safe in every Aether version.
        for (var je = body.JointList; je != null; je = body.JointList)
        {
            if (je.Joint.World == Native) Native.Remove(je.Joint);
            else break;
        }
        Native.Remove(body);
    }

    internal void RemoveNativeJoint(AJoint joint)
    {
        if (joint.World == Native) Native.Remove(joint);
    }

    void RefreshFilters()
    {
        foreach (var b in Native.BodyList)
            foreach (var f in b.FixtureList)
                if (f.Tag is Collider c) c.ApplyFilter();
    }

    // ---------- the step ----------

    protected internal override void OnPhysicsStep(float dt)
    {
        if (dt <= 0) return;
        if (_sortNeeded) SortByDepth();
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
            if (i < _pendingJoints.Count) _pendingJoints[i].TryCreate();

        var gravity = Simulation.Gravity;
        if (gravity != _lastGravity)
        {
            // Resting bodies would otherwise sleep through a change of gravity.
            _lastGravity = gravity;
            foreach (var b in Native.BodyList) b.Awake = true;
        }
        for (int i = 0; i < _staticColliders.Count; i++) _staticColliders[i].RefreshShapeIfMoved();
        for (int i = 0; i < _bodies.Count; i++)
        {
            PrefetchAhead(i);
            _bodies[i].BeforeStep(dt, gravity);
        }
        for (int i = 0; i < _effectors.Count; i++) _effectors[i].Apply(gravity);

        RigidWelds.Refresh(_joints);
        Native.Gravity = gravity.ToAether();
        _iterations.VelocityIterations = Simulation.VelocityIterations;
        _iterations.PositionIterations = Simulation.PositionIterations;
        _iterations.TOIVelocityIterations = Simulation.VelocityIterations;
        _iterations.TOIPositionIterations = 20;
        _iterations.AutoClearForces = true;
        // Only continuous bodies take part in time-of-impact solving (every other body ignores it), so without one
        // the pass would just walk every contact twice for nothing. The switch is process-wide: set it per step.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = HasContinuousBody();
        Native.Step(dt, ref _iterations);
        RigidWelds.Hold();
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].NeedsSweep) SweepAgainstStatic(_bodies[i]);
        StepCount++;

        // Parents first, so a child body's pose is written after its parent moved it.
        for (int i = 0; i < _bodies.Count; i++)
        {
            PrefetchAhead(i);
            _bodies[i].AfterStep();
        }
        for (int i = 0; i < _staticColliders.Count; i++) _staticColliders[i].MarkSynced();
        FindBrokenJoints(1f / dt);
        Contacts.Dispatch();
        BreakJoints();
    }

    const int Ahead = 8;

    /// <summary>
    /// The per-body passes reach three scattered objects a body (ours, the engine's, the transform): start loading
    /// a body a few ahead, and the other two of one whose own fields have arrived by now.
    /// </summary>
    void PrefetchAhead(int i)
    {
        if (i + Ahead < _bodies.Count) Prefetch.Object(_bodies[i + Ahead], 256);
        if (i + Ahead / 2 < _bodies.Count) _bodies[i + Ahead / 2].PrefetchParts();
    }

    bool HasContinuousBody()
    {
        var list = Native.BodyList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { IsBullet: true, Enabled: true }) return true;
        return false;
    }

    void SortByDepth()
    {
        int deepest = 0;
        foreach (var b in _bodies)
        {
            int d = 0;
            for (var t = b.Transform.Parent; t != null; t = t.Parent) d++;
            b.Depth = d;
            deepest = Math.Max(deepest, d);
        }
        // Parents write their poses before their children; ties keep registration order. Hierarchies are shallow,
        // so one pass per depth into a kept buffer sorts without garbage.
        _sortBuffer.Clear();
        for (int d = 0; d <= deepest; d++)
            foreach (var b in _bodies)
                if (b.Depth == d) _sortBuffer.Add(b);
        _bodies.Clear();
        _bodies.AddRange(_sortBuffer);
        _sortBuffer.Clear();
        _sortNeeded = false;
    }

    void FindBrokenJoints(float invDt)
    {
        for (int i = 0; i < _joints.Count; i++)
        {
            // Most joints never break and cost only the read of their limits, but each lies elsewhere in memory.
            if (i + Ahead < _joints.Count) Prefetch.Object(_joints[i + Ahead], 128);
            if (_joints[i].Overloaded(invDt)) _broken.Add(_joints[i]);
        }
    }

    void BreakJoints()
    {
        if (_broken.Count == 0) return;
        var broken = _broken.ToArray();
        _broken.Clear();
        foreach (var j in broken) j.Break();
    }

    // ---------- drawing ----------

    /// <summary>Interpolating bodies show their blended poses while the frame is drawn.</summary>
    protected internal override void OnRender()
    {
        if (Interpolated.Count == 0) return;
        var clock = Runtime.Current.Time;
        float alpha = clock.FixedDeltaTime > 0 ? MathEx.Clamp01((float)(clock.Accumulator / clock.FixedDeltaTime)) : 1f;
        Interpolated.Blend(alpha);
    }

    protected internal override void OnEndOfFrame() => Interpolated.Restore();

    protected internal override void OnUnload()
    {
        Interpolated.Clear();
        RigidWelds.Clear();
        LayerCollisionMatrix.Changed -= RefreshFilters;
        Rendering.DebugOverlay.Remove(this);
        Simulation.Filter.Prune();
        Contacts.Clear();
        Native.Clear();
        _bodies.Clear();
        _joints.Clear();
        _pendingJoints.Clear();
        _staticColliders.Clear();
        _effectors.Clear();
    }

    internal static Collider ColliderOf(AFixture f) => f.Tag as Collider;
}
