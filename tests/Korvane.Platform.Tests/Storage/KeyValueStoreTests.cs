/*
 * Tests the settings store and the atomic file writer beneath it, using real files in a temporary
 * folder per test. Most tests follow one path: put a file in some state, open a store, change a
 * value, flush, then open a second store to see what reached the disk. The file is text with a
 * header line, followed by one entry per line made of kind, key and value with tabs between.
 * Around that path, the tests plant damaged, locked, oversized or left-over files and check that
 * values, backups and logged errors come out as expected.
 */
using Korvane.Platform.Storage;

namespace Korvane.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("korvane-kv").FullName;
    string FilePath => Path.Combine(_dir, "settings.txt");

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Values_of_each_kind_survive_a_restart_and_keys_can_be_deleted()
    {
        var store = new KeyValueStore(FilePath);
        store.SetInt("Options Panel Gravity", -20);
        store.SetFloat("Blood Color R2", 0.25f);
        // Tab separates the fields and newline ends an entry, so this value comes back whole only
        // if those characters are escaped, and the backslash as well.
        store.SetString("Language", "Ger\tman\nä\\");
        store.SetString("Voted for 12", "");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Flush();

        // A second store on the same path has none of the first one's memory, so the values below
        // must come from the file.
        var again = new KeyValueStore(FilePath);
        Assert.Equal(-20, again.GetInt("Options Panel Gravity"));
        Assert.Equal(0.25f, again.GetFloat("Blood Color R2"));
        Assert.Equal("Ger\tman\nä\\", again.GetString("Language"));
        Assert.True(again.HasKey("Voted for 12"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal(7, again.GetInt("Missing", 7));
        // A key read as another kind gives the fallback, as the stored kind decides.
        Assert.Equal(0f, again.GetFloat("Options Panel Gravity"));
    }

    [Fact]
    public void A_crash_between_the_write_and_the_rename_keeps_the_old_content()
    {
        var store = new KeyValueStore(FilePath);
        store.SetInt("Saw Legal Screen", 1);
        store.Flush();
        // What a crash leaves: a half-written temporary file beside the real one.
        File.WriteAllText(FilePath + AtomicFile.TempSuffix, "korvane-settings 1\ni\tSaw Leg");

        // Opening has to ignore the half-written temporary file and read the real one, and the
        // next flush must still succeed with that leftover in the way.
        var after = new KeyValueStore(FilePath);
        Assert.Equal(1, after.GetInt("Saw Legal Screen"));
        after.SetInt("Is Adult", 1);
        after.Flush();
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("Is Adult"));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
    }

    /// <summary>
    /// Filled by OpenLogged, and stays readable after it returns.
    /// </summary>
    List<string> _errors;

    /// <summary>
    /// Opens the store with a listener attached, so the list holds just the errors logged while the
    /// file is loaded. The listener goes on before the constructor, because loading happens there,
    /// and comes off in the finally block so that later saves add nothing.
    /// </summary>
    KeyValueStore OpenLogged()
    {
        _errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) _errors.Add(m); }
        Log.Written += OnLog;
        try { return new KeyValueStore(FilePath); }
        finally { Log.Written -= OnLog; }
    }

    /// <summary>
    /// The bad lines are a value that isn't a number, a number above int's 2147483647, an unknown
    /// kind together with an entry that lacks its value, and a wrong header. The wrong header costs
    /// one skipped line, and the entries after it still load.
    /// </summary>
    [Theory]
    [InlineData("korvane-settings 1\ni\tk\tabc\n", 1)]
    [InlineData("korvane-settings 1\ni\tk\t99999999999\n", 1)]
    [InlineData("korvane-settings 1\nx\tKey\t1\ni\tonly two\n", 2)]
    [InlineData("not a settings file\n", 1)]
    public void A_bad_line_is_logged_once_and_every_good_entry_is_kept(string bad, int badLines)
    {
        string good = "i\tOptions Panel Snow\t1\nf\tBlood Color R2\t0.5\ns\tLanguage\tGerman\n";
        File.WriteAllText(FilePath, bad + good);
        var store = OpenLogged();
        Assert.Equal(1, store.GetInt("Options Panel Snow"));
        Assert.Equal(0.5f, store.GetFloat("Blood Color R2"));
        Assert.Equal("German", store.GetString("Language"));
        // An exact count, so a line reported twice fails as surely as one not reported.
        Assert.Equal(badLines, _errors.Count(e => e.Contains("skipped line")));
        // The next save drops the bad lines; the file as it was stays beside it.
        store.SetInt("A", 1);
        store.Flush();
        // The backup must equal the whole earlier text, bad lines included, so nothing a user had
        // is lost by the save.
        Assert.Equal(bad + good, File.ReadAllText(FilePath + KeyValueStore.BackupSuffix));
        Assert.Equal("German", new KeyValueStore(FilePath).GetString("Language"));
    }

    [Fact]
    public void A_file_with_windows_line_endings_reads_whole()
    {
        // A stray carriage return would turn the number 1 into a bad value and "b" into a longer
        // string, so both kinds are checked.
        File.WriteAllText(FilePath, "korvane-settings 1\r\ni\tA\t1\r\ns\tB\tb\r\n");
        var store = OpenLogged();
        Assert.Equal(1, store.GetInt("A"));
        Assert.Equal("b", store.GetString("B"));
        Assert.Empty(_errors);
    }

    [Fact]
    public void An_unreadable_file_is_moved_aside_before_anything_is_written()
    {
        File.WriteAllText(FilePath, "korvane-settings 1\ni\tA\t7\n");
        // Held open exclusively, the file cannot be read, as when another program locks it.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            var store = OpenLogged();
            Assert.Empty(store.Keys);
            Assert.Contains(_errors, e => e.Contains("couldn't be read") && e.Contains(KeyValueStore.BackupSuffix));
            // Saved while the lock is still held, so the new content has to go into a new file at
            // this path and not into the locked one.
            store.SetInt("B", 1);
            store.Flush();
        }
        // Read after the using block, since the exclusive handle would block this read as well.
        Assert.Equal("korvane-settings 1\ni\tA\t7\n", File.ReadAllText(FilePath + KeyValueStore.BackupSuffix));
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("B"));
    }

    [Fact]
    public void A_file_far_too_big_is_refused_unread_and_moved_aside()
    {
        // SetLength reaches one byte past the limit without the test having to write that much
        // content.
        using (var fs = new FileStream(FilePath, FileMode.Create)) fs.SetLength(KeyValueStore.MaxFileBytes + 1);
        var store = OpenLogged();
        Assert.Empty(store.Keys);
        Assert.Single(_errors);
        Assert.False(File.Exists(FilePath));
        // The full length shows that the file was moved as it was, not cut or rewritten.
        Assert.Equal(KeyValueStore.MaxFileBytes + 1, new FileInfo(FilePath + KeyValueStore.BackupSuffix).Length);
    }

    [Fact]
    public void A_temporary_file_a_killed_save_left_is_removed_at_start()
    {
        File.WriteAllText(FilePath, "korvane-settings 1\ni\tA\t1\n");
        File.WriteAllText(FilePath + AtomicFile.TempSuffix, "");
        // The constructor alone must remove the leftover; nothing is flushed here.
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("A"));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
    }

    [Fact]
    public void A_write_that_fails_half_way_leaves_no_temporary_file_and_the_old_file_whole()
    {
        File.WriteAllText(FilePath, "old");
        // Fails after one byte has gone to the temporary file. Assert.Throws also requires that
        // Write passes the exception on after cleaning up.
        Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, s =>
        {
            s.WriteByte(1);
            throw new IOException("No space left on device");
        }));
        Assert.Equal("old", File.ReadAllText(FilePath));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
        File.WriteAllText(Path.Combine(_dir, "x.bp" + AtomicFile.TempSuffix), "");
        // The count is 1 because the failed write above left nothing, so the planted file is the
        // sole match.
        Assert.Equal(1, AtomicFile.RemoveStale(_dir));
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_values_stay()
    {
        var blocked = Path.Combine(_dir, "blocked");
        // A directory sitting at the temporary file's path makes it impossible to create that
        // file, which forces the write to fail without needing a full disk.
        Directory.CreateDirectory(Path.Combine(blocked, "settings.txt" + AtomicFile.TempSuffix));
        var store = new KeyValueStore(Path.Combine(blocked, "settings.txt"));
        store.SetInt("A", 3);
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        // Flush must log the failure and return normally; an exception here would fail the test.
        try { store.Flush(); }
        finally { Log.Written -= OnLog; }
        Assert.Contains(errors, e => e.StartsWith("Failed to write file: "));
        Assert.Equal(3, store.GetInt("A"));
    }
}
