/*
 * Turns the workshop's operations into HTTP and FTP calls. Queries come from WorkshopProtocol,
 * while changes and duplicate checks are posted as forms; item and preview bytes travel over FTP
 * under names built by WorkshopNames. Answers pass through Logged and are then converted to
 * numbers, records or a plain success, with a failed request's error text carried over to the new
 * result type. Callers test Ok before they use a value, and dispose the client when finished.
 */
using Korvane.Platform;
using Korvane.Platform.Net;

namespace Korvane;

/// <summary>
/// The workshop's requests, each awaited on the main thread: failures are logged with the client's error text and
/// come back as failures; decimal answers that are not decimal are parse errors.
/// </summary>
public sealed class WorkshopClient : IDisposable
{
    /// <summary>
    /// Size limits handed to the FTP retrieval: 1 &lt;&lt; 20 is 1,048,576 bytes (1 MiB), and 16
    /// &lt;&lt; 20 is 16,777,216 bytes (16 MiB).
    /// </summary>
    public const long MaxPreviewBytes = 1 << 20;
    public const long MaxItemBytes = 16 << 20;

    readonly HttpRequests _http;
    readonly FtpFiles _ftp;

    public WorkshopClient(Uri server, Uri ftp, string ftpUser, string ftpPassword, TimeSpan timeout)
    {
        // The same time-out goes to both transports.
        _http = new HttpRequests(server, timeout);
        _ftp = new FtpFiles(ftp, ftpUser, ftpPassword, timeout);
    }

    /// <summary>A client for the workshop the settings name.</summary>
    public static WorkshopClient FromSettings() =>
        new(WorkshopAccount.ServerAddress, WorkshopAccount.FtpAddress, WorkshopAccount.FtpUser, WorkshopAccount.FtpPassword, WorkshopAccount.Timeout);

    /// <summary>
    /// Hands back the result it was given, so it can wrap a call in place; successes aren't logged.
    /// </summary>
    static NetResult<T> Logged<T>(NetResult<T> result)
    {
        if (!result.Ok) Log.Error(result.Error);
        return result;
    }

    /// <summary>
    /// Shared by the requests whose answer is one number. The request is already running when it is
    /// passed in; this awaits it, logs a failure and parses the text.
    /// </summary>
    async Task<NetResult<long>> IntegerAsync(Task<NetResult<string>> request)
    {
        var answer = Logged(await request);
        // Changes only the result type. The error was logged a line earlier, so this failure isn't
        // passed to Logged again.
        if (!answer.Ok) return NetResult<long>.Failure(answer.Error);
        return WorkshopProtocol.TryInteger(answer.Value, out var value)
            ? NetResult<long>.Success(value)
            : Logged(NetResult<long>.Malformed("Not a number: " + Shorten(answer.Value)));
    }

    /// <summary>
    /// Keeps a long answer, such as a whole error page, from flooding the log: 200 characters
    /// become the first 80 and three dots.
    /// </summary>
    static string Shorten(string text) => text.Length > 80 ? text[..80] + "..." : text;

    /// <summary>
    /// The type uses the screen's numbering, in which -1 stands for all categories.
    /// </summary>
    public Task<NetResult<long>> CountAsync(int type) => IntegerAsync(_http.GetAsync(WorkshopProtocol.CountQuery(type)));

    public async Task<NetResult<List<WorkshopRecord>>> TableAsync(int from, int count, int type)
    {
        var answer = Logged(await _http.GetAsync(WorkshopProtocol.TableQuery(from, count, type)));
        // Listing yields records and no error, so an answer that arrived is a success even when
        // the list is empty.
        return answer.Ok ? NetResult<List<WorkshopRecord>>.Success(WorkshopProtocol.Listing(answer.Value)) : NetResult<List<WorkshopRecord>>.Failure(answer.Error);
    }

    /// <summary>
    /// The total and the page's records are read from the same answer, so a search needs one
    /// request where a category page needs two.
    /// </summary>
    public async Task<NetResult<(long Total, List<WorkshopRecord> Items)>> SearchAsync(string find, int from, int count)
    {
        var answer = Logged(await _http.GetAsync(WorkshopProtocol.SearchQuery(find, from, count)));
        if (!answer.Ok) return NetResult<(long, List<WorkshopRecord>)>.Failure(answer.Error);
        // The total is checked first: without it the records are not returned either, since paging
        // depends on it.
        if (!WorkshopProtocol.TrySearchTotal(answer.Value, out var total))
            return Logged(NetResult<(long, List<WorkshopRecord>)>.Malformed("Not a number: " + Shorten(answer.Value)));
        return NetResult<(long, List<WorkshopRecord>)>.Success((total, WorkshopProtocol.Listing(answer.Value)));
    }

