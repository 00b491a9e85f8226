using System.Numerics;
using Korvane.Platform.Scenes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Korvane.Platform.Physics;

/// <summary>
/// A rigid body: the object's pose follows the simulation, and colliders on the object and its children
/// (down to the next body) give it its shape. Angles are degrees; torques and impulses are in world units.
/// </summary>
public sealed class Rigidbody : Component
{
    BodyType _bodyType = BodyType.Dynamic;
    bool _simulated = true;
    float _mass = 1f;
    bool _useAutoMass;
    float _gravityScale = 1f;
    float _linearDrag;
    float _angularDrag = 0.05f;
    bool _freezeRotation;
    CollisionDetectionMode _collisionDetection = CollisionDetectionMode.Discrete;
    RigidbodyInterpolation _interpolation;
    bool _hasCustomCenterOfMass;
    Vector2 _customCenterOfMass;
    PhysicsMaterial _sharedMaterial;

    [NotCopied] internal ABody Native;
    [NotCopied] internal PhysicsWorld World;
    [NotCopied] internal readonly List<Collider> Colliders = new();
    /// <summary>How many of <see cref="Colliders"/> sit on other objects than the body's own.</summary>
    [NotCopied] internal int CollidersOnChildren;
    /// <summary>The object's transform, kept at hand for the per-step passes.</summary>
    [NotCopied] Transform _transform;
    /// <summary>Joints on this body or connected to it.</summary>
    [NotCopied] internal readonly List<Joint> Joints = new();
    /// <summary>Object space to body space: the object's scale and mirroring, nothing else.</summary>
    [NotCopied] internal Matrix3x2 ShapeMatrix = Matrix3x2.Identity;
    [NotCopied] internal int SyncedVersion = -1;
    [NotCopied] internal int Depth;
    [NotCopied] Vector2 _pendingVelocity;
    [NotCopied] float _pendingAngularVelocity;
    [NotCopied] bool _hasMovePosition, _hasMoveRotation;
    [NotCopied] Vector2 _movePosition;
    [NotCopied] float _moveRotation;
    [NotCopied] bool _moving;
    /// <summary>Code moved the body in the last step; it rests in those moves' hands, not on its own.</summary>
    [NotCopied] bool _movedLastStep;
    [NotCopied] float _savedLinearDamping, _savedAngularDamping;
    [NotCopied] Vector2 _previousPosition;
    [NotCopied] float _previousRotation;
    /// <summary>Smallest side of the fixtures' bounds in body space, 0 without fixtures.</summary>
    [NotCopied] internal float SmallestExtent;
    /// <summary>Swept against static geometry because it moves fast for its size.</summary>
    [NotCopied] bool _fast;
    /// <summary>Where the centre of mass of a fast body was before the step.</summary>
    [NotCopied] internal Vector2 SweepFrom;
    /// <summary>Forces given this step: they move the body within the step, before its velocity shows it.</summary>
    [NotCopied] Vector2 _stepForce;
    [NotCopied] internal ContactTracker.ListenerCache Listeners;
    [NotCopied] internal int BlendStamp;

    // ---------- kind and switches ----------

    public BodyType BodyType
    {
        get => _bodyType;
        set
        {
            if (_bodyType == value) return;
            _bodyType = value;
            if (Native == null) return;
            Native.BodyType = ToNative(value);
            ApplyMass();
            ApplyGravityFlag();
            Native.Awake = true;
        }
    }

    public bool IsKinematic { get => _bodyType == BodyType.Kinematic; set => BodyType = value ? BodyType.Kinematic : BodyType.Dynamic; }

