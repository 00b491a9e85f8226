using System.Diagnostics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// A quick look at how the settled room's frame grows with the crowd: median and worst frame over a few hundred
/// frames at 10, 50, 100 and 200 stickmen, with how many bodies are awake. Run with "crowded-scaling". The processor
/// time per frame beside the clock time keeps the figure steadier on a machine shared with other work.
/// </summary>
public static class CrowdedRoomScaling
{
    public static void Run(int[] crowds, bool dead = false, int frames = 300)
    {
        foreach (int n in crowds)
        {
            using var room = new CrowdedRoom(n);
            room.Fill();
            if (dead)
            {
                foreach (var s in Scene.FindAll<Stickman>()) s.Die();
                room.Frames(300);
            }
            room.Frames(30);
            var times = new double[frames];
            var cpu = new double[frames];
            var process = Process.GetCurrentProcess();
            for (int i = 0; i < frames; i++)
            {
                var c = process.TotalProcessorTime;
                long t = Stopwatch.GetTimestamp();
                room.Runtime.Frame(CrowdedRoom.Dt);
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                process.Refresh();
                cpu[i] = (process.TotalProcessorTime - c).TotalMilliseconds;
            }
            Array.Sort(times);
            Array.Sort(cpu);
            var bodies = Scene.FindAll<Rigidbody>();
            int awake = bodies.Count(b => b.IsAwake);
            SleepProbe.Report();
            Console.WriteLine($"{n,4} stickmen: median {times[frames / 2]:F2} ms, worst {times[^1]:F2} ms, median cpu {cpu[frames / 2]:F2} ms, {bodies.Length} bodies, {awake} awake");
        }
    }
}
static class SleepProbe
{
    public static void Report()
    {
        var bodies = Scene.FindAll<Rigidbody>();
        int slow = bodies.Count(b => b.Velocity.Length() < 0.01f && MathF.Abs(b.AngularVelocity) < 2f);
        Console.WriteLine($"   slow enough to sleep: {slow}");
        foreach (var g in bodies.Where(b => !(b.Velocity.Length() < 0.01f && MathF.Abs(b.AngularVelocity) < 2f)).GroupBy(b => b.SceneObject.Name).OrderByDescending(g => g.Count()).Take(8))
            Console.WriteLine($"   moving {g.Key}: {g.Count()} e.g. v={g.First().Velocity.Length():F3} w={g.First().AngularVelocity:F2}");
    }
}
