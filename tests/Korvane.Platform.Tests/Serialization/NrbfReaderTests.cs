/*
 * Covers what the typed reader must keep, tolerate or refuse when a stream meets a .NET type. The
 * structs declared first share record names, so bytes written from one can be read as another, as
 * happens when a type changes between versions. The later tests run a table of bad inputs: each
 * row names a case that Read turns into a stream, and the message expected for it. Where no writer
 * would produce the stream, Craft and ClassHeader put it together record by record.
 */
using Korvane.Platform.Serialization;
using static Korvane.Platform.Tests.Serialization.Choreography.Routine;

namespace Korvane.Platform.Tests.Serialization;

/// <summary>
/// The writing side of the version tests: its bytes are read back as the other types of the same
/// record name.
/// </summary>
[NrbfValue("Korvane.Tests.Versioned")]
public struct VersionOne { public int Kept; public float Dropped; public string Name; }

/// <summary>
/// Lacks Dropped and has Added, so reading VersionOne bytes exercises both an unknown and a missing
/// member.
/// </summary>
[NrbfValue("Korvane.Tests.Versioned")]
public struct VersionTwo { public int Kept; public long Added; public string Name; }

/// <summary>
/// Has the fields of VersionTwo, but here an absent Added is an error and not a default of 0.
/// </summary>
[NrbfValue("Korvane.Tests.Versioned", RequireAllMembers = true)]
public struct VersionRequiringAll { public int Kept; public long Added; public string Name; }

/// <summary>
/// Wants a float where the stream holds an int, and the reader must refuse rather than convert.
/// </summary>
[NrbfValue("Korvane.Tests.Versioned")]
public struct VersionWithWrongType { public float Kept; }

/// <summary>
/// Raw and Again can hold one array object, which the stream then stores once and refers to twice.
/// </summary>
[NrbfValue("Korvane.Tests.Shared")]
public struct SharedItems { public int[] Raw; public List<int> List; public int[] Again; }

/// <summary>
/// Differs from SharedItems only in the element type of Again, so a shared int array is asked for
/// as a float array too.
/// </summary>
[NrbfValue("Korvane.Tests.Shared")]
public struct SharedMisread { public int[] Raw; public List<int> List; public float[] Again; }

public sealed class NrbfReaderTests
{
    const string File = "saved.bp";

    [Fact]
    public void A_list_yields_only_its_first_size_items_and_keeps_its_capacity()
    {
        // A capacity of 10 with three items leaves seven unused slots in the backing array, which
        // must not come back as items.
        var lists = new Lists { First = new List<int>(10) { 4, 4, 9 }, Second = null };
        var read = Nrbf.Deserialize<Lists>(ReferenceStreams.Write(lists), File);
        Assert.Equal([4, 4, 9], read.First);
        Assert.Equal(10, read.First.Capacity);
        Assert.Null(read.Second);
    }

    [Fact]
    public void A_timeline_reads_back_its_key_frames_in_stream_order_with_their_frames()
    {
        // The keys are deliberately unsorted, so a reader that sorted them would fail. NaN works
        // as a key because the default comparer uses float.Equals.
        var timeline = new Dictionary<float, List<Step>>
        {
            [1f] = [new Step { TransformName = "Hips", Properties = new Triple(1, 2, 540) }],
            [0f] = [],
            [float.NaN] = [new Step()],
        };
        var read = Nrbf.Deserialize<Choreography.Routine>(ReferenceStreams.Write(new Choreography.Routine { FileName = "f", Timeline = timeline }), File);
        Assert.Equal([1f, 0f, float.NaN], read.Timeline.Keys);
        Assert.Equal("Hips", read.Timeline[1f][0].TransformName);
        Assert.Equal(540f, read.Timeline[1f][0].Properties.z);
        Assert.Empty(read.Timeline[0f]);
    }

    [Fact]
    public void A_string_referred_to_twice_reads_back_as_one_string()
    {
        // The copy has equal text but is another object. Strings are shared in the stream by
        // identity, so E must come back separate from A and C.
        string shared = "RGBA32";
        var read = Nrbf.Deserialize<Strings>(ReferenceStreams.Write(new Strings { A = shared, C = shared, E = new string(shared) }), File);
        Assert.Same(read.A, read.C);
        Assert.NotSame(read.A, read.E);
    }

    [Fact]
    public void Unknown_members_are_ignored_and_missing_ones_keep_their_defaults()
    {
        // Dropped is in the stream but not in VersionTwo, and Added is the reverse: the first is
        // skipped and the second stays 0.
        byte[] old = Nrbf.Serialize(new VersionOne { Kept = 7, Dropped = 2.5f, Name = "a" });
        var read = Nrbf.Deserialize<VersionTwo>(old, File);
        Assert.Equal(new VersionTwo { Kept = 7, Added = 0, Name = "a" }, read);
    }

