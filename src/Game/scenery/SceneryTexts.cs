/*
 * Keeps the editor's wording in three forms. Six constants are keys, whose English captions
 * Register hands to Localization; the other constants are the English text itself, some with
 * numbered slots to fill. Tooltips sit in a private table by control name, read through Tip, which
 * throws KeyNotFoundException for a name without an entry, so renaming a control that asks for a
 * tip means changing its entry too.
 */
using Korvane.Platform.Kits;

namespace Korvane;

/// <summary>The English texts of the scenery editor and its gallery.</summary>
public static class SceneryTexts
{
    /// <summary>
    /// These values are keys, not wording: to reword a caption, change its entry in Register and
    /// leave the key alone.
    /// </summary>
    public const string GridSnapEnabled = "SceneryEditor.GridSnapEnabled", GridSnapDisabled = "SceneryEditor.GridSnapDisabled";
    public const string PointSnapEnabled = "SceneryEditor.PointSnapEnabled", PointSnapDisabled = "SceneryEditor.PointSnapDisabled";
    public const string MovePoints = "SceneryEditor.MovePoints", MoveShapes = "SceneryEditor.MoveShapes";

    public const string Title = "Scenery editor";
    public const string Textures = "Fill", Import = "Import picture", AddDecoration = "Add decoration", Decoration = "Decoration";
    /// <summary>
    /// Stretch and Collide are also keys in Tips, so rewording "Solid" changes the name Tip answers
    /// to. Layer, Density and Delete are spelled out there instead, so their entries stay put when
    /// these constants change.
    /// </summary>
    public const string Layer = "Layer", Order = "Order", Density = "Density", Stretch = "Stretch", Collide = "Solid";
    public const string Delete = "Delete", Exit = "Back to menu", Save = "Save", Open = "Open", NamePlaceholder = "Scenery name";
    public const string BackLayer = "Back", FrontLayer = "Front";
    public const string PointRemovalTip = "Double tap a point to remove it. Tap between two points to add one.";
    public const string Gallery = "Saved sceneries";
    public const string NothingToSave = "Add a shape before saving: a scenery without shapes isn't saved.";
    public const string BadName = "That name can't be a file name: use letters or numbers.";
    public const string ReplaceQuestion = "A scenery named \"{0}\" is already saved. Replace it?";
    /// <summary>
    /// SaveFailed has no slot and ends in a colon and a space, so a reason has to be joined on
    /// after it.
    /// </summary>
    public const string Saved = "Saved \"{0}\".", SaveFailed = "Couldn't save: ";
    public const string Loaded = "Loaded \"{0}\".", LoadFailed = "Couldn't load ";
    /// <summary>
    /// Slot 0 takes the name and slot 1 the count: "Cave" and 2 give: Loaded "Cave"; 2 part(s) had
    /// pictures that couldn't be read and were left out.
    /// </summary>
    public const string LoadedWithGaps = "Loaded \"{0}\"; {1} part(s) had pictures that couldn't be read and were left out.";
    public const string DeleteQuestion = "Delete the scenery \"{0}\" and its preview?";
    public const string DeleteFolderQuestion = "Delete the folder \"{0}\" and everything in it?";
    public const string NoSceneryChosen = "No scenery file was chosen.";
    /// <summary>
    /// The leading space lets this follow another sentence, as in "No scenery file was chosen. The
    /// room opened with its own scenery."
    /// </summary>
    public const string BuiltInInstead = " The room opened with its own scenery.";
    // What each control of the editor does, by the control's name, for its tooltip.
    static readonly Dictionary<string, string> Tips = new()
    {
        ["Fill"] = "Add a shape filled with this picture",
        ["Import"] = "Import a picture to fill shapes with",
        ["Add Decoration"] = "Add a decoration picture",
        ["Grid Snap"] = "Snap points to the grid (hold Alt to drag freely)",
        ["Points Snap"] = "Snap points to other shapes' points (hold Alt to drag freely)",
        ["Move Mode"] = "Switch between dragging points and dragging whole shapes",
        ["Exit"] = "Back to the title screen",
        ["Scenery Name"] = "The name to save the scenery under",
        ["Save"] = "Save the scenery",
        ["Open"] = "Open a saved scenery",
        ["Layer"] = "In front of the stickmen or behind them",
        ["Order Down"] = "Draw it under the others of its layer",
        ["Order Up"] = "Draw it over the others of its layer",
        ["Density Text"] = "Picture pixels per unit: more makes the picture smaller",
        ["Density"] = "Picture pixels per unit: more makes the picture smaller",
        [Stretch] = "Stretch the picture over the shape instead of tiling it",
        [Collide] = "Things collide with it",
        ["Delete"] = "Delete what is chosen (Delete)",
        ["Scale Up"] = "Make it bigger", ["Scale Down"] = "Make it smaller",
        ["Rotate Right"] = "Turn it clockwise", ["Rotate Left"] = "Turn it anticlockwise",
    };

    /// <summary>The tooltip of the editor's control of this name.</summary>
    public static string Tip(string name) => Tips[name];

    /// <summary>
    /// Alt and Delete are also named in the tooltips above, so a changed key must be reworded in
    /// both places.
    /// </summary>
    public const string Help = "Wheel: zoom · middle button: pan · Delete: remove point or shape · hold Alt: no snapping";

    /// <summary>
    /// A new key constant needs an entry here as well. The line break inside each text splits the
    /// caption over two lines.
    /// </summary>
    public static void Register() => Localization.AddTexts("English", new Dictionary<string, string>
    {
        [GridSnapEnabled] = "Grid snap\nEnabled",
        [GridSnapDisabled] = "Grid snap\nDisabled",
        [PointSnapEnabled] = "Point snap\nEnabled",
        [PointSnapDisabled] = "Point snap\nDisabled",
        [MovePoints] = "Editing\nPoints",
        [MoveShapes] = "Editing\nShapes",
    });
}
