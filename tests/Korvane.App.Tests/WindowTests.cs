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
        Assert.True(File.Exists(Path.Combine(_dir, "logs", "korvane.log")));
    }

    StbImageSharp.ImageResult TakeShot() => WindowRun.Screenshot(_dir);

    [Fact]
    public void An_unknown_option_exits_with_1_and_says_why()
    {
        var (code, output) = WindowRun.Run("--frobnicate");
        Assert.Equal(1, code);
        Assert.Contains("unknown option '--frobnicate'", output);
    }
}
