/*
 * Holds the interface's wording in one place, as constants used directly and as tables looked up
 * by the name of a button, tool or panel. ToolBar passes the same names it gives its objects, so
 * the table keys must match them exactly, including case and spaces. A name missing from a table
 * is no error: Title and Tip fall back to the name, and ToolTip falls back to Title first. Only
 * the spawn panel's two mode texts go through Localization, which Register must be called for.
 */
using Korvane.Platform.Kits;

namespace Korvane;

/// <summary>The English texts of the tool bar and its panels.</summary>
public static class ToolBarTexts
{
    public const string TapToPlace = "Tap where it should go";
    public const string WheelTip = "Tap a body to put the wheel on it";
    /// <summary>
    /// Resume and Close also serve as the start of tooltips, where ToolBar adds the key in
    /// brackets, so they should stay short and without a full stop.
    /// </summary>
    public const string Pause = "Pause", Resume = "Resume", Close = "Close", Understood = "Got it";
    public const string Paused = "Paused";
    public const string ConfirmExit = "Leave the room? Everything you placed in it will be gone.";
    /// <summary>
    /// The two answers of the pop-up that ToolBar.Build makes for leaving, passed in this order.
    /// </summary>
    public const string Leave = "Yes, go", Cancel = "Cancel";
    public const string Fold = "Fold out of the way, or back";
    public const string UnderstoodTip = "Close this notice for good";
    /// <summary>
    /// The key is part of these texts, so a change of the pause key must be made here as well as in
    /// ToolBar.PauseNotice.
    /// </summary>
    public const string PauseTip = "Stop time (P)", ResumeTip = "Let time run again (P)";
    public const string SpawnModeTip = "Place one item per choice, or one with every tap";
    public const string ViolenceOffTitle = "Violence is off";
    public const string ViolenceOff = "Stickmen don't bleed, break or lose limbs. Switch violence on in the options to bring it back.";

    /// <summary>
    /// Only names whose heading differs from the name itself need an entry: "World" becomes "Time
    /// and gravity", while "Move" has none and is shown as "Move".
    /// </summary>
    static readonly Dictionary<string, string> Titles = new()
    {
        ["World"] = "Time and gravity",
        ["Weapons"] = "Weapon constructor",
        ["Control"] = "Control panel",
        ["Poses"] = "Pose maker",
    };

    /// <summary>A panel's or category's heading.</summary>
    public static string Title(string name) => Titles.TryGetValue(name, out var t) ? t : name;

    // What each tool-bar button does, for its tooltip (its key is added where the key is bound).
    static readonly Dictionary<string, string> Tips = new()
    {
        ["Spawn"] = "Spawn items",
        ["Move"] = "Move, turn and flip",
        ["Affect"] = "Tools that change objects",
        ["Build"] = "Construction tools",
        ["Delete"] = "Delete",
        ["Blueprints"] = "Blueprints",
        ["Control"] = "Control a stickman",
        ["Possess"] = "Possess an object",
        ["Poses"] = "Pose maker",
        ["Weapons"] = "Weapon constructor",
        ["World"] = "Time and gravity",
        ["Workshop"] = "Workshop",
        ["Grab"] = "Grab mode: drag things with the finger (orange while on)",
        ["Camera"] = "Camera mode: drag empty space to pan (orange while on)",
        ["Clean Blood"] = "Clean up blood",
        ["Clean Garbage"] = "Clean up shells and debris",
        ["Options"] = "Options",
        ["Restart"] = "Restart the room",
        ["Undo"] = "Undo the last change (Ctrl+Z)",
        ["Redo"] = "Redo what was undone (Ctrl+Y)",
        ["Exit"] = "Back to the title screen",
    };

    /// <summary>The tooltip of a tool-bar button, or its name for one without a text of its own.</summary>
    public static string Tip(string name) => Tips.TryGetValue(name, out var t) ? t : name;

    // What each tool of the affect and build panels does.
    static readonly Dictionary<string, string> ToolTips = new()
    {
        ["Medkit"] = "Heal the stickman you tap",
        ["Colour"] = "Recolour what you tap",
        ["Ghost"] = "Let objects pass through others",
        ["Hide"] = "Hide objects",
        ["Scissors"] = "Cut ropes and joints",
        ["Pliers"] = "Pull out what is stuck in a body",
        ["Screw"] = "Fix an object to the background",
        ["Weld"] = "Weld two objects together, or apart",
        ["Glue"] = "Glue objects where they touch",
        ["Pin"] = "Pin an object so it turns about one point",
        ["Plank"] = "Build planks, beams and glass panes",
        ["Rope"] = "Tie ropes between bodies and walls",
        ["Spring"] = "Put springs between bodies",
        ["Piston"] = "Put pistons between bodies",
        ["Sticker"] = "Put stickers on objects",
        ["Liquid"] = "Pour liquids",
        ["Wire"] = "Wire things together",
    };

    /// <summary>The tooltip of a tool's button in the affect or build panel, or its title.</summary>
    public static string ToolTip(string name) => ToolTips.TryGetValue(name, out var t) ? t : Title(name);

    /// <summary>
    /// Adds the texts that are looked up by key and not read from a constant. ToolBar.Build calls
    /// it before it builds the spawn panel, whose class owns both keys.
    /// </summary>
    public static void Register() => Localization.AddTexts("English", new Dictionary<string, string>
    {
        [SpawnPanel.ModeOneKey] = "One",
        [SpawnPanel.ModeManyKey] = "Many",
    });
}
