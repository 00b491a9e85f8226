/*
 * Checks the binary files for blueprints, sceneries, weapons and posimations. Sample records are
 * written by a reference writer, read with the game's reader, compared member by member and
 * written again, where the bytes must match exactly. Other tests save through the file services,
 * convert stored pictures, and feed in damaged files that must be refused with a message and left
 * untouched. ReferenceFiles.Difference returns null when two records are equal, and GameSetup must
 * have registered the library name before anything is written.
 */
using Korvane.Platform.Rendering;
using Korvane.Platform.Serialization;
using static Korvane.BlueprintsPanel;
using static Korvane.PoseMaker;
using static SceneryEditor;

namespace Korvane.Tests;

// Records of the game's type names with a member of another type or one member fewer, as a damaged or foreign file holds them.
[NrbfValue("Korvane.PoseMaker+Posimation")]
public struct PosimationWithIntRepeats { public string FileName; public int Repeats; public Dictionary<float, List<Posimation.Frame>> Timeline; }

/// <summary>
/// Written under the real type's name but without Timeline, so the reader recognises the type and
/// then finds the member missing.
/// </summary>
[NrbfValue("Korvane.PoseMaker+Posimation")]
public struct PosimationWithoutTimeline { public string FileName; public bool Repeats; }

public sealed class RecordFileTests : IDisposable
{
    /// <summary>
    /// A library name other than GameSetup.Library, for files that come from elsewhere.
    /// </summary>
    const string Foreign = "Contraptions.Shared, Version=7.3.0.0, Culture=neutral, PublicKeyToken=0123456789abcdef";
    readonly string _dir = Directory.CreateTempSubdirectory("korvane-records-").FullName;

    // The library name comes from the game's set-up, which another test may or may not have run first.
    public RecordFileTests() => GameSetup.RegisterWithEngine();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// These names are also the keys of Make. One without its own case there falls through to the
    /// posimation, so a new format has to be added in both places.
    /// </summary>
    public static TheoryData<string> Formats => ["blueprint", "empty blueprint", "blueprint with null arrays", "scenery", "weapon", "empty weapon", "posimation"];

    /// <summary>
    /// Builds a new record on each call. A plain new Blueprint leaves its arrays null, which the
    /// file must keep apart from the empty ones of EmptyBlueprint.
    /// </summary>
    static object Make(string format) => format switch
    {
        "blueprint" => UnusualRecords.Blueprint(),
        "empty blueprint" => UnusualRecords.EmptyBlueprint(),
        "blueprint with null arrays" => new Blueprint(),
        "scenery" => UnusualRecords.Scenery(),
        "weapon" => UnusualRecords.Weapon(),
        "empty weapon" => new WeaponData(),
        _ => UnusualRecords.Posimation(),
    };

    /// <summary>
    /// Only the type of the sample is used, to tell the reader what to expect; its values play no
    /// part in the result.
    /// </summary>
    static object Read(object record, byte[] bytes) => Nrbf.Deserialize(bytes, record.GetType(), "file");

