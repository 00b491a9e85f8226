/*
 * Feeds broken and deliberately costly streams to the typed reader and the JSON listing, and
 * checks that each succeeds or fails with the decoder's own error while allocating less than a
 * bound linear in the input size. NrbfFuzzer makes the inputs and measures the runs; its helpers
 * turn the expected error into false and let other exceptions fail the test. The generators have
 * fixed seeds, so a failing input comes up again on a rerun.
 */
using Korvane.Platform.Serialization;

namespace Korvane.Platform.Tests.Serialization;

public sealed class NrbfFuzzTests
{
    [Fact]
    public void Mutated_truncated_and_random_inputs_end_in_a_record_or_the_clear_error_within_a_small_multiple_of_their_size()
    {
        var rng = new Random(7001);
        var seeds = NrbfFuzzer.Seeds();
        int rejected = 0;
        for (int i = 0; i < 5000; i++)
        {
            var (input, root) = NrbfFuzzer.Mutate(seeds, rng);
            var (read, readCost) = NrbfFuzzer.Measure(() => NrbfFuzzer.TryRead(input, root));
            var (listed, listCost) = NrbfFuzzer.Measure(() => NrbfFuzzer.TryJson(input));
            if (!read) rejected++;
            Assert.True(readCost < NrbfFuzzer.ReadBound(input), $"reading input {i} of {input.Length} bytes allocated {readCost} bytes");
            Assert.True(listCost < NrbfFuzzer.ListBound(input), $"listing input {i} of {input.Length} bytes allocated {listCost} bytes");
            // Inspect shows nothing the game's decoder refuses (the reference serializer refuses it too).
            if (listed) Assert.True(OurDecoderAccepts(input), $"input {i} is listed but our decoder refuses it");
        }
        // At least one rejection proves that the mutations really break streams.
        Assert.InRange(rejected, 1, 5000);
    }

    [Fact]
    public void Crafted_shapes_of_every_kind_cost_a_small_multiple_of_their_size_in_both_decoders()
    {
        var rng = new Random(7002);
        for (int i = 0; i < 60; i++)
        {
            // With 16 bits the largest run of nulls claims 65,536 × 511, about 33 million
            // elements.
            var (shape, input, root) = NrbfFuzzer.Crafted(rng, maxScaleBits: 16);
            // Reading alone: writing back a struct referred to from every element writes every copy out in full.
            var (_, readCost) = NrbfFuzzer.Measure(() => NrbfFuzzer.TryDeserialize(input, root), warm: i < 12);
            // The first twelve rounds run once unmeasured, which keeps one-time set-up out of the
            // cost.
            var (_, listCost) = NrbfFuzzer.Measure(() => NrbfFuzzer.TryJson(input), warm: i < 12);
            Assert.True(readCost < NrbfFuzzer.ReadBound(input), $"reading a {shape} of {input.Length} bytes allocated {readCost} bytes");
            Assert.True(listCost < NrbfFuzzer.ListBound(input), $"listing a {shape} of {input.Length} bytes allocated {listCost} bytes");
        }
    }

    static bool OurDecoderAccepts(byte[] input)
    {
        try
        {
            NrbfStreamDecoder.Decode(input, "fuzz.bin", new NrbfBudget("fuzz.bin", input.Length));
            return true;
        }
        catch (NrbfFormatException)
        {
            return false;
        }
    }
}
