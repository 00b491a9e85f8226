using System.Diagnostics;
using Korvane.Platform.Hosting;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;

namespace Korvane.Bench;

/// <summary>
/// Where a drawn frame of the crowded room goes, phase by phase: the devices read, the update (physics and
/// scripts), the render hooks, the room drawn, the interface drawn, the device finishing the frame, the end of the
/// frame and the present. Median and 90th percentile over a few hundred frames. Run with "crowded-drawn",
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

        string[] names = ["devices", "update", "render hooks", "room", "interface", "other services", "device finish", "end of frame", "present", "whole frame"];
        var t = new double[names.Length][];
        for (int k = 0; k < t.Length; k++) t[k] = new double[frames];
        long bytes = 0;
        long drawBytes = 0, roomDraws = 0, uiDraws = 0, roomTris = 0, uiTris = 0, textures = 0;
        var lap = new double[names.Length];
        for (int f = -30; f < frames; f++)
        {
            if (f == 0) bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp(), mark = start;
            double Lap()
            {
                long now = Stopwatch.GetTimestamp();
                double ms = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
                mark = now;
                return ms;
            }
            Array.Clear(lap);
            window.BeginFrame();
            drag?.Step();
            lap[0] = Lap();
            room.Runtime.BeginFrame(CrowdedRoom.Dt);
            lap[1] = Lap();
            room.Runtime.Render();
            lap[2] = Lap();
            long drawStart = GC.GetAllocatedBytesForCurrentThread();
            foreach (var (kind, draw) in draws)
            {
                var m0 = device.Metrics;
                draw();
                var m1 = device.Metrics;
                if (f >= 0 && kind == "RenderHost") { roomDraws += m1.DrawCount - m0.DrawCount; roomTris += m1.PrimitiveCount - m0.PrimitiveCount; textures += m1.TextureCount - m0.TextureCount; }
                if (f >= 0 && kind == "UiHostService") { uiDraws += m1.DrawCount - m0.DrawCount; uiTris += m1.PrimitiveCount - m0.PrimitiveCount; textures += m1.TextureCount - m0.TextureCount; }
                lap[kind == "RenderHost" ? 3 : kind == "UiHostService" ? 4 : 5] += Lap();
            }
            if (f >= 0) drawBytes += GC.GetAllocatedBytesForCurrentThread() - drawStart;
            window.WaitForDevice();
            lap[6] = Lap();
            room.Runtime.EndFrame();
            lap[7] = Lap();
            window.Present();
            lap[8] = Lap();
            lap[9] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (f >= 0) for (int k = 0; k < names.Length; k++) t[k][f] = lap[k];
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (screenshot != null)
        {
            var px = window.ReadBackBuffer();
            Korvane.Platform.Rendering.ImageFiles.WritePng(screenshot, px.Rgba, px.Width, px.Height);
        }
        for (int k = 0; k < names.Length; k++)
        {
            Array.Sort(t[k]);
            Console.WriteLine($"{names[k],15}: median {t[k][frames / 2],6:F2} ms, p90 {t[k][frames * 9 / 10],6:F2} ms, mean {t[k].Average(),6:F2} ms");
        }
        Console.WriteLine($"draw calls a frame: room {roomDraws / frames} ({roomTris / frames} triangles), interface {uiDraws / frames} ({uiTris / frames} triangles); texture binds {textures / frames}");
        Console.WriteLine($"{bytes / frames} bytes per frame on the main thread, {drawBytes / frames} of them drawing");
    }
}
