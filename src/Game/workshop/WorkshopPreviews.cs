using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// The preview cache: one picture per name and author in "Cache", read at once when present, otherwise fetched from
/// the FTP store, checked and kept. Items of the same name and author share one cached preview.
/// </summary>
public static class WorkshopPreviews
{
    public const int MaxSide = 1024;

    public static string CachePath(string name, string authorName) =>
        DataFolder.Combine(DataFolder.Folder(WorkshopNames.CacheFolder), WorkshopNames.CacheFileName(name, authorName));

    /// <summary>The cached preview, or null when there is none or it is not a picture we take.</summary>
    public static Texture LoadCached(string name, string authorName)
    {
        var path = CachePath(name, authorName);
        if (!File.Exists(path) || new FileInfo(path).Length > WorkshopClient.MaxPreviewBytes)
            return null;
        if (ImageFiles.TryDecodeBounded(File.ReadAllBytes(path), MaxSide, out var texture, out var problem))
            return texture;
        Log.Error("Couldn't load texture from " + path + ": " + problem);
        return null;
    }

    /// <summary>Tries at one preview: a transfer lost on the way is tried again after a short pause.</summary>
    const int Attempts = 3;
    static readonly TimeSpan FirstPause = TimeSpan.FromSeconds(0.5);

    // The pause after a failed try doubles from one try to the next.
    static TimeSpan PauseAfter(int attempt) => FirstPause * (1 << (attempt - 1));

    /// <summary>The longest a fetch can take with this client: every try cut at its limit, and the pauses between.</summary>
    public static TimeSpan LongestFetch(WorkshopClient client)
    {
        var longest = client.TransferLimit * Attempts;
        for (int attempt = 1; attempt < Attempts; attempt++) longest += PauseAfter(attempt);
        return longest;
    }

    /// <summary>
    /// Fetches a missing preview and caches it, trying a failed or stalled transfer again a few times; null (logged)
    /// when every try failed or the bytes are no picture. Cancelling stops it between and during tries.
    /// </summary>
    public static async Task<Texture> FetchAsync(WorkshopClient client, WorkshopRecord item, CancellationToken cancel = default)
    {
        for (int attempt = 1; ; attempt++)
        {
            var fetched = await client.RetrievePreviewAsync(item, cancel);
            cancel.ThrowIfCancellationRequested();
            if (fetched.Ok) return Keep(item, fetched.Value);
            if (attempt == Attempts)
            {
                LogLost(item, fetched.Error);
                return null;
            }
            Log.Warning($"Preview of {item.Name} by {item.AuthorName}: try {attempt} of {Attempts} failed, trying again: {fetched.Error}");
            await Task.Delay(PauseAfter(attempt), cancel);
        }
    }

    /// <summary>Logs a preview given up on: its panel stays without a picture until the listing is shown again.</summary>
    public static void LogLost(WorkshopRecord item, string reason) =>
        Log.Error("Couldn't fetch the preview of " + item.Name + " by " + item.AuthorName + ": " + reason);

    // A picture we take is cached and shown; bytes that are no picture are a definite answer, not tried again.
    static Texture Keep(WorkshopRecord item, byte[] bytes)
    {
        if (!ImageFiles.TryDecodeBounded(bytes, MaxSide, out var texture, out var problem))
        {
            Log.Error("Preview of " + item.Name + " refused: " + problem);
            return null;
        }
        var path = CachePath(item.Name, item.AuthorName);
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write file: " + e.Message);
        }
        return texture;
    }
}
