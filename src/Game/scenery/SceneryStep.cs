namespace Korvane;

/// <summary>
/// One committed edit of the scenery editor, kept as the scenery on the other side of it: undo and redo each swap
/// it with what is on screen.
/// </summary>
public sealed class SceneryStep : IUndoStep
{
    readonly SceneryEditor _editor;
    ScenerySnapshot _other;

    public SceneryStep(SceneryEditor editor, ScenerySnapshot before)
    {
        _editor = editor;
        _other = before;
    }

    public long Bytes => _other.Bytes;

    public void Undo() => Swap();
    public void Redo() => Swap();

    void Swap()
    {
        var now = _editor.Snapshot();
        _editor.Restore(_other);
        _other = now;
    }
}
