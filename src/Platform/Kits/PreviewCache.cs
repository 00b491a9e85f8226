using Korvane.Platform.Rendering;

namespace Korvane.Platform.Kits;

/// <summary>
/// Preview pictures of gallery files, read and decoded off the main thread and kept by path. An entry is good
/// while the file's size and time stay the same; the cache holds a bounded number of pictures. Only the main
/// thread touches the cache itself; the worker only builds a picture nobody else sees until it is done.
/// </summary>
public static class PreviewCache
{
    public const int Capacity = 256;
    /// <summary>Larger files are not previews: they are left unread.</summary>
    public const long MaxBytes = 16 << 20;

    sealed record Entry(long Length, DateTime Written, Task<Texture> Load);

    static readonly Dictionary<string, Entry> Entries = new();
    static readonly Queue<string> Order = new();

    /// <summary>
    /// The preview at a path: the loading task, finished at once for a cached picture. The task's result is none
    /// for a missing, oversized or unreadable picture.
    /// </summary>
    public static Task<Texture> Get(string path)
    {
        var info = new FileInfo(path);
        long length = info.Exists ? info.Length : -1;
        var written = info.Exists ? info.LastWriteTimeUtc : default;
        if (Entries.TryGetValue(path, out var e) && e.Length == length && e.Written == written && !e.Load.IsFaulted) return e.Load;

        var load = length < 0 || length > MaxBytes ? Task.FromResult<Texture>(null) : Task.Run(() => Decode(path));
        if (!Entries.ContainsKey(path)) Order.Enqueue(path);
        Entries[path] = new Entry(length, written, load);
        while (Entries.Count > Capacity && Order.Count > 0) Entries.Remove(Order.Dequeue());
        return load;
    }

    /// <summary>Forgets a path (its file was deleted or replaced).</summary>
    public static void Forget(string path) => Entries.Remove(path);

    public static void Clear()
    {
        Entries.Clear();
        Order.Clear();
    }

    static Texture Decode(string path)
    {
        try
        {
            var t = ImageFiles.Decode(File.ReadAllBytes(path));
            t.Name = Path.GetFileNameWithoutExtension(path);
            return t;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Log.Warning("Couldn't load texture from " + path);
            return null;
        }
    }
}
