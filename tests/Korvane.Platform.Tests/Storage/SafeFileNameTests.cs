using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests.Storage;

public sealed class SafeFileNameTests
{
    [Theory]
    [InlineData("My Hill", "My Hill")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("..\\..\\boot.ini", "boot.ini")]
    [InlineData("/abs/path.sce", "abspath.sce")]
    [InlineData("C:\\win.sce", "Cwin.sce")]
    [InlineData("  .hidden.  ", "hidden")]
    [InlineData("a\u0000b\nc", "abc")]
    [InlineData("..", "")]
    [InlineData("CON", "")]
    [InlineData("nul.sce", "")]
    [InlineData("Console", "Console")]
    [InlineData("bridge.sce.png", "bridge.sce.png")]
    [InlineData("", "")]
    public void Names_from_outside_become_plain_file_names(string name, string clean) =>
        Assert.Equal(clean, SafeFileName.Clean(name));

    [Fact]
    public void Long_names_are_capped_and_the_result_stays_in_its_folder()
    {
        Assert.Equal(SafeFileName.MaxLength, SafeFileName.Clean(new string('x', 500)).Length);
        var folder = Path.Combine(Path.GetTempPath(), "gallery");
        Assert.Equal(folder, Path.GetDirectoryName(SafeFileName.InFolder(folder, "../../x.sce")));
        Assert.Null(SafeFileName.InFolder(folder, "/../"));
    }
}
