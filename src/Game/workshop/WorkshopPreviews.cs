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

    /// <summary>Fetches a missing preview and caches it; null (logged) when the fetch fails or the bytes are no picture.</summary>
    public static async Task<Texture> FetchAsync(WorkshopClient client, WorkshopRecord item)
    {
        var fetched = await client.RetrievePreviewAsync(item);
        if (!fetched.Ok)
            return null;
        if (!ImageFiles.TryDecodeBounded(fetched.Value, MaxSide, out var texture, out var problem))
        {
            Log.Error("Preview of " + item.Name + " refused: " + problem);
            return null;
        }
        var path = CachePath(item.Name, item.AuthorName);
        try
        {
            AtomicFile.WriteAllBytes(path, fetched.Value);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write file: " + e.Message);
        }
        return texture;
    }
}
