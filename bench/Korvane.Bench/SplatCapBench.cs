using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform;
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// One drawn frame of the crowded room (50 stickmen, 200 props) with the room's splat cap reached (2000 splats on
/// the walls, crates and balls, each clipped to its surface) and a wound stain on every body part of every
/// stickman, in a hidden 1280 × 720 window, waiting for the device. Stains do not fade while it runs.
/// </summary>
[MemoryDiagnoser]
public class SplatCapBench
{
    CrowdedRoom _room;
    WindowHost _window;

    [GlobalSetup]
    public void Setup()
    {
        _window = WindowHost.Open(new WindowOptions { Width = 1280, Height = 720 });
        _room = new CrowdedRoom();
        Settings.RemoveStainsAutomatically.Value = 0;
        _room.Fill();
        foreach (var part in Scene.FindAll<BodyPart>())
            if (part.GetComponent<LayerDisclosure>() is { } skin)
                skin.AddStain(skin._discloseMask, part.Transform.Position2, LayerDisclosure.WoundLevel, 0.4f);
        var surfaces = Scene.FindAll<Splatter>();
        var splats = BloodTemplates.SplatTemplates();
        var rng = new Random(3);
        for (int tries = 0; Splatter.SplatsRenderers.Count < Settings.MaxTotalSplats && tries < 100_000; tries++)
        {
            var s = surfaces[rng.Next(surfaces.Length)];
            var b = s._spriteRenderer.Bounds;
            var at = new Vector2(b.Center.X + ((float)rng.NextDouble() - 0.5f) * b.Size.X, b.Center.Y + ((float)rng.NextDouble() - 0.5f) * b.Size.Y);
            s.AddSplat(splats[rng.Next(splats.Length)], at, false, OptionsPanel.DefaultBloodColor);
        }
        Console.WriteLine($"// splats: {Splatter.SplatsRenderers.Count}, body parts: {Scene.FindAll<BodyPart>().Length}");
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _room.Dispose();
        _window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _room.Runtime.Frame(CrowdedRoom.Dt);
        Draw();
    }

    void Draw()
    {
        _window.BeginFrame();
        _window.Draw();
        _window.WaitForDevice();
    }

    /// <summary>"splat-cap": thirty frames one by one, the whole frame and its drawing apart, in milliseconds.</summary>
    public static void Run()
    {
        var bench = new SplatCapBench();
        bench.Setup();
        try
        {
            const int frames = 30;
            var watch = new System.Diagnostics.Stopwatch();
            var (whole, drawn) = (new double[frames], new double[frames]);
            for (int f = 0; f < frames; f++)
            {
                watch.Restart();
                bench._room.Runtime.Frame(CrowdedRoom.Dt);
                double simulated = watch.Elapsed.TotalMilliseconds;
                bench.Draw();
                whole[f] = watch.Elapsed.TotalMilliseconds;
                drawn[f] = whole[f] - simulated;
            }
            Console.WriteLine($"frame: mean {whole.Average():F2} ms, best {whole.Min():F2} ms; drawing: mean {drawn.Average():F2} ms, best {drawn.Min():F2} ms");
        }
        finally { bench.Cleanup(); }
    }
}
