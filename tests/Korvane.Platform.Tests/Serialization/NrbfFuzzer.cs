using Korvane.Platform.Serialization;

namespace Korvane.Platform.Tests.Serialization;

/// <summary>Breaks reference streams in random ways and checks that every reading path copes.</summary>
public static class NrbfFuzzer
{
    public static (byte[] Bytes, Type Root)[] Seeds() =>
        ReferenceStreams.Cases.Values.Select(make => make()).Select(root => (ReferenceStreams.Write(root), root.GetType())).ToArray();

    /// <summary>A broken copy of one of the seeds, and the root type that seed holds.</summary>
    public static (byte[] Bytes, Type Root) Mutate((byte[] Bytes, Type Root)[] seeds, Random rng)
    {
        var (seed, root) = seeds[rng.Next(seeds.Length)];
        return (Break(seed, rng), root);
    }

    static byte[] Break(byte[] seed, Random rng)
    {
        switch (rng.Next(6))
        {
            case 0: return seed[..rng.Next(seed.Length)];
            case 1:
                var random = new byte[rng.Next(1, 64)];
                rng.NextBytes(random);
                return rng.Next(2) == 0 ? random : seed[..17].Concat(random).ToArray();
            case 2:
                var removed = seed.ToList();
                int at = rng.Next(17, removed.Count);
                removed.RemoveRange(at, Math.Min(rng.Next(1, 9), removed.Count - at));
                return removed.ToArray();
            default:
                var flipped = (byte[])seed.Clone();
                for (int n = rng.Next(1, 5); n > 0; n--)
                {
                    int i = rng.Next(flipped.Length);
                    // Lengths and counts are where big trouble hides, so favour extreme values.
                    flipped[i] = rng.Next(3) == 0 ? (byte)(rng.Next(2) == 0 ? 0xFF : 0x7F) : (byte)rng.Next(256);
                }
                return flipped;
        }
    }

    /// <summary>Shows, reads and writes back the input; true when it read, false on our error, anything else escapes.</summary>
    public static bool Check(byte[] input, Type root)
    {
        try
        {
            Nrbf.ToJson(input, "fuzz.bin");
            Nrbf.Serialize(Nrbf.Deserialize(input, root, "fuzz.bin"));
            return true;
        }
        catch (NrbfFormatException e) when (e.Message.StartsWith("fuzz.bin: "))
        {
            return false;
        }
    }
}
