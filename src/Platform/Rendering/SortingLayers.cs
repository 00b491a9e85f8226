namespace Korvane.Platform.Rendering;

/// <summary>
/// The sorting layers, back to front. A layer's id is its place in this list; files that store ids are read by
/// these numbers, and ids compare in drawing order. There is only "Default" until the game names its own.
/// </summary>
public static class SortingLayers
{
    static string[] Names = { "Default" };

    /// <summary>The id of the "Default" layer, where renderers start.</summary>
    public static int Default { get; private set; }

    /// <summary>Names the layers, back to front; one of them must be "Default". Set before anything is drawn or read.</summary>
    public static void Define(params string[] backToFront)
    {
        int d = Array.IndexOf(backToFront, "Default");
        if (d < 0) throw new ArgumentException("The sorting layers need a \"Default\" layer.", nameof(backToFront));
        Names = (string[])backToFront.Clone();
        Default = d;
    }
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
