using System.Collections;
using Korvane.Platform.Physics;

namespace Korvane.Platform.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Callbacks run only while the object is active in a live scene;
/// the every-frame and physics-step ones only while the component is enabled too.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;
    internal List<Routine> Routines;
    ComponentTypeInfo _info;

    /// <summary>What this component's type overrides, kept at hand for passes over thousands of components.</summary>
    internal ComponentTypeInfo Info => _info ??= ComponentTypeInfo.Of(GetType());

    public SceneObject SceneObject { get; private set; }
    public Transform Transform => SceneObject.Transform;
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>True once this component has really been destroyed (or, kept for reuse, reads so until reused).</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(SceneObject owner) => SceneObject = owner;

    /// <summary>A copy starts switched on or off like its original, before any callback runs.</summary>
    internal void CopyEnabledFlag(Component original) => _enabled = original._enabled;

    /// <summary>A kept copy's component starts over, not yet created, as a new copy of <paramref name="original"/> would.</summary>
    internal void ResetForRefill(Component original)
    {
        IsDestroyed = Created = Started = EnabledCalled = false;
        CopyEnabledFlag(original);
    }

    /// <summary>The component's own switch, apart from the object's active flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject.ActiveInHierarchy && SceneObject.Scene is { IsLive: true } scene && Created)
            {
                if (value) scene.Runtime.Life.Enable(this); else scene.Runtime.Life.Disable(this);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    // ---------- lookups ----------

    public T GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public bool TryGetComponent<T>(out T c) where T : class => SceneObject.TryGetComponent(out c);
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();
    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    // ---------- timed routines ----------

    /// <summary>Runs the iterator up to its first wait now, then resumes it as its waits come due.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (routine == null) throw new ArgumentNullException(nameof(routine));
        if (!SceneObject.ActiveInHierarchy || SceneObject.Scene is not { IsLive: true } scene)
        {
            Log.Warning($"Routine couldn't be started because the object '{Name}' is inactive.");
            return null;
        }
        var r = new Routine(this, routine);
        (Routines ??= new()).Add(r);
        scene.Runtime.Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine routine)
    {
        if (routine == null || routine.Owner != this) return;
        routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (var r in Routines.ToArray()) r.Stop();
        Routines.Clear();
    }

    // ---------- callbacks ----------

    /// <summary>Once, when the object is first active in a live scene, before anything else touches it.</summary>
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, before this component's first frame or physics step.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnAfterUpdates() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnCollisionBegin(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionEnd(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnJointBroken(Joint joint) { }
    protected internal virtual void OnParticleCollision(SceneObject other) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }
    protected internal virtual void OnDestroyed() { }
    /// <summary>Engine hook: the object or one of its parents got a new parent.</summary>
    protected internal virtual void OnParentChanged() { }

    /// <summary>Engine hook after this component was made as a copy of <paramref name="source"/> and its fields copied.</summary>
    protected internal virtual void OnCopied(Component source, CloneMap map) { }

    internal void OnParentChangedInternal() => OnParentChanged();

    internal void DestroyNow(bool live)
    {
        if (IsDestroyed) return;
        if (live && Created)
        {
            SceneObject.Scene.Runtime.Life.Deactivate(this);
            SafeCall(static (c, _) => c.OnDestroyed(), 0);
        }
        else StopAllRoutines();
        IsDestroyed = true;
        SceneObject.RemoveComponent(this);
    }

    /// <summary>Calls back with an argument; a static lambda here allocates nothing, where a capturing one would.</summary>
    internal void SafeCall<T>(Action<Component, T> call, T arg)
    {
        try { call(this, arg); }
        catch (Exception e) { Log.Error($"{GetType().Name} on '{SceneObject?.Name}': {e}"); }
    }

    public override string ToString() => $"{GetType().Name}({SceneObject?.Name})";
}
