/*
 * Runs a gallery view against a real temporary folder. The constructor writes scene files and
 * pictures, hands the view its gallery, preview cache and callbacks, and only then shows the root
 * folder. Each test clicks buttons, sends input or calls the view, then compares the listed titles
 * with what is on disk. Previews come from another thread, so a test that needs them must let
 * SettlePreviews run frames before it reads a sprite.
 */
using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Tests.UI;

namespace Korvane.Platform.Tests.Kits;

public sealed class FolderGalleryViewTests : UiFixture, IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "korvane-gallery-" + Guid.NewGuid().ToString("N"));
    readonly FolderGalleryView _gallery;
    readonly List<string> _loaded = new();

    public FolderGalleryViewTests()
    {
        // Made first, because WriteAllText does not create the folder that Sub/inner.sce goes
        // into.
        Directory.CreateDirectory(Path.Combine(_root, "Sub", "Deeper"));
        // Two of these must never be listed: hidden-.sce because of its name, notes.txt because of
        // its extension.
        foreach (var f in new[] { "b.sce", "a.sce", "hidden-.sce", "notes.txt", "Sub/inner.sce", "broken.sce" }) File.WriteAllText(Path.Combine(_root, f), "data");
        // Text under a picture's name, so decoding fails; b.sce gets no picture at all. Together
        // they cover the broken and the missing preview.
        File.WriteAllText(Path.Combine(_root, "broken.png"), "not a picture");
        var preview = new Texture(4, 2);
        preview.Fill(Color.Red);
        ImageFiles.WritePng(Path.Combine(_root, "a.png"), preview);
        _gallery = FolderGalleryView.Create(Canvas.Transform, new Vector2(1400, 900), "Test", out _);
        _gallery.Gallery = new FolderGallery(_root, ".sce");
        _gallery.Previews = new PreviewCache(Broken);
        // A first byte of 0 is refused with the reason "damaged", and null means accepted. The
        // check reads bytes[0], so imports in these tests need at least one byte.
        _gallery.CheckImport = (bytes, _) => bytes[0] == 0 ? "damaged" : null;
        _gallery.Load = _loaded.Add;
        _gallery.SceneObject.SetActive(true);
        _gallery.Show("");
        Mouse(0, 0, false);
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface lands here; the inherited
    /// Dispose runs first and the folder goes last.
    /// </summary>
    void IDisposable.Dispose()
    {
        Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// Compared by reference: the tests expect this very texture back from the cache.
    /// </summary>
    static readonly Texture Broken = new(1, 1) { Name = "Broken" };

    string[] Titles => _gallery.Items.Select(i => i.Title.Text).ToArray();
    /// <summary>
    /// Single throws when a title is absent or appears twice, so a wrong listing fails here at
    /// once.
    /// </summary>
    FolderGalleryItem Item(string title) => _gallery.Items.Single(i => i.Title.Text == title);

    void SettlePreviews()
    {
        // Generous: on a busy machine the loading thread may get little time.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        // Folders are left out of the wait. Reaching the deadline does not throw; the caller's own
        // assertions then fail.
        while (DateTime.UtcNow < deadline && _gallery.Items.Any(it => !it.IsFolder && it.Preview.Sprite == _gallery.LoadingSprite))
        {
            Thread.Sleep(5);
            Rt.Frame(1f / 60);
        }
        Rt.Frame(1f / 60);
    }

    [Fact]
    public void Folders_come_first_then_listed_files_and_hidden_ones_stay_out()
    {
        Assert.Equal(new[] { "Sub", "a", "b", "broken" }, Titles);
        Assert.False(_gallery.BackButton.SceneObject.ActiveSelf);
        Assert.False(Item("Sub").ShareButton.SceneObject.ActiveSelf);
        Item("Sub").MainButton.Click();
        Assert.Equal(new[] { "Deeper", "inner" }, Titles);
        Assert.True(_gallery.BackButton.SceneObject.ActiveSelf);
        _gallery.BackButton.Click();
        Assert.Equal(4, _gallery.Items.Count);
        Item("b").MainButton.Click();
        Assert.Equal(new[] { Path.Combine(_root, "b.sce") }, _loaded);
    }

    [Fact]
    public void Previews_arrive_from_another_thread_and_missing_or_broken_ones_show_the_caches_placeholder()
    {
        // Until its picture arrives, an entry shows the loading picture.
        _gallery.Refresh();
        // No frame has run since Refresh, so the picture cannot have been put in place yet.
        Assert.Same(_gallery.LoadingSprite, Item("a").Preview.Sprite);
        SettlePreviews();
        Assert.Equal(Color.Red, Item("a").Preview.Sprite.Texture.GetPixel(0, 0));
        Assert.Same(Broken, Item("broken").Preview.Sprite.Texture);
        Assert.Same(Broken, Item("b").Preview.Sprite.Texture);
        // A second look takes the cached picture.
        var first = Item("a").Preview.Sprite.Texture;
        _gallery.Refresh();
        SettlePreviews();
        // The same instance, not just the same colour, shows that the file was not decoded a
        // second time.
        Assert.Same(first, Item("a").Preview.Sprite.Texture);
    }

    [Fact]
    public void Deleting_asks_first_and_takes_the_preview_or_the_whole_folder()
    {
        Action confirm = null;
        // Keeps the yes-callback instead of running it, so the test can look at the disk between
        // the question and the answer.
        _gallery.ConfirmDelete = (_, _, yes) => confirm = yes;
        Item("a").DeleteButton.Click();
        Assert.True(File.Exists(Path.Combine(_root, "a.sce")));
        confirm();
        Assert.False(File.Exists(Path.Combine(_root, "a.sce")));
        Assert.False(File.Exists(Path.Combine(_root, "a.png")));
        Assert.DoesNotContain("a", Titles);

        // The Delete key means the entry under the pointer.
        var sub = CenterOf(Item("Sub").GetComponent<Platform.UI.UiRect>());
        Mouse(sub.X, sub.Y, false);
        // The pointer's new place needs a frame to register before the key is pressed.
        Rt.Frame(1f / 60);
        Key(Platform.Input.Key.Delete);
        confirm();
        Assert.False(Directory.Exists(Path.Combine(_root, "Sub")));
        Assert.Equal(new[] { "b", "broken" }, Titles);
    }

    [Fact]
    public void Imports_keep_inside_the_folder_and_take_only_listed_kinds()
    {
        // The parent steps are dropped and only evil.sce is kept; the returned path uses forward
        // slashes on every platform.
        string written = _gallery.Import("../../evil.sce", new byte[] { 1, 2, 3 });
        Assert.Equal(Path.Combine(_root, "evil.sce").Replace('\\', '/'), written);
        Assert.Contains("evil", Titles);
        Assert.Null(_gallery.Import("damaged.sce", new byte[] { 0 }));
        Assert.False(File.Exists(Path.Combine(_root, "damaged.sce")));
        Assert.Contains("Failed to write file: damaged", _gallery.Message.Text);
        // The byte 1 passes CheckImport, so it is the name that makes this import return null.
        Assert.Null(_gallery.Import("..", new byte[] { 1 }));
    }
}
