/*
 * Keeps the wording of the move and delete tools in one place as constants, which MovePanelLayout
 * reads for its labels, tooltips, hints and note. The compiler copies constants into the code that
 * uses them, so another assembly must be rebuilt to pick up a changed text.
 */
namespace Korvane;

/// <summary>The English texts of the move and delete tools.</summary>
public static class MoveTexts
{
    public const string SelectArea = "Drag over the objects to move";
    public const string TapToPaste = "Tap where the copy should go";
    /// <summary>
    /// The keys named here appear again in the tooltips below, so a changed key needs both edited.
    /// </summary>
    public const string MoveNote = "Drag a rectangle over objects to pick them up. Delete deletes them, Ctrl+C and Ctrl+V copy and paste, F flips, the arrow keys nudge.";
    /// <summary>
    /// Release reads "Drop" on its button, which calls ReleasePairs.
    /// </summary>
    public const string Paste = "Paste", DeleteSelection = "Delete", Flip = "Flip", Freeze = "Freeze", Use = "Use", Copy = "Copy", Release = "Drop";
    /// <summary>
    /// TurnLeft labels the button that increases the angle, and TurnRight the one that decreases
    /// it, matching the anticlockwise and clockwise tooltips.
    /// </summary>
    public const string Size = "Size", TurnLeft = "Turn <", TurnRight = "Turn >";
    public const string DeleteObject = "Tap an object to delete it";
    public const string DeleteArea = "Drag over the objects to delete";
    public const string DeleteNote = "Tap an object to delete it, or switch to deleting everything in a dragged rectangle.";
    public const string SwitchMode = "Single / area";
    public const string PasteTip = "Paste what was copied (Ctrl+V)", DeleteSelectionTip = "Delete the chosen objects (Delete)";
    public const string NudgeLeftTip = "Move left (Left arrow)", NudgeRightTip = "Move right (Right arrow)";
    public const string NudgeUpTip = "Move up (Up arrow)", NudgeDownTip = "Move down (Down arrow)";
    public const string MoveSelectionTip = "Drag to move the chosen objects", SizeTip = "Drag to resize and turn";
    public const string ScaleUpTip = "Make bigger", ScaleDownTip = "Make smaller";
    public const string TurnLeftTip = "Turn anticlockwise", TurnRightTip = "Turn clockwise", FlipTip = "Flip (F)";
    public const string UseTip = "Use the chosen items", FreezeTip = "Freeze in place, or let go again";
    public const string CopyTip = "Copy (Ctrl+C)", ReleaseTip = "Let the chosen objects go";
    public const string SwitchModeTip = "Switch between deleting one object and a dragged area";
}
