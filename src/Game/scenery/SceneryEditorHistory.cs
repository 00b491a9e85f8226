using Korvane;
using Korvane.Platform.Scenes;
using Input = Korvane.Input;

/// <summary>
/// The scenery editor's undo: each committed edit is one step of the game's undo history, kept as a snapshot of
/// the scenery before it. An edit starts with its first change and is committed once the pointer is let go, so a
/// press-drag-release (or holding a decoration's button, or dragging a slider) is one step, and a click or a key
/// one more; an edit that leaves the scenery as it was records nothing. The history starts empty when the editor
/// opens and is forgotten when it closes.
/// </summary>
public sealed partial class SceneryEditor
{
    /// <summary>The scenery before the edit in progress.</summary>
    [NotCopied] ScenerySnapshot _beforeEdit;

    /// <summary>Called before anything on screen changes: the first change of an edit keeps the scenery as it was.</summary>
    void Editing() => _beforeEdit ??= Snapshot();

    internal ScenerySnapshot Snapshot() => ScenerySnapshot.Take(ShapesOnScreen(), DecorationsOnScreen());

    void StartHistory()
    {
        _beforeEdit = null;
        UndoHistory.Clear();
        UndoHistory.Cancelling += FinishEdit;
    }

    void EndHistory()
    {
        UndoHistory.Cancelling -= FinishEdit;
        _beforeEdit = null;
        UndoHistory.Clear();
    }

    /// <summary>The edit becomes a step once the pointer is up.</summary>
    void CommitEditWhenReleased()
    {
        if (!Input.Hold) CommitEdit();
    }

    void CommitEdit()
    {
        var before = _beforeEdit;
        _beforeEdit = null;
        if (before != null && !before.SameAs(Snapshot())) UndoHistory.Record(new SceneryStep(this, before));
    }

    /// <summary>Before an undo or redo: a finished edit is recorded first; one still under the pointer is taken back.</summary>
    void FinishEdit()
    {
        if (!Input.Hold) { CommitEdit(); return; }
        if (_beforeEdit != null) Restore(_beforeEdit);
        _beforeEdit = null;
    }

    /// <summary>
    /// Shows a snapshot in place of the scenery on screen. The shape or decoration selected before, by its place in
    /// the order, is selected again unless the pointer is down (a drag must not carry on with it).
    /// </summary>
    internal void Restore(ScenerySnapshot snapshot)
    {
        int shape = IndexOf(ShapesOnScreen(), grabbedSceneryShape), decoration = IndexOf(DecorationsOnScreen(), SelectedSticker);
        RemoveScenery();
        var (shapes, decorations) = snapshot.Restore(SpriteShapeTemplate, SpriteShapeTemplate.Transform.Parent);
        foreach (var s in shapes) AddTextureAsButton(s.SpriteShapeRenderer.FillTexture);
        if (Input.Hold) return;
        if (shape >= 0 && shape < shapes.Count) SelectShape(shapes[shape]);
        if (decoration >= 0 && decoration < decorations.Count) SelectDecoration(decorations[decoration]);
    }

    static int IndexOf<T>(IReadOnlyList<T> list, T item) => list.ToList().IndexOf(item);
}
