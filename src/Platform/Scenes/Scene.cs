namespace Korvane.Platform.Scenes;

/// <summary>
/// A set of root objects with the callback lists, routines, deferred destruction and engine modules that run them.
/// A scene that is not live (the template store, a scene still being built) holds objects but runs nothing.
/// </summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    readonly List<SceneModule> _modules = new();

    public string Name { get; }
    public int BuildIndex { get; }
    public bool IsLive { get; private set; }
    public Runtime Runtime { get; }

    public Scene(string name, int buildIndex, Runtime runtime)
    {
        Name = name;
        BuildIndex = buildIndex;
        Runtime = runtime;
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
        if (Runtime == null) throw new InvalidOperationException($"Scene '{Name}' has no runtime to run in.");
        IsLive = true;
        foreach (var root in _roots.ToArray()) root.OnHierarchyActiveMaybeChanged(false);
    }

    /// <summary>Destroys every object now, as an unload does.</summary>
    internal void Unload()
    {
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        foreach (var m in _modules) m.OnUnload();
        IsLive = false;
    }

    // ---------- module hooks (driven by the runtime) ----------

    internal void ModulesPhysicsStep(float dt) { foreach (var m in _modules) m.OnPhysicsStep(dt); }
    internal void ModulesAnimate(float dt) { foreach (var m in _modules) m.OnAnimate(dt); }
    internal void ModulesAfterUpdates() { foreach (var m in _modules) m.OnAfterUpdates(); }
    internal void ModulesRender() { foreach (var m in _modules) m.OnRender(); }
    internal void ModulesEndOfFrame() { foreach (var m in _modules) m.OnEndOfFrame(); }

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
