using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The game's physics layers and sorting layers, named for the engine at start-up.</summary>
public static class GameLayers
{
    public const int WaterCollide = 8;
    /// <summary>Spent shells and the like, cleared together from the main panel.</summary>
    public const int Garbage = 9;
    /// <summary>The room's walls and floor.</summary>
    public const int Environment = 10;

    /// <summary>Sorting layers back to front; stored files keep these ids, so the order never changes.</summary>
    static readonly string[] SortingOrder =
    {
        "Background", "Back Scenery", "Back Sticker", "Behind Stickman",
        "Default", "Front Sticker", "In Front of Stickman", "Front Scenery",
    };

    public static void Register()
    {
        Layers.Define(WaterCollide, "Water Collide");
        Layers.Define(Garbage, "Garbage");
        Layers.Define(Environment, "Environment");
        SortingLayers.Define(SortingOrder);
    }
}
