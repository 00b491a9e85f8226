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
        store.SetString("Language", "Ger\tman\nä\\");
        store.SetString("Voted for 12", "");
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Flush();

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

        var after = new KeyValueStore(FilePath);
        Assert.Equal(1, after.GetInt("Saw Legal Screen"));
        after.SetInt("Is Adult", 1);
        after.Flush();
        Assert.Equal(1, new KeyValueStore(FilePath).GetInt("Is Adult"));
        Assert.False(File.Exists(FilePath + AtomicFile.TempSuffix));
    }

    [Theory]
    [InlineData("not a settings file")]
    [InlineData("korvane-settings 1\ni\tKey\tnot-a-number")]
    [InlineData("korvane-settings 1\nx\tKey\t1")]
    [InlineData("korvane-settings 1\ni\tonly two")]
    [InlineData("")]
    public void A_corrupt_file_is_logged_and_gives_an_empty_store(string content)
    {
        File.WriteAllText(FilePath, content);
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        try
        {
            var store = new KeyValueStore(FilePath);
            Assert.Empty(store.Keys);
            Assert.Single(errors);
            store.SetInt("A", 1);
            store.Flush();
            Assert.Equal(1, new KeyValueStore(FilePath).GetInt("A"));
        }
        finally { Log.Written -= OnLog; }
    }

    [Fact]
    public void A_write_that_fails_is_logged_and_the_values_stay()
    {
        var blocked = Path.Combine(_dir, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, "settings.txt" + AtomicFile.TempSuffix));
        var store = new KeyValueStore(Path.Combine(blocked, "settings.txt"));
        store.SetInt("A", 3);
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.Written += OnLog;
        try { store.Flush(); }
        finally { Log.Written -= OnLog; }
        Assert.Contains(errors, e => e.StartsWith("Failed to write file: "));
        Assert.Equal(3, store.GetInt("A"));
    }
}
