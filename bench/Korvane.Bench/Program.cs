using BenchmarkDotNet.Running;

namespace Korvane.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["crowded-allocs"]) { CrowdedRoomAllocations.Run(); return; }
        if (args is ["blueprint-figures"]) { BlueprintFigures.Run(); return; }
        if (args is ["nrbf-fuzz", ..]) { NrbfFuzzRun.Run(args.Length > 1 ? int.Parse(args[1]) : 50_000); return; }
        if (args is ["fifty-bombs"]) { FiftyBombsBench.Run(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
