using System.Security.Cryptography;
using Korvane.Server.Catalogue;
using Korvane.Server.Protocol;
using Korvane.Server.Store;

namespace Korvane.Server;

/// <summary>The operator's way to publish a pack: games only list and download packs, they never upload one.</summary>
public static class Packs
{
    /// <summary>The pack's author id: no device's digest, so the pack shows no delete button in any game.</summary>
    public const string PackAuthorId = "00000000000000000000000000000000";

    public static async Task<int> AddAsync(ICatalogue catalogue, ItemStore store, string name, string authorName, string description,
        string zipPath, string previewPath)
    {
        if (!FieldRules.IsName(name) || !FieldRules.IsAuthorName(authorName) || !FieldRules.IsDescription(description))
        {
            Console.Error.WriteLine("Name and author name take letters, digits and spaces; the description also , . ? ! -");
            return 1;
        }
        var zip = await File.ReadAllBytesAsync(zipPath);
        var preview = await File.ReadAllBytesAsync(previewPath);
        if (!PngHeader.TryReadSize(preview, out var w, out var h) || w > Endpoints.MaxPreviewSide || h > Endpoints.MaxPreviewSide)
        {
            Console.Error.WriteLine($"The preview must be a PNG of at most {Endpoints.MaxPreviewSide} x {Endpoints.MaxPreviewSide}");
            return 1;
        }
        var timestamp = DateTime.UtcNow.Ticks.ToString();
        var stem = $"{timestamp} {name} by {authorName}";
        await store.StoreNewAsync(stem + ".png", new MemoryStream(preview), ItemStore.MaxPreviewBytes, CancellationToken.None);
        await store.StoreNewAsync(stem, new MemoryStream(zip), long.MaxValue, CancellationToken.None);
        // Nobody holds the key, so only the operator's remove command takes the pack down.
        var key = AuthorKey.Hash(Convert.ToHexString(RandomNumberGenerator.GetBytes(32)));
        var id = await catalogue.AddAsync(new NewItem(timestamp, PackAuthorId, authorName, name, description, 3, stem,
            ItemStore.Md5(preview), ItemStore.Md5(zip), key));
        if (id is null)
        {
            Endpoints.RemoveFiles(store, stem, 3);
            Console.Error.WriteLine("That preview or archive is in the workshop already");
            return 1;
        }
        Console.WriteLine($"Added pack {id}: {stem}");
        return 0;
    }
}
