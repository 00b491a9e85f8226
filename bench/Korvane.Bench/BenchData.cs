using Korvane.Platform.Storage;

namespace Korvane.Bench;

/// <summary>A data folder of its own for one benchmark, with the stored settings at their defaults; removed on dispose.</summary>
public sealed class BenchData : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("korvane-bench").FullName;

    public BenchData()
    {
        DataFolder.Path = Folder;
        KeyValueStore.Current = new KeyValueStore(Path.Combine(Folder, "settings.txt"));
        Settings.RestoreAllDefaults();
    }

    public void Dispose()
    {
        KeyValueStore.Current = null;
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}
