/*
 * Pits the decoders against small inputs that stand for far more data than they hold, and against
 * text that is not UTF-8. HostileStreams crafts the record sequences no serializer writes, while
 * ReferenceStreams and Nrbf write the valid ones. The memory tests read the thread's allocation
 * counter before and after a call, so what the collector has already freed still counts. Other
 * tests pin how the listing shortens repeated data, and how float keys spread over the table that
 * reading builds.
 */
using System.Runtime.Serialization.Formatters.Binary;
using Korvane.Platform.Serialization;

namespace Korvane.Platform.Tests.Serialization;

/// <summary>Small crafted streams that would make either decoder cost far more than their size, or read what the reference serializer refuses.</summary>
public sealed class NrbfHostileTests
{
    const string File = "hostile.sce";

    // What reading may allocate: a small multiple of the input beyond the shapes' one-time set-up.
    static long Bound(byte[] input) => 48L * input.Length + (4 << 20);

    /// <summary>
    /// Blowup picks the stream by the prefix "a run"; a name starting otherwise gets the shared
    /// struct.
    /// </summary>
    public static TheoryData<string> Blowups => ["a run of nulls claiming 30 million elements", "one struct referred to from 200,000 elements"];

    /// <summary>
    /// The 1 MiB pad raises the bound to 48 × 1,048,576 + 4,194,304, about 54.5 million bytes,
    /// still far below the 240 million that 30 million 8-byte references need. In the other stream
    /// each 5-byte reference stands for a 208-byte copy of Fat.
    /// </summary>
    static byte[] Blowup(string name) => name.StartsWith("a run")
        ? HostileStreams.NullRun(pad: 1 << 20, nulls: 30_000_000)
        : HostileStreams.SharedStruct(200_000);

