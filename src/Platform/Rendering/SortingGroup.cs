using Korvane.Platform.Scenes;

namespace Korvane.Platform.Rendering;

/// <summary>Draws every renderer below it as one unit at its own sorting layer and order.</summary>
public sealed class SortingGroup : Component
{
    int _sortingLayerId = SortingLayers.Default;
    int _sortingOrder;
    // Made anew for every copy, so copies of a group sort apart.
    [NotCopied] internal readonly int Id = NextId();
    static int _nextId;
    static int NextId() => Interlocked.Increment(ref _nextId);

    // How many are enabled anywhere: with none, renderers need not look up their parents for one every frame.
    static int _enabled;
    internal static bool AnyEnabled => Volatile.Read(ref _enabled) > 0;

    protected internal override void OnEnabled() => Interlocked.Increment(ref _enabled);
    protected internal override void OnDisabled() => Interlocked.Decrement(ref _enabled);

    public int SortingLayerId
    {
        get => _sortingLayerId;
        set => _sortingLayerId = SortingLayers.IsValid(value) ? value : SortingLayers.Default;
    }

    public string SortingLayerName
    {
        get => SortingLayers.IdToName(_sortingLayerId);
        set => _sortingLayerId = SortingLayers.NameToId(value) is int id and >= 0 ? id : SortingLayers.Default;
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }
}
