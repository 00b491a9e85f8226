using BenchmarkDotNet.Attributes;
using Korvane.Platform.Serialization;
using Korvane.Platform.Tests.Serialization;
using static Korvane.BlueprintsPanel;

namespace Korvane.Bench;

/// <summary>Writing and reading a blueprint of 1000 parts: ours against the platform's serializer. Goal: ours no slower.</summary>
[MemoryDiagnoser]
public class NrbfBench
{
    Blueprint _blueprint;
    byte[] _bytes;

    /// <summary>The benchmark runner builds its own project, without the switch the bench project sets.</summary>
    public static void AllowReferenceSerializer() =>
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);

    [GlobalSetup]
    public void Setup()
    {
        AllowReferenceSerializer();
        _blueprint = new Blueprint
        {
            BlueprintPlanks = [], BlueprintRopes = [], JointsBreakForces = Enumerable.Range(0, 1000).Select(i => i * 1f).ToArray(),
            BlueprintParts = Enumerable.Range(0, 1000).Select(i => new BlueprintPart
            {
                PrefabPath = "Handhelds/Firearms/Pistol", Position = new SVector3 { x = i, y = -i }, Scale = new SVector3 { x = 1, y = 1 },
                Rotation = i, WireCode = i % 10 == 0 ? "A" + i : null, IsWeld = i % 2 == 0, WeldIds = i % 2 == 0 ? [i, i + 1] : null,
                TimeStamp = 638000000000000000L + i, R = 1, G = 1, B = 1, Transparency = 1,
            }).ToArray(),
        };
        _bytes = ReferenceStreams.Write(_blueprint);
    }

    [Benchmark(Baseline = true)] public byte[] ReferenceWrite() => ReferenceStreams.Write(_blueprint);
    [Benchmark] public byte[] OurWrite() => Nrbf.Serialize(_blueprint, ReferenceStreams.Library);

#pragma warning disable SYSLIB0011
    [Benchmark] public object ReferenceRead() => new System.Runtime.Serialization.Formatters.Binary.BinaryFormatter().Deserialize(new MemoryStream(_bytes));
#pragma warning restore SYSLIB0011
    [Benchmark] public Blueprint OurRead() => Nrbf.Deserialize<Blueprint>(_bytes, "bench.bp");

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
