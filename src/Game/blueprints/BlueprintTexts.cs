/*
 * Keeps the panel's wording in one place as constants, which the gallery passes to its status line
 * and its delete question. Texts with {0} or {1} are patterns for string.Format, so a reworded one
 * must keep the numbers its caller fills.
 */
namespace Korvane;

/// <summary>The English texts of the blueprints panel.</summary>
public static class BlueprintTexts
{
    public const string Save = "Save", Load = "Load", Import = "Import", Back = "Back", Open = "Open", Share = "Share", Delete = "Delete";
    public const string NamePlaceholder = "Blueprint name";
    public const string NameTip = "The name to save the blueprint under (Enter saves)";
    public const string SaveTip = "Drag over objects to save them as a blueprint (Enter)", LoadTip = "Open the saved blueprints";
    public const string ImportTip = "Import a blueprint file from this computer";
    public const string BackTip = "Up one folder", CloseGalleryTip = "Close the saved blueprints";
    public const string SelectArea = "Drag over the objects to save";
    public const string TouchAnywhereToLoad = "Touch anywhere to place the blueprint";
    public const string TooLittle = "Frame two objects or more to save a blueprint";
    public const string RefusedHumanoid = "This humanoid can't be saved in a blueprint";
    public const string Saved = "Saved \"{0}\"";
    public const string SaveFailed = "Couldn't save \"{0}\": {1}";
    public const string LoadFailed = "Couldn't load this blueprint: {0}";
    /// <summary>
    /// {0} takes the reason that the gallery's import returns; when it returns none, the folder is
    /// listed again instead.
    /// </summary>
    public const string ImportFailed = "Couldn't import the file: {0}";
    public const string Replace = "A blueprint named \"{0}\" exists. Replace it?";
    public const string DeleteBlueprint = "Delete the blueprint \"{0}\"?";
    /// <summary>
    /// ShowPopUp picks this for a folder and DeleteBlueprint for a file. {0} is the entry's name,
    /// or the last piece of the path once the entry is gone.
    /// </summary>
    public const string DeleteFolder = "Delete the folder \"{0}\" and everything in it?";
    public const string Spawning = "Placing blueprint… {0} %";
    public const string NoPreview = "Blueprint has no preview image file.";
}
