using System.Numerics;
using System.Text;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Tests.Rendering;

namespace Korvane.Tests.platform;

public sealed class ScreenshotTests : GameFixture
{
    ScreenshotMaker Maker(ScreenshotMaker.Format format, int width = 64, int height = 32)
    {
        var o = new SceneObject("Capture Camera");
        o.AddComponent<ViewCamera>();
        var m = o.AddComponent<ScreenshotMaker>();
        m.format = format;
        m.captureWidth = width;
        m.captureHeight = height;
        o.SetActive(false);
        return m;
    }

    string Capture(ScreenshotMaker maker, string name)
    {
        string path = Path.Combine(DataDir, name);
        maker.CaptureScreenshot(path);
        Frames(1);
        Assert.True(maker.LastWrite.Wait(10_000));
        return path;
    }

    [Theory]
    [InlineData(ScreenshotMaker.Format.PNG, "shot.png")]
    [InlineData(ScreenshotMaker.Format.JPG, "shot.jpg")]
    public void Png_and_jpeg_captures_decode_at_the_capture_size(ScreenshotMaker.Format format, string name)
    {
        var maker = Maker(format);
        var written = new List<string>();
        Log.Written += (_, m) => { lock (written) written.Add(m); };
        string path = Capture(maker, name);
        var picture = ImageFiles.Decode(File.ReadAllBytes(path));
        Assert.Equal((64, 32), (picture.Width, picture.Height));
        lock (written) Assert.Contains("File written successfully to " + path, written);
        Assert.False(maker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_full_hd_ppm_is_its_header_then_three_bytes_a_pixel()
    {
        string path = Capture(Maker(ScreenshotMaker.Format.PPM, 1920, 1080), "shot.ppm");
        var bytes = File.ReadAllBytes(path);
        var header = Encoding.ASCII.GetBytes("P6\n1920 1080\n255\n");
        Assert.Equal(header, bytes[..header.Length]);
        Assert.Equal(header.Length + 6_220_800, bytes.Length);
    }

    [Fact]
    public void A_raw_capture_is_the_rgb_bytes_alone_and_a_second_capture_reuses_the_render_target()
    {
        var maker = Maker(ScreenshotMaker.Format.RAW);
        Capture(maker, "one.raw");
        var target = maker.renderTexture;
        string path = Capture(maker, "two.raw");
        Assert.Same(target, maker.renderTexture);
        Assert.Equal(64 * 32 * 3, new FileInfo(path).Length);
    }

    [Fact]
    public void Without_keeping_buffers_each_capture_drops_its_render_target()
    {
        var maker = Maker(ScreenshotMaker.Format.RAW);
        maker.optimizeForManyScreenshots = false;
        Capture(maker, "one.raw");
        Assert.Null(maker.renderTexture);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_nothing_else_breaks()
    {
        var maker = Maker(ScreenshotMaker.Format.RAW);
        var errors = new List<string>();
        Log.Written += (level, m) => { if (level == LogLevel.Error) lock (errors) errors.Add(m); };
        File.WriteAllText(Path.Combine(DataDir, "a file"), "");
        Capture(maker, Path.Combine("a file", "shot.raw"));
        lock (errors) Assert.Contains(errors, e => e.StartsWith("Failed to write file: "));
    }
}

[Collection(WindowCollection.Name)]
public sealed class ScreenshotWindowTests(WindowFixture window)
{
    [WindowFact]
    public void A_capture_in_the_window_holds_what_the_camera_sees()
    {
        string dir = Directory.CreateTempSubdirectory("korvane-shot").FullName;
        string path = Path.Combine(dir, "preview.png");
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
            maker.format = ScreenshotMaker.Format.PNG;
            maker.captureWidth = 96;
            maker.captureHeight = 48;
            var square = new SceneObject("Square");
            var tex = new Texture(4, 4);
            tex.Fill(Color.White);
            square.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(tex, 4);
            runtime.Frame(0.02f);
            maker.CaptureScreenshot(path);
            runtime.Frame(0.02f);
        });
        Assert.True(maker.LastWrite.Wait(10_000));
        var picture = ImageFiles.Decode(File.ReadAllBytes(path));
        var corner = picture.GetPixel(2, 2);
        var middle = picture.GetPixel(48, 24);
        Assert.True(corner.B > 0.8f && corner.R < 0.2f, $"corner {corner}");
        Assert.True(middle.R > 0.9f && middle.G > 0.9f, $"middle {middle}");
        Directory.Delete(dir, true);
    }
}
