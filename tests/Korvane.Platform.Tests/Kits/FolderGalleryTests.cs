/*
 * Tests a FolderGallery over a real temp folder and the PreviewCache that loads its thumbnails.
 * The gallery lists, imports and deletes within its root, and the tests check both what it returns
 * and what is left on disk. The cache hands out pictures by path: a first Get starts the load,
 * WaitAll lets the loads finish, and a later Get gives the picture or the placeholder. The files
 * made in the constructor are what the expected lists are built on.
 */
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Tests.Kits;

public sealed class FolderGalleryTests : IDisposable
{
    readonly string _root = Directory.CreateTempSubdirectory("korvane-gallery-").FullName;
    readonly FolderGallery _gallery;

    public FolderGalleryTests()
    {
        _gallery = new FolderGallery(_root, ".bp");
        Directory.CreateDirectory(Path.Combine(_root, "Cars"));
        // The two names ending in a dash before the extension are the hidden ones. Each file holds
        // a single byte, so a.png has the right name for a preview but can't be decoded.
        foreach (var name in new[] { "b.bp", "a.bp", "-.bp", "old-.bp", "twice.bp.bp", "a.png", "notes.txt" })
            File.WriteAllBytes(Path.Combine(_root, name), [1]);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Gives a reason to refuse the data or null to accept it. It reads the first byte, so it needs
    /// at least one.
    /// </summary>
    static string Bad(byte[] bytes, string name) => bytes[0] == 0 ? "damaged" : null;

    [Fact]
    public void Lists_folders_then_files_by_name_leaving_out_hidden_names_with_labels_and_previews()
    {
        var entries = _gallery.List(_root, out string error);
        Assert.Null(error);
        // The folder comes first. The label drops the extension even when it stands twice, and
        // a.png and notes.txt get no entry.
        Assert.Equal(["Cars", "a", "b", "twice"], entries.Select(e => e.Label));
        Assert.True(entries[0].IsFolder);
        // Preview paths use forward slashes on every system.
        Assert.EndsWith("/a.png", entries[1].PreviewPath);
        Assert.True(_gallery.IsRoot(_root + "/"));
        Assert.False(_gallery.IsRoot(Path.Combine(_root, "Cars")));
        Assert.True(_gallery.IsRoot(_gallery.Parent(Path.Combine(_root, "Cars"))));
        // The root counts as its own parent, so going up can't leave it.
        Assert.True(_gallery.IsRoot(_gallery.Parent(_root)));
        // A folder outside the root lists the root.
        Assert.Equal(entries.Select(e => e.Path), _gallery.List("/", out _).Select(e => e.Path));
    }

    [Fact]
    public void Import_writes_a_good_file_byte_for_byte_under_a_cleaned_name_and_refuses_a_damaged_one()
    {
        string written = _gallery.Import(Path.Combine(_root, "Cars"), "../../../escape.bp", [5, 6, 7], Bad);
        // The steps up are stripped from the name, so the file stays in the folder asked for.
        Assert.Equal(Path.Combine(_root, "Cars", "escape.bp").Replace('\\', '/'), written);
        Assert.Equal([5, 6, 7], File.ReadAllBytes(written));
        // A leading 0 makes the check refuse the data, and nothing may be written then.
        Assert.Throws<InvalidDataException>(() => _gallery.Import(_root, "broken.bp", [0, 1], Bad));
        Assert.False(File.Exists(Path.Combine(_root, "broken.bp")));
        // The byte is acceptable here; the empty name alone causes the refusal.
        Assert.Throws<InvalidDataException>(() => _gallery.Import(_root, "", [1], Bad));
        // A picture is stored unchecked, and lists no entry.
        _gallery.Import(_root, "pic.png", [0], Bad);
        Assert.DoesNotContain(_gallery.List(_root, out _), e => e.Label == "pic");
    }

    [Fact]
    public void Delete_takes_a_file_with_its_preview_or_a_folder_with_everything_and_nothing_outside()
    {
        Assert.True(_gallery.Delete(Path.Combine(_root, "a.bp"), isFolder: false));
        Assert.False(File.Exists(Path.Combine(_root, "a.png")));
        // The file exists but has no picture beside it, unlike a.bp, and the result is false.
        Assert.False(_gallery.Delete(Path.Combine(_root, "b.bp"), isFolder: false));
        File.WriteAllBytes(Path.Combine(_root, "Cars", "c.bp"), [1]);
        // The folder isn't empty, so this also shows that its contents go with it.
        _gallery.Delete(Path.Combine(_root, "Cars"), isFolder: true);
        Assert.False(Directory.Exists(Path.Combine(_root, "Cars")));
        Assert.Throws<IOException>(() => _gallery.Delete(_root, isFolder: true));
        // The path begins with the root's text but leads out of it, so comparing the text alone
        // would let it through.
        Assert.Throws<IOException>(() => _gallery.Delete(Path.Combine(_root, "..", "x.bp"), isFolder: false));
    }

    [Fact]
    public void Previews_load_off_the_main_thread_once_and_a_missing_or_broken_one_is_the_placeholder()
    {
        var placeholder = new Texture(1, 1);
        // The longer side is brought down to 2: the picture of 3 by 2 becomes 2 wide and 2 * 2 / 3
        // = 1.3, so 1 high.
        var cache = new PreviewCache(placeholder, maxSide: 2);
        string good = Path.Combine(_root, "good.png");
        var picture = new Texture(3, 2);
        picture.Fill(Color.Red);
        ImageFiles.WritePng(good, picture);
        string missing = Path.Combine(_root, "missing.png"), broken = Path.Combine(_root, "a.png");
        // These calls start the three loads; their results are fetched after the wait.
        foreach (var p in new[] { good, missing, broken }) cache.Get(p);
        cache.WaitAll();
        var loaded = cache.Get(good);
        // Scaled down to the thumbnail size, keeping its shape.
        Assert.Equal((2, 1), (loaded.Width, loaded.Height));
        // The same object again means the picture was not loaded a second time.
        Assert.Same(loaded, cache.Get(good));
        Assert.Same(placeholder, cache.Get(missing));
        // The file exists, but its one byte is no picture.
        Assert.Same(placeholder, cache.Get(broken));
    }

    [Fact]
    public void A_preview_whose_load_ends_before_the_cache_has_noted_it_still_arrives()
    {
        var placeholder = new Texture(1, 1);
        // Run inline, each load ends before its start returns, as a load on an idle pool thread may.
        var cache = new PreviewCache(placeholder) { StartLoad = load => { var t = load(); t.Wait(); return t; } };
        string good = Path.Combine(_root, "good.png"), missing = Path.Combine(_root, "missing.png");
        var picture = new Texture(1, 1);
        picture.Fill(Color.Red);
        ImageFiles.WritePng(good, picture);
        // The load has already ended inside this call, yet the picture isn't handed out until a
        // later one. If the cache lost a result that came so early, the Get after WaitAll would
        // still give null.
        Assert.Null(cache.Get(good));
        Assert.Null(cache.Get(missing));
        cache.WaitAll();
        // A null texture would make the left side null, so the comparison fails instead of
        // throwing.
        Assert.Equal(Color.Red, cache.Get(good)?.GetPixel(0, 0));
        Assert.Same(placeholder, cache.Get(missing));
    }
}
