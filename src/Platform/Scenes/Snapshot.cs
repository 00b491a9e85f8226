using System.Buffers;

namespace Korvane.Platform.Scenes;

/// <summary>
/// The items a list holds now, in a rented array, for walking it while callbacks add to it or take from it;
/// unlike a fresh copy it makes no garbage. Dispose gives the array back.
/// </summary>
internal readonly struct Snapshot<T> : IDisposable where T : class
{
    readonly T[] _items;
    public readonly int Count;

    public Snapshot(List<T> list)
    {
        Count = list.Count;
        _items = ArrayPool<T>.Shared.Rent(Count);
        list.CopyTo(_items);
    }

    public T this[int index] => _items[index];

    public void Dispose() => ArrayPool<T>.Shared.Return(_items, clearArray: true);
}
