using System.Numerics;

namespace Korvane.Platform.Scenes;

/// <summary>
/// A named thing in a scene: tag, physics layer, active flag, a transform and an ordered list of components.
/// Created in the scene that is being built (the active scene, or the template store while a template is built).
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> Components = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    string _name;
    int _layer;

    public string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer index (see <see cref="Layers"/>).</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), $"Layer {value} does not exist.");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    /// <summary>False once the object has really been destroyed (at the end of the frame it was destroyed in).</summary>
    public bool Exists { get; internal set; } = true;

    /// <summary>True from the call to destroy until the end of that frame.</summary>
    public bool IsDestroying { get; internal set; }

    internal event Action<SceneObject> LayerChanged;
    internal bool HasLayerListeners => LayerChanged != null;

    /// <summary>The template <see cref="Spares"/> made this copy of, and whether the end of the frame keeps it instead of destroying it.</summary>
    internal SceneObject SpareOf;
    internal bool KeepWhenDestroyed;

    public SceneObject(string name = "New Object") : this(name, Scene.CreationTarget) { }

    public SceneObject(string name, Scene scene)
    {
        _name = name ?? "";
        Transform = new Transform(this);
        Scene = scene;
        scene?.AddRoot(this);
        _activeInHierarchy = scene is { IsLive: true };
    }

    /// <summary>Creates an object under a parent, keeping its local pose at the origin.</summary>
    public SceneObject(string name, Transform parent) : this(name, parent?.SceneObject.Scene ?? Scene.CreationTarget)
    {
        if (parent != null) Transform.SetParent(parent, keepWorld: false);
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = _activeInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.");
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true));
    }

    internal Component AddComponent(Component c)
    {
        if (!Exists) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        c.Attach(this);
        Components.Add(c);
        if (_activeInHierarchy) Scene.Runtime.Life.Activate(c);
        return c;
    }

    internal void RemoveComponent(Component c) => Components.Remove(c);

    public int ComponentCount => Components.Count;
    public IReadOnlyList<Component> GetAllComponents() => Components;

    public T GetComponent<T>() where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class => (component = GetComponent<T>()) != null;

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in Components) if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    /// <summary>First match on this object or its descendants, depth-first, the object itself first.</summary>
    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.SceneObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>First match on this object or its parents, the object itself first.</summary>
    public T GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject._activeInHierarchy) continue;
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t != null; t = t.Parent)
            if (includeInactive || t.SceneObject._activeInHierarchy) t.SceneObject.GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Calls the parameterless method of that name on every component that has one; none needs to.</summary>
    public void SendMessage(string methodName)
    {
        if (!_activeInHierarchy) return;
        foreach (var c in Components.ToArray())
            if (!c.IsDestroyed) MessageTable.Invoke(c, methodName);
    }

    // ---------- copies and destruction ----------

    public static SceneObject Instantiate(SceneObject original) => Cloner.Clone(original, null, null, null, false);

    public static SceneObject Instantiate(SceneObject original, Transform parent, bool keepWorld = false) =>
        Cloner.Clone(original, null, null, parent, keepWorld);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, float rotation, Transform parent = null) =>
        Cloner.Clone(original, position, rotation, parent, true);

    public static T Instantiate<T>(T original, Vector3 position, float rotation, Transform parent = null) where T : Component =>
        Cloner.CloneComponent(original, position, rotation, parent);

    public static T Instantiate<T>(T original, Transform parent = null) where T : Component =>
        Cloner.CloneComponent(original, null, null, parent);

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject obj, float delay = 0)
    {
        if (obj == null || !obj.Exists) return;
        if (obj.Scene == null || !obj.Scene.IsLive) { obj.DestroyNow(); return; }
        obj.Scene.Runtime.Life.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component c, float delay = 0)
    {
        if (c == null || c.IsDestroyed) return;
        var scene = c.SceneObject.Scene;
        if (scene == null || !scene.IsLive) { c.DestroyNow(false); return; }
        scene.Runtime.Life.ScheduleDestroy(c, delay);
    }

    /// <summary>Keeps this root object alive when another scene is loaded.</summary>
    public void KeepAcrossScenes() => Runtime.Current.KeepAcrossScenes(this);

    internal void DestroyNow()
    {
        if (!Exists) return;
        for (int i = Transform.Children.Count - 1; i >= 0; i--) Transform.Children[i].SceneObject.DestroyNow();
        bool live = Scene is { IsLive: true } && _activeInHierarchy;
        for (int i = Components.Count - 1; i >= 0; i--) Components[i].DestroyNow(live);
        if (Transform.Parent != null) Transform.Parent.Children.Remove(Transform);
        else Scene?.RemoveRoot(this);
        _activeInHierarchy = false;
        Exists = false;
        IsDestroying = false;
    }

    /// <summary>Kept for reuse: out of the hierarchy's activity, and read as destroyed until it is reused.</summary>
    internal void MarkKept()
    {
        _activeInHierarchy = false;
        Exists = false;
        IsDestroying = false;
    }

    // ---------- activation ----------

    internal void OnHierarchyActiveMaybeChanged(bool was)
    {
        bool now = _activeSelf && (Transform.Parent == null ? Scene is { IsLive: true } : Transform.Parent.SceneObject._activeInHierarchy);
        if (now == was) return;
        _activeInHierarchy = now;
        using (var components = new Snapshot<Component>(Components))
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (now) Scene.Runtime.Life.Activate(c); else Scene.Runtime.Life.Deactivate(c);
            }
        using var children = new Snapshot<Transform>(Transform.Children);
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            child.OnHierarchyActiveMaybeChanged(now ? false : child._activeInHierarchy);
        }
    }

    internal void NotifyParentChanged()
    {
        foreach (var c in Components) if (!c.IsDestroyed) c.OnParentChangedInternal();
    }

    internal void CopyIdentity(SceneObject from)
    {
        _layer = from._layer;
        _activeSelf = from._activeSelf;
    }

    public override string ToString() => $"SceneObject({Name})";
}

public static class SceneObjectExtensions
{
    /// <summary>False for none and for objects that have been destroyed.</summary>
    public static bool Alive(this SceneObject o) => o != null && o.Exists;

    /// <summary>False for none and for components that have been destroyed.</summary>
    public static bool Alive(this Component c) => c != null && !c.IsDestroyed;
}
