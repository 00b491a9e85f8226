namespace Korvane.Platform.Scenes;

/// <summary>
/// Physics layers by name. Index 0 is "Default"; the game's layers have fixed indices so layer masks stay stable.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int WaterCollide = 8;
    public const int Garbage = 9;
    public const int Environment = 10;
    public const int UI = 5;

    static readonly string[] Names = new string[Count];

    static Layers()
    {
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[4] = "Water";
        Names[UI] = "UI";
        Names[WaterCollide] = "Water Collide";
        Names[Garbage] = "Garbage";
        Names[Environment] = "Environment";
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>Gives a free index a name (for layers beyond the built-in ones); returns its index.</summary>
    public static int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = 11; i < Count; i++)
            if (Names[i] == null) { Names[i] = name; return i; }
        throw new InvalidOperationException("No free physics layer left for " + name);
    }

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int AllLayers = ~0;
}
