using System.Numerics;

namespace Korvane.Platform.Scenes;

/// <summary>
/// Copies of templates kept for reuse, per scene, so that effects made and ended many times a second cost no new
/// objects. <see cref="PutBack"/> ends a copy as destroying it would: it lives on until the end of the frame and leaves
/// the scene in the destroy queue's order. There it is kept instead of freed; until reused it reads as destroyed
/// to whoever still holds it and no look-up can find it. <see cref="Instantiate"/> hands a kept copy out again,
/// refilled from its template exactly as a new copy would be made, and makes a new one when none is kept. The lists
/// and settings objects a kept copy holds are refilled in place, so they must be its own, as a copy's are unless code
/// handed it a shared one.
/// </summary>
public sealed class Spares : SceneModule
{
    /// <summary>Kept copies per template at most: past that an ended copy is freed.</summary>
    public const int MaxPerTemplate = 1024;

    sealed class Kept
    {
        public readonly Stack<SceneObject> Copies = new();
        public string Name;
    }

    readonly Dictionary<SceneObject, Kept> _kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>How many copies of a template wait for reuse in this scene.</summary>
    public int CountOf(SceneObject template) => _kept.TryGetValue(template, out var k) ? k.Copies.Count : 0;

    /// <summary>A copy of <paramref name="template"/>, kept or new, placed as <see cref="SceneObject.Instantiate(SceneObject, Vector3, float, Transform)"/> places it.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, float rotation, Transform parent = null) =>
        Take(template, position, rotation, parent, true);

    /// <summary>A copy of <paramref name="template"/>, kept or new, under a parent at the template's local pose.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform parent) => Take(template, null, null, parent, false);

    static SceneObject Take(SceneObject template, Vector3? position, float? rotation, Transform parent, bool keepWorld)
    {
        var scene = parent?.SceneObject.Scene ?? Scene.CreationTarget;
        if (template != null && scene is { IsLive: true } && scene.FindModule<Spares>() is { } spares
            && spares._kept.TryGetValue(template, out var kept) && kept.Copies.Count > 0)
        {
            var copy = kept.Copies.Pop();
            Cloner.Refill(template, copy, kept.Name, position, rotation, parent, keepWorld);
            return copy;
        }
        var made = Cloner.Clone(template, position, rotation, parent, keepWorld);
        made.SpareOf = template;
        return made;
    }

    /// <summary>
    /// Ends a copy at the end of this frame, or after <paramref name="delay"/> seconds of game time, as destroying
    /// it does, and keeps it for reuse if it came from here.
    /// </summary>
    public static void PutBack(SceneObject copy, float delay = 0)
    {
        if (copy == null || !copy.Exists) return;
        if (copy.SpareOf != null && copy.Scene is { IsLive: true }) copy.KeepWhenDestroyed = true;
        SceneObject.Destroy(copy, delay);
    }

    /// <summary>The destroy queue's turn for a copy put back: kept when it can be refilled, destroyed otherwise.</summary>
    internal static void TakeOut(SceneObject copy)
    {
        copy.KeepWhenDestroyed = false;
        var template = copy.SpareOf;
        var scene = copy.Scene;
        if (!copy.Exists) return;
        if (!template.Exists || scene is not { IsLive: true } || !Cloner.CanRefill(template, copy)) { copy.DestroyNow(); return; }
        var spares = scene.GetModule<Spares>();
        if (!spares._kept.TryGetValue(template, out var kept)) spares._kept[template] = kept = new Kept { Name = template.Name + "(Clone)" };
        if (kept.Copies.Count >= MaxPerTemplate) { copy.DestroyNow(); return; }
        scene.Runtime.Life.ForgetDelayedDestroys(copy);
        Retire(copy);
        if (copy.Transform.Parent == null) scene.RemoveRoot(copy);
        Runtime.SetSceneRecursive(copy, null);
        // In no scene, the move wakes nothing and tells no component.
        if (copy.Transform.Parent != null) copy.Transform.SetParent(null, keepWorld: false);
        kept.Copies.Push(copy);
    }

    // As destroying does, children first and components last to first, but the components stay for the reuse.
    static void Retire(SceneObject o)
    {
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Retire(children[i].SceneObject);
        bool live = o.Scene is { IsLive: true } && o.ActiveInHierarchy;
        for (int i = o.Components.Count - 1; i >= 0; i--)
        {
            var c = o.Components[i];
            if (live && c.Created) o.Scene.Runtime.Life.Deactivate(c); else c.StopAllRoutines();
            c.IsDestroyed = true;
        }
        o.MarkKept();
    }

    protected internal override void OnUnload() => _kept.Clear();
}