    [Fact]
    public void Any_library_name_is_accepted_and_kept_for_writing_back()
    {
        const string other = "Some.Other.Code, Version=3.2.1.0, Culture=neutral, PublicKeyToken=0123456789abcdef";
        byte[] bytes = Nrbf.Serialize(new VersionOne { Kept = 1 }, other);
        // The untyped overload returns a document that remembers the library; the typed read below
        // shows that the foreign name does not stop records from matching.
        var document = Nrbf.Deserialize(Nrbf.Serialize(ReferenceStreams.Cases["weapon with no shell picture"](), other), File);
        Assert.Equal(other, document.Library);
        Assert.Equal(1, Nrbf.Deserialize<VersionTwo>(bytes, File).Kept);
    }

    [Fact]
    public void An_array_the_stream_shares_stays_shared_but_a_list_gets_its_own_backing_array()
    {
        int[] items = [1, 2, 3];
        var list = new List<int>();
        // Planting the array through the private fields makes the list's backing store the same
        // object as Raw, which a normal constructor would avoid by copying. The size must be set
        // as well, or the list would count as empty.
        typeof(List<int>).GetField("_items", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic).SetValue(list, items);
        typeof(List<int>).GetField("_size", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic).SetValue(list, 3);
        var read = Nrbf.Deserialize<SharedItems>(Nrbf.Serialize(new SharedItems { List = list, Raw = items, Again = items }), File);
        // Writing through the list shows whether it got its own array: if it were still shared,
        // Raw would start with 9.
        read.List[0] = 9;
        Assert.Equal([1, 2, 3], read.Raw);
        Assert.Same(read.Raw, read.Again);
    }

    /// <summary>
    /// Each first entry must match a case label in Read. "a cycle" has no label and reaches the
    /// default branch, and so would a misspelt name.
    /// </summary>
    public static TheoryData<string, string> BadInputs => new()
    {
        { "too short", "too short" },
        { "not a stream", "wrong header" },
        { "cut in half", "truncated" },
        { "another root type", "not a 'Korvane.Platform.Tests.Serialization.Choreography+Routine'" },
        { "a member of the wrong type", "should be System.Single but is Int32" },
        { "a missing member of a record that requires all", "root: a 'Korvane.Tests.Versioned' record without its member 'Added'" },
        { "an absurd array length", "would take 2000000000 × 8 bytes" },
        { "a list larger than its items", "root.First: a list whose _size is 50 but which holds 2 slots" },
        { "a cycle", "cycle" },
        { "one array read as two types", "root.Again: a record already read as Int32[] where System.Single[] belongs" },
        { "a class without member types", "without member types (record type 3)" },
        { "an array of two dimensions", "has 2 dimensions" },
        { "a reference to nothing", "a reference to object 7, which the stream does not hold" },
        { "an id given twice", "object id 1 is given twice" },
        { "an unknown record", "record type 99 at byte 17" },
    };

    [Theory, MemberData(nameof(BadInputs))]
    public void A_bad_input_gives_one_clear_error_naming_the_file(string input, string problem)
    {
        // Asserting the exact exception type means that an index, cast or memory error escaping
        // from the reader fails the test.
        var e = Assert.Throws<NrbfFormatException>(() => Read(input));
        Assert.Contains(problem, e.Message);
        Assert.StartsWith(File + ": ", e.Message);
    }

