using System.Formats.Nrbf;

namespace Korvane.Platform.Serialization;

/// <summary>
/// How many bytes of objects one read may make: <see cref="BytesPerInputByte"/> per byte of input beyond a first
/// <see cref="Allowance"/>. Where a few bytes of a stream can stand for many objects (a run of nulls claiming any
/// array length, a member reference repeating a whole struct, a primitive array shared by many owners, each of
/// which gets its own copy), the cost is weighed against the budget before anything is allocated, so a file can
/// only cost a small multiple of its size, whatever it holds.
/// </summary>
internal sealed class NrbfBudget(string file, long streamLength)
{
    /// <summary>Ordinary files of all four formats cost well under this; hostile ones are refused on reaching it.</summary>
    public const int BytesPerInputByte = 32;
    public const int Allowance = 1 << 20;

    /// <summary>What a reference slot costs: an element of an object array, a field holding a reference.</summary>
    public const int Slot = 8;

    long _left = BytesPerInputByte * streamLength + Allowance;

    public long Spent => BytesPerInputByte * streamLength + Allowance - _left;

    public void Take(ArrayRecord array, string path)
    {
        if (array.Rank != 1) throw new NrbfFormatException(file, $"{path} is an array of {array.Rank} dimensions");
        Take(array.Lengths[0], Slot, path);
    }

    /// <summary>Weighs <paramref name="count"/> items of <paramref name="size"/> bytes each.</summary>
    public void Take(long count, long size, string path)
    {
        long bytes = count * size;
        if (bytes > _left)
            throw new NrbfFormatException(file, $"{path} would take {count} × {size} bytes, more than a file of {streamLength} bytes may make");
        _left -= bytes;
    }
}
