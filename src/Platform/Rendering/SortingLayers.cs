namespace Korvane.Platform.Rendering;

/// <summary>
/// The sorting layers, back to front. A layer's id is its place in this list; files that store ids are read by
/// these numbers, and ids compare in drawing order.
/// </summary>
public static class SortingLayers
{
    static readonly string[] Names =
    {
        "Background", "Back Scenery", "Back Sticker", "Behind Stickman",
        "Default", "Front Sticker", "In Front of Stickman", "Front Scenery",
    };

    public const int Default = 4;
    public static int Count => Names.Length;
    public static IReadOnlyList<string> All => Names;

    /// <summary>The id of the named layer, or -1.</summary>
    public static int NameToId(string name)
    {
        for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name; an unknown id names the default layer.</summary>
    public static string IdToName(int id) => IsValid(id) ? Names[id] : Names[Default];

    public static bool IsValid(int id) => (uint)id < (uint)Names.Length;
}
