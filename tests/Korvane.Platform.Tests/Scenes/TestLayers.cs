using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests;

/// <summary>Layers for tests that mask, cull or sort by layer: physics layers the engine leaves free, and sorting layers.</summary>
internal static class TestLayers
{
    public const int Debris = Layers.FirstFree + 1;
    public const int Ground = Layers.FirstFree + 2;

    /// <summary>Names eight sorting layers back to front, "Default" fifth.</summary>
    public static void UseSorting() =>
        SortingLayers.Define("Background", "Far", "Back", "Behind", "Default", "Front", "Near", "Overlay");
}
