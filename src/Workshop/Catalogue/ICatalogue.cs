namespace Korvane.Server.Catalogue;

/// <summary>The workshop's catalogue of items, votes and banned authors.</summary>
public interface ICatalogue
{
    /// <summary>Creates or migrates the schema; safe to call from several instances at once.</summary>
    Task MigrateAsync();

    Task<long> CountAsync(int? type);
    Task<IReadOnlyList<Item>> PageAsync(int from, int count, int? type, Ranking ranking);

    /// <summary>Items whose name, author name or description holds every word (lower case), newest first, and their total.</summary>
    Task<(long Total, IReadOnlyList<Item> Items)> SearchAsync(IReadOnlyList<string> words, int from, int count);

    Task<IReadOnlyList<Item>> ByAuthorAsync(string authorId);
    Task<bool> IsBannedAsync(string authorId);
    Task SetBannedAsync(string authorId, bool banned);
    Task<bool> HasIconAsync(string iconHash);
    Task<bool> HasFileAsync(string fileHash);

    /// <summary>Registers an item; null when its stem, preview or file is already in the catalogue.</summary>
    Task<long?> AddAsync(NewItem item);

    Task<VoteOutcome> VoteAsync(long id, string keyHash, int vote);

    /// <summary>
    /// Removes the item when the key hash is its uploader's (any item for a null hash: the operator's own command);
    /// gives its stem and type, or null.
    /// </summary>
    Task<(string Stem, int Type)?> DeleteAsync(long id, string keyHash);
}