    static object Read(string input)
    {
        // A valid stream for the cases that cut it short or ask for the wrong root type.
        byte[] weapon = ReferenceStreams.Write(ReferenceStreams.Cases["weapon with no shell picture"]());
        switch (input)
        {
            // Three bytes cannot hold the 17-byte header, which is one byte and four ints.
            case "too short": return Nrbf.Deserialize<Gadget>([0, 1, 0], File);
            case "not a stream": return Nrbf.Deserialize<Gadget>("this is not a binary object stream"u8.ToArray(), File);
            case "cut in half": return Nrbf.Deserialize<Gadget>(weapon[..(weapon.Length / 2)], File);
            case "another root type": return Nrbf.Deserialize<Choreography.Routine>(weapon, File);
            case "a member of the wrong type": return Nrbf.Deserialize<VersionWithWrongType>(Nrbf.Serialize(new VersionOne { Kept = 3 }), File);
            case "a missing member of a record that requires all": return Nrbf.Deserialize<VersionRequiringAll>(Nrbf.Serialize(new VersionOne { Kept = 3 }), File);
            case "an absurd array length": return Nrbf.Deserialize<Backdrop.Terrain>(HugeNullArray(), File);
            case "a list larger than its items": return Nrbf.Deserialize<Lists>(OversizedList(), File);
            case "one array read as two types":
                // One int array is stored under both members. It is first read as int[] for Raw,
                // and the clash appears when Again asks for float[].
                int[] shared = [1];
                return Nrbf.Deserialize<SharedMisread>(Nrbf.Serialize(new SharedItems { Raw = shared, Again = shared }), File);
            case "a class without member types": return Nrbf.Deserialize<Lists>(Craft(w => ClassHeader(w, typeof(Lists).FullName, "First", withTypes: false)), File);
            case "an array of two dimensions":
                // The record stops after its rank of 2 and gives no lengths, so the reader has to
                // refuse on the rank alone.
                return Nrbf.Deserialize<Lists>(Craft(w =>
                {
                    w.Write((byte)7);
                    w.Write(1);
                    w.Write((byte)2);
                    w.Write(2);
                }), File);
            case "a reference to nothing":
                // The member refers to object 7, and the stream ends without defining it.
                return Nrbf.Deserialize<Lists>(Craft(w =>
                {
                    ClassHeader(w, typeof(Lists).FullName, "First");
                    w.Write((byte)3);
                    w.Write("System.Collections.Generic.List`1[[System.Int32, mscorlib]]");
                    w.Write(2);
                    w.Write((byte)9);
                    w.Write(7);
                }), File);
            case "an id given twice":
                // The second string reuses id 1, which would make references to that id ambiguous.
                return Nrbf.Deserialize<Strings>(Craft(w =>
                {
                    w.Write((byte)6);
                    w.Write(1);
                    w.Write("a");
                    w.Write((byte)6);
                    w.Write(1);
                    w.Write("b");
                }), File);
            // The header fills bytes 0 to 16, so this record starts at byte 17, the position the
            // expected message names.
            case "an unknown record": return Nrbf.Deserialize<Lists>(Craft(w => w.Write((byte)99)), File);
            default:
                // The node is its own Next, so reading its record needs the record that is still
                // being read.
                var loop = new Node { Name = "loop" };
                loop.Next = loop;
                return Nrbf.Deserialize<Node>(Nrbf.Serialize(loop), File);
        }
    }

    /// <summary>A scenery whose shape array claims two billion slots, all of them in one run of nulls.</summary>
    static byte[] HugeNullArray() => Craft(w =>
    {
        ClassHeader(w, "Backdrop+Terrain", "Patches");
        w.Write((byte)4);
        w.Write("Backdrop+Terrain+Patch[]");
        w.Write(2);
        // The first 2 is the library of the member's type and this one the library of the class
        // itself; leaving either out would shift the records that follow.
        w.Write(2);
        w.Write((byte)9);
        w.Write(3);
        w.Write((byte)7);
        w.Write(3);
        w.Write((byte)0);
        w.Write(1);
        w.Write(2_000_000_000);
        w.Write((byte)4);
        w.Write("Backdrop+Terrain+Patch");
        w.Write(2);
        w.Write((byte)14);
        // The run covers the whole claimed length, so the only thing wrong with the array is its
        // size: 2,000,000,000 slots of 8 bytes, or 16 billion bytes.
        w.Write(2_000_000_000);
    });

    /// <summary>A list that says it holds 50 items in a backing array of 2.</summary>
    static byte[] OversizedList() => Craft(w =>
    {
        ClassHeader(w, typeof(Lists).FullName, "First");
        w.Write((byte)3);
        w.Write("System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]");
        w.Write(2);
        w.Write((byte)9);
        w.Write(3);
        // This record type carries no library id, so the member values follow its type information
        // directly.
        w.Write((byte)4);
        w.Write(3);
        w.Write("System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]");
        w.Write(3);
        w.Write("_items");
        w.Write("_size");
        w.Write("_version");
        // The kinds of the three members come first and then one detail byte for each, so the
        // bytes pair up as first with fourth, second with fifth and third with sixth.
        w.Write([7, 0, 0, 8, 8, 8]);
        w.Write((byte)9);
        w.Write(4);
        // The size of 50 contradicts the two slots given to array 4 below.
        w.Write(50);
        w.Write(0);
        w.Write((byte)15);
        w.Write(4);
        w.Write(2);
        w.Write((byte)8);
        w.Write(1);
        w.Write(2);
    });

    /// <summary>
    /// Writes the library record and a class record with id 1 and one member, stopping after the
    /// member's name. With types, the caller must go on with the member's kind, any detail it needs
    /// and the library id 2, in that order.
    /// </summary>
    static void ClassHeader(BinaryWriter w, string type, string member, bool withTypes = true)
    {
        w.Write((byte)12);
        w.Write(2);
        w.Write("Game");
        w.Write((byte)(withTypes ? 5 : 3));
        w.Write(1);
        w.Write(type);
        w.Write(1);
        w.Write(member);
    }

    /// <summary>
    /// Frames the records of body with the header and the end marker. The header names object 1 as
    /// the root, so body must give its root record that id.
    /// </summary>
    static byte[] Craft(Action<BinaryWriter> body)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it and closes the stream, yet ToArray still works on a
        // closed MemoryStream.
        using (var w = new BinaryWriter(stream))
        {
            w.Write((byte)0);
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            body(w);
            w.Write((byte)11);
        }
        return stream.ToArray();
    }
}
