/*
 * Checks that names from elsewhere are turned into plain file names that can't leave their folder.
 * One entry point keeps the last path segment, the other cleans the whole name, and both signal
 * with null that nothing usable remains. The last test joins cleaned names to a folder and looks
 * at where the path really leads.
 */
using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests.Storage;

public sealed class SafeFileNameTests
{
    /// <summary>
    /// Both slash styles separate segments, control characters vanish, and other forbidden
    /// characters each become one underscore: the "?&lt;" after "what" gives two and the four
    /// characters after "is" give four. Reserved device names get a leading underscore, and
    /// trailing dots and spaces go.
    /// </summary>
    [Theory]
    [InlineData("a/b.bp", "b.bp")]
    [InlineData(@"a\b.bp", "b.bp")]
    [InlineData("../../etc/passwd", "passwd")]
    [InlineData("b.bp", "b.bp")]
    [InlineData("folder/", null)]
    [InlineData("..", null)]
    [InlineData(null, null)]
    [InlineData("C:evil.bp", "C_evil.bp")]
    [InlineData("evil\0.bp", "evil.bp")]
    [InlineData("line\nbreak.bp", "linebreak.bp")]
    [InlineData("nul.bp", "_nul.bp")]
    [InlineData("Tower. . ", "Tower")]
    [InlineData("\0\0", null)]
    [InlineData("what?<is>*|\"this\".p", "what__is____this_.p")]
    public void The_last_segment_of_a_name_becomes_a_file_name_that_stays_in_its_folder(string name, string cleaned)
    {
        Assert.Equal(cleaned, SafeFileName.LastSegment(name));
    }

    [Fact]
    public void Separators_inside_a_name_are_replaced_and_a_long_name_keeps_its_extension()
    {
        Assert.Equal("a_b_c.w", SafeFileName.Clean("a/b\\c.w"));
        // 504 characters go in, so the cut must come out of the x's and leave ".sce" in place.
        string cut = SafeFileName.Clean(new string('x', 500) + ".sce");
        Assert.Equal(SafeFileName.MaxLength, cut.Length);
        Assert.EndsWith("x.sce", cut);
    }

    [Theory]
    [InlineData("C:evil.bp")]
    [InlineData("..")]
    [InlineData("a/../../b")]
    [InlineData("\0")]
    [InlineData("COM1")]
    public void A_cleaned_name_joined_to_a_folder_stays_inside_it(string name)
    {
        string folder = Path.GetFullPath(Path.Combine(Path.GetTempPath(), "gallery"));
        string clean = SafeFileName.Clean(name);
        // Null means there is no name to join, which counts as a pass.
        if (clean == null) return;
        // GetFullPath resolves any "..", so a name that climbed out would show a different parent
        // folder.
        Assert.Equal(folder, Path.GetDirectoryName(Path.GetFullPath(Path.Combine(folder, clean))));
    }
}
