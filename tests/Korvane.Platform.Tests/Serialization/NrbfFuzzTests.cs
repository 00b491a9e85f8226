namespace Korvane.Platform.Tests.Serialization;

public sealed class NrbfFuzzTests
{
    [Fact]
    public void Mutated_truncated_and_random_inputs_either_read_or_end_in_the_clear_error_within_bounded_memory()
    {
        var rng = new Random(7001);
        var seeds = NrbfFuzzer.Seeds();
        int rejected = 0;
        for (int i = 0; i < 5000; i++)
        {
            var (input, root) = NrbfFuzzer.Mutate(seeds, rng);
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (!NrbfFuzzer.Check(input, root)) rejected++;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated < 1024L * input.Length + (16 << 20), $"input {i} of {input.Length} bytes allocated {allocated} bytes");
        }
        Assert.InRange(rejected, 1, 5000);
    }
}