    /// <summary>
    /// Three things are compared: the record read from the reference file, the bytes of that record
    /// written again, and the bytes of the sample written directly. The last one shows that the
    /// writer agrees with the reference even without a read before it. Hex strings make a mismatch
    /// easy to find in the failure message.
    /// </summary>
    [Theory, MemberData(nameof(Formats))]
    public void A_reference_file_reads_into_an_equal_record_that_writes_back_the_same_bytes(string format)
    {
        object record = Make(format);
        byte[] reference = ReferenceFiles.Write(record, GameSetup.Library);
        object read = Read(record, reference);
        Assert.Null(ReferenceFiles.Difference(record, read));
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(Nrbf.Serialize(read, GameSetup.Library)));
        Assert.Equal(Convert.ToHexString(reference), Convert.ToHexString(Nrbf.Serialize(record, GameSetup.Library)));
    }

    /// <summary>
    /// The expected bytes are those of the reference writer under our library name, so the foreign
    /// name must be accepted on reading and not carried over on writing.
    /// </summary>
    [Theory, MemberData(nameof(Formats))]
    public void A_file_of_another_library_reads_and_rewrites_under_ours_and_otherwise_the_same_bytes(string format)
    {
        object record = Make(format);
        object read = Read(record, ReferenceFiles.Write(record, Foreign));
        Assert.Null(ReferenceFiles.Difference(record, read));
        Assert.Equal(Convert.ToHexString(ReferenceFiles.Write(record, GameSetup.Library)), Convert.ToHexString(Nrbf.Serialize(read, GameSetup.Library)));
    }

    [Fact]
    public void Each_format_saves_through_its_service_and_loads_back_equal()
    {
        // The folder "sub" does not exist yet, so writing has to create it.
        string bp = Path.Combine(_dir, "sub", "a" + BlueprintFile.Extension);
        BlueprintFile.Write(bp, UnusualRecords.Blueprint());
        Assert.Null(ReferenceFiles.Difference(UnusualRecords.Blueprint(), BlueprintFile.Read(bp)));
        string sce = Path.Combine(_dir, "a" + SceneryFile.Extension);
        SceneryFile.Write(sce, UnusualRecords.Scenery());
        Assert.Null(ReferenceFiles.Difference(UnusualRecords.Scenery(), SceneryFile.Read(sce)));
        string w = Path.Combine(_dir, "a" + WeaponFile.Extension);
        WeaponFile.Write(w, UnusualRecords.Weapon());
        Assert.Null(ReferenceFiles.Difference(UnusualRecords.Weapon(), WeaponFile.Read(w)));
        string p = Path.Combine(_dir, "a" + PosimationFile.Extension);
        PosimationFile.Write(p, UnusualRecords.Posimation());
        Assert.Null(ReferenceFiles.Difference(UnusualRecords.Posimation(), PosimationFile.Read(p)));
        // Saving must not leave temporary files behind, in the subfolder either.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void Stored_pictures_become_textures_and_give_their_bytes_back()
    {
        var shape = UnusualRecords.Scenery().StoredShapes[0];
        Assert.True(RawPicture.TryDecode(shape.TextureData, shape.TextureWidth, shape.TextureHeight, shape.TextureFormat, out var texture, out _));
        // Compared as bytes, since the colour channels are fractions: a stored byte of 3 becomes
        // 3/255 and has to come back as 3.
        Assert.Equal(new Korvane.Platform.Color(1 / 255f, 2 / 255f, 3 / 255f, 4 / 255f).ToBytes(), texture.GetPixel(0, 0).ToBytes());
        Assert.Equal(shape.TextureData, RawPicture.Encode(texture));
        var weapon = UnusualRecords.Weapon();
        Assert.True(RawPicture.TryDecode(weapon.WeaponTextureData, weapon.WeaponTextureSize.x, weapon.WeaponTextureSize.y, weapon.WeaponTextureFormat, out var gun, out _));
        Assert.True(gun.MipChain);
        Assert.Equal(44, RawPicture.Encode(gun).Length);
        Assert.False(RawPicture.TryDecode([1, 2], 1, 1, "RGB24", out _, out string problem));
        Assert.Equal("a 1×1 RGB24 picture needs 3 bytes but has 2", problem);
        // Three bytes are enough for one RGB24 pixel, so here the refusal can only come from the
        // format name.
        Assert.False(RawPicture.TryDecode([1, 2, 3], 1, 1, "BC7", out _, out problem));
        Assert.Contains("'BC7'", problem);
    }

    /// <summary>
    /// The first text selects the input in the test below, the second is a piece of the message it
    /// must produce. The texts also decide which record type is read, so rewording one can change
    /// the test.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "a posimation opened as a blueprint", "not a 'Korvane.BlueprintsPanel+Blueprint'" },
        { "a truncated blueprint", "truncated" },
        { "a member of the wrong type", "root.Repeats: " },
        { "an absurd array length", "claims 2000000000 elements" },
        { "a missing member", "without its member 'Timeline'" },
        { "a missing file", "can't be read" },
    };

    [Theory, MemberData(nameof(BadFiles))]
    public void A_bad_file_is_refused_with_one_message_naming_it_and_stays_as_it_was(string input, string problem)
    {
        string path = Path.Combine(_dir, "bad.bp");
        // Cutting off the last 40 bytes leaves a file that starts well and ends too early. Null
        // stands for the missing file: nothing is written, and the read has to fail on the path
        // itself.
        byte[] bytes = input switch
        {
            "a posimation opened as a blueprint" => Nrbf.Serialize(UnusualRecords.Posimation()),
            "a truncated blueprint" => Nrbf.Serialize(UnusualRecords.Blueprint())[..^40],
            "a member of the wrong type" => Nrbf.Serialize(new PosimationWithIntRepeats { FileName = "x", Repeats = 1 }),
            "an absurd array length" => AbsurdForces(),
            "a missing member" => Nrbf.Serialize(new PosimationWithoutTimeline { FileName = "x" }),
            _ => null,
        };
        if (bytes != null) File.WriteAllBytes(path, bytes);
        // Names containing "blueprint", "length" or "file" are read as a Blueprint, the other two
        // as a Posimation. So the posimation opened as a blueprint meets the wrong type, while the
        // two altered posimations get past the type name and fail on a member.
        bool read = input.Contains("blueprint") || input.Contains("length") || input.Contains("file")
            ? RecordFile.TryRead<Blueprint>(path, out _, out string error)
            : RecordFile.TryRead<Posimation>(path, out _, out error);
        Assert.False(read);
        // Passes the error as the assert's message, so a failure shows the whole text that was
        // returned.
        Assert.True(error.Contains(problem), error);
        Assert.StartsWith("bad.bp: ", error);
        Assert.Contains(problem, error);
        // Refusing a file must not rewrite, shorten or delete it.
        if (bytes != null) Assert.Equal(bytes, File.ReadAllBytes(path));
    }

    /// <summary>A blueprint whose break forces claim two billion floats.</summary>
    static byte[] AbsurdForces()
    {
        // A single force of 1234.5 gives a byte pattern that is easy to find in the file.
        byte[] bytes = Nrbf.Serialize(new Blueprint { JointsBreakForces = [1234.5f] });
        byte[] value = BitConverter.GetBytes(1234.5f);
        // The array's length is a four-byte number with one more byte between it and the first
        // value, so it starts five bytes before the value. The assert below confirms this by
        // reading the length 1 there.
        int at = bytes.AsSpan().IndexOf(value) - 5;
        Assert.Equal(1, BitConverter.ToInt32(bytes, at));
        // Overwrites the length in place, so the file keeps its size and holds one float while
        // claiming two billion. The reader must refuse the claim instead of trying to allocate
        // that much.
        BitConverter.GetBytes(2_000_000_000).CopyTo(bytes, at);
        return bytes;
    }
}
