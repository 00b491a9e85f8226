using BenchmarkDotNet.Running;

namespace Korvane.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["crowded-allocs"]) { CrowdedRoomAllocations.Run(); return; }
        if (args is ["blueprint-figures"]) { BlueprintFigures.Run(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
