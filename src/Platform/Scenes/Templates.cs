namespace Korvane.Platform.Scenes;

/// <summary>
/// Templates by resource path ("Humanoids/Stickman"): each is built once by code, on first use, into a store
/// that never runs, and copied into the scene with <see cref="SceneObject.Instantiate(SceneObject)"/>.
/// Other resources (materials, clips) are registered the same way by type.
/// </summary>
public static class Templates
{
    static readonly Dictionary<string, Func<SceneObject>> Builders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, SceneObject> Built = new(StringComparer.Ordinal);
    static readonly Dictionary<(Type, string), Func<object>> AssetBuilders = new();
    static readonly Dictionary<(Type, string), object> Assets = new();
    static Scene _store;

    /// <summary>The scene that holds built templates; nothing in it runs.</summary>
    public static Scene Store => _store ??= new Scene("Templates", -2, null);

    /// <summary>Registers the builder of a template; a later registration of the same path replaces it.</summary>
    public static void Register(string path, Func<SceneObject> build)
    {
        Builders[path] = build;
        if (Built.Remove(path, out var old)) old.DestroyNow();
    }

    public static bool Exists(string path) => Builders.ContainsKey(path);

    public static IEnumerable<string> Paths => Builders.Keys;

    /// <summary>The template at that path, or none when no template is registered there.</summary>
    public static SceneObject Load(string path)
    {
        if (path == null) return null;
        if (Built.TryGetValue(path, out var t) && t.Exists) return t;
        if (!Builders.TryGetValue(path, out var build)) return null;
        SceneObject made = null;
        var rt = Runtime.Current;
        if (rt != null) rt.BuildInto(Store, () => made = build());
        else made = build();
        if (made == null) return null;
        if (made.Scene != Store) MoveToStore(made);
        Built[path] = made;
        return made;
    }

    /// <summary>Loads a template and hands back its first component of a kind.</summary>
    public static T Load<T>(string path) where T : class => Load(path)?.GetComponent<T>();

    public static void RegisterAsset<T>(string path, Func<T> build) where T : class
    {
        AssetBuilders[(typeof(T), path)] = build;
        Assets.Remove((typeof(T), path));
    }

    /// <summary>A resource that is not a scene object (a material, a clip), or none.</summary>
    public static T LoadAsset<T>(string path) where T : class
    {
        var key = (typeof(T), path);
        if (Assets.TryGetValue(key, out var a)) return (T)a;
        if (!AssetBuilders.TryGetValue(key, out var build)) return null;
        var made = (T)build();
        Assets[key] = made;
        return made;
    }

    /// <summary>Forgets every built template and asset (not the builders); the next load builds anew.</summary>
    public static void ClearBuilt()
    {
        foreach (var t in Built.Values) t.DestroyNow();
        Built.Clear();
        Assets.Clear();
    }

    static void MoveToStore(SceneObject o)
    {
        o.Scene?.RemoveRoot(o);
        if (o.Transform.Parent != null) o.Transform.SetParent(null, false);
        Runtime.SetSceneRecursive(o, Store);
        Store.AddRoot(o);
    }
}
