/*
 * Checks screenshot capture in two settings: without a graphics device, where a capture has to
 * fail with a logged error, and in a window, where the written files are read back and examined.
 * Both follow one order: ask for a capture, run a frame, then wait on LastWrite before looking at
 * the file or the log. The window tests share a helper that builds a small scene, captures each
 * given name in turn and notes the render target left after each capture.
 */
using System.Numerics;
using System.Text;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Tests.Rendering;

namespace Korvane.Tests.platform;

public sealed class ScreenshotTests : GameFixture
{
    /// <summary>
    /// The wait is bounded at ten seconds, so a write that never completes fails the assertion
    /// instead of hanging the run.
    /// </summary>
    static void WaitForWrite(ScreenshotMaker maker) => Assert.True(maker.LastWrite.Wait(10_000));

    [Fact]
    public void Without_a_graphics_device_a_capture_fails_is_logged_as_a_failure_and_writes_no_file()
    {
        var o = new SceneObject("Capture Camera");
        o.AddComponent<ViewCamera>();
        var maker = o.AddComponent<ScreenshotMaker>();
        maker.format = ScreenshotMaker.Format.PNG;
        o.SetActive(false);
        var written = new List<(LogLevel, string)>();
        // The list is locked here and in the checks below because a log line may arrive from the
        // thread that writes the file.
        void Hear(LogLevel level, string m) { lock (written) written.Add((level, m)); }
        Log.Written += Hear;
        try
        {
            string path = Path.Combine(DataDir, "shot.png");
            maker.CaptureScreenshot(path);
            Frames(1);
            WaitForWrite(maker);
            Assert.False(File.Exists(path));
            lock (written)
            {
                // Both halves matter: the error has to be logged, and the success line must not
                // appear beside it.
                Assert.Contains(written, w => w.Item1 == LogLevel.Error && w.Item2.StartsWith("Failed to write file: "));
                Assert.DoesNotContain(written, w => w.Item2.StartsWith("File written successfully"));
            }
            Assert.False(maker.SceneObject.ActiveSelf);
        }
        finally { Log.Written -= Hear; }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void F12_or_take_a_shot_asks_for_shot_seconds_png_in_the_data_folder(bool byKey)
    {
        var aid = new SceneObject("Singleton").AddComponent<screenshot>();
        Frames(3);
        if (byKey) InputState.Of(Runtime).SetKey(Key.F12, true);
        else aid.TakeAShot = true;
        Frames(1);
        Assert.False(aid.TakeAShot);
        // The fraction is optional and needs a point: shot_3.png and shot_3.25.png match,
        // shot_3,25.png does not.
        Assert.Matches(@"^shot_[0-9]+(\.[0-9]+)?\.png$", Path.GetFileName(aid.LastPath));
        Assert.Equal(Path.GetFullPath(DataDir), Path.GetFullPath(Path.GetDirectoryName(aid.LastPath)));
        string first = aid.LastPath;
        Frames(1);
        // F12 is never released here, so this frame shows that a held key does not ask again. Same
        // compares references, so even an equal path built anew would fail.
        Assert.Same(first, aid.LastPath);
    }
}

[Collection(WindowCollection.Name)]
public sealed class ScreenshotWindowTests(WindowFixture window)
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the folder and the Targets list start empty
    /// every time and Targets[0] is the test's own first capture.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("korvane-shot").FullName;
    // The maker's render target after each capture.
    readonly List<RenderTexture> Targets = new();

    /// <summary>Captures a blue view with a white square in the middle; the setup may change the maker first.</summary>
    ScreenshotMaker Capture(ScreenshotMaker.Format format, int width, int height, params string[] names) =>
        Capture(format, width, height, null, names);

