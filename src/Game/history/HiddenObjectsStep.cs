using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Objects taken out of the room by hiding them (splats and garbage cleaned up): undo shows them again, redo hides
/// them; they are destroyed for good when the step leaves the history.
/// </summary>
public sealed class HiddenObjectsStep : IUndoStep
{
    const long ObjectBytes = 1024;
    readonly List<SceneObject> _objects;

    HiddenObjectsStep(List<SceneObject> objects) => _objects = objects;

    /// <summary>Hides the active objects and records it as one step.</summary>
    public static void Hide(IEnumerable<SceneObject> objects)
    {
        var shown = objects.Where(o => o.Alive() && o.ActiveSelf).ToList();
        if (shown.Count == 0) return;
        foreach (var o in shown) o.SetActive(false);
        UndoHistory.Record(new HiddenObjectsStep(shown));
    }

    public long Bytes => ObjectBytes * _objects.Count;

    public void Undo() => Show(true);
    public void Redo() => Show(false);

    void Show(bool on)
    {
        foreach (var o in _objects) if (o.Alive()) o.SetActive(on);
    }

    public void Forget()
    {
        foreach (var o in _objects) if (o.Alive() && !o.ActiveSelf) SceneObject.Destroy(o);
    }
}
