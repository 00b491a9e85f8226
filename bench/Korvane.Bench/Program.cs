/*
 * Turns the first argument into one run: a known name has its remaining arguments parsed here,
 * calls that run and returns, and any other command line goes to BenchmarkDotNet's switcher with
 * the arguments untouched.
 */
using BenchmarkDotNet.Running;

namespace Korvane.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args is ["crowded-contacts", .. var sizes])
        {
            CrowdedRoomContacts.Run(sizes.Length > 0 ? sizes.Select(int.Parse).ToArray() : new[] { 10, 50, 100, 200 });
            return;
        }
        if (args is ["crowded-allocs", .. var how])
        {
            // Optional numbers: stickmen, then frames measured.
            var numbers = how.Where(a => a != "drag").Select(int.Parse).ToArray();
            // "drag" may stand anywhere among the numbers, as it is filtered out before parsing:
            // "20 drag 300" gives 20 stickmen and 300 frames.
            CrowdedRoomAllocations.Run(how.Contains("drag"), numbers.Length > 0 ? numbers[0] : 50, numbers.Length > 1 ? numbers[1] : 500);
            return;
        }
        if (args is ["crowded-drawn", .. var drawnHow]) { CrowdedRoomDrawn.Run(drawnHow.Contains("drag"), drawnHow.FirstOrDefault(a => a.EndsWith(".png"))); return; }
        // This pattern has no slice, so it matches only when the name stands alone; with anything
        // after it the switcher gets the arguments.
        if (args is ["blueprint-figures"]) { BlueprintFigures.Run(); return; }
        if (args is ["crowded-scaling", .. var crowds])
        {
            bool dead = crowds.Contains("dead");
            // The word has to go before the parse below, where int.Parse would throw on it.
            crowds = crowds.Where(c => c != "dead").ToArray();
            CrowdedRoomScaling.Run(crowds.Length > 0 ? crowds.Select(int.Parse).ToArray() : new[] { 10, 50, 100, 200 }, dead);
            return;
        }
        if (args is ["nrbf-fuzz", ..]) { NrbfFuzzRun.Run(args.Length > 1 ? int.Parse(args[1]) : 50_000); return; }
        if (args is ["fifty-bombs"]) { FiftyBombsBench.Run(); return; }
        if (args is ["splat-cap"]) { SplatCapBench.Run(); return; }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
