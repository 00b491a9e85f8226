using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The room's undo history: every player action that changes the room is one step; Ctrl+Z and the tool bar's undo
/// button take the newest back, Ctrl+Shift+Z, Ctrl+Y and the redo button repeat it. A new step drops the steps
/// that were undone. The history holds at most <see cref="MaxSteps"/> steps and about <see cref="MaxBytes"/> of
/// snapshots, dropping the oldest first, and is cleared when the room is left (a restart keeps it: a restart is a step).
///
/// How a tool records its change (once, where it commits it; dragging and simulation are never steps):
/// <list type="bullet">
/// <item>It made new objects: <c>UndoHistory.RecordSpawn(objects)</c> after making them. Undo removes them wherever
/// they are by then; redo brings them back as they were when undone.</item>
/// <item>It changes existing objects (welds, moves, deletes, joints between them):
/// <c>UndoHistory.RecordChange(touched, () =&gt; { change; return madeObjects or null; })</c>. The touched objects and
/// everything joined or welded to them are snapshotted through the blueprint records first; undo puts that group
/// back as it was and removes what the change made.</item>
/// <item>Anything else: implement <see cref="IUndoStep"/> and call <c>UndoHistory.Record(step)</c> after the change.</item>
/// </list>
/// A tool that holds something half done (a frame being dragged, a rope half placed) drops it when
/// <see cref="Cancelling"/> fires, before the room is changed back.
/// The scenery editor, outside the room, records its edits here while it is open (<see cref="SceneryStep"/>);
/// opening and closing it clear the history.
/// </summary>
public static class UndoHistory
{
    public const int MaxSteps = 100;
    public const long MaxBytes = 64L << 20;

    static readonly List<IUndoStep> Done = new(), Undone = new();
    static readonly Dictionary<SceneObject, TrackedObject> Handles = new();

    /// <summary>Raised before an undo or redo changes the room: tools drop what they hold half done.</summary>
    public static event Action Cancelling;
    /// <summary>Raised after the history changed (a step recorded, undone, redone or dropped).</summary>
    public static event Action Changed;

    /// <summary>Set by a restart, so the reloaded room keeps the history.</summary>
    public static bool KeepThroughNextLoad;

    public static bool CanUndo => Done.Count > 0;
    public static bool CanRedo => Undone.Count > 0;
    public static int Count => Done.Count;
    public static int RedoCount => Undone.Count;
    public static long Bytes => Done.Sum(s => s.Bytes) + Undone.Sum(s => s.Bytes);

    /// <summary>Adds a step that has already been done; the undone steps are dropped, then the oldest past the caps.</summary>
    public static void Record(IUndoStep step)
    {
        if (step == null) return;
        foreach (var s in Undone) s.Forget();
        Undone.Clear();
        Done.Add(step);
        while (Done.Count > 1 && (Done.Count > MaxSteps || Bytes > MaxBytes))
        {
            Done[0].Forget();
            Done.RemoveAt(0);
        }
        PruneHandles();
        Changed?.Invoke();
    }

    /// <summary>Records new objects as one step.</summary>
    public static void RecordSpawn(IEnumerable<SceneObject> made)
    {
        var roots = made.Where(o => o.Alive()).Select(JoinedGroup.RootOf).Distinct().ToList();
        if (roots.Count > 0) Record(new SnapshotStep(RoomSnapshot.Empty, roots.Select(Track).ToList()));
    }

    /// <summary>Snapshots the touched objects with what is joined to them, runs the change and records it as one step.</summary>
    public static void RecordChange(IEnumerable<SceneObject> touched, Func<IEnumerable<SceneObject>> change = null)
    {
        var before = RoomSnapshot.Take(JoinedGroup.Of(touched));
        var made = change?.Invoke() ?? [];
        var after = before.Handles.Where(h => h.Object.Alive()).ToList();
        foreach (var o in made.Where(o => o.Alive()).Select(JoinedGroup.RootOf).Distinct()) after.Add(Track(o));
        if (before.Handles.Count > 0 || after.Count > 0) Record(new SnapshotStep(before, after.Distinct().ToList()));
    }

    public static void Undo()
    {
        if (!CanUndo) return;
        Cancelling?.Invoke();
        var step = Done[^1];
        Done.RemoveAt(Done.Count - 1);
        step.Undo();
        Undone.Add(step);
        Changed?.Invoke();
    }

    public static void Redo()
    {
        if (!CanRedo) return;
        Cancelling?.Invoke();
        // A tool that recorded what it had finished has dropped the redo steps.
        if (!CanRedo) return;
        var step = Undone[^1];
        Undone.RemoveAt(Undone.Count - 1);
        step.Redo();
        Done.Add(step);
        Changed?.Invoke();
    }

    /// <summary>Forgets every step (the room was left).</summary>
    public static void Clear()
    {
        foreach (var s in Done.Concat(Undone)) s.Forget();
        Done.Clear();
        Undone.Clear();
        Handles.Clear();
        Changed?.Invoke();
    }

    /// <summary>The one handle of a room object, which a restore points at the rebuilt object.</summary>
    public static TrackedObject Track(SceneObject root)
    {
        if (!Handles.TryGetValue(root, out var h)) Handles[root] = h = new TrackedObject(root);
        return h;
    }

    internal static void Rebind(TrackedObject handle, SceneObject now)
    {
        handle.Object = now;
        Handles[now] = handle;
    }

    static void PruneHandles()
    {
        foreach (var dead in Handles.Keys.Where(o => !o.Alive()).ToList()) Handles.Remove(dead);
    }
}
