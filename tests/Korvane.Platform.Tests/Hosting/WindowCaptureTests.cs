/*
 * Draws a red camera background with a green screen layer in the shared test window and reads the
 * pixels back. One test resizes the window and captures the frame directly at a scale; the other
 * asks for a screenshot file and lets the host's Draw fulfil it. Window work goes through the
 * fixture's Run, while the runtime and its scene are new for each test.
 */
using System.Numerics;
using Korvane.Platform.Hosting;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Tests.Rendering;
using GraphicsDeviceManager = Microsoft.Xna.Framework.GraphicsDeviceManager;
using IGraphicsDeviceManager = Microsoft.Xna.Framework.IGraphicsDeviceManager;

namespace Korvane.Platform.Tests.Hosting;

/// <summary>Screenshots come from the frame drawn at the window's size, whatever size the video driver kept.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowCaptureTests : IDisposable
{
    readonly WindowFixture _window;
    readonly Runtime _rt = new();

    public WindowCaptureTests(WindowFixture window) => _window = window;

    public void Dispose()
    {
        // The window outlives this test, and the screenshot test counts on finding it at 800 by
        // 480.
        Resize(800, 480);
        _rt.Dispose();
    }

    sealed class Layer : IScreenLayer
    {
        public int ScreenOrder => 0;
        // A green strip along the top and right edges, 10 window pixels wide.
        public void DrawScreen(ScreenCanvas c)
        {
            c.DrawRect(null, new Vector2(0, c.Height - 10), new Vector2(c.Width, c.Height), Korvane.Platform.Color.Green);
            c.DrawRect(null, new Vector2(c.Width - 10, 0), new Vector2(c.Width, c.Height), Korvane.Platform.Color.Green);
        }
    }

    /// <summary>
    /// The preferred sizes take effect at ApplyChanges, so both are set before it.
    /// </summary>
    void Resize(int width, int height) => _window.Run(() =>
    {
        var manager = (GraphicsDeviceManager)_window.Host.Game.Services.GetService(typeof(IGraphicsDeviceManager));
        manager.PreferredBackBufferWidth = width;
        manager.PreferredBackBufferHeight = height;
        manager.ApplyChanges();
    });

    [WindowTheory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_capture_of_a_window_larger_than_the_driver_s_surface_is_the_whole_frame_at_the_asked_scale(int scale)
    {
        Resize(1280, 720);
        var cam = new SceneObject("Camera").AddComponent<ViewCamera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = Korvane.Platform.Color.Red;
        _rt.ActiveScene.GetModule<RenderModule>().AddScreenLayer(new Layer());

        FramePixels frame = null;
        _window.Run(() =>
        {
            // The order matters: the host begins the frame, the runtime draws it, and the capture
            // then reads what was drawn.
            _window.Host.BeginFrame();
            _rt.Frame(1f / 60);
            frame = _window.Host.CaptureFrame(scale);
        });

        Assert.Equal((1280 * scale, 720 * scale), (frame.Width, frame.Height));
        var red = Korvane.Platform.Color.Red;
        var green = Korvane.Platform.Color.Green;
        Assert.Equal(red, frame.At(5 * scale, 5 * scale));
        // This point lies outside 800 by 480, so it would not be red if the frame were cut to the
        // smaller size.
        Assert.Equal(red, frame.At(1200 * scale, 650 * scale));
        Assert.Equal(green, frame.At(1275 * scale, 5 * scale));
        // Rows count from the bottom, as on the canvas: 715 of 720 is inside the top strip, which
        // starts at 710.
        Assert.Equal(green, frame.At(5 * scale, 715 * scale));
        Assert.Equal(green, frame.At(1280 * scale - 1, 720 * scale - 1));
        // Just inside both strips: 1265 is left of 1270 and 700 is below 710, so a strip drawn too
        // thick would show here.
        Assert.Equal(red, frame.At(1265 * scale, 700 * scale));
    }

    [WindowFact]
    public void A_screenshot_request_saves_the_next_drawn_frame_at_its_super_size()
    {
        string dir = Directory.CreateTempSubdirectory("korvane-capture").FullName;
        string path = Path.Combine(dir, "shot.png");
        var cam = new SceneObject("Camera").AddComponent<ViewCamera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.BackgroundColor = Korvane.Platform.Color.Red;
        _window.Run(() =>
        {
            // The request comes before the frame is drawn; the picture is taken from the frame
            // that follows it.
            Assert.True(ScreenCapture.CaptureScreenshot(path, 2));
            _window.Host.BeginFrame();
            _rt.Frame(1f / 60);
            _window.Host.Draw();
        });
        // The file may appear after Draw has returned, so this looks for it up to 200 times, 50 ms
        // apart, about 10 seconds. If it never comes, the read below throws and the test fails.
        for (int i = 0; i < 200 && !File.Exists(path); i++) Thread.Sleep(50);
        var picture = ImageFiles.Decode(File.ReadAllBytes(path));
        // 800 by 480 at super size 2.
        Assert.Equal((1600, 960), (picture.Width, picture.Height));
        var c = picture.GetPixel(800, 480);
        Assert.True(c.R > 0.9f && c.G < 0.1f, $"middle {c}");
        Directory.Delete(dir, true);
    }
}