    /// <summary>A body that is not simulated keeps its settings but takes no part in collisions, joints or queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value) return;
            _simulated = value;
            if (Native != null && SceneObject.ActiveInHierarchy) Native.Enabled = value;
            // A welded body that stops or starts taking part leaves or rejoins its rigid group.
            if (Joints.Count > 0) World?.RigidWelds.Invalidate();
        }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => _collisionDetection;
        set { _collisionDetection = value; ApplyCcd(); }
    }

    /// <summary>
    /// Whether the body is swept this step: the game asked for it, or the body moves fast enough for its size to
    /// pass through a thin wall or floor between two steps.
    /// </summary>
    public bool UsesContinuousCollision => _collisionDetection == CollisionDetectionMode.Continuous || _fast;

    /// <summary>A fast body the game left discrete: the world sweeps its path against static geometry.</summary>
    internal bool NeedsSweep => _fast && _collisionDetection == CollisionDetectionMode.Discrete;

    /// <summary>The renderer blends the drawn pose between the last two steps; the simulation is not affected.</summary>
    public RigidbodyInterpolation Interpolation
    {
        get => _interpolation;
        set
        {
            if (_interpolation == value) return;
            _interpolation = value;
            if (Native == null) return;
            // Blending starts from where the body is now, not from where the last step before this began.
            _previousPosition = Native.Position.ToNumerics();
            _previousRotation = Native.Rotation * MathEx.Rad2Deg;
            World.Interpolated.Set(this, value == RigidbodyInterpolation.Interpolate);
        }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            if (Native == null) return;
            Native.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Friction and bounciness for attached colliders that have no material of their own.</summary>
    public PhysicsMaterial SharedMaterial
    {
        get => _sharedMaterial;
        set { _sharedMaterial = value; foreach (var c in Colliders) c.ApplyMaterial(); }
    }

    // ---------- mass ----------

    /// <summary>With automatic mass the colliders' densities and areas give the mass; else <see cref="Mass"/> is kept.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { _useAutoMass = value; ApplyMass(); }
    }

    public float Mass
    {
        get => Native != null && _bodyType == BodyType.Dynamic ? Native.Mass : _useAutoMass ? 0f : _mass;
        set
        {
            if (_useAutoMass) { Log.Warning($"Mass of '{Name}' is set while automatic mass is on; the value is ignored."); return; }
            _mass = MathF.Max(value, 0.0001f);
            ApplyMass();
        }
    }

    /// <summary>Rotational inertia about the centre of mass.</summary>
    public float Inertia => Native == null ? 0 : Native.Inertia - Native.Mass * Native.LocalCenter.ToNumerics().LengthSquared();

    /// <summary>Centre of mass in body space (unscaled object space); setting it overrides the shapes' centroid.</summary>
    public Vector2 CenterOfMass
    {
        get => Native?.LocalCenter.ToNumerics() ?? _customCenterOfMass;
        set { _hasCustomCenterOfMass = true; _customCenterOfMass = value; ApplyMass(); }
    }

    public Vector2 WorldCenterOfMass => Native?.WorldCenter.ToNumerics() ?? Transform.Position2;

    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (_gravityScale == value) return;
            _gravityScale = value;
            ApplyGravityFlag();
            // It rested under the old pull: asleep, it would float or lie on under the new one.
            if (Native != null && _bodyType == BodyType.Dynamic) Native.Awake = true;
        }
    }

    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = MathF.Max(0, value); if (Native != null && !_moving) Native.LinearDamping = _linearDrag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); if (Native != null && !_moving) Native.AngularDamping = _angularDrag; }
    }

    // ---------- pose and motion ----------

    /// <summary>World position of the body's origin (the object's position).</summary>
    public Vector2 Position
    {
        // Code that moved the transform since the last step has the say: the body takes that pose at the next step.
        get => Native != null && IsPoseSynced ? Native.Position.ToNumerics() : Transform.Position2;
        set
        {
            Transform.Position2 = value;
            SyncFromTransform();
        }
    }

    /// <summary>World angle in degrees; it keeps counting past 360 as the body turns.</summary>
    public float Rotation
    {
        get => Native != null && IsPoseSynced ? Native.Rotation * MathEx.Rad2Deg : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            SyncFromTransform();
            if (Native != null) Native.SetTransform(Native.Position, value * MathEx.Deg2Rad);
        }
    }

    public Vector2 Velocity
    {
        get => Native?.LinearVelocity.ToNumerics() ?? _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            if (Native == null || _bodyType == BodyType.Static) return;
            Native.LinearVelocity = value.ToAether();
            if (value != Vector2.Zero) Native.Awake = true;
        }
    }

    /// <summary>Degrees per second, counter-clockwise positive.</summary>
    public float AngularVelocity
    {
        get => Native != null ? Native.AngularVelocity * MathEx.Rad2Deg : _pendingAngularVelocity;
        set
        {
            _pendingAngularVelocity = value;
            if (Native == null || _bodyType == BodyType.Static) return;
            Native.AngularVelocity = value * MathEx.Deg2Rad;
            if (value != 0) Native.Awake = true;
        }
    }

    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Native?.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() ?? Vector2.Zero;

    public Vector2 GetWorldPoint(Vector2 bodyPoint) => Native?.GetWorldPoint(bodyPoint.ToAether()).ToNumerics() ?? Transform.TransformPoint(bodyPoint);
    public Vector2 GetLocalPoint(Vector2 worldPoint) => Native?.GetLocalPoint(worldPoint.ToAether()).ToNumerics() ?? Transform.InverseTransformPoint(worldPoint);

    /// <summary>Reach this position in the next step by velocity, still colliding on the way.</summary>
    public void MovePosition(Vector2 position)
    {
        _hasMovePosition = true;
        _movePosition = position;
    }

    /// <summary>Reach this angle (degrees, as <see cref="Rotation"/> counts) in the next step, still colliding.</summary>
    public void MoveRotation(float degrees)
    {
        _hasMoveRotation = true;
        _moveRotation = degrees;
    }

    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (Native == null || _bodyType != BodyType.Dynamic || !Native.Enabled) return;
        if (mode == ForceMode.Force) { Native.ApplyForce(force.ToAether()); _stepForce += force; }
        else Native.ApplyLinearImpulse(force.ToAether());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Native == null || _bodyType != BodyType.Dynamic || !Native.Enabled) return;
        if (mode == ForceMode.Force) { Native.ApplyForce(force.ToAether(), worldPoint.ToAether()); _stepForce += force; }
        else Native.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Torque (or angular impulse) in world units, counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (Native == null || _bodyType != BodyType.Dynamic || !Native.Enabled) return;
        if (mode == ForceMode.Force) Native.ApplyTorque(torque);
        else Native.ApplyAngularImpulse(torque);
    }

    public bool IsAwake => Native is { Awake: true };
    public bool IsSleeping => Native is { Awake: false };
    public void WakeUp() { if (Native != null) Native.Awake = true; }
    public void Sleep() { if (Native != null) Native.Awake = false; }

    /// <summary>The drawn pose between the previous step (0) and the last one (1), for interpolating renderers.</summary>
    public (Vector2 position, float rotation) GetInterpolatedPose(float alpha)
    {
        if (Native == null || _interpolation == RigidbodyInterpolation.None) return (Position, Rotation);
        return (Vector2.Lerp(_previousPosition, Position, alpha), MathEx.LerpUnclamped(_previousRotation, Rotation, alpha));
    }

    /// <summary>The colliders that give this body its shape.</summary>
    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    // ---------- life ----------

    protected internal override void OnEnabled()
    {
        EnsureBody();
        if (Native == null) return;
        Native.Enabled = _simulated;
        SyncFromTransform();
        World.Register(this);
        World.Interpolated.Set(this, _interpolation == RigidbodyInterpolation.Interpolate);
        // Colliders below that joined a body further up (or none) now belong here.
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>())
            if (c.InWorld && c.Attached != this && c.FindBody() == this) c.Reattach();
        foreach (var j in Joints.ToArray()) j.Refresh();
        if (Joints.Count > 0) World.RigidWelds.Invalidate();
    }

    protected internal override void OnDisabled()
    {
        if (Native == null || SceneObject.ActiveInHierarchy) return;
        Native.Enabled = false;
        if (Joints.Count > 0) World.RigidWelds.Invalidate();
    }

    protected internal override void OnDestroyed()
    {
        if (Native == null) return;
        foreach (var j in Joints.ToArray()) j.BodyLost(this);
        Joints.Clear();
        foreach (var c in Colliders.ToArray()) c.Reattach(excluding: this);
        World.Unregister(this);
        World.Interpolated.Set(this, false);
        World.RemoveBody(Native);
        Native = null;
    }

    protected internal override void OnParentChanged()
    {
        if (Native == null) return;
        World.Resort();
        foreach (var c in Colliders.ToArray()) if (c.FindBody() != this) c.Reattach();
    }

    /// <summary>Makes the simulated body, at the object's pose, when the object is live.</summary>
    internal void EnsureBody()
    {
        if (Native != null) return;
        World = PhysicsWorld.Of(this);
        if (World == null) return;
        var t = _transform = Transform;
        Native = World.Native.CreateBody(t.Position2.ToAether(), t.Rotation * MathEx.Deg2Rad, ToNative(_bodyType));
        Native.Tag = this;
        Native.LinearDamping = _linearDrag;
        Native.AngularDamping = _angularDrag;
        Native.FixedRotation = _freezeRotation;
        Native.SleepingAllowed = true;
        ShapeMatrix = AetherMath.LocalToBody(t, t.Position2, t.Rotation * MathEx.Deg2Rad);
        ApplyGravityFlag();
        ApplyCcd();
        ApplyMass();
        if (_bodyType != BodyType.Static)
        {
            Native.LinearVelocity = _pendingVelocity.ToAether();
            Native.AngularVelocity = _pendingAngularVelocity * MathEx.Deg2Rad;
        }
        _previousPosition = t.Position2;
        _previousRotation = t.Rotation;
    }

    protected internal override void OnCopied(Component source, CloneMap map)
    {
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0;
    }

    // ---------- step work (driven by the world) ----------

    /// <summary>Takes over a pose, scale or mirroring that code gave the transform since the last step.</summary>
    internal void SyncFromTransform()
    {
        if (Native == null) return;
        var t = _transform;
        bool moved = t.WorldVersion != SyncedVersion;
        if (moved)
        {
            // Keep the body's angle counting past 360 so joint angles and limits do not jump by a turn.
            float current = Native.Rotation * MathEx.Rad2Deg;
            float angle = current + MathEx.DeltaAngle(current, t.Rotation);
            var before = Native.Position;
            Native.SetTransform(t.Position2.ToAether(), angle * MathEx.Deg2Rad);
            // A sleeping body that code moved (a paused drag, say) must fall from where it was put.
            if (_bodyType != BodyType.Static && (before != Native.Position || angle != current)) Native.Awake = true;
            var shape = AetherMath.LocalToBody(t, t.Position2, t.Rotation * MathEx.Deg2Rad);
            if (!AetherMath.NearlyEqual(shape, ShapeMatrix))
            {
                ShapeMatrix = shape;
                foreach (var j in Joints) j.RefreshAnchors();
            }
            SyncedVersion = t.WorldVersion;
        }
        // Colliders on the body's own object moved only if it did; those on children may have moved alone.
        if (!moved && CollidersOnChildren == 0) return;
        bool rebuilt = false;
        var so = SceneObject;
        foreach (var c in Colliders)
            if (moved || c.SceneObject != so) rebuilt |= c.RefreshShapeIfMoved();
        if (rebuilt) ApplyMass();
    }

    /// <summary>Takes over code's moves, then readies gravity scale and kinematic-style moves for the step.</summary>
    internal void BeforeStep(float dt, Vector2 gravity)
    {
        if (Native == null) return;
        SyncFromTransform();
        if (!Native.Enabled) return;
        if (_interpolation == RigidbodyInterpolation.Interpolate)
        {
            _previousPosition = Native.Position.ToNumerics();
            _previousRotation = Native.Rotation * MathEx.Rad2Deg;
        }
        bool moved = _hasMovePosition || _hasMoveRotation;
        // The moves that held it (a muscle, say) stopped: asleep, it would stay up on nothing.
        if (_movedLastStep && !moved && _bodyType != BodyType.Static) Native.Awake = true;
        _movedLastStep = moved;
        if (moved) BeginMove(dt);
        else if (_bodyType == BodyType.Dynamic && _gravityScale != 1f && _gravityScale != 0f && Native.Awake)
            Native.ApplyForce((gravity * (_gravityScale * Native.Mass)).ToAether());
        MarkIfFast(dt);
    }

    /// <summary>A step's travel past this share of the body's smallest extent makes it continuous...</summary>
    internal const float FastTravel = 0.5f;
    /// <summary>...and it goes back to discrete only below this share, so a body near the line does not flicker.</summary>
    internal const float SlowTravel = 0.25f;

    /// <summary>
    /// Marks a body that would move a good part of its own size this step, so the world sweeps its path against
    /// static geometry; a slow body stays discrete and costs nothing more.
    /// </summary>
    void MarkIfFast(float dt)
    {
        bool fast = false;
        if (_bodyType == BodyType.Dynamic && SmallestExtent > 0 && Native.Awake)
        {
            var v = Native.LinearVelocity.ToNumerics();
            if (_stepForce != Vector2.Zero && Native.Mass > 0) v += _stepForce * (dt / Native.Mass);
            float limit = (_fast ? SlowTravel : FastTravel) * SmallestExtent / dt;
            fast = v.LengthSquared() > limit * limit;
        }
        _stepForce = Vector2.Zero;
        _fast = fast;
        if (fast) SweepFrom = Native.WorldCenter.ToNumerics();
    }

    void BeginMove(float dt)
    {
        if (_bodyType == BodyType.Static)
        {
            var p = _hasMovePosition ? _movePosition : Native.Position.ToNumerics();
            var r = _hasMoveRotation ? _moveRotation * MathEx.Deg2Rad : Native.Rotation;
            Native.SetTransform(p.ToAether(), r);
            _hasMovePosition = _hasMoveRotation = false;
            return;
        }
        // Velocities that land exactly on the target: no damping or gravity this step.
        _moving = true;
        Native.Awake = true;
        _savedLinearDamping = Native.LinearDamping;
        _savedAngularDamping = Native.AngularDamping;
        float targetAngle = _hasMoveRotation && !_freezeRotation ? _moveRotation * MathEx.Deg2Rad : Native.Rotation;
        if (_hasMoveRotation && !_freezeRotation)
        {
            Native.AngularDamping = 0;
            Native.AngularVelocity = (targetAngle - Native.Rotation) / dt;
        }
        if (_hasMovePosition)
        {
            Native.LinearDamping = 0;
            Native.IgnoreGravity = true;
            var localCenter = Native.LocalCenter.ToNumerics();
            var targetCenter = _movePosition + MathEx.Rotate(localCenter, targetAngle * MathEx.Rad2Deg);
            Native.LinearVelocity = ((targetCenter - Native.WorldCenter.ToNumerics()) / dt).ToAether();
        }
    }

    /// <summary>Starts loading the engine's body and the transform that the step passes read next.</summary>
    internal void PrefetchParts()
    {
        Prefetch.Object(Native, 256);
        Prefetch.Object(_transform, 256);
    }

    /// <summary>Ends a kinematic-style move, writes the simulated pose into the transform and marks it as ours.</summary>
    internal void AfterStep()
    {
        if (_moving) FinishMove();
        _hasMovePosition = _hasMoveRotation = false;
        if (Native == null) return;
        if (Native.Enabled) WriteBack();
        MarkSynced();
    }

    void FinishMove()
    {
        _moving = false;
        if (Native == null) return;
        Native.LinearDamping = _savedLinearDamping;
        Native.AngularDamping = _savedAngularDamping;
        ApplyGravityFlag();
    }

    void WriteBack()
    {
        var t = _transform;
        if (_bodyType == BodyType.Static || (!Native.Awake && t.WorldVersion == SyncedVersion)) return;
        var p = Native.Position;
        float degrees = Native.Rotation * MathEx.Rad2Deg;
        if (t.Parent == null)
        {
            // A root's local pose is its world pose: no matrices to work out.
            t.SetLocalPose(new Vector3(p.X, p.Y, t.LocalPosition.Z), degrees);
        }
        else t.SetPositionAndRotation(new Vector3(p.X, p.Y, t.PositionZ), degrees);
    }

    /// <summary>True when no code moved the transform since the body last wrote or took over its pose.</summary>
    internal bool IsPoseSynced => Transform.WorldVersion == SyncedVersion;

    internal void MarkPoseSynced() => SyncedVersion = Transform.WorldVersion;

    /// <summary>Whether the drawn pose may be blended now: a moving body in the simulation, not moved by code.</summary>
    internal bool CanBlend => Native is { Enabled: true } && _bodyType != BodyType.Static && !IsDestroyed &&
                              SceneObject.ActiveInHierarchy && IsPoseSynced;

    /// <summary>
    /// The current poses are the simulation's own. Colliders on the body's object need no mark: they are checked
    /// only when the body itself was moved by code.
    /// </summary>
    internal void MarkSynced()
    {
        SyncedVersion = _transform.WorldVersion;
        if (CollidersOnChildren == 0) return;
        var so = SceneObject;
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].SceneObject != so) Colliders[i].MarkSynced();
    }

    // ---------- settings into the native body ----------

    /// <summary>Called whenever the body's shapes or mass settings change.</summary>
    internal void ApplyMass()
    {
        if (Native == null) return;
        SmallestExtent = SmallestExtentOf(Native);
        if (_bodyType != BodyType.Dynamic) return;
        // A new shape or weight may not rest as the old one did (one end of a balanced plank made heavier).
        Native.Awake = true;
        Native.ResetMassData();
        if (!_useAutoMass)
        {
            float m0 = Native.Mass;
            var lc = Native.LocalCenter.ToNumerics();
            float ic = Native.Inertia - m0 * lc.LengthSquared();
            Native.Mass = _mass;
            if (ic > 0 && m0 > 0) Native.Inertia = ic * (_mass / m0) + _mass * lc.LengthSquared();
        }
        if (_hasCustomCenterOfMass)
        {
            float ic = Native.Inertia - Native.Mass * Native.LocalCenter.ToNumerics().LengthSquared();
            Native.LocalCenter = _customCenterOfMass.ToAether();
            if (ic > 0) Native.Inertia = ic + Native.Mass * _customCenterOfMass.LengthSquared();
        }
    }

    void ApplyGravityFlag()
    {
        if (Native != null && !_moving) Native.IgnoreGravity = _gravityScale != 1f;
    }

    static float SmallestExtentOf(ABody body)
    {
        var identity = new ATransform(nkast.Aether.Physics2D.Common.Vector2.Zero, 0f);
        bool any = false;
        nkast.Aether.Physics2D.Collision.AABB all = default;
        foreach (var f in body.FixtureList)
            for (int i = 0; i < f.Shape.ChildCount; i++)
            {
                f.Shape.ComputeAABB(out var box, ref identity, i);
                if (any) all.Combine(ref box);
                else all = box;
                any = true;
            }
        if (!any) return 0;
        var size = all.UpperBound - all.LowerBound;
        return MathF.Min(size.X, size.Y);
    }

    void ApplyCcd()
    {
        if (Native == null) return;
        bool ccd = _collisionDetection == CollisionDetectionMode.Continuous;
        Native.IsBullet = ccd;
        Native.IgnoreCCD = !ccd;
    }

    static ABodyType ToNative(BodyType t) => t switch
    {
        BodyType.Kinematic => ABodyType.Kinematic,
        BodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };
}
