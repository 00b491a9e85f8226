namespace Korvane.Platform.Scenes;

/// <summary>
/// A set of root objects with the callback lists, routines, deferred destruction and engine modules that run them.
/// A scene that is not live (the template store, a scene still being built) holds objects but runs nothing.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    readonly List<Component> _pendingStarts = new();
    readonly List<(SceneObject obj, Component comp, double due)> _delayedDestroys = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly List<SceneModule> _modules = new();
    internal readonly CallbackList Updates = new(), AfterUpdates = new(), PhysicsSteps = new();
    internal readonly RoutineRunner Routines;

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLive { get; private set; }
    public Runtime Runtime { get; }

    public Scene(string name, int buildIndex, Runtime runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
        Routines = new RoutineRunner(this);
    }

    /// <summary>Where new objects go: the scene being built, else the active scene, else none.</summary>
    public static Scene CreationTarget => Runtime.Current?.CreationTarget;

    public IReadOnlyList<SceneObject> Roots => _roots;

    // ---------- modules ----------

    /// <summary>The module of that type, made on first use.</summary>
    public T GetModule<T>() where T : SceneModule, new()
    {
        foreach (var m in _modules) if (m is T t) return t;
        var made = new T { Scene = this };
        int i = _modules.Count;
        while (i > 0 && _modules[i - 1].Order > made.Order) i--;
        _modules.Insert(i, made);
        return made;
    }

    public T FindModule<T>() where T : SceneModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    // ---------- roots ----------

    internal void AddRoot(SceneObject o) => _roots.Add(o);
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Makes the scene run: every object in it is created and enabled, in hierarchy order.</summary>
    public void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        foreach (var root in _roots.ToArray()) root.OnHierarchyActiveMaybeChanged(false);
    }

    // ---------- component life ----------

    internal void Activate(Component c)
    {
        if (!IsLive) return;
        if (!c.Created)
        {
            c.Created = true;
            try { c.OnCreate(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed on creation: {e}"); }
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) Enable(c);
    }

    internal void Enable(Component c)
    {
        if (c.EnabledCalled) return;
        c.EnabledCalled = true;
        if (!c.Started) _pendingStarts.Add(c);
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) Updates.Add(c);
        if (info.HasAfterUpdates) AfterUpdates.Add(c);
        if (info.HasPhysicsStep) PhysicsSteps.Add(c);
        try { c.OnEnabled(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed when enabled: {e}"); }
    }

    internal void Disable(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        var info = ComponentTypeInfo.Of(c.GetType());
        if (info.HasUpdate) Updates.Remove(c);
        if (info.HasAfterUpdates) AfterUpdates.Remove(c);
        if (info.HasPhysicsStep) PhysicsSteps.Remove(c);
        try { c.OnDisabled(); }
        catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed when disabled: {e}"); }
    }

    /// <summary>The object went inactive: the component is disabled and its routines end.</summary>
    internal void Deactivate(Component c)
    {
        Disable(c);
        c.StopAllRoutines();
    }

    internal void FlushStarts()
    {
        // Start callbacks may enable more components; those start in the same flush.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            if (c.Started || !c.EnabledCalled || c.IsDestroyed) continue;
            c.Started = true;
            try { c.OnStart(); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{c.Name}' failed before its first frame: {e}"); }
        }
        _pendingStarts.Clear();
    }

    // ---------- destruction ----------

    internal void ScheduleDestroy(SceneObject o, float delay)
    {
        if (delay > 0) { _delayedDestroys.Add((o, null, Runtime.Time.Time + delay)); return; }
        if (o.IsDestroying) return;
        o.IsDestroying = true;
        _destroyQueue.Add(o);
    }

    internal void ScheduleDestroy(Component c, float delay)
    {
        if (delay > 0) { _delayedDestroys.Add((null, c, Runtime.Time.Time + delay)); return; }
        if (!_componentDestroyQueue.Contains(c)) _componentDestroyQueue.Add(c);
    }


    internal void RunDestroys()
    {
        double now = Runtime.Time.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var d = _delayedDestroys[i];
            if (d.due > now) continue;
            _delayedDestroys.RemoveAt(i);
            if (d.obj != null) ScheduleDestroy(d.obj, 0); else ScheduleDestroy(d.comp, 0);
        }
        // Destroy callbacks may destroy more; keep going until nothing is left.
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var comps = _componentDestroyQueue.ToArray();
                _componentDestroyQueue.Clear();
                foreach (var c in comps)
                    if (!c.IsDestroyed) c.DestroyNow(c.SceneObject.ActiveInHierarchy);
            }
            if (_destroyQueue.Count > 0)
            {
                var objs = _destroyQueue.ToArray();
                _destroyQueue.Clear();
                foreach (var o in objs) o.DestroyNow();
            }
        }
    }

    /// <summary>Destroys every object now, as an unload does.</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        _delayedDestroys.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        foreach (var m in _modules) m.OnUnload();
        IsLive = false;
    }

    // ---------- frame phases (driven by the runtime) ----------

    internal void PhysicsStep(float dt)
    {
        FlushStarts();
        PhysicsSteps.Walk(new PhysicsStepCall());
        foreach (var m in _modules) m.OnPhysicsStep(dt);
    }

    internal void UpdatePhase(float dt)
    {
        FlushStarts();
        Updates.Walk(new UpdateCall());
        Routines.ResumeFrame();
        foreach (var m in _modules) m.OnAnimate(dt);
        AfterUpdates.Walk(new AfterUpdatesCall());
        foreach (var m in _modules) m.OnAfterUpdates();
    }

    internal void RenderPhase()
    {
        foreach (var m in _modules) m.OnRender();
    }

    internal void EndOfFramePhase()
    {
        Routines.ResumeEndOfFrame();
        RunDestroys();
        foreach (var m in _modules) m.OnEndOfFrame();
    }

    // ---------- finds ----------

    /// <summary>Every component of a kind, in hierarchy order; inactive objects only when asked.</summary>
    public void CollectAll<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var root in _roots) root.GetComponentsInChildren(into, includeInactive);
    }

    public void CollectObjects(List<SceneObject> into, Func<SceneObject, bool> match, bool includeInactive)
    {
        foreach (var root in _roots) Collect(root, into, match, includeInactive);
    }

    static void Collect(SceneObject o, List<SceneObject> into, Func<SceneObject, bool> match, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy) return;
        if (match(o)) into.Add(o);
        foreach (var c in o.Transform.GetChildren()) Collect(c.SceneObject, into, match, includeInactive);
    }

    // ---------- scene-wide finds over the live scenes of the current runtime ----------

    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var rt = Runtime.Current;
        if (rt == null) return Array.Empty<T>();
        foreach (var s in rt.LiveScenes) s.CollectAll(list, includeInactive);
        return list.ToArray();
    }

    public static T Find<T>(bool includeInactive = false) where T : class
    {
        var all = FindAll<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    public static SceneObject[] FindAllObjects(Func<SceneObject, bool> match, bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        var rt = Runtime.Current;
        if (rt == null) return Array.Empty<SceneObject>();
        foreach (var s in rt.LiveScenes) s.CollectObjects(list, match, includeInactive);
        return list.ToArray();
    }

    /// <summary>Active objects with that tag.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => FindAllObjects(o => o.Tag == tag);

    public static SceneObject FindWithTag(string tag)
    {
        var all = FindAllWithTag(tag);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Active objects on that physics layer.</summary>
    public static SceneObject[] FindAllInLayer(int layer) => FindAllObjects(o => o.Layer == layer);

    /// <summary>First active object with that name.</summary>
    public static SceneObject FindByName(string name)
    {
        var all = FindAllObjects(o => o.Name == name);
        return all.Length > 0 ? all[0] : null;
    }

    public override string ToString() => $"Scene({BuildIndex} {Name})";
}
