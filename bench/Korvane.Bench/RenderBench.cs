/*
 * Times one drawn frame of a fixed scene, with the splats either masked or not. Setup opens the
 * window before it creates the runtime, fills the scene through the renderers and draws two
 * frames; Cleanup disposes the two in the reverse order. Frame is both that warm-up and the
 * measured body, so it needs the runtime and the window that Setup leaves in the fields.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Korvane.Platform;
using Korvane.Platform.Hosting;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>
/// One drawn frame of a busy room in a hidden window: 2000 splats clipped by 20 limb masks, 500 sprites and
/// 50 lines, drawn by a camera into a 1280 × 720 target, waiting for the device to finish.
/// </summary>
[MemoryDiagnoser]
public class RenderBench
{
    Runtime _runtime;
    WindowHost _window;
    RenderTexture _target;

    /// <summary>
    /// BenchmarkDotNet sets this public field before it calls Setup, so the scene is built anew for
    /// each value.
    /// </summary>
    [Params(true, false)]
    public bool Masked;

    [GlobalSetup]
    public void Setup()
    {
        // The offscreen driver keeps SDL's first surface size; the camera draws into its own 1280 × 720 target.
        _window = WindowHost.Open(new WindowOptions { Width = 800, Height = 480 });
        GameLayers.Register();
        _runtime = new Runtime();

        var cam = new SceneObject("Camera").AddComponent<ViewCamera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.OrthographicSize = 7;
        _target = new RenderTexture(1280, 720);
        cam.TargetTexture = _target;

        var limbTexture = new Texture(64, 128);
        Painter.FillCapsule(limbTexture, new Vector2(32, 32), new Vector2(32, 96), 30, Color.White);
        var splatTexture = new Texture(32, 32);
        Painter.FillCircle(splatTexture, new Vector2(16, 16), 15, new Color(0.6f, 0, 0, 0.9f));
        var propTexture = new Texture(64, 64);
        Painter.FillRoundedRect(propTexture, Vector2.Zero, new Vector2(64, 64), 8, Color.Gray);
        // The fixed seed repeats the scene from run to run. The Masked branch below takes no
        // numbers from it, so both settings get the same positions, angles and sorting orders.
        var rng = new Random(7);
        Vector3 Anywhere() => new((float)rng.NextDouble() * 22 - 11, (float)rng.NextDouble() * 12 - 6, 0);

        for (int l = 0; l < 20; l++)
        {
            var limb = new SceneObject("Limb");
            limb.Transform.Position = Anywhere();
            var body = limb.AddComponent<SpriteRenderer>();
            body.Sprite = Sprite.Create(limbTexture, 64);
            // Steps of ten keep each limb and its splats together: limb 3 has order 30 and its
            // splats 31, before limb 4 at 40.
            body.SortingOrder = l * 10;
            var mask = new SceneObject("Mask", limb.Transform).AddComponent<SpriteMask>();
            mask.Sprite = body.Sprite;
            for (int s = 0; s < 100; s++)
            {
                var splat = new SceneObject("Splat", limb.Transform);
                splat.Transform.LocalPosition = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 2 - 1, 0);
                var r = splat.AddComponent<SpriteRenderer>();
                r.Sprite = Sprite.Create(splatTexture, 100);
                r.SortingOrder = l * 10 + 1;
                if (Masked)
                {
                    r.MaskInteraction = MaskInteraction.VisibleInsideMask;
                    // Each splat is tied to the mask of its own limb, which uses the same sprite
                    // as that limb's body.
                    r.AttachMask(mask);
                }
            }
        }
        for (int i = 0; i < 500; i++)
        {
            var prop = new SceneObject("Prop");
            prop.Transform.Position = Anywhere();
            prop.Transform.LocalRotation = rng.Next(360);
            var r = prop.AddComponent<SpriteRenderer>();
            r.Sprite = Sprite.Create(propTexture, 128);
            // Orders from 0 to 299 scatter the props among the limbs, whose own orders end at 191.
            r.SortingOrder = rng.Next(300);
        }
        for (int i = 0; i < 50; i++)
        {
            var line = new SceneObject("Rope").AddComponent<LineRenderer>();
            var a = Anywhere();
            line.SetPositions(new[] { a, a + new Vector3(1, 0.5f, 0), a + new Vector3(2, -0.5f, 0), a + new Vector3(3, 0, 0) });
            line.StartWidth = line.EndWidth = 0.1f;
            line.SortingLayerName = "Behind Stickman";
        }
        // Work done only in the first frames after the scene is built falls here, outside the
        // measurement.
        Frame();
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        _window.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _runtime.Frame(1f / 60);
        _window.Draw();
        // The wait puts the device's work inside the measured time; without it the benchmark could
        // end while the frame is still being drawn.
        _window.WaitForDevice();
    }
}
