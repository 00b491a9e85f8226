using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests.Storage;

public sealed class SafeFileNameTests
{
    [Theory]
    [InlineData("Car", "Car")]
    [InlineData("my car: v2?", "my car v2")]
    [InlineData("../../etc/passwd", "etcpasswd")]
    [InlineData("a\\b/c", "abc")]
    [InlineData("  .hidden.  ", "hidden")]
    [InlineData("..", "")]
    [InlineData("con", "_con")]
    [InlineData("NUL.bp", "_NUL.bp")]
    [InlineData("tab\there\0", "tabhere")]
    [InlineData("Ünïcödé 漢字", "Ünïcödé 漢字")]
    [InlineData(null, "")]
    public void Cleans_names_into_one_plain_file_name(string name, string expected)
    {
        Assert.Equal(expected, SafeFileName.Clean(name));
        if (expected.Length > 0) Assert.Equal(expected, Path.GetFileName(expected));
    }

    [Fact]
    public void Long_names_are_cut()
    {
        Assert.Equal(SafeFileName.MaxLength, SafeFileName.Clean(new string('x', 500)).Length);
        Assert.True(SafeFileName.IsSafe("Car"));
        Assert.False(SafeFileName.IsSafe("a/b"));
    }
}
