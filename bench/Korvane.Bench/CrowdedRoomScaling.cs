using System.Diagnostics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// A quick look at how the settled room's frame grows with the crowd: median and worst frame over a few hundred
/// frames at 10, 50, 100 and 200 stickmen, with how many bodies are awake. Run with "crowded-scaling".
/// </summary>
public static class CrowdedRoomScaling
{
    public static void Run(int[] crowds, int frames = 300)
    {
        foreach (int n in crowds)
        {
            using var room = new CrowdedRoom(n);
            room.Fill();
            room.Frames(30);
            var times = new double[frames];
            for (int i = 0; i < frames; i++)
            {
                long t = Stopwatch.GetTimestamp();
                room.Runtime.Frame(CrowdedRoom.Dt);
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            Array.Sort(times);
            var bodies = Scene.FindAll<Rigidbody>();
            int awake = bodies.Count(b => b.IsAwake);
            Console.WriteLine($"{n,4} stickmen: median {times[frames / 2]:F2} ms, worst {times[^1]:F2} ms, {bodies.Length} bodies, {awake} awake");
        }
    }
}
