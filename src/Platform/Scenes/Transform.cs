using System.Numerics;

namespace Korvane.Platform.Scenes;

/// <summary>
/// Pose of a scene object: local position (z kept as real data), a z rotation in degrees and a 3D local scale
/// (a negative x mirrors). World values are derived through the parents and cached until something above changes.
/// </summary>
public sealed class Transform
{
    Vector3 _localPosition;
    float _localRotation;
    Vector3 _localScale = Vector3.One;
    Transform _parent;
    internal readonly List<Transform> Children = new();

    Matrix4x4 _local, _world;
    bool _localKnown;
    float _worldRotation;
    bool _dirty = true;
    Vector3 _lossyScale;
    bool _lossyScaleKnown;
    int _worldVersion;
    /// <summary>
    /// Someone read the world version of this transform or one below it while it was out of date. Until then a
    /// transform that is already out of date (and so is everything below it) gains nothing from being marked again.
    /// </summary>
    bool _versionSeen;

    public SceneObject SceneObject { get; }

    /// <summary>Grows whenever this transform's world pose changes, by itself or through a parent.</summary>
    public int WorldVersion
    {
        get
        {
            if (_dirty) SeeVersion();
            return _worldVersion;
        }
    }

    void SeeVersion()
    {
        // Anything flagged has its parents flagged already, so the walk stops at the first one.
        for (var t = this; t != null && !t._versionSeen; t = t._parent) t._versionSeen = true;
    }

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public Transform Parent => _parent;
    public int ChildCount => Children.Count;
    public Transform GetChild(int index) => Children[index];
    public IReadOnlyList<Transform> GetChildren() => Children;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public string Name => SceneObject.Name;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; PoseSet(); }
    }

    /// <summary>Local z rotation in degrees, 0..360.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { _localRotation = MathEx.NormalizeAngle(value); PoseSet(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; PoseSet(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            PoseSet();
        }
    }

    /// <summary>
    /// World z rotation in degrees, 0..360: the turn the object is drawn with after its world scale (<see cref="LossyScale"/>).
    /// Under a mirrored parent a local turn counts the other way, so bodies and their drawings turn together.
    /// </summary>
    public float Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            _localRotation = _parent == null ? MathEx.NormalizeAngle(value) : _parent.LocalTurnFor(value);
            PoseSet();
        }
    }

    /// <summary>True when the world matrix mirrors (negative determinant in the plane).</summary>
    bool MirrorsWorld
    {
        get { Refresh(); return _world.M11 * _world.M22 - _world.M12 * _world.M21 < 0; }
    }

    /// <summary>The local rotation a child needs to reach <paramref name="worldRotation"/> under this transform.</summary>
    float LocalTurnFor(float worldRotation)
    {
        float turn = worldRotation - Rotation;
        return MathEx.NormalizeAngle(MirrorsWorld ? -turn : turn);
    }

    public Vector2 Position2 { get => Position.XY(); set => Position = new Vector3(value, PositionZ); }
    public Vector2 LocalPosition2 { get => _localPosition.XY(); set => LocalPosition = new Vector3(value, _localPosition.Z); }

    public Vector2 Right { get { float r = Rotation * MathEx.Deg2Rad; return new Vector2(MathF.Cos(r), MathF.Sin(r)); } }
    public Vector2 Up { get { float r = Rotation * MathEx.Deg2Rad; return new Vector2(-MathF.Sin(r), MathF.Cos(r)); } }

    public Matrix4x4 LocalToWorld { get { Refresh(); return _world; } }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            return Matrix4x4.Invert(_world, out var inv) ? inv : Matrix4x4.CreateTranslation(-_world.Translation);
        }
    }

    /// <summary>World scale: the world matrix with the world rotation taken out (signs kept, so mirroring shows).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            // Kept until the world matrix changes: body parts ask for it every frame, and it costs a turn and a product.
            if (_lossyScaleKnown) return _lossyScale;
            var unrotate = Matrix4x4.CreateRotationZ(-_worldRotation * MathEx.Deg2Rad);
            var m = _world;
            m.Translation = Vector3.Zero;
            var b = m * unrotate;
            _lossyScale = new Vector3(b.M11, b.M22, b.M33);
            _lossyScaleKnown = true;
            return _lossyScale;
        }
    }

    /// <summary>True when the world x scale is negative (the object is mirrored).</summary>
    public bool IsFlippedWorld => LossyScale.X < 0;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector2 TransformPoint(Vector2 p) => Vector3.Transform(new Vector3(p, 0), LocalToWorld).XY();
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    public Vector2 InverseTransformPoint(Vector2 p) => InverseTransformPoint(new Vector3(p, Position.Z)).XY();
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector2 TransformVector(Vector2 v) => Vector3.TransformNormal(new Vector3(v, 0), LocalToWorld).XY();
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);
    public Vector2 InverseTransformVector(Vector2 v) => Vector3.TransformNormal(new Vector3(v, 0), WorldToLocal).XY();
    /// <summary>Rotation only: no scale, no mirroring.</summary>
    public Vector2 TransformDirection(Vector2 d) => MathEx.Rotate(d, Rotation);
    public Vector2 InverseTransformDirection(Vector2 d) => MathEx.Rotate(d, -Rotation);

    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Local position and rotation at once, with one change of version (the physics layer writes every body's pose each step).</summary>
    internal void SetLocalPose(Vector3 position, float rotation)
    {
        _localPosition = position;
        _localRotation = MathEx.NormalizeAngle(rotation);
        PoseSet();
    }

    public void Translate(Vector3 delta) => Position += delta;

    public void Rotate(float degrees) => LocalRotation = _localRotation + degrees;

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world pose and scale stay, else the local values do.</summary>
    public void SetParent(Transform parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        if (parent != null && parent.SceneObject.Scene != SceneObject.Scene)
            throw new InvalidOperationException($"Cannot parent '{Name}' under '{parent.Name}' of another scene.");

        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (keepWorld) { worldPos = Position; worldRot = Rotation; worldScale = LossyScale; }

        bool wasActive = SceneObject.ActiveInHierarchy;
        var scene = SceneObject.Scene;
        if (_parent == null) scene?.RemoveRoot(SceneObject); else _parent.Children.Remove(this);
        _parent = parent;
        if (_parent == null) scene?.AddRoot(SceneObject); else _parent.Children.Add(this);

        if (keepWorld)
        {
            if (parent == null) { _localPosition = worldPos; _localRotation = worldRot; _localScale = worldScale; }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPos);
                _localRotation = parent.LocalTurnFor(worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
            _localKnown = false;
        }
        Invalidate();
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
        SceneObject.NotifyParentChanged();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public void DetachChildren()
    {
        while (Children.Count > 0) Children[^1].SetParent(null, true);
    }

    public int SiblingIndex
    {
        get
        {
            if (_parent != null) return _parent.Children.IndexOf(this);
            return SceneObject.Scene?.RootIndex(SceneObject) ?? 0;
        }
        set
        {
            var list = _parent?.Children;
            if (list == null) { SceneObject.Scene?.SetRootIndex(SceneObject, value); return; }
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            SceneObject.NotifyParentChanged();
        }
    }

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;
    public void SetAsFirstSibling() => SiblingIndex = 0;

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent) if (t == ancestor) return true;
        return false;
    }

    /// <summary>"/Root/Child/Leaf".</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (var t = this; t != null; t = t._parent) parts.Add(t.Name);
        parts.Reverse();
        return "/" + string.Join("/", parts);
    }

    /// <summary>Finds a descendant by a relative path such as "Hips/Chest/Head"; a plain name looks at direct children.</summary>
    public Transform Find(string relativePath)
    {
        var t = this;
        foreach (var part in relativePath.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform next = null;
            foreach (var c in t.Children) if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Path from <paramref name="ancestor"/> down to this transform, without the ancestor's own name.</summary>
    public string RelativePathFrom(Transform ancestor)
    {
        var parts = new List<string>();
        for (var t = this; t != null && t != ancestor; t = t._parent) parts.Add(t.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    internal void CopyLocalPose(Transform from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        PoseSet();
    }

    /// <summary>Engine hook: told when code sets this transform's own pose (not when a parent moves).</summary>
    internal Action LocalPoseSet;

    void PoseSet()
    {
        _localKnown = false;
        Invalidate();
        LocalPoseSet?.Invoke();
    }

    void Invalidate()
    {
        // Out of date and unread since: everything below is out of date too, and a change of version nobody can
        // tell from the last. The bodies of a ragdoll write their poses parents first, so this keeps each write
        // from walking the whole limb below it again.
        if (_dirty && !_versionSeen) return;
        _worldVersion++;
        _dirty = true;
        _versionSeen = false;
        var children = Children;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    /// <summary>
    /// The world position's z, worked out without bringing this transform up to date. Asked right before a new pose
    /// that keeps the depth is written (a child body's pose each step, <see cref="Position2"/>): left out of date, the
    /// transform and everything below it may still be marked from a parent's move, and the new pose need not walk
    /// the limb again.
    /// </summary>
    internal float PositionZ => !_dirty ? _world.Translation.Z
        : _parent == null ? LocalMatrix().Translation.Z
        : (LocalMatrix() * _parent.LocalToWorld).Translation.Z;

    Matrix4x4 LocalMatrix()
    {
        if (!_localKnown)
        {
            // Most transforms below a moving body never change their own pose: their local matrix is kept.
            _local = Matrix4x4.CreateScale(_localScale)
                   * Matrix4x4.CreateRotationZ(_localRotation * MathEx.Deg2Rad)
                   * Matrix4x4.CreateTranslation(_localPosition);
            _localKnown = true;
        }
        return _local;
    }

    void Refresh()
    {
        if (!_dirty) return;
        var local = LocalMatrix();
        if (_parent == null) { _world = local; _worldRotation = _localRotation; }
        else
        {
            _world = local * _parent.LocalToWorld;
            _worldRotation = MathEx.NormalizeAngle(_parent.Rotation + (_parent.MirrorsWorld ? -_localRotation : _localRotation));
        }
        _lossyScaleKnown = false;
        _dirty = false;
    }

    public override string ToString() => $"Transform({GetPath()})";
}
