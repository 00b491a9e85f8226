using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// Fifty bombs going off at once in the crowded room (50 stickmen, 200 props). Each iteration fills a fresh room and
/// lays the bombs on the pile; <see cref="Frame"/> 0 times the frame the bombs go off in (fifty blasts and the chain),
/// 1 the frame after it (the solver with every body pushed at once). Run "fifty-bombs" for thirty frames one by one.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class FiftyBombsBench
{
    public const int Bombs = 50, FramesAfter = 30;

    [Params(0, 1)]
    public int Frame;

    CrowdedRoom _room;
    List<Bomb> _bombs;

    [IterationSetup]
    public void Setup()
    {
        (_room, _bombs) = Build();
        if (Frame == 1) Blast();
    }

    [IterationCleanup]
    public void Cleanup() => _room.Dispose();

    [Benchmark]
    public void OneFrame()
    {
        if (Frame == 0) Blast();
        else _room.Runtime.Frame(CrowdedRoom.Dt);
    }

    void Blast()
    {
        foreach (var b in _bombs) if (b.Alive()) b.Explode();
        _room.Runtime.Frame(CrowdedRoom.Dt);
    }

    public static (CrowdedRoom, List<Bomb>) Build()
    {
        var room = new CrowdedRoom();
        room.Fill();
        var template = Templates.Load(ExplosiveTemplates.Bomb);
        const float inner = SandboxRoom.Width / 2 - SandboxRoom.WallThickness - 0.5f;
        var bombs = new List<Bomb>();
        for (int i = 0; i < Bombs; i++)
        {
            float x = -inner + (i + 0.5f) * 2 * inner / Bombs;
            bombs.Add(SceneObject.Instantiate(template, new Vector3(x, 2 + i % 2 * 0.8f, 0), 0).GetComponent<Bomb>());
        }
        room.Frames(60);
        return (room, bombs);
    }

    /// <summary>
    /// Sets every bomb off and times the frame they go off in and the frames after it, in milliseconds; the physics
    /// steps' share of each goes to <paramref name="physics"/> when given.
    /// </summary>
    public static double[] Blow(CrowdedRoom room, List<Bomb> bombs, double[] physics = null)
    {
        var times = new double[FramesAfter + 1];
        var watch = new Stopwatch();
        for (int f = 0; f <= FramesAfter; f++)
        {
            watch.Restart();
            if (f == 0)
                foreach (var b in bombs) if (b.Alive()) b.Explode();
            room.Runtime.Frame(CrowdedRoom.Dt);
            times[f] = watch.Elapsed.TotalMilliseconds;
            if (physics != null) physics[f] = room.Runtime.Time.PhysicsSecondsThisFrame * 1000;
        }
        return times;
    }

    /// <summary>"fifty-bombs": one room, every frame's time, and the worst.</summary>
    public static void Run()
    {
        var (room, bombs) = Build();
        using (room)
        {
            var before = new Stopwatch();
            before.Start();
            room.Frames(10);
            double calm = before.Elapsed.TotalMilliseconds / 10;
            var physics = new double[FramesAfter + 1];
            var frames = Blow(room, bombs, physics);
            Console.WriteLine($"calm frame before: {calm:F2} ms");
            for (int f = 0; f < frames.Length; f++) Console.WriteLine($"frame {f,2}: {frames[f],7:F2} ms (physics steps {physics[f],7:F2} ms)");
            Console.WriteLine($"worst: {frames.Max():F2} ms (frame {Array.IndexOf(frames, frames.Max())}), blasts left: {Scene.FindAll<Explosion>().Length}");
            var bodies = Scene.FindAll<Korvane.Platform.Physics.Rigidbody>().ToArray();
            const float halfWidth = SandboxRoom.Width / 2;
            int outside = bodies.Count(r => MathF.Abs(r.Position.X) > halfWidth || MathF.Abs(r.Position.Y) > SandboxRoom.Height / 2);
            Console.WriteLine($"bodies: {bodies.Length}, awake {bodies.Count(r => r.IsAwake)}, out of the room {outside}");
        }
    }
}
