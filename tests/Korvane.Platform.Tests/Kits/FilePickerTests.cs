/*
 * Runs FolderListing and the FilePicker built on the test canvas against a real folder tree in the
 * temp directory. The constructor creates the tree and the picker; Open shows the root with a
 * pattern and collects answers in a list. Tests then click entries by name or call the picker's
 * methods, and check the current folder, the message and the answers. The tree is deleted after
 * each test.
 */
using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.Tests.UI;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.Kits;

public sealed class FilePickerTests : UiFixture, IDisposable
{
    /// <summary>
    /// The random part of the name gives each test a folder of its own.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "korvane-picker-" + Guid.NewGuid().ToString("N"));
    readonly FilePicker _picker;
    readonly List<string> _answers = new();

    public FilePickerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "b"));
        Directory.CreateDirectory(Path.Combine(_root, "A folder"));
        // The mix covers both letter cases of the extension, one that does not match, a hidden
        // file, one in a subfolder, and a name with spaces and a non-ASCII letter.
        foreach (var f in new[] { "z.bp", "Y.BP", "x.txt", ".hidden.bp", "b/inner.bp", "weird name ü.bp" })
            File.WriteAllText(Path.Combine(_root, f), "data");
        _picker = FilePicker.Create(Canvas.Transform, new Vector2(1100, 800));
        Mouse(0, 0, false);
    }

    /// <summary>
    /// The class lists IDisposable again so that this method is the one called through the
    /// interface. The plain Dispose call inside reaches the fixture's method, not this one, because
    /// an explicit implementation can't be called by its simple name.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_root, true);
    }

    static string[] Names(IEnumerable<string> paths) => paths.Select(FolderListing.DisplayName).ToArray();

    /// <summary>
    /// The mouse call follows the opening, and tests that look up entries after changing folder
    /// make it again first.
    /// </summary>
    void Open() { _picker.Open(_root, "*.bp", _answers.Add); Mouse(0, 0, false); }

    void ClickEntry(string name)
    {
        // Entries are children of the content, named after the file or folder they show.
        var entry = _picker.Content.Find(name);
        Assert.NotNull(entry);
        var p = CenterOf(entry.SceneObject.GetComponent<UiRect>());
        Click(p.X, p.Y);
    }

    [Theory]
    [InlineData("a.BP", "*.bp", true)]
    [InlineData("a.bpx", "*.bp", false)]
    [InlineData("a.bp.png", "*.bp", false)]
    [InlineData("photo.JPG", "*.png; *.jpg", true)]
    [InlineData("README", "*", true)]
    [InlineData("README", "", true)]
    [InlineData("a1.w", "a?.w", true)]
    public void Patterns_match_without_regard_to_case_and_only_whole_names(string name, string patterns, bool matches) =>
        Assert.Equal(matches, FolderListing.Matches(name, patterns));

    [Fact]
    public void A_listing_has_the_folders_then_the_matching_files_by_name_and_hidden_ones_on_request()
    {
        var listing = FolderListing.Read(_root, "*.bp", showHidden: false);
        Assert.Null(listing.Error);
        Assert.Equal(new[] { "A folder", "b" }, Names(listing.Folders));
        // Sorting ignores case: by character code Y.BP would come before the name starting with a
        // small w. The text file fails the pattern and the hidden one is left out.
        Assert.Equal(new[] { "weird name ü.bp", "Y.BP", "z.bp" }, Names(listing.Files));
        Assert.Contains(".hidden.bp", Names(FolderListing.Read(_root, "*.bp", showHidden: true).Files));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("z.bp")]
    public void A_folder_that_cannot_be_read_gives_a_reason_not_a_crash(string name)
    {
        // One name doesn't exist and the other is a file, not a folder; both must come back as an
        // error with an empty list.
        var listing = FolderListing.Read(Path.Combine(_root, name), "*", false);
        Assert.NotNull(listing.Error);
        Assert.Empty(listing.Files);

        Open();
        _picker.ShowFolder(Path.Combine(_root, name));
        Mouse(0, 0, false);
        Assert.StartsWith("This folder can't be read", _picker.Message.Text);
        Assert.True(_picker.UpButton.Interactable);
        // The unreadable folder still became the current one, so Up leads to its parent, the root.
        _picker.Up();
        Assert.Equal(_root, _picker.CurrentFolder);
    }

    [Fact]
    public void Clicking_goes_into_a_folder_and_up_again_then_picks_a_file()
    {
        Open();
        ClickEntry("b");
        Assert.Equal(Path.Combine(_root, "b"), _picker.CurrentFolder);
        Mouse(0, 0, false);
        Assert.NotNull(_picker.Content.Find("inner.bp"));
        Assert.Null(_picker.Content.Find("z.bp"));
        var up = CenterOf(_picker.UpButton);
        Click(up.X, up.Y);
        Assert.Equal(_root, _picker.CurrentFolder);
        Mouse(0, 0, false);
        ClickEntry("Y.BP");
        // Going through folders gave no answer; picking the file gives exactly one, as a full
        // path, and closes the picker.
        Assert.Equal(new[] { Path.Combine(_root, "Y.BP") }, _answers);
        Assert.False(_picker.IsOpen);
    }

    [Fact]
    public void Cancel_answers_none_and_closes()
    {
        Open();
        var cancel = CenterOf(_picker.CancelButton);
        Click(cancel.X, cancel.Y);
        // Cancelling still calls back, once, with null, so the caller learns that the choice is
        // over.
        Assert.Equal(new string[] { null }, _answers);
        Assert.False(_picker.IsOpen);
    }

    [Theory]
    [InlineData(".hidden.bp", ".hidden.bp")]   // not listed, still reachable
    [InlineData("b", null)]
    [InlineData("nothing/here", null)]
    public void A_typed_path_picks_a_file_or_opens_a_folder_and_a_wrong_one_is_said(string typed, string picked)
    {
        Open();
        _picker.GoTo(typed);
        // Typed paths are taken from the folder being shown. A file is answered at once; a folder
        // is opened and a wrong path explained, both without an answer.
        Assert.Equal(picked == null ? Array.Empty<string>() : new[] { Path.Combine(_root, picked) }, _answers);
        if (typed == "b") Assert.Equal(Path.Combine(_root, "b"), _picker.CurrentFolder);
        if (typed == "nothing/here") Assert.StartsWith("No such file or folder", _picker.Message.Text);
    }

    [Fact]
    public void At_the_top_of_the_tree_up_is_off()
    {
        Open();
        // Climbs until Parent gives null or an empty string, which marks the top.
        var top = _root;
        while (FolderListing.Parent(top) is { Length: > 0 } p) top = p;
        _picker.ShowFolder(top);
        // The button is off at the top, except on Windows, where it is expected to stay on above a
        // drive's root.
        Assert.Equal(OperatingSystem.IsWindows(), _picker.UpButton.Interactable);
    }
}
