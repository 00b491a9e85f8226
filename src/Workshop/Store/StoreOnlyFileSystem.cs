/*
 * Gives FTP sessions a flat, write-once view of the item folder. Downloads look up an entry and
 * open it through the library's disk file system, while uploads bypass that and go to the item
 * store, which enforces the size limit and refuses names already taken. Operations that would
 * change existing content end in one shared refusal.
 */
using FubarDev.FtpServer.BackgroundTransfer;
using FubarDev.FtpServer.FileSystem;
using FubarDev.FtpServer.FileSystem.DotNet;

namespace Korvane.Server.Store;

/// <summary>
/// What the account that every game shares may do on the FTP store: retrieve files and store files that do not
/// exist yet, directly in the root. Overwriting, appending, deleting, renaming, making folders and listing are refused.
/// </summary>
public sealed class StoreOnlyFileSystem(ItemStore store) : IUnixFileSystem
{
    /// <summary>
    /// Rooted at the store's own folder, so a file that CreateAsync has stored is found by the next
    /// lookup.
    /// </summary>
    readonly DotNetFileSystem _files = new(store.Folder, false);

    public bool SupportsAppend => false;
    public bool SupportsNonEmptyDirectoryDelete => false;
    public StringComparer FileSystemEntryComparer => StringComparer.Ordinal;
    public IUnixDirectoryEntry Root => _files.Root;

    /// <summary>
    /// A listing succeeds but is empty, so a client has to know the name of the file it wants.
    /// </summary>
    public Task<IReadOnlyList<IUnixFileSystemEntry>> GetEntriesAsync(IUnixDirectoryEntry directoryEntry, CancellationToken cancellationToken) =>
        Task.FromResult<IReadOnlyList<IUnixFileSystemEntry>>([]);

    /// <summary>
    /// Null reads as "no such file". Names starting with a dot fail the check, so a half-written
    /// ".upload-" file cannot be fetched.
    /// </summary>
    public Task<IUnixFileSystemEntry> GetEntryByNameAsync(IUnixDirectoryEntry directoryEntry, string name, CancellationToken cancellationToken) =>
        directoryEntry.IsRoot && ItemStore.IsRemoteName(name)
            ? _files.GetEntryByNameAsync(directoryEntry, name, cancellationToken)
            : Task.FromResult<IUnixFileSystemEntry>(null);

    public Task<Stream> OpenReadAsync(IUnixFileEntry fileEntry, long startPosition, CancellationToken cancellationToken) =>
        _files.OpenReadAsync(fileEntry, startPosition, cancellationToken);

    public async Task<IBackgroundTransfer> CreateAsync(IUnixDirectoryEntry targetDirectory, string fileName, Stream data, CancellationToken cancellationToken)
    {
        // Checked ahead of the store, whose own name check would throw ArgumentException instead
        // of a refusal.
        if (!targetDirectory.IsRoot || !ItemStore.IsRemoteName(fileName))
            throw new UnauthorizedAccessException("Files are stored directly in the root.");
        // "car.PNG" may hold 1 MiB and any other name 16 MiB. The store counts bytes while
        // copying, so an oversized upload fails without leaving a file.
        var limit = fileName.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? ItemStore.MaxPreviewBytes : ItemStore.MaxItemBytes;
        await store.StoreNewAsync(fileName, data, limit, cancellationToken);
        // The file is already in place here, so there is no background transfer to hand back.
        return null;
    }

    public Task<IBackgroundTransfer> ReplaceAsync(IUnixFileEntry fileEntry, Stream data, CancellationToken cancellationToken) => Refuse<IBackgroundTransfer>();

    public Task<IBackgroundTransfer> AppendAsync(IUnixFileEntry fileEntry, long? startPosition, Stream data, CancellationToken cancellationToken) =>
        Refuse<IBackgroundTransfer>();

    public Task<IUnixFileSystemEntry> MoveAsync(IUnixDirectoryEntry parent, IUnixFileSystemEntry source, IUnixDirectoryEntry target, string fileName, CancellationToken cancellationToken) =>
        Refuse<IUnixFileSystemEntry>();

    public Task UnlinkAsync(IUnixFileSystemEntry entry, CancellationToken cancellationToken) => Refuse<object>();

    public Task<IUnixDirectoryEntry> CreateDirectoryAsync(IUnixDirectoryEntry targetDirectory, string directoryName, CancellationToken cancellationToken) =>
        Refuse<IUnixDirectoryEntry>();

    public Task<IUnixFileSystemEntry> SetMacTimeAsync(IUnixFileSystemEntry entry, DateTimeOffset? modify, DateTimeOffset? access, DateTimeOffset? create, CancellationToken cancellationToken) =>
        Refuse<IUnixFileSystemEntry>();

    /// <summary>
    /// The exception travels in the returned task, so callers meet it on await and not at the call
    /// itself.
    /// </summary>
    static Task<T> Refuse<T>() => Task.FromException<T>(new UnauthorizedAccessException("The workshop store keeps what it has."));
}
