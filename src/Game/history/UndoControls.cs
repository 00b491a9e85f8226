using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The undo and redo buttons of the tool bar and of the scenery editor (greyed out when there is nothing to take
/// back or repeat) and their keys: Ctrl+Z undoes, Ctrl+Shift+Z and Ctrl+Y redo. A room starts with an empty history
/// unless it was restarted.
/// </summary>
public sealed class UndoControls : Component
{
    public Button UndoButton, RedoButton;

    protected override void OnCreate()
    {
        if (!UndoHistory.KeepThroughNextLoad) UndoHistory.Clear();
        UndoHistory.KeepThroughNextLoad = false;
    }

    protected override void OnDestroyed()
    {
        // Leaving the room forgets its history; a restart keeps it.
        if (!UndoHistory.KeepThroughNextLoad) UndoHistory.Clear();
    }

    protected override void OnUpdate()
    {
        if (UndoButton.Alive()) UndoButton.Interactable = UndoHistory.CanUndo;
        if (RedoButton.Alive()) RedoButton.Interactable = UndoHistory.CanRedo;
        if (!GameInput.Control || UiEvents.CurrentSelected?.GetComponent<InputField>() != null) return;
        if (GameInput.GetKeyDown(Key.Y) || (GameInput.GetKeyDown(Key.Z) && GameInput.Shift)) UndoHistory.Redo();
        else if (GameInput.GetKeyDown(Key.Z)) UndoHistory.Undo();
    }
}
