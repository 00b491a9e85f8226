using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane.Tests;

/// <summary>A fresh runtime, data folder and stored settings for one test, with the game's statics at their defaults.</summary>
public class GameFixture : IDisposable
{
    public readonly Runtime Runtime;
    public readonly string DataDir;
    readonly string _previousData;

    public GameFixture()
    {
        DataDir = Directory.CreateTempSubdirectory("korvane-game").FullName;
        _previousData = DataFolder.Path;
        DataFolder.Path = DataDir;
        KeyValueStore.Current = new KeyValueStore(Path.Combine(DataDir, "settings.txt"));
        Settings.RestoreAllDefaults();
        Runtime = new Runtime();
    }

    public void Frames(int n, float dt = 1f / 60)
    {
        for (int i = 0; i < n; i++) Runtime.Frame(dt);
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        KeyValueStore.Current = null;
        DataFolder.Path = _previousData;
        Settings.RestoreAllDefaults();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