    /// <summary>
    /// The setup runs after format and size are set and before the first frame, so it can override
    /// them. The maker is returned after its runtime has been disposed.
    /// </summary>
    ScreenshotMaker Capture(ScreenshotMaker.Format format, int width, int height, Action<ScreenshotMaker> setup, params string[] names)
    {
        ScreenshotMaker maker = null;
        window.Run(() =>
        {
            using var runtime = new Runtime();
            var o = new SceneObject("Capture Camera");
            o.Transform.Position = new Vector3(0, 0, -10);
            var cam = o.AddComponent<ViewCamera>();
            cam.BackgroundColor = new Color(0.1f, 0.2f, 0.9f);
            cam.OrthographicSize = 2;
            maker = o.AddComponent<ScreenshotMaker>();
            maker.format = format;
            maker.captureWidth = width;
            maker.captureHeight = height;
            setup?.Invoke(maker);
            var square = new SceneObject("Square");
            var tex = new Texture(4, 4);
            tex.Fill(Color.White);
            square.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex, 4);
            runtime.Frame(0.02f);
            foreach (var name in names)
            {
                maker.CaptureScreenshot(Path.Combine(_dir, name));
                runtime.Frame(0.02f);
                // Waiting inside the loop finishes one file before the next capture starts, and
                // the target is noted only once the capture is over.
                Assert.True(maker.LastWrite.Wait(10_000));
                Targets.Add(maker.renderTexture);
            }
        });
        return maker;
    }

    string PathOf(string name) => Path.Combine(_dir, name);

    [WindowFact]
    public void A_capture_in_the_window_holds_what_the_camera_sees()
    {
        Capture(ScreenshotMaker.Format.PNG, 96, 48, "preview.png");
        var picture = ImageFiles.Decode(File.ReadAllBytes(PathOf("preview.png")));
        var corner = picture.GetPixel(2, 2);
        var middle = picture.GetPixel(48, 24);
        // Blue alone would not tell the background from the white square, so red has to be low
        // here, and red and green high in the middle.
        Assert.True(corner.B > 0.8f && corner.R < 0.2f, $"corner {corner}");
        Assert.True(middle.R > 0.9f && middle.G > 0.9f, $"middle {middle}");
    }

    [WindowTheory]
    [InlineData(ScreenshotMaker.Format.PNG, "shot.png")]
    [InlineData(ScreenshotMaker.Format.JPG, "shot.jpg")]
    public void Png_and_jpeg_captures_decode_at_the_capture_size(ScreenshotMaker.Format format, string name)
    {
        var maker = Capture(format, 64, 32, name);
        var picture = ImageFiles.Decode(File.ReadAllBytes(PathOf(name)));
        Assert.Equal((64, 32), (picture.Width, picture.Height));
        Assert.False(maker.SceneObject.ActiveSelf);
    }

    [WindowFact]
    public void A_full_hd_ppm_is_its_header_then_three_bytes_a_pixel()
    {
        Capture(ScreenshotMaker.Format.PPM, 1920, 1080, "shot.ppm");
        var bytes = File.ReadAllBytes(PathOf("shot.ppm"));
        var header = Encoding.ASCII.GetBytes("P6\n1920 1080\n255\n");
        Assert.Equal(header, bytes[..header.Length]);
        // 1920 × 1080 × 3 = 6,220,800 bytes of pixels; the header adds 17.
        Assert.Equal(header.Length + 6_220_800, bytes.Length);
    }

    [WindowFact]
    public void A_raw_capture_is_the_rgb_bytes_alone_and_a_second_capture_reuses_the_render_target()
    {
        Capture(ScreenshotMaker.Format.RAW, 64, 32, "one.raw", "two.raw");
        Assert.Same(Targets[0], Targets[1]);
        // 64 × 32 × 3 = 6,144 bytes, so any header would show as a longer file.
        Assert.Equal(64 * 32 * 3, new FileInfo(PathOf("two.raw")).Length);
    }

    [WindowFact]
    public void Without_keeping_buffers_each_capture_drops_its_render_target()
    {
        Capture(ScreenshotMaker.Format.RAW, 64, 32, m => m.optimizeForManyScreenshots = false, "one.raw");
        Assert.Null(Targets[0]);
        Assert.Equal(64 * 32 * 3, new FileInfo(PathOf("one.raw")).Length);
    }

    [WindowFact]
    public void A_file_that_cannot_be_written_is_logged_and_nothing_else_breaks()
    {
        var errors = new List<string>();
        void Hear(LogLevel level, string m) { if (level == LogLevel.Error) lock (errors) errors.Add(m); }
        Log.Written += Hear;
        try
        {
            // A plain file takes the name the capture path uses as a folder, so shot.raw cannot be
            // created under it. The helper still requires LastWrite to complete without throwing.
            File.WriteAllText(PathOf("a file"), "");
            Capture(ScreenshotMaker.Format.RAW, 64, 32, Path.Combine("a file", "shot.raw"));
            lock (errors) Assert.Contains(errors, e => e.StartsWith("Failed to write file: "));
        }
        finally { Log.Written -= Hear; }
    }
}
