using System.Diagnostics;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Bench;

/// <summary>
/// Where a drawn frame of the crowded room goes, phase by phase: the devices read, the update (physics and
/// scripts), the render hooks, the room drawn, the interface drawn, the device finishing the frame, the end of the
/// frame and the present. Median and 90th percentile over a few hundred frames, in wall-clock time and in CPU time:
/// the main thread's for each phase, and for the whole frame every thread of the process (the software
/// rasterizer's own threads too) and the display server's. Run with "crowded-drawn",
/// "crowded-drawn drag" while the mouse carries a crate round through the pile; a file name ending in ".png" saves
/// the last frame there.
/// </summary>
public static class CrowdedRoomDrawn
{
    public static void Run(bool dragging, string screenshot = null, int frames = 400)
    {
        using var display = VirtualDisplay.WithPlayersWindow(out var playersWindow);
        using var window = playersWindow;
        using var room = new CrowdedRoom();
        room.Fill();
        InputState.Of(room.Runtime).ScreenSize = new System.Numerics.Vector2(1280, 720);
        var drag = dragging ? new CrowdedRoomDrag(room) : null;
        // The window's services one by one, through reflection: the engine keeps them to itself.
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public;
        var game = (Microsoft.Xna.Framework.Game)typeof(WindowHost).GetProperty("Game", flags)!.GetValue(window)!;
        var services = ((System.Collections.IEnumerable)game.GetType().GetField("HostServices", flags)!.GetValue(game)!).Cast<object>().ToArray();
        var draws = services.Select(s => (kind: s.GetType().Name, draw: (Action)Delegate.CreateDelegate(typeof(Action), s,
            s.GetType().GetInterfaces().First(i => i.Name == "IHostService").GetMethod("Draw")!))).ToArray();
        var device = game.GraphicsDevice;
        var pp = device.PresentationParameters;
        var gl = typeof(Microsoft.Xna.Framework.Game).Assembly.GetType("MonoGame.OpenGL.GL")!;
        var getString = gl.GetMethods(System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic).First(m => m.Name == "GetString");
        var stringName = getString.GetParameters()[0].ParameterType;
        Console.WriteLine($"GL: {getString.Invoke(null, [Enum.Parse(stringName, "Renderer")])} / {getString.Invoke(null, [Enum.Parse(stringName, "Version")])}");
        Console.WriteLine($"back buffer {pp.BackBufferWidth}x{pp.BackBufferHeight}, screen {RenderScreen.Width}x{RenderScreen.Height}{(dragging ? ", dragging a crate" : "")}");
        // Mesa's software rasterizer starts one thread per core unless told otherwise; its pixel work is then spread
        // over them, and only the CPU time below shows what it costs in all.
        var lp = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        Console.WriteLine($"rasterizer threads (llvmpipe): {(lp ?? $"{Environment.ProcessorCount}, one per core")}; {Environment.ProcessorCount} cores, load average {LoadAverage()}");

        string[] names = ["devices", "update", "render hooks", "room", "interface", "other services", "device finish", "end of frame", "present", "whole frame"];
        var t = new double[names.Length][];
        var cpu = new double[names.Length][];
        for (int k = 0; k < t.Length; k++) { t[k] = new double[frames]; cpu[k] = new double[frames]; }
        var processCpu = new double[frames];
        TimeSpan serverStart = TimeSpan.Zero;
        long bytes = 0;
        long drawBytes = 0, roomDraws = 0, uiDraws = 0, roomTris = 0, uiTris = 0, textures = 0;
        var lap = new double[names.Length];
        var lapCpu = new double[names.Length];
        for (int f = -30; f < frames; f++)
        {
            if (f == 0)
            {
                bytes = GC.GetAllocatedBytesForCurrentThread();
                serverStart = display.ServerCpu ?? TimeSpan.Zero;
            }
            long start = Stopwatch.GetTimestamp(), mark = start;
            double process0 = CpuMs(ProcessClock), thread0 = CpuMs(ThreadClock), threadMark = thread0;
            int phase = 0;
            double Lap()
            {
                long now = Stopwatch.GetTimestamp();
                double ms = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
                mark = now;
                double threadNow = CpuMs(ThreadClock);
                lapCpu[phase] += threadNow - threadMark;
                threadMark = threadNow;
                return ms;
            }
            Array.Clear(lap);
            Array.Clear(lapCpu);
            window.BeginFrame();
            drag?.Step();
            lap[0] = Lap();
            phase = 1;
            room.Runtime.BeginFrame(CrowdedRoom.Dt);
            lap[1] = Lap();
            phase = 2;
            room.Runtime.Render();
            lap[2] = Lap();
            long drawStart = GC.GetAllocatedBytesForCurrentThread();
            foreach (var (kind, draw) in draws)
            {
                var m0 = device.Metrics;
                phase = kind == "RenderHost" ? 3 : kind == "UiHostService" ? 4 : 5;
                draw();
                var m1 = device.Metrics;
                if (f >= 0 && kind == "RenderHost") { roomDraws += m1.DrawCount - m0.DrawCount; roomTris += m1.PrimitiveCount - m0.PrimitiveCount; textures += m1.TextureCount - m0.TextureCount; }
                if (f >= 0 && kind == "UiHostService") { uiDraws += m1.DrawCount - m0.DrawCount; uiTris += m1.PrimitiveCount - m0.PrimitiveCount; textures += m1.TextureCount - m0.TextureCount; }
                lap[phase] += Lap();
            }
            if (f >= 0) drawBytes += GC.GetAllocatedBytesForCurrentThread() - drawStart;
            phase = 6;
            window.WaitForDevice();
            lap[6] = Lap();
            phase = 7;
            room.Runtime.EndFrame();
            lap[7] = Lap();
            phase = 8;
            window.Present();
            lap[8] = Lap();
            lap[9] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            lapCpu[9] = threadMark - thread0;
            if (f < 0) continue;
            for (int k = 0; k < names.Length; k++) { t[k][f] = lap[k]; cpu[k][f] = lapCpu[k]; }
            processCpu[f] = CpuMs(ProcessClock) - process0;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        double serverMs = ((display.ServerCpu ?? TimeSpan.Zero) - serverStart).TotalMilliseconds / frames;
        if (screenshot != null)
        {
            var px = window.ReadBackBuffer();
            Korvane.Platform.Rendering.ImageFiles.WritePng(screenshot, px.Rgba, px.Width, px.Height);
        }
        Console.WriteLine($"{"",15}  wall clock                                   main thread's CPU");
        for (int k = 0; k < names.Length; k++)
        {
            Array.Sort(t[k]);
            Array.Sort(cpu[k]);
            Console.WriteLine($"{names[k],15}: median {t[k][frames / 2],6:F2} ms, p90 {t[k][frames * 9 / 10],6:F2} ms, mean {t[k].Average(),6:F2} ms   median {cpu[k][frames / 2],6:F2} ms, mean {cpu[k].Average(),6:F2} ms");
        }
        Array.Sort(processCpu);
        Console.WriteLine($"CPU a frame, all threads of the process: median {processCpu[frames / 2]:F2} ms, mean {processCpu.Average():F2} ms; display server: mean {serverMs:F2} ms");
        Console.WriteLine($"draw calls a frame: room {roomDraws / frames} ({roomTris / frames} triangles), interface {uiDraws / frames} ({uiTris / frames} triangles); texture binds {textures / frames}");
        Console.WriteLine($"{bytes / frames} bytes per frame on the main thread, {drawBytes / frames} of them drawing");
    }

    const int ProcessClock = 2, ThreadClock = 3; // CLOCK_PROCESS_CPUTIME_ID, CLOCK_THREAD_CPUTIME_ID

    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc")]
    static extern int clock_gettime(int clock, out TimeSpec time);

    static double CpuMs(int clock) => clock_gettime(clock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;

    static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
    }
}
