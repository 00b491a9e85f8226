namespace Korvane.Platform.Scenes;

/// <summary>
/// Physics layers by name. The first eight are the engine's, index 0 "Default"; the game names its own layers at
/// fixed indices from <see cref="FirstFree"/> on, so layer masks stay stable.
/// </summary>
public static class Layers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    public const int FirstFree = 8;

    static readonly string[] Names = new string[Count];

    static Layers()
    {
        Names[Default] = "Default";
        Names[1] = "TransparentFX";
        Names[IgnoreRaycast] = "Ignore Raycast";
        Names[4] = "Water";
        Names[UI] = "UI";
    }

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Count; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>Names a layer at a fixed index; naming it again the same way does nothing.</summary>
    public static void Define(int layer, string name)
    {
        if (layer is < FirstFree or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers " + FirstFree + " to " + (Count - 1) + " are free to name.");
        if (Names[layer] != null && Names[layer] != name) throw new InvalidOperationException($"Layer {layer} is already \"{Names[layer]}\".");
        Names[layer] = name;
    }

    /// <summary>Gives a free index a name (for layers beyond the fixed ones); returns its index.</summary>
    public static int Define(string name)
    {
        int existing = NameToLayer(name);
        if (existing >= 0) return existing;
        for (int i = FirstFree; i < Count; i++)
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
