using Korvane.Platform;
using Korvane.Platform.Hosting;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane.Tests;

/// <summary>A fresh runtime, data folder and stored settings for one test, with the game's statics at their defaults.</summary>
public class GameFixture : IDisposable
{
    readonly HeadlessHost _host;
    public Runtime Runtime => _host.Runtime;
    public readonly string DataDir;
    readonly string _previousData;

    public GameFixture()
    {
        GameSetup.RegisterWithEngine();
        DataDir = Directory.CreateTempSubdirectory("korvane-game").FullName;
        _previousData = DataFolder.Path;
        DataFolder.Path = DataDir;
        KeyValueStore.Current = new KeyValueStore(Path.Combine(DataDir, "settings.txt"));
        Settings.RestoreAllDefaults();
        // Random start times, pitches and spreads replay the same way in every run.
        Rand.Seed(1);
        _host = new HeadlessHost();
    }

    public void Frames(int n, float dt = 1f / 60) => _host.Frames(n, dt);

    public virtual void Dispose()
    {
        _host.Dispose();
        KeyValueStore.Current = null;
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        // Weapons the test saved leave the catalogue with their folder, while it is still the one they were in.
        CustomWeaponCatalogue.Sync();
        DataFolder.Path = _previousData;
        Settings.RestoreAllDefaults();
    }
}