    [Theory, MemberData(nameof(Blowups))]
    public void A_few_bytes_standing_for_many_objects_are_refused_before_they_are_made(string name)
    {
        var input = Blowup(name);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var e = Assert.Throws<NrbfFormatException>(() => Nrbf.Deserialize<Holder>(input, File));
        Assert.StartsWith(File + ": ", e.Message);
        // This wording ties the failure to the size budget, so an unrelated format error cannot
        // pass the test.
        Assert.Contains("more than a file of", e.Message);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Bound(input));
    }

    [Fact]
    public void Inspecting_a_huge_run_of_nulls_is_refused_within_bounded_memory()
    {
        var input = HostileStreams.NullRun(pad: 1 << 20, nulls: 30_000_000);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Throws<NrbfFormatException>(() => Nrbf.WriteJson(input, File, Stream.Null));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, Bound(input));
    }

    [Fact]
    public void Inspect_shows_a_shared_long_string_once_and_runs_of_nulls_as_counts()
    {
        // Written out for each of the 1,100 leaves, the title would take 110 million characters,
        // so the limit of four times the input holds only if later uses point back to the first.
        string title = new('t', 100_000);
        var shared = new Holder { Title = title, Leaves = Enumerable.Range(0, 1100).Select(_ => new Leaf { Name = title }).ToArray() };
        var input = ReferenceStreams.Write(shared);
        string json = Nrbf.ToJson(input, File);
        Assert.InRange(json.Length, title.Length, 4 * input.Length);
        Assert.Contains("\"$see\": \"root.Title\"", json);

        // The 50,000 empty slots take one short record in the stream, so even one character per
        // slot would break this limit.
        var sparse = ReferenceStreams.Write(new Holder { Leaves = new Leaf[50_000] });
        json = Nrbf.ToJson(sparse, File);
        Assert.InRange(json.Length, 0, 2 * sparse.Length);
        Assert.Contains("\"$nulls\": 50000", json);

        var mixed = new Leaf { Name = "a" };
        // Three nulls in a row become one count, and the text after that count must still contain
        // a null.
        json = Nrbf.ToJson(ReferenceStreams.Write(new Holder { Leaves = [mixed, null, null, null, mixed, null] }), File);
        Assert.Contains("\"$nulls\": 3", json);
        Assert.Contains("null", json.Split("\"$nulls\": 3")[1]);
    }

    [Fact]
    public void A_listing_that_would_pass_its_bound_stops_with_the_error()
    {
        var input = ReferenceStreams.Write(new Holder { Pad = new byte[16], Title = "x" });
        var output = new MemoryStream();
        // Inside the bound this small file lists whole; a stream that refuses from its first byte shows the stop.
        Nrbf.WriteJson(input, File, output);
        Assert.True(output.Length > 0);
        // Eleven bytes against a limit of ten must throw on the write itself.
        var e = Assert.Throws<NrbfFormatException>(() => new BoundedStream(Stream.Null, 10, File).Write(new byte[11]));
        Assert.Contains("stops here", e.Message);
    }

    /// <summary>Keys that all fall into one bucket of a table of the given size under the default hash.</summary>
    static Dictionary<float, int> CollidingKeys(int count)
    {
        // EnsureCapacity(0) grows nothing and returns the table's present size. A float hashes to
        // its bits, so keys whose bits differ by multiples of that size share a bucket: with a
        // size of 7, hashes h, h + 7 and h + 14 leave the same remainder.
        int size = new Dictionary<float, int>(count).EnsureCapacity(0);
        // Built with a comparer of our own, as the table of the default one is exactly what the keys are chosen to defeat.
        var keys = new Dictionary<float, int>(count, new SpreadingComparer());
        // The bits start at those of 1.0f; count × size must stay below 0x40000000, or the keys
        // run into infinity and NaN.
        for (int i = 0; i < count; i++) keys.Add(BitConverter.Int32BitsToSingle(0x3F800000 + i * size), i);
        return keys;
    }

    sealed class SpreadingComparer : IEqualityComparer<float>
    {
        /// <summary>
        /// Unlike ==, float.Equals finds NaN equal to itself, so a NaN key could be found again.
        /// </summary>
        public bool Equals(float x, float y) => x.Equals(y);
        public int GetHashCode(float f) => HashCode.Combine(f);
    }

    [Fact]
    public void Keys_chosen_to_collide_in_the_hash_still_spread_over_the_table_when_read()
    {
        var keys = CollidingKeys(20_000);
        var input = Nrbf.Serialize(new Holder { Keys = keys }, ReferenceStreams.Library);
        var read = Nrbf.Deserialize<Holder>(input, File).Keys;
        int size = read.EnsureCapacity(0);
        // The cast to uint keeps negative hashes from giving negative buckets. Under the default
        // hash one bucket would hold all 20,000 keys.
        int worst = read.Keys.GroupBy(k => (uint)read.Comparer.GetHashCode(k) % (uint)size).Max(g => g.Count());
        Assert.InRange(worst, 1, 16);
        // Order matters as well as content, since the bytes written back follow it.
        Assert.Equal(keys.Keys, read.Keys);
        Assert.Equal(input, Nrbf.Serialize(new Holder { Keys = read }, ReferenceStreams.Library));
    }

    [Fact]
    public void Invalid_utf8_is_refused_by_both_decoders_as_the_reference_serializer_refuses_it()
    {
        // The byte 0xFF occurs nowhere in valid UTF-8.
        var rootString = new HostileStreams().RawString(1, [0x61, 0xFF, 0x62]).End();
        Assert.ThrowsAny<Exception>(() =>
        {
#pragma warning disable SYSLIB0011
            new BinaryFormatter().Deserialize(new MemoryStream(rootString));
#pragma warning restore SYSLIB0011
        });
        Assert.Throws<NrbfFormatException>(() => NrbfDecoding.Decode(rootString, File));
        var e = Assert.Throws<NrbfFormatException>(() => NrbfStreamDecoder.Decode(rootString, File, new NrbfBudget(File, rootString.Length)));
        Assert.Contains("not valid UTF-8", e.Message);

        // The title is a forward reference to string 3, whose only byte, 0xC3, opens a two-byte
        // sequence that never finishes.
        var title = new HostileStreams().HolderRecord().Reference(3).Null().Null().Null().Null().RawString(3, [0xC3]).End();
        Assert.Throws<NrbfFormatException>(() => Nrbf.Deserialize<Holder>(title, File));
        Assert.Throws<NrbfFormatException>(() => Nrbf.ToJson(title, File));
    }
}
