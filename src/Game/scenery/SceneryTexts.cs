using Korvane.Platform.Kits;

namespace Korvane;

/// <summary>The English texts of the scenery editor and its gallery.</summary>
public static class SceneryTexts
{
    public const string GridSnapEnabled = "SceneryEditor.GridSnapEnabled", GridSnapDisabled = "SceneryEditor.GridSnapDisabled";
    public const string PointSnapEnabled = "SceneryEditor.PointSnapEnabled", PointSnapDisabled = "SceneryEditor.PointSnapDisabled";
    public const string MovePoints = "SceneryEditor.MovePoints", MoveShapes = "SceneryEditor.MoveShapes";

    public const string Title = "Scenery editor";
    public const string Textures = "Fill", Import = "Import picture", AddDecoration = "Add decoration";
    public const string Layer = "Layer", Order = "Order", Density = "Density", Stretch = "Stretch", Collide = "Solid";
    public const string Delete = "Delete", Exit = "Back to menu", Save = "Save", Open = "Open", NamePlaceholder = "Scenery name";
    public const string BackLayer = "Back", FrontLayer = "Front";
    public const string PointRemovalTip = "Double tap a point to remove it. Tap between two points to add one.";
    public const string Help = "Wheel: zoom · middle button: pan · Delete: remove point or shape · hold Alt: no snapping";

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
