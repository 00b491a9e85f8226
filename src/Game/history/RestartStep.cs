using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A restart of the room: the room's objects are snapshotted before it reloads; undo swaps the fresh room's
/// objects for them, redo snapshots the room again and reloads it.
/// </summary>
public sealed class RestartStep : IUndoStep
{
    RoomSnapshot _before;

    RestartStep(RoomSnapshot before) => _before = before;

    /// <summary>Snapshots the room, records the restart and reloads the room, keeping the history.</summary>
    public static void Restart()
    {
        var step = new RestartStep(RoomSnapshot.Take(RoomObjects()));
        UndoHistory.Record(step);
        Reload();
    }

    public long Bytes => _before.Bytes;

    public void Undo()
    {
        Deletion.Remove(RoomObjects());
        _before.Restore();
    }

    public void Redo()
    {
        _before = RoomSnapshot.Take(RoomObjects());
        Reload();
    }

    static void Reload()
    {
        UndoHistory.KeepThroughNextLoad = true;
        Clock.TimeScale = 1;
        Runtime.Current.ReloadScene();
    }

    /// <summary>Every object of the room that the player can change (what a move frame could pick up).</summary>
    public static List<SceneObject> RoomObjects() =>
        Scene.FindAll<Collider>(includeInactive: false).Where(MovePanel.Selectable).Select(c => JoinedGroup.RootOf(c.SceneObject)).Distinct().ToList();
}
