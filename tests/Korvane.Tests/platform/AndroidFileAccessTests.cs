/*
 * Checks how AndroidFileAccess picks, loads, shares and opens files on the desktop. The
 * constructor replaces the global FileAccessHelper with one built on two doubles, listens to the
 * log and only then adds the component. A pick travels from Pick to the chooser double, waits
 * there until Answer is called, and comes back through the component into _picked. Failures are
 * expected as log lines and results instead of exceptions, so many tests search _log. Dispose puts
 * the global state back.
 */
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane.Tests.platform;

public sealed class AndroidFileAccessTests : GameFixture
{
    /// <summary>Stands in for the picker widget: remembers what it was asked and answers when told.</summary>
    sealed class ChooserDouble : IFileChooser
    {
        public IReadOnlyList<string> Folders;
        public string Pattern;
        /// <summary>
        /// Holds the callback of the latest Choose, so Answer can only be called after a pick has
        /// reached the chooser.
        /// </summary>
        Action<string> _picked;

        public void Choose(IReadOnlyList<string> folders, string pattern, Action<string> picked)
        {
            Folders = folders;
            Pattern = pattern;
            _picked = picked;
        }

        public void Answer(string path) => _picked(path);
    }

    /// <summary>
    /// The two flags play a desktop with or without a file manager and an opener. A call is
    /// recorded only when it succeeds, so the lists hold what was really shown or opened.
    /// </summary>
    sealed class ShellDouble : IDesktopShell
    {
        public bool HasFileManager = true, HasOpener = true;
        public readonly List<string> Revealed = new(), Opened = new();
        public bool Reveal(string file) { if (HasFileManager) Revealed.Add(file); return HasFileManager; }
        public bool Open(string target) { if (HasOpener) Opened.Add(target); return HasOpener; }
    }

    /// <summary>
    /// Field initialisers run before any constructor body, the base class's included, so this keeps
    /// the helper that was current before the test changed anything.
    /// </summary>
    readonly FileAccessHelper _previous = FileAccessHelper.Current;
    readonly ChooserDouble _chooser = new();
    readonly ShellDouble _shell = new();
    readonly AndroidFileAccess _access;
    readonly string _folder, _shared;
    readonly List<(LogLevel level, string text)> _log = new();
    (string name, byte[] content)? _picked;

    /// <summary>
    /// The order matters: the helper and the log listener have to be in place before the component
    /// is added and its first frame runs, or its start-up would use the old helper and its messages
    /// would be missed. The shared folder is named but not created, so a test can tell whether
    /// sharing made it.
    /// </summary>
    public AndroidFileAccessTests()
    {
        _folder = Directory.CreateDirectory(Path.Combine(DataDir, "Picks")).FullName;
        _shared = Path.Combine(DataDir, "Shared");
        FileAccessHelper.Current = new FileAccessHelper(_chooser, _shell) { PickFolders = new[] { _folder, DataDir }, ShareFolder = _shared };
        Log.Written += Hear;
        _access = new SceneObject("File Access").AddComponent<AndroidFileAccess>();
        Frames(1);
    }

    void Hear(LogLevel level, string text) => _log.Add((level, text));

    /// <summary>
    /// The log event, the helper and the build flag outlive the test. A listener left behind would
    /// keep this instance alive and go on collecting messages from other tests.
    /// </summary>
    public override void Dispose()
    {
        Log.Written -= Hear;
        FileAccessHelper.Current = _previous;
        Device.IsDevelopmentBuild = true;
        base.Dispose();
    }

