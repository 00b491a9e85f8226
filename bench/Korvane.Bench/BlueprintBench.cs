/*
 * Measures saving and respawning large blueprints in two ways. BlueprintBench times capture with
 * file writing, and an all-at-once spawn, under BenchmarkDotNet. BlueprintFigures uses stopwatches
 * for work that spreads over many frames, driving the real panel and printing to the console. Both
 * lay out their crates with BlueprintFigures.Crates, which needs a live CrowdedRoom because the
 * objects go into its scene. The rooms are never filled, so no pile or stickmen add to the
 * figures.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform;
using Korvane.Platform.Hosting;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Serialization;
using Korvane.Platform.Storage;
using static Korvane.BlueprintsPanel;

namespace Korvane.Bench;

/// <summary>Capturing 1000 crates into records and a file, and spawning them back in one go. Goal: within a frame or two.</summary>
[MemoryDiagnoser]
public class BlueprintBench
{
    CrowdedRoom _room;
    Collider[] _colliders;
    Blueprint _blueprint;
    string _file;
    /// <summary>
    /// Holds only the latest spawn's objects, for RemoveSpawned to destroy.
    /// </summary>
    List<SceneObject> _spawned = new();

    [GlobalSetup]
    public void Setup()
    {
        // The room comes first: Crates instantiates into its scene, and its constructor sets the
        // data folder and settings to temporary ones.
        _room = new CrowdedRoom();
        _colliders = BlueprintFigures.Crates(1000).SelectMany(o => o.GetComponentsInChildren<Collider>(includeInactive: true)).ToArray();
        _blueprint = BlueprintCapture.Make(_colliders, Vector3.Zero);
        _file = Path.Combine(RootFolder, "bench.bp");
    }

    [GlobalCleanup]
    public void Cleanup() => _room.Dispose();

    [Benchmark]
    public void CaptureRecordsAndFile() => BlueprintFile.Write(_file, BlueprintCapture.Make(_colliders, Vector3.Zero));

    [Benchmark]
    public int SpawnAtOnce()
    {
        // The captured crates are still in the room, so the copies are spawned on top of a scene
        // that already holds 1000.
        var spawn = new BlueprintSpawn(_blueprint, new Vector3(0, 2, 0));
        spawn.RunToEnd();
        _spawned = spawn.Spawned;
        return spawn.Spawned.Count;
    }

    /// <summary>
    /// BenchmarkDotNet by default invokes a benchmark with an iteration cleanup once per iteration,
    /// so the one list in _spawned covers all that was spawned. Without this the scene would grow
    /// by 1000 crates each time and later iterations would slow down.
    /// </summary>
    [IterationCleanup(Target = nameof(SpawnAtOnce))]
    public void RemoveSpawned()
    {
        foreach (var o in _spawned) SceneObject.Destroy(o);
        _room.Frames(1);
    }
}

/// <summary>
/// Figures BenchmarkDotNet can't give: the longest frame while a 1000-part blueprint spawns through the panel, the
/// preview capture alone in a hidden window, and opening a gallery of 500 blueprints with previews. Run with
/// "blueprint-figures" (SDL_VIDEODRIVER=offscreen for the window).
/// </summary>
public static class BlueprintFigures
{
    /// <summary>Crates in a grid over the room, not yet simulated.</summary>
    public static List<SceneObject> Crates(int count)
    {
        var box = Templates.Load(PropTemplates.Box);
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            // Forty to a row, 1.6 apart: i = 0 lands at (-32, -5), i = 39 at (30.4, -5) and i = 40
            // starts the next row at (-32, -3.4).
            var o = SceneObject.Instantiate(box, new Vector3(i % 40 * 1.6f - 32, i / 40 * 1.6f - 5, 0), 0);
            // Spawning later finds the spawned copies through this component.
            o.AddComponent<TimeStamper>();
            list.Add(o);
        }
        return list;
    }

    public static void Run()
    {
        Spawning();
        Gallery();
        Preview();
    }

    static void Spawning()
    {
        using var room = new CrowdedRoom();
        var crates = Crates(1000);
        var blueprint = BlueprintCapture.Make(crates.SelectMany(o => o.GetComponentsInChildren<Collider>(includeInactive: true)).ToArray(), Vector3.Zero);
        // The blueprint holds the records now, so the source crates go, and two frames run before
        // anything is timed.
        foreach (var o in crates) SceneObject.Destroy(o);
        room.Frames(2);
        // The panel may start inactive, hence the search through inactive objects and the
        // activation before use.
        var panel = Scene.FindAll<BlueprintsPanel>(includeInactive: true)[0];
        panel.SceneObject.SetActive(true);
        room.Frames(2);
        for (int run = 0; run < 3; run++)
        {
            var total = Stopwatch.StartNew();
            panel.SpawnBlueprint(blueprint, new Vector3(0, 2, 0));
            double longest = 0;
            int frames = 0;
            // The panel clears CurrentSpawn when it is done; the cap of 1000 frames keeps a stuck
            // spawn from hanging the run. The SpawnBlueprint call counts towards the total but not
            // towards the longest frame.
            while (panel.CurrentSpawn != null && frames < 1000)
            {
                var frame = Stopwatch.StartNew();
                room.Frames(1);
                longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
                frames++;
            }
            Console.WriteLine($"spawn 1000 parts over frames: {total.Elapsed.TotalMilliseconds:F1} ms in {frames} frames, longest frame {longest:F1} ms");
            // Clears this run's copies so that the next run starts from an empty room too.
            foreach (var t in Scene.FindAll<TimeStamper>()) if (t.SceneObject.Name.StartsWith("Box")) SceneObject.Destroy(t.SceneObject);
            room.Frames(2);
        }
    }

    static void Gallery()
    {
        using var room = new CrowdedRoom();
        var picture = new Texture(512, 288);
        picture.Fill(new Color(0.2f, 0.3f, 0.4f));
        byte[] png = ImageFiles.EncodePng(picture);
        // An empty blueprint is enough, as the cost of interest is 500 entries and their pictures.
        // Every list is set to an empty one rather than left null.
        byte[] file = Nrbf.Serialize(new Blueprint { BlueprintParts = [], BlueprintPlanks = [], BlueprintRopes = [], BlueprintStickers = [], BlueprintSprings = [], BlueprintPistons = [], JointsBreakForces = [] }, GameSetup.Library);
        string folder = Path.Combine(RootFolder, "Many");
        Directory.CreateDirectory(folder);
        for (int i = 0; i < 500; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, $"bp {i:D3}.bp"), file);
            File.WriteAllBytes(Path.Combine(folder, $"bp {i:D3}.png"), png);
        }
        var panel = Scene.FindAll<BlueprintsPanel>(includeInactive: true)[0];
        panel.SceneObject.SetActive(true);
        room.Frames(2);
        var open = Stopwatch.StartNew();
        panel.BuildGallery(folder);
        room.Frames(1);
        // The first figure covers BuildGallery and the frame after it, which is why the frame
        // count starts at 1 and that frame is left out of the longest.
        double first = open.Elapsed.TotalMilliseconds, longest = 0;
        var times = new List<double>();
        int frames = 1;
        // Loading is over once all 500 entries exist and the second image in each, its preview,
        // has a sprite. This check runs outside the per-frame stopwatch but inside the overall
        // time.
        while ((panel.BuiltPanels.Count < 500 || panel.BuiltPanels.Any(e => e.GetComponentsInChildren<Korvane.Platform.UI.UiImage>(includeInactive: true)[1].Sprite == null)) && frames < 5000)
        {
            var frame = Stopwatch.StartNew();
            room.Frames(1);
            longest = Math.Max(longest, frame.Elapsed.TotalMilliseconds);
            times.Add(frame.Elapsed.TotalMilliseconds);
            frames++;
        }
        times.Sort();
        // With 200 sorted times this reads index 190. The index stays below the count, and an
        // empty list gives 0.
        double p95 = times.Count > 0 ? times[(int)(times.Count * 0.95)] : 0;
        double all = open.Elapsed.TotalMilliseconds, idle = 0;
        for (int i = 0; i < 30; i++)
        {
            var frame = Stopwatch.StartNew();
            room.Frames(1);
            idle = Math.Max(idle, frame.Elapsed.TotalMilliseconds);
        }
        Console.WriteLine($"gallery of 500: first frame after {first:F1} ms, all previews after {all:F0} ms ({frames} frames), longest frame while loading {longest:F1} ms (95 % of them within {p95:F1} ms), longest frame once loaded {idle:F1} ms");
    }

    static void Preview()
    {
        WindowHost window;
        // Without a window there is nothing to render into, so the figure is skipped with a
        // message and the earlier ones stand.
        try { window = WindowHost.Open(new WindowOptions { Width = 800, Height = 480 }); }
        catch (Exception e) { Console.WriteLine("preview: no window (" + e.Message + ")"); return; }
        // The window opens before the room and, as the outer using, is disposed after it.
        using (window)
        using (var room = new CrowdedRoom())
        {
            var maker = Scene.FindAll<ScreenshotMaker>(includeInactive: true)[0];
            string path = Path.Combine(RootFolder, "preview.png");
            var times = new List<double>();
            for (int run = 0; run < 10; run++)
            {
                var sw = Stopwatch.StartNew();
                maker.CaptureScreenshot(path);
                room.Frames(1);
                // Waiting inside the timed span includes the file write, and keeps the next run
                // from writing to the same path at the same time.
                maker.LastWrite.Wait();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            // Of ten sorted times, index 5 is the upper of the two middle ones.
            Console.WriteLine($"preview capture (render, read back, PNG, write; {maker.captureWidth}×{maker.captureHeight}): median {times[5]:F1} ms, first {times[0]:F1}–{times[^1]:F1} ms");
        }
    }
}