    public async Task<NetResult<List<WorkshopRecord>>> AuthorAsync(string authorId)
    {
        var answer = Logged(await _http.GetAsync(WorkshopProtocol.AuthorQuery(authorId)));
        return answer.Ok ? NetResult<List<WorkshopRecord>>.Success(WorkshopProtocol.Listing(answer.Value)) : NetResult<List<WorkshopRecord>>.Failure(answer.Error);
    }

    /// <summary>
    /// The number is passed up as it came; its meaning is left to the caller.
    /// </summary>
    public Task<NetResult<long>> BanCheckAsync(string authorId) => IntegerAsync(_http.GetAsync(WorkshopProtocol.BanCheckQuery(authorId)));

    public Task<NetResult<long>> DuplicateIconAsync(string iconHash) =>
        IntegerAsync(_http.PostFormAsync("php7/find_duplicate_icon.php", [new("icon_hash", iconHash)]));

    public Task<NetResult<long>> DuplicateFileAsync(string fileHash) =>
        IntegerAsync(_http.PostFormAsync("php7/find_duplicate_file.php", [new("file_hash", fileHash)]));

    /// <summary>
    /// Sends the item's description and hashes, not its files, which go through StoreAsync.
    /// Retrieval rebuilds the file name from the record's time stamp, name and author name, so the
    /// files have to be stored under the matching stem.
    /// </summary>
    public async Task<NetResult<bool>> RegisterAsync(string timestamp, string authorId, string authorName, string name, string description,
        int type, string stem, string iconHash, string fileHash, string authorKey)
    {
        var answer = Logged(await _http.PostFormAsync("php7/upload.php",
        [
            new("timestamp", timestamp), new("author_id", authorId), new("author_name", authorName), new("name", name),
            new("description", description), new("type", type.ToString()), new("filename", stem), new("icon_hash", iconHash),
            new("file_hash", fileHash), new("author_key", authorKey),
        ]));
        // Success means that the request itself succeeded; the answer's text is not passed on.
        return answer.Ok ? NetResult<bool>.Success(true) : NetResult<bool>.Failure(answer.Error);
    }

    /// <summary>
    /// The vote is sent as signed text, so -1 goes out as "-1", together with the item's id and the
    /// voter's key.
    /// </summary>
    public async Task<NetResult<bool>> VoteAsync(string id, int vote, string authorKey)
    {
        var answer = Logged(await _http.PostFormAsync("php7/safe_vote.php", [new("vote", vote.ToString()), new("id", id), new("author_key", authorKey)]));
        return answer.Ok ? NetResult<bool>.Success(true) : NetResult<bool>.Failure(answer.Error);
    }

    /// <summary>
    /// The author key goes along with the id, so that the request says who is asking.
    /// </summary>
    public async Task<NetResult<bool>> DeleteAsync(string id, string authorKey)
    {
        var answer = Logged(await _http.PostFormAsync("php7/safe_delete.php", [new("id", id), new("author_key", authorKey)]));
        return answer.Ok ? NetResult<bool>.Success(true) : NetResult<bool>.Failure(answer.Error);
    }

    /// <summary>
    /// The remote name is used as given, so the caller adds the extension.
    /// </summary>
    public async Task<NetResult<bool>> StoreAsync(string remoteName, byte[] bytes) => Logged(await _ftp.StoreAsync(remoteName, bytes));

    /// <summary>The longest one FTP transfer may take before it fails.</summary>
    public TimeSpan TransferLimit => _ftp.Limit;

    /// <summary>One try at an item's preview; the caller, which may try again, logs the failure.</summary>
    public Task<NetResult<byte[]>> RetrievePreviewAsync(WorkshopRecord item, CancellationToken cancel = default) =>
        _ftp.RetrieveAsync(WorkshopNames.Stem(item.TimeStamp, item.Name, item.AuthorName) + ".png", MaxPreviewBytes, cancel);

    /// <summary>
    /// Unlike a preview, an item is logged here when it fails. The extension follows from the
    /// record's type, so a wrong type would ask for a different file.
    /// </summary>
    public async Task<NetResult<byte[]>> RetrieveItemAsync(WorkshopRecord item) =>
        Logged(await _ftp.RetrieveAsync(WorkshopNames.Stem(item.TimeStamp, item.Name, item.AuthorName) + WorkshopNames.RemoteExtension(item.Type), MaxItemBytes));

    /// <summary>
    /// Called by the workshop screen when it is disabled; the client is not to be used afterwards.
    /// </summary>
    public void Dispose() => _http.Dispose();
}
