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
        AssertWholeRoom(WindowRun.Screenshot(_dir, size: "1280x720"));
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(Path.Combine(_dir, "device-id")));
        Assert.True(Directory.Exists(Path.Combine(_dir, "Blueprints")));
    }

    [Fact]
    public void A_script_s_screenshot_of_a_large_window_is_whole()
    {
        string script = Path.Combine(_dir, "shot.txt"), png = Path.Combine(_dir, "scripted.png");
        File.WriteAllText(script, $"spawn Humanoids/Stickman 2 0\nwait 30\nscreenshot {png}\n");
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--scene", "sandbox", "--size", "1280x720", "--seed", "1", "--script", script);
        Assert.True(code == 0, output);
        using var fs = File.OpenRead(png);
        AssertWholeRoom(StbImageSharp.ImageResult.FromStream(fs, StbImageSharp.ColorComponents.RedGreenBlueAlpha));
    }

    static void AssertWholeRoom(StbImageSharp.ImageResult img)
    {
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
    }

    [Fact]
    public void A_bad_script_line_stops_before_the_window_opens()
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "wait 1\n\nmove 1\n");
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--script", script);
        Assert.Equal(1, code);
        Assert.Contains($"script {script}: line 3: expected X Y in window pixels", output);
        Assert.False(File.Exists(Path.Combine(_dir, "logs", "korvane.log")), "no window or log before the script is read");
    }

    [Fact]
    public void A_script_runs_the_window_writes_its_timings_and_stops_at_a_failing_line()
    {
        string script = Path.Combine(_dir, "s.txt"), timings = Path.Combine(_dir, "t.csv");
        File.WriteAllText(script, "spawn Humanoids/Stickman 0 0\nwait 5\nspawn Nowhere 0 0\n");
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--scene", "sandbox", "--size", "640x360", "--script", script, "--timings", timings);
        Assert.Equal(1, code);
        Assert.Contains("line 3: no template at 'Nowhere'", output);
        var rows = File.ReadAllLines(timings);
        Assert.Equal("frame,update_ms,physics_ms,draw_ms", rows[0]);
        // Five frames of waiting, the frame of the failing line, less the window's first update, which draws nothing.
        Assert.InRange(rows.Length - 1, 5, 6);
    }

    [Fact]
    public void The_window_opens_on_the_menu_and_its_rooms_show_once_the_fade_clears()
    {
        // A script runs at a fixed frame time, so 90 frames are one and a half seconds: past the fade.
        string script = Path.Combine(_dir, "menu.txt"), png = Path.Combine(_dir, "menu.png");
        File.WriteAllText(script, $"wait 90\nscreenshot {png}\nquit\n");
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--size", "640x360", "--script", script);
        Assert.True(code == 0, $"exit {code}: {output}");
        using var fs = File.OpenRead(png);
        var img = StbImageSharp.ImageResult.FromStream(fs, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The built-in room's card: its painted back wall, bluish, in the card left of the middle.
        var (r, g, b) = WindowRun.Pixel(img, 75, 140);
        Assert.True(b > r + 10 && b > 60, $"room card {r},{g},{b}");
        // The elevator button, orange even while it waits for a choice.
        var (er, eg, eb) = WindowRun.Pixel(img, 320, 305);
        Assert.True(er > eb + 30 && er > 60, $"elevator {er},{eg},{eb}");
        // The title in light letters near the top.
        bool title = false;
        for (int x = 200; x < 440 && !title; x++) title = WindowRun.Pixel(img, x, 50).r > 180;
        Assert.True(title, "the title");
    }

    [Fact]
    public void A_scenery_saved_in_the_editor_gets_a_preview_of_its_shapes()
    {
        // Menu at 640×360: wait out the fade, open the editor, make an earth block, name it and save it.
        string script = Path.Combine(_dir, "save.txt");
        File.WriteAllText(script, string.Join("\n",
            "wait 70", "down 73 329", "up 73 329", "wait 5",
            "down 32 83", "up 32 83", "wait 5",
            "down 343 19", "up 343 19", "type Window Hill", "wait 2",
            "down 511 19", "up 511 19", "wait 40", "quit"));
        var (code, output) = WindowRun.Run("--data-dir", _dir, "--size", "640x360", "--script", script);
        Assert.True(code == 0, $"exit {code}: {output}");
        string png = Path.Combine(_dir, "Scenery", "Window Hill.png");
        Assert.True(File.Exists(Path.Combine(_dir, "Scenery", "Window Hill.sce")), output);
        Assert.True(File.Exists(png), output);
        using var fs = File.OpenRead(png);
        var img = StbImageSharp.ImageResult.FromStream(fs, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((512, 288), (img.Width, img.Height));
        // The block fills the middle of the picture in earth brown; the background around it is the dark room colour.
        var (r, g, b) = WindowRun.Pixel(img, 256, 144);
        Assert.True(r > g + 20 && g > b + 5, $"middle {r},{g},{b}");
        var (cr, cg, cb) = WindowRun.Pixel(img, 10, 10);
        Assert.True(cr < 40 && cg < 40 && cb < 50, $"corner {cr},{cg},{cb}");
    }

    [Fact]
    public void An_unknown_option_exits_with_1_and_says_why()
    {
        var (code, output) = WindowRun.Run("--frobnicate");
        Assert.Equal(1, code);
        Assert.Contains("unknown option '--frobnicate'", output);
    }
}
