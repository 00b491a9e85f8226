using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A change kept as the group of objects it touched, before, and the objects it left: undo removes those and
/// rebuilds the group; redo snapshots the rebuilt group, removes it and rebuilds what undo removed.
/// </summary>
public sealed class SnapshotStep : IUndoStep
{
    RoomSnapshot _before;
    readonly List<TrackedObject> _after;
    RoomSnapshot _undone = RoomSnapshot.Empty;

    public SnapshotStep(RoomSnapshot before, List<TrackedObject> after)
    {
        _before = before;
        _after = after;
    }

    public long Bytes => _before.Bytes + _undone.Bytes + 64L * _after.Count;

    public void Undo()
    {
        _undone = RoomSnapshot.Take(Alive(_after));
        Deletion.Remove(Alive(_after));
        _before.Restore();
    }

    public void Redo()
    {
        var handles = _before.Handles;
        _before = RoomSnapshot.Take(Alive(handles));
        Deletion.Remove(Alive(handles));
        _undone.Restore();
    }

    static List<SceneObject> Alive(IEnumerable<TrackedObject> handles) => handles.Select(h => h.Object).Where(o => o.Alive()).Distinct().ToList();
}
