using BenchmarkDotNet.Attributes;
using Korvane.Platform.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Korvane.Platform.Tests.Serialization;
using static Korvane.BlueprintsPanel;

namespace Korvane.Bench;

/// <summary>
/// Writing and reading the game's files, ours against the platform's serializer: a blueprint of 1000 parts and a
/// scenery of 200 shapes. Goal: ours no slower.
/// </summary>
[MemoryDiagnoser]
public class NrbfBench
{
    object _record;
    byte[] _bytes;

    [Params("blueprint of 1000 parts", "scenery of 200 shapes")]
    public string File;

    /// <summary>The benchmark runner builds its own project, without the switch the bench project sets.</summary>
    public static void AllowReferenceSerializer() =>
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    [GlobalSetup]
    public void Setup()
    {
        AllowReferenceSerializer();
        _record = File.StartsWith("blueprint") ? Blueprint() : Scenery();
        _bytes = ReferenceWrite();
    }

    static Blueprint Blueprint() => new()
    {
        BlueprintPlanks = [], BlueprintRopes = [], BlueprintStickers = [], BlueprintSprings = [], BlueprintPistons = [],
        JointsBreakForces = Enumerable.Range(0, 1000).Select(i => i * 1f).ToArray(),
        BlueprintParts = Enumerable.Range(0, 1000).Select(i => new BlueprintPart
        {
            PrefabPath = "Handhelds/Firearms/Pistol", Position = new SVector3(i, -i), Scale = new SVector3(1, 1),
            Rotation = i, WireCode = i % 10 == 0 ? "A" + i : null, IsWeld = i % 2 == 0, WeldIds = i % 2 == 0 ? [i, i + 1] : null,
            TimeStamp = 638000000000000000L + i, R = 1, G = 1, B = 1, Transparency = 1,
        }).ToArray(),
    };

    /// <summary>200 shapes of 40 points, each with a 32 × 32 picture, and 50 decorations.</summary>
    static SceneryEditor.StoredScenery Scenery() => new()
    {
        Title = "Bench", CameraOrthoSize = 10,
        StoredShapes = Enumerable.Range(0, 200).Select(i => new SceneryEditor.StoredScenery.StoredShape
        {
            PointsX = Enumerable.Range(0, 40).Select(p => MathF.Cos(p) * i).ToArray(), PointsY = Enumerable.Range(0, 40).Select(p => MathF.Sin(p) * i).ToArray(),
            TextureWidth = 32, TextureHeight = 32, TextureData = new byte[32 * 32 * 4], TextureFormat = 4, LayerName = i % 2 == 0 ? "Back Scenery" : "Front Scenery",
            Collide = true, PPU = 100,
        }).ToArray(),
        Objects = Enumerable.Range(0, 50).Select(i => new SceneryEditor.StoredScenery.Object
        {
            PositionX = i, TextureWidth = 16, TextureHeight = 16, TextureData = new byte[16 * 16 * 4], TextureFormat = 4, LayerName = "Front Scenery", ScaleX = 1, ScaleY = 1,
        }).ToArray(),
    };

#pragma warning disable SYSLIB0011
    [Benchmark(Baseline = true)]
    public byte[] ReferenceWrite()
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, _record);
        return stream.ToArray();
    }

    [Benchmark] public byte[] OurWrite() => Nrbf.Serialize(_record);

    [Benchmark] public object ReferenceRead() => new BinaryFormatter().Deserialize(new MemoryStream(_bytes));
#pragma warning restore SYSLIB0011

    [Benchmark] public object OurRead() => Nrbf.Deserialize(_bytes, _record.GetType(), "bench");

    /// <summary>The platform's safe decoder alone, without mapping its records onto ours: what reading on top of it costs at least.</summary>
    [Benchmark] public object PlatformDecoderOnly() => System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(_bytes));
}

/// <summary>How fast broken reference streams are shown, read and written back; "nrbf-fuzz" runs the long fuzz run for their memory cost.</summary>
public class NrbfFuzzBench
{
    const int Inputs = 10_000;
    (byte[] Bytes, Type Root)[] _seeds;
    int _run;

    [GlobalSetup]
    public void Setup()
    {
        NrbfBench.AllowReferenceSerializer();
        _seeds = NrbfFuzzer.Seeds();
    }

    [Benchmark(OperationsPerInvoke = Inputs)]
    public int TenThousandBrokenInputs()
    {
        var rng = new Random(_run++);
        int read = 0;
        for (int i = 0; i < Inputs; i++)
        {
            var (input, root) = NrbfFuzzer.Mutate(_seeds, rng);
            if (NrbfFuzzer.Check(input, root)) read++;
        }
        return read;
    }
}
