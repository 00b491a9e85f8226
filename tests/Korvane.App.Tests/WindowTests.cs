namespace Korvane.App.Tests;

public sealed class WindowTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("korvane-window").FullName;
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_window_renders_the_room_and_saves_a_screenshot_of_the_asked_size()
    {
        var img = TakeShot();
        Assert.Equal((640, 360), (img.Width, img.Height));
        // The floor's grey stone along the bottom edge, the crates' wood above it, the back wall in the middle.
        var (fr, fg, fb) = WindowRun.Pixel(img, 320, 350);
        Assert.True(Math.Abs(fr - fg) < 20 && fr is > 60 and < 140 && Math.Abs(fb - fr) < 30, $"floor {fr},{fg},{fb}");
        bool wood = false;
        for (int x = 150; x < 350 && !wood; x += 2)
        {
            var (r, g, b) = WindowRun.Pixel(img, x, 320);
            wood = r > g + 30 && g > b + 15;
        }
        Assert.True(wood, "a crate stands on the floor");
        var (br, bg, bb) = WindowRun.Pixel(img, 320, 150);
        Assert.True(bb > br && bb is > 40 and < 140, $"back wall {br},{bg},{bb}");
        Assert.True(File.Exists(Path.Combine(_dir, "logs", "korvane.log")));
    }

    StbImageSharp.ImageResult TakeShot() => WindowRun.Screenshot(_dir);

    [Fact]
    public void A_window_larger_than_the_offscreen_driver_s_surface_is_captured_whole_and_the_data_folder_is_made()
    {
        var img = WindowRun.Screenshot(_dir, size: "1280x720");
        Assert.Equal((1280, 720), (img.Width, img.Height));
        // The floor runs along the whole bottom edge, the far corner included; nothing is left white.
        foreach (int x in new[] { 100, 640, 1000, 1250 })
        {
            bool stone = false;
            for (int dx = 0; dx < 24 && !stone; dx += 3)
            {
                var (r, g, b) = WindowRun.Pixel(img, x + dx, 700);
                stone = Math.Abs(r - g) < 20 && r is > 60 and < 140;
            }
            Assert.True(stone, $"no floor stone near {x}");
        }
        var (tr, tg, tb) = WindowRun.Pixel(img, 1270, 10);
        Assert.False(tr > 240 && tg > 240 && tb > 240, "the top right corner is white");
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(Path.Combine(_dir, "device-id")));
        Assert.True(Directory.Exists(Path.Combine(_dir, "Blueprints")));
    }

    [Fact]
    public void An_unknown_option_exits_with_1_and_says_why()
    {
        var (code, output) = WindowRun.Run("--frobnicate");
        Assert.Equal(1, code);
        Assert.Contains("unknown option '--frobnicate'", output);
    }
}
