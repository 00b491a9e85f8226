using Korvane.Platform.Tests.Serialization;

namespace Korvane.Bench;

/// <summary>
/// The long fuzz run: mutated reference streams and crafted hostile shapes through both decoders, the game's reader
/// and inspect's listing, each ending in a record or our error. Reports the largest memory cost per input byte of
/// each, beyond a fixed 4 MB. Run with "nrbf-fuzz [inputs]".
/// </summary>
public static class NrbfFuzzRun
{
    // What any read may spend whatever its size: the shapes of new record types, the budget's first megabyte, buffers.
    const long Allowance = 4 << 20;

    sealed class Worst(string decoder)
    {
        public double PerByte;
        public string What = "";
        public int Accepted, Refused;

        public void Note(bool accepted, long allocated, byte[] input, string shape)
        {
            if (accepted) Accepted++;
            else Refused++;
            double perByte = Math.Max(0, allocated - Allowance) / (double)input.Length;
            if (perByte <= PerByte) return;
            PerByte = perByte;
            What = $"{shape} of {input.Length} bytes, {allocated} bytes allocated";
        }

        public override string ToString() =>
            $"{decoder,-22} {Accepted,8} read {Refused,8} refused   worst {PerByte,7:F1} bytes per input byte ({What})";
    }

    public static void Run(int inputs = 50_000)
    {
        NrbfBench.AllowReferenceSerializer();
        var seeds = NrbfFuzzer.Seeds();
        var rng = new Random(9001);
        var reader = new Worst("game reader (ours)");
        var lister = new Worst("inspect (platform)");
        var started = DateTime.UtcNow;
        for (int i = 0; i < inputs; i++)
        {
            // One input in twenty is a crafted shape, the rest mutations of ordinary files.
            var (shape, input, root) = i % 20 == 0 ? NrbfFuzzer.Crafted(rng, maxScaleBits: 22) : Mutation(seeds, rng);
            var (read, readCost) = NrbfFuzzer.Measure(() => NrbfFuzzer.TryDeserialize(input, root));
            reader.Note(read, readCost, input, shape);
            var (listed, listCost) = NrbfFuzzer.Measure(() => NrbfFuzzer.TryJson(input));
            lister.Note(listed, listCost, input, shape);
            if ((i + 1) % 20_000 == 0) Console.WriteLine($"{i + 1} inputs, {(DateTime.UtcNow - started).TotalSeconds:F0} s");
        }
        Console.WriteLine(reader);
        Console.WriteLine(lister);
    }

    static (string, byte[], Type) Mutation((byte[] Bytes, Type Root)[] seeds, Random rng)
    {
        var (bytes, root) = NrbfFuzzer.Mutate(seeds, rng);
        return ("mutation", bytes, root);
    }
}
