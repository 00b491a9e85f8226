using System.Collections.Concurrent;
using Korvane.Platform.Rendering;

namespace Korvane.Platform.Kits;

/// <summary>
/// Preview pictures for galleries, read and decoded off the main thread, each once: <see cref="Get"/> answers at
/// once with the picture when it is ready, none while it loads, and the placeholder when the file is missing or
/// not a picture. A file changed since it was read is read again. Pictures larger than a thumbnail are scaled
/// down as they load, so a folder of hundreds keeps its memory small.
/// </summary>
public sealed class PreviewCache(Texture placeholder, int maxSide = 256, int maxLoading = 4)
{
    readonly ConcurrentDictionary<string, (DateTime Written, Texture Picture)> _ready = new();
    readonly ConcurrentDictionary<string, Task> _loading = new();
    readonly SemaphoreSlim _slots = new(maxLoading);

    public Texture Placeholder { get; } = placeholder;

    /// <summary>The picture, the placeholder, or none while it still loads.</summary>
    public Texture Get(string path)
    {
        // Galleries ask every frame until the picture is in; while it loads, that costs nothing.
        if (_loading.ContainsKey(path)) return null;
        var written = Written(path);
        if (_ready.TryGetValue(path, out var hit) && hit.Written == written) return hit.Picture;
        // The load starts only once its entry is in, and takes out only that entry: a load that ends before its
        // entry was stored would otherwise leave the path "loading" for ever.
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (!_loading.TryAdd(path, done.Task)) return null;
        StartLoad(() => Load(path, written)).ContinueWith(load =>
        {
            _loading.TryRemove(KeyValuePair.Create(path, done.Task));
            if (load.Exception is { } e) done.SetException(e.InnerExceptions); else done.SetResult();
        }, TaskScheduler.Default);
        return null;
    }

    /// <summary>How a load is set going; tests run it inline to make it end at once.</summary>
    internal Func<Func<Task>, Task> StartLoad { get; init; } = Task.Run;

    /// <summary>Waits until every picture asked for so far is ready; for tests and benchmarks.</summary>
    public void WaitAll() => Task.WaitAll(_loading.Values.ToArray());

    async Task Load(string path, DateTime written)
    {
        await _slots.WaitAsync().ConfigureAwait(false);
        try
        {
            Texture picture;
            try { picture = Thumbnail(ImageFiles.Decode(await File.ReadAllBytesAsync(path).ConfigureAwait(false))); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException) { picture = Placeholder; }
            _ready[path] = (written, picture);
        }
        finally { _slots.Release(); }
    }

    Texture Thumbnail(Texture t)
    {
        float scale = (float)maxSide / Math.Max(t.Width, t.Height);
        return scale >= 1 ? t : t.Resized(Math.Max(1, (int)(t.Width * scale)), Math.Max(1, (int)(t.Height * scale)));
    }

    static DateTime Written(string path)
    {
        try { return File.GetLastWriteTimeUtc(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return default; }
    }
}