    string Write(string name, string text)
    {
        string path = Path.Combine(_folder, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// _picked stays null until the callback runs. A callback that brings nothing stores a pair of
    /// nulls instead, so tests can tell silence from an empty answer.
    /// </summary>
    void Pick() => _access.PickFile((name, content) => _picked = (name, content), "*.bp");

    /// <summary>
    /// Compares only the start of a message, since what follows may be a path or a system error
    /// text that differs between machines.
    /// </summary>
    bool Logged(LogLevel level, string start) => _log.Any(l => l.level == level && l.text.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void Picking_opens_the_picker_over_the_users_folders_and_hands_the_gallery_the_files_name_and_bytes()
    {
        string path = Write("Tower.bp", "tower");
        Pick();
        Assert.Equal(new[] { _folder, DataDir }, _chooser.Folders);
        Assert.Equal("*.bp", _chooser.Pattern);
        // Asking alone must not call back; the answer comes only when the user has chosen.
        Assert.Null(_picked);

        _chooser.Answer(path);
        Assert.Equal("Tower.bp", _picked?.name);
        Assert.Equal("tower"u8.ToArray(), _picked?.content);
        Assert.True(Logged(LogLevel.Info, "AndroidFileAccess: LoadFileFromPath called with path: " + path));
    }

    /// <summary>
    /// The chooser reports a cancel as null. The callback is kept, so a file that arrives later
    /// through OnFilePicked still reaches the caller without a second Pick.
    /// </summary>
    [Fact]
    public void A_cancelled_pick_tells_the_gallery_nothing_and_the_callback_stays_for_a_later_pick()
    {
        Pick();
        _chooser.Answer(null);
        Assert.Null(_picked);
        _access.OnFilePicked(Write("Late.bp", "late"));
        Assert.Equal("Late.bp", _picked?.name);
    }

    [Fact]
    public void A_missing_file_reaches_the_gallery_without_name_or_content_and_is_logged()
    {
        Pick();
        _chooser.Answer(Path.Combine(_folder, "Gone.bp"));
        // A pair of nulls, not a null pair: the callback did run. Getting the name and loading the
        // bytes fail separately, hence two log lines.
        Assert.Equal((null, null), _picked);
        Assert.True(Logged(LogLevel.Error, "Error getting filename from URI: "));
        Assert.True(Logged(LogLevel.Error, "Error loading file from path: "));
    }

    [Fact]
    public void A_file_another_program_holds_locked_is_reported_as_unreadable()
    {
        string path = Write("Locked.bp", "locked");
        // FileShare.None makes other attempts to open the file fail while this handle is open, and
        // the using keeps it open to the end of the test.
        using var holder = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        Pick();
        _chooser.Answer(path);
        Assert.Null(_picked?.content);
        Assert.True(Logged(LogLevel.Error, "Error loading file from path: "));
    }

    /// <summary>
    /// A path beginning with /document/ gets the external storage provider's address put in front,
    /// while one that is already a content address is passed on unchanged. Both then go the URI way
    /// and not the file path way.
    /// </summary>
    [Theory]
    [InlineData("/document/primary:Download/Tower.bp", "content://com.android.externalstorage.documents/document/primary:Download/Tower.bp")]
    [InlineData("content://media/external/file/12", "content://media/external/file/12")]
    public void Document_addresses_are_read_through_the_content_provider_which_the_desktop_reports_it_lacks(string picked, string read)
    {
        Pick();
        _access.OnFilePicked(picked);
        Assert.True(Logged(LogLevel.Info, "AndroidFileAccess: LoadFileFromUri called with URI: " + read));
        Assert.True(Logged(LogLevel.Error, "Error loading file from URI: "));
        Assert.Null(_picked?.content);
    }

    /// <summary>
    /// Pick is never called here, so there is no callback to hand the file to.
    /// </summary>
    [Fact]
    public void A_pick_that_no_gallery_asked_for_is_logged_and_ignored()
    {
        _access.OnFilePicked(Write("Stray.bp", "stray"));
        Assert.Null(_picked);
        Assert.True(Logged(LogLevel.Warning, "AndroidFileAccess: a file was picked"));
    }

    [Fact]
    public void Without_a_picker_connected_picking_warns_and_answers_nothing()
    {
        // The chooser is removed after the component has started, so this also shows that it is
        // looked up at the time of the pick.
        FileAccessHelper.Current.Chooser = null;
        Pick();
        Assert.Null(_picked);
        Assert.True(Logged(LogLevel.Warning, "No file picker is connected"));
    }

    [Fact]
    public void Sharing_shows_the_file_in_the_file_manager_and_says_where()
    {
        string path = Write("Tower.bp", "tower");
        var result = _access.ShareFile(path);
        Assert.True(result.Shared);
        Assert.Equal(new[] { path }, _shell.Revealed);
        Assert.Contains(path, result.Message);
        // Showing the original is enough, so no copy is made and the share folder is never
        // created.
        Assert.False(Directory.Exists(_shared));
    }

    [Fact]
    public void Without_a_file_manager_sharing_copies_the_file_beside_earlier_copies_and_says_where()
    {
        _shell.HasFileManager = false;
        string path = Write("Tower.bp", "tower");
        var first = _access.ShareFile(path);
        // The source changes between the two shares, so the contents show that the second copy got
        // its own name and left the first one alone.
        File.WriteAllText(path, "taller tower");
        var second = _access.ShareFile(path);

        Assert.True(first.Shared && second.Shared);
        Assert.Equal(Path.Combine(_shared, "Tower.bp"), first.Location);
        Assert.Equal(Path.Combine(_shared, "Tower (2).bp"), second.Location);
        Assert.Equal("tower", File.ReadAllText(first.Location));
        Assert.Equal("taller tower", File.ReadAllText(second.Location));
        Assert.Contains(second.Location, second.Message);
        // No temporary file may stay behind beside the finished copies.
        Assert.Empty(Directory.GetFiles(_shared, "*.tmp"));
    }

    [Fact]
    public void Sharing_a_missing_file_is_reported_not_thrown()
    {
        var result = _access.ShareFile(Path.Combine(_folder, "Gone.bp"));
        Assert.False(result.Shared);
        Assert.Empty(_shell.Revealed);
        Assert.True(Logged(LogLevel.Error, "There is no file to share"));
    }

    /// <summary>
    /// The file address reaches the shell as a plain path and the web address unchanged. The script
    /// address, the text that is no address and the missing file are the three refusals, each with
    /// its own warning and none reaching the shell.
    /// </summary>
    [Fact]
    public void Opening_with_another_program_takes_files_and_web_addresses_and_refuses_the_rest_quietly()
    {
        string path = Write("Tower.bp", "tower");
        _access.OpenWith(new Uri(path).AbsoluteUri);
        _access.OpenWith("https://example.org/tower");
        _access.OpenWith("javascript:alert(1)");
        _access.OpenWith("not an address");
        _access.OpenWith(new Uri(Path.Combine(_folder, "Gone.bp")).AbsoluteUri);
        Assert.Equal(new[] { path, "https://example.org/tower" }, _shell.Opened);
        Assert.Equal(3, _log.Count(l => l.level == LogLevel.Warning && l.text.StartsWith("Couldn't open")));
    }

    /// <summary>
    /// The flag has to be cleared before the new component's first frame, where the permission
    /// check runs. The new component also takes over as Instance from the one made in the
    /// constructor.
    /// </summary>
    [Fact]
    public void Outside_development_builds_it_starts_by_asking_for_permissions_which_the_desktop_has_granted()
    {
        Device.IsDevelopmentBuild = false;
        var other = new SceneObject("Another").AddComponent<AndroidFileAccess>();
        Frames(1);
        Assert.Same(other, AndroidFileAccess.Instance);
        Assert.True(Logged(LogLevel.Info, "AndroidFileAccess: Starting and requesting permissions."));
        Assert.True(Logged(LogLevel.Info, "AndroidFileAccess: Permissions already granted."));
        Assert.False(Logged(LogLevel.Info, "AndroidFileAccess: Requesting permissions."));
    }
}
