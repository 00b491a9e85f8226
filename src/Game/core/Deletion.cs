using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Takes objects out of the room with what tied them to the rest: joints of other objects to their bodies and the
/// other side's weld markers, so nothing is left welded to a body that is gone.
/// </summary>
public static class Deletion
{
    /// <summary>Deletes the objects (with their children) as one step of the undo history.</summary>
    public static void Delete(IReadOnlyCollection<SceneObject> objects)
    {
        var gone = objects.Where(o => o.Alive()).Distinct().ToList();
        if (gone.Count == 0) return;
        UndoHistory.RecordChange(gone, () =>
        {
            Remove(gone);
            return null;
        });
    }

    public static void Delete(SceneObject o) => Delete([o]);

    /// <summary>Takes the objects out without recording it (the history's own undo and redo).</summary>
    public static void Remove(IReadOnlyCollection<SceneObject> objects)
    {
        var gone = objects.Where(o => o.Alive()).Distinct().ToList();
        if (gone.Count == 0) return;
        var bodies = new HashSet<Rigidbody>(gone.SelectMany(o => o.GetComponentsInChildren<Rigidbody>(includeInactive: true)));
        var ids = new HashSet<int>(gone.SelectMany(o => o.GetComponentsInChildren<IsWeldBool>(includeInactive: true)).Select(m => m.ID));
        bool Inside(SceneObject o) => gone.Any(g => o.Transform.IsChildOf(g.Transform));
        foreach (var joint in Scene.FindAll<Joint>(includeInactive: true))
            if (joint.ConnectedBody != null && bodies.Contains(joint.ConnectedBody) && !Inside(joint.SceneObject)) SceneObject.Destroy(joint);
        foreach (var marker in Scene.FindAll<IsWeldBool>(includeInactive: true))
            if (ids.Contains(marker.ID) && !Inside(marker.SceneObject)) SceneObject.Destroy(marker);
        foreach (var o in gone)
        {
            // Out of the room at once, though destroying waits for the frame's end: a restore may rebuild it meanwhile.
            o.SetActive(false);
            SceneObject.Destroy(o);
        }
    }
}
