using System.Formats.Nrbf;

namespace Korvane.Platform.Serialization;

/// <summary>
/// How many array elements a read may materialise: a few dozen per byte of input. A record can claim any
/// length in a handful of bytes (a run of nulls), so lengths are checked against this before anything is allocated.
/// </summary>
internal sealed class NrbfBudget(string file, long streamLength)
{
    long _left = 64 * streamLength + 65536;

    public void Take(ArrayRecord array, string path)
    {
        if (array.Rank != 1) throw new NrbfFormatException(file, $"{path} is an array of {array.Rank} dimensions");
        Take(array.Lengths[0], path);
    }

    public void Take(long count, string path)
    {
        if (count > _left)
            throw new NrbfFormatException(file, $"{path} claims an absurd length of {count} elements for a file of {streamLength} bytes");
        _left -= count;
    }
}
