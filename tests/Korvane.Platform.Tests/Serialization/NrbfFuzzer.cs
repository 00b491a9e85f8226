using Korvane.Platform.Serialization;

namespace Korvane.Platform.Tests.Serialization;

/// <summary>Breaks reference streams in random ways and checks that every reading path copes.</summary>
public static class NrbfFuzzer
{
    public static (byte[] Bytes, Type Root)[] Seeds() =>
        ReferenceStreams.Cases.Values.Select(make => make()).Select(root => (ReferenceStreams.Write(root), root.GetType())).ToArray();

    /// <summary>
    /// A stream shaped to cost much more than its size, of a random size: a run of nulls claiming a huge array, one
    /// struct referred to from every element, a long string shared by many records, keys chosen to collide in the
    /// hash, a deep chain of records, or a sparse array. Its root is a <see cref="Holder"/> or a <see cref="Node"/>.
    /// </summary>
    public static (string Shape, byte[] Bytes, Type Root) Crafted(Random rng, int maxScaleBits = 20)
    {
        int scale = 1 << rng.Next(4, maxScaleBits + 1);
        switch (rng.Next(6))
        {
            case 0: return ("run of nulls", HostileStreams.NullRun(pad: scale, nulls: scale * rng.Next(1, 512)), typeof(Holder));
            case 1: return ("shared struct", HostileStreams.SharedStruct(Math.Max(2, scale / 5)), typeof(Holder));
            case 2:
                string title = new('t', scale);
                var shared = new Holder { Title = title, Leaves = Enumerable.Range(0, rng.Next(1, 2000)).Select(_ => new Leaf { Name = title }).ToArray() };
                return ("shared string", ReferenceStreams.Write(shared), typeof(Holder));
            case 3:
                int count = Math.Min(scale, 1 << 16), size = new Dictionary<float, int>(count).EnsureCapacity(0);
                var keys = new Dictionary<float, int>();
                for (int i = 0; i < count; i++) keys[BitConverter.Int32BitsToSingle(0x3F800000 + i * size)] = i;
                return ("colliding keys", Nrbf.Serialize(new Holder { Keys = keys }, ReferenceStreams.Library), typeof(Holder));
            case 4:
                var node = new Node { Name = "end" };
                for (int i = rng.Next(1, 200); i > 0; i--) node = new Node { Name = "n", Next = node };
                return ("deep chain", ReferenceStreams.Write(node), typeof(Node));
            default:
                return ("sparse array", ReferenceStreams.Write(new Holder { Leaves = new Leaf[scale] }), typeof(Holder));
        }
    }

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
    public static bool Check(byte[] input, Type root) => TryJson(input) & TryRead(input, root);

    /// <summary>Lists the input as inspect does; true when it listed, false on our error.</summary>
    public static bool TryJson(byte[] input) => Clear(() => Nrbf.WriteJson(input, "fuzz.bin", Stream.Null));

    /// <summary>Reads the input as the game does; true when it read, false on our error.</summary>
    public static bool TryDeserialize(byte[] input, Type root) => Clear(() => Nrbf.Deserialize(input, root, "fuzz.bin"));

    /// <summary>Reads the input as the game does and writes it back; true when it read, false on our error.</summary>
    public static bool TryRead(byte[] input, Type root) => Clear(() => Nrbf.Serialize(Nrbf.Deserialize(input, root, "fuzz.bin")));

    /// <summary>What reading an input as the game does may allocate: a small multiple of its size beyond the shapes' one-time set-up.</summary>
    public static long ReadBound(byte[] input) => 48L * input.Length + (4 << 20);

    /// <summary>What listing it may allocate: the listing itself is tens of bytes per byte of input.</summary>
    public static long ListBound(byte[] input) => 160L * input.Length + (4 << 20);

    /// <summary>The result of a run and the bytes it allocated on this thread; a second run when the first built the shapes of new record types.</summary>
    public static (bool Result, long Allocated) Measure(Func<bool> run, bool warm = false)
    {
        if (warm) run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool result = run();
        return (result, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    static bool Clear(Action run)
    {
        try
        {
            run();
            return true;
        }
        catch (NrbfFormatException e) when (e.Message.StartsWith("fuzz.bin: "))
        {
            return false;
        }
    }
}
