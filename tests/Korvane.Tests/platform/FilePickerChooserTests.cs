/*
 * Opens the real picker through its chooser twice, once to pick a file and once to cancel, and
 * checks that each ending reaches the callback.
 */
namespace Korvane.Tests.platform;

public sealed class FilePickerChooserTests : GameFixture
{
    [Fact]
    public void The_picker_opens_on_the_first_folder_and_answers_with_the_chosen_file()
    {
        string file = Path.Combine(DataDir, "chair.bp");
        File.WriteAllText(file, "x");
        var chooser = new FilePickerChooser();
        string picked = "none yet";
        chooser.Choose(new[] { DataDir }, "*.bp", p => picked = p);
        Frames(1);
        Assert.True(chooser.Picker.IsOpen);
        Assert.Equal(Path.GetFullPath(DataDir), chooser.Picker.CurrentFolder);
        Assert.Contains(chooser.Picker.Listing.Files, f => f.EndsWith("chair.bp"));

        chooser.Picker.Pick(file);
        Assert.Equal(file, picked);
        Assert.False(chooser.Picker.IsOpen);

        // An empty folder list must not stop the picker. The variable still holds the earlier
        // file, so null proves that cancelling called back.
        chooser.Choose(Array.Empty<string>(), "*", p => picked = p);
        chooser.Picker.Cancel();
        Assert.Null(picked);
    }
}
