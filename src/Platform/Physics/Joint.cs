using System.Numerics;
using Korvane.Platform.Scenes;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using Joints = nkast.Aether.Physics2D.Dynamics.Joints;

namespace Korvane.Platform.Physics;

/// <summary>
/// Base of every joint. It lives on the object of its own body and ties that body to <see cref="ConnectedBody"/>,
/// or to the world when that is none. <see cref="Anchor"/> is in the own object's space, <see cref="ConnectedAnchor"/>
/// in the connected object's space (world space for the world), both scaled and mirrored with their objects.
/// Angles and translations are those of the own body relative to the connected one, counter-clockwise positive.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody _connectedBody;
    Vector2 _anchor;
    Vector2 _connectedAnchor;
    bool _autoConfigureConnectedAnchor = true;
    bool _enableCollision;
    float _breakForce = float.PositiveInfinity;
    float _breakTorque = float.PositiveInfinity;

    [NotCopied] internal AJoint Native;
    [NotCopied] Rigidbody _body;
    [NotCopied] Rigidbody _hookedConnected;
    [NotCopied] PhysicsWorld _world;

    /// <summary>The joint's own body (on its object).</summary>
    public Rigidbody AttachedRigidbody => _body ?? GetComponent<Rigidbody>();

    /// <summary>The other body, or none for the world.</summary>
    public Rigidbody ConnectedBody
    {
        get => _connectedBody;
        set
        {
            if (_connectedBody == value) return;
            _connectedBody = value;
            Recreate();
        }
    }

    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            if (_autoConfigureConnectedAnchor) ConfigureConnectedAnchor();
            RefreshAnchors();
            AnchorsMoved();
        }
    }

    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set { _connectedAnchor = value; RefreshAnchors(); AnchorsMoved(); }
    }

    /// <summary>While on, the connected anchor is worked out from the current pose so that the joint starts satisfied.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            if (value) { ConfigureConnectedAnchor(); RefreshAnchors(); }
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; if (Native != null) Native.CollideConnected = value; }
    }

    /// <summary>Reaction force above which the joint breaks; infinity for never. Tested once per step.</summary>
    public float BreakForce { get => _breakForce; set => _breakForce = value; }
    public float BreakTorque { get => _breakTorque; set => _breakTorque = value; }

    /// <summary>Force the joint applied in the last step.</summary>
    public Vector2 ReactionForce => Native?.GetReactionForce(InvStep).ToNumerics() ?? Vector2.Zero;
    public float ReactionTorque => Native?.GetReactionTorque(InvStep) ?? 0f;

    /// <summary>True once the joint acts in the simulation (both bodies exist).</summary>
    public bool IsConnected => Native != null;

    /// <summary>The world the joint is in while enabled.</summary>
    internal PhysicsWorld World => _world;

    static float InvStep => 1f / (Runtime.Current?.Time.FixedDeltaTime ?? 0.02f);

    /// <summary>The joints of a hierarchy, inactive ones too, in a stable order: depth-first, component order.</summary>
    public static Joint[] InHierarchy(SceneObject root) => root.GetComponentsInChildren<Joint>(includeInactive: true);

    // ---------- for the kinds ----------

    /// <summary>Makes the Aether joint: <paramref name="other"/> is Aether's body A, <paramref name="own"/> body B.</summary>
    internal abstract AJoint CreateNative(ABody other, ABody own, Vector2 otherLocal, Vector2 ownLocal);

    /// <summary>Sets the Aether joint's local anchors (body spaces, unscaled); a target joint has only its own.</summary>
    internal void SetNativeAnchors(Vector2 otherLocal, Vector2 ownLocal)
    {
        var a = otherLocal.ToAether();
        var b = ownLocal.ToAether();
        switch (Native)
        {
            case Joints.RevoluteJoint j: j.LocalAnchorA = a; j.LocalAnchorB = b; break;
            case Joints.PrismaticJoint j: j.LocalAnchorA = a; j.LocalAnchorB = b; break;
            case Joints.WeldJoint j: j.LocalAnchorA = a; j.LocalAnchorB = b; break;
            case Joints.WheelJoint j: j.LocalAnchorA = a; j.LocalAnchorB = b; break;
            case Joints.RopeJoint j: j.LocalAnchorA = a; j.LocalAnchorB = b; break;
            case Joints.DistanceJoint j: j.LocalAnchorA = a; j.LocalAnchorB = b; break;
            case Joints.FixedMouseJoint j: j.LocalAnchorA = b; break;
        }
    }

    /// <summary>Wakes both bodies, after a change of limits or motor they would otherwise sleep through.</summary>
    internal void WakeUp()
    {
        if (Native == null) return;
        Native.BodyA.Awake = true;
        Native.BodyB.Awake = true;
    }

    /// <summary>Works out the kind's automatic settings (distance, angle) from the current pose, before creation.</summary>
    internal virtual void ConfigureFromPose() { }

    /// <summary>Code moved an anchor: kinds with settings worked out from the anchors update them.</summary>
    internal virtual void AnchorsMoved() { }

    /// <summary>World point of the own anchor, from the transforms.</summary>
    public Vector2 WorldAnchor => Transform.TransformPoint(_anchor);

    /// <summary>World point of the connected anchor, from the transforms.</summary>
    public Vector2 WorldConnectedAnchor => _connectedBody != null ? _connectedBody.Transform.TransformPoint(_connectedAnchor) : _connectedAnchor;

    /// <summary>Rebuilds the native joint with the current settings (for settings Aether cannot change in place).</summary>
    protected void Recreate()
    {
        if (_world == null) return;
        RemoveNative(keepPending: true);
        TryCreate();
    }

    // ---------- life ----------

    protected internal override void OnEnabled()
    {
        _world = PhysicsWorld.Of(this);
        if (_world == null) return;
        _world.AddJoint(this);
        TryCreate();
    }

    protected internal override void OnDisabled()
    {
        if (_world == null) return;
        RemoveNative(keepPending: false);
        _world = null;
    }

    internal void Refresh()
    {
        if (Native == null) TryCreate();
    }

    internal void TryCreate()
    {
        if (Native != null || _world == null || _world.Native.IsLocked) return;
        var rb = GetComponent<Rigidbody>();
        if (rb == null || !SceneObject.ActiveInHierarchy) return;
        rb.EnsureBody();
        if (rb.Native == null) return;
        ABody other = _world.Ground;
        if (_connectedBody != null)
        {
            if (!_connectedBody.Alive() || !_connectedBody.SceneObject.ActiveInHierarchy) return;
            _connectedBody.EnsureBody();
            if (_connectedBody.Native == null) return;
            _connectedBody.SyncFromTransform();
            other = _connectedBody.Native;
        }
        rb.SyncFromTransform();
        if (_autoConfigureConnectedAnchor) ConfigureConnectedAnchor();
        ConfigureFromPose();
        Native = CreateNative(other, rb.Native, OtherLocal(), OwnLocal(rb));
        Native.CollideConnected = _enableCollision;
        Native.Tag = this;
        _world.Native.Add(Native);
        _body = rb;
        rb.Joints.Add(this);
        _hookedConnected = _connectedBody;
        _hookedConnected?.Joints.Add(this);
        _world.JointCreated(this);
    }

    void RemoveNative(bool keepPending)
    {
        if (Native != null)
        {
            _world?.RemoveNativeJoint(Native);
            Native = null;
        }
        _body?.Joints.Remove(this);
        _hookedConnected?.Joints.Remove(this);
        _body = _hookedConnected = null;
        _world?.JointRemoved(this, keepPending);
    }

    /// <summary>A body of this joint is going away. Losing the connected body pins the joint to the world where it was.</summary>
    internal void BodyLost(Rigidbody rb)
    {
        if (rb == _connectedBody && rb != _body)
        {
            _connectedAnchor = WorldConnectedAnchor;
            _connectedBody = null;
            RemoveNative(keepPending: true);
            TryCreate();
        }
        else RemoveNative(keepPending: true);
    }

    void ConfigureConnectedAnchor()
    {
        var world = WorldAnchor;
        _connectedAnchor = _connectedBody != null ? _connectedBody.Transform.InverseTransformPoint(world) : world;
    }

    Vector2 OwnLocal(Rigidbody rb) => Vector2.Transform(_anchor, rb.ShapeMatrix);
    Vector2 OtherLocal() => _connectedBody != null ? Vector2.Transform(_connectedAnchor, _connectedBody.ShapeMatrix) : _connectedAnchor;

    /// <summary>Follows a new scale or mirroring of either body, keeping the anchors on the same material points.</summary>
    internal void RefreshAnchors()
    {
        if (Native == null || _body == null) return;
        SetNativeAnchors(OtherLocal(), OwnLocal(_body));
        _body.Native.Awake = true;
    }

    // ---------- breaking ----------

    internal bool Overloaded(float invDt)
    {
        if (Native == null) return false;
        if (!float.IsPositiveInfinity(_breakForce) && Native.GetReactionForce(invDt).LengthSquared() > _breakForce * _breakForce) return true;
        return !float.IsPositiveInfinity(_breakTorque) && MathF.Abs(Native.GetReactionTorque(invDt)) > _breakTorque;
    }

    /// <summary>Removes the joint, tells every component of its object, then the joint no longer exists.</summary>
    internal void Break()
    {
        if (IsDestroyed || Native == null) return;
        RemoveNative(keepPending: false);
        var o = SceneObject;
        if (o.ActiveInHierarchy)
        {
            var comps = o.GetAllComponents();
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                try { c.OnJointBroken(this); }
                catch (Exception e) { Log.Error($"{c.GetType().Name} on '{o.Name}' failed when a joint broke: {e}"); }
            }
        }
        DestroyNow(o.ActiveInHierarchy);
    }
}
