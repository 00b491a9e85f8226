/*
 * Maps the game's HTTP calls to the catalogue and the item store. Each handler checks its query or
 * form fields first, answers 400 or 403 with a reason when one fails, and only then calls the
 * catalogue. Uploading also reads the stored files to compare them with the submitted digests, and
 * deleting removes them once the catalogue entry is gone. The handlers keep no state; ASP.NET Core
 * passes in the request and the services for each call.
 */
using Korvane.Server.Catalogue;
using Korvane.Server.Protocol;
using Korvane.Server.Store;

namespace Korvane.Server;

/// <summary>
/// The ten endpoints the game calls, under their paths. Answers are the bodies the game parses; a refused request
/// gets an error status with a short reason and changes nothing.
/// </summary>
public static class Endpoints
{
    /// <summary>
    /// Inclusive limit in pixels for width and height: 256 passes, 257 is refused.
    /// </summary>
    public const int MaxPreviewSide = 256;

    public static void Map(WebApplication app)
    {
        var php = app.MapGroup("/php7");
        php.MapGet("/count.php", Count);
        php.MapGet("/table.php", Table);
        php.MapGet("/search.php", Search);
        php.MapGet("/author.php", Author);
        php.MapGet("/ban_check.php", BanCheck);
        // The two duplicate checks are POST requests but only read, so they carry no write limit,
        // unlike the three routes after them.
        php.MapPost("/find_duplicate_icon.php", DuplicateIcon);
        php.MapPost("/find_duplicate_file.php", DuplicateFile);
        php.MapPost("/upload.php", Upload).RequireRateLimiting(WorkshopServer.WritePolicy);
        php.MapPost("/safe_vote.php", Vote).RequireRateLimiting(WorkshopServer.WritePolicy);
        php.MapPost("/safe_delete.php", Delete).RequireRateLimiting(WorkshopServer.WritePolicy);
    }

    static IResult Text(object body) => Results.Text(body.ToString(), "text/html; charset=utf-8");
    static IResult Refuse(int status, string reason) => Results.Text(reason, "text/plain; charset=utf-8", statusCode: status);
    static IResult Bad(string reason) => Refuse(StatusCodes.Status400BadRequest, reason);

    /// <summary>
    /// A missing type succeeds with null, meaning no filter; false is returned only for a type that
    /// is present and invalid.
    /// </summary>
    static bool TryType(HttpRequest request, out int? type)
    {
        type = null;
        if (!request.Query.TryGetValue("type", out var text))
            return true;
        if (!FieldRules.TryType(text, 3, out var t))
            return false;
        type = t;
        return true;
    }

    static bool TryPage(HttpRequest request, out int from, out int count)
    {
        // An out parameter must be set on every path, and the && below skips the second call when
        // "from" is invalid.
        count = 0;
        return FieldRules.TryNumber(request.Query["from"], 0, int.MaxValue, out from)
               && FieldRules.TryNumber(request.Query["count"], 1, FieldRules.MaxPageSize, out count);
    }

    static async Task<IResult> Count(HttpRequest request, ICatalogue catalogue) =>
        TryType(request, out var type) ? Text(await catalogue.CountAsync(type)) : Bad("type must be 0 to 3");

    static async Task<IResult> Table(HttpRequest request, ICatalogue catalogue)
    {
        if (!TryPage(request, out var from, out var count))
            return Bad($"from must be 0 or more and count 1 to {FieldRules.MaxPageSize}");
        if (!TryType(request, out var type))
            return Bad("type must be 0 to 3");
        // Any other order, or none, falls back to newest first instead of being refused.
        var ranking = request.Query["order"] == "rating" ? Ranking.Rating : Ranking.Newest;
        return Text(RecordList.Format(await catalogue.PageAsync(from, count, type, ranking)));
    }

    static async Task<IResult> Search(HttpRequest request, ICatalogue catalogue)
    {
        string find = request.Query["find"];
        if (find is null || find.Length > FieldRules.MaxSearchLength)
            return Bad($"find must be given, at most {FieldRules.MaxSearchLength} characters");
        if (!TryPage(request, out var from, out var count))
            return Bad($"from must be 0 or more and count 1 to {FieldRules.MaxPageSize}");
        var words = FieldRules.SearchWords(find);
        // Stops here because SearchAsync would match the whole catalogue when given no words.
        if (words.Count == 0)
            return Text(RecordList.FormatSearch(0, []));
        var (total, items) = await catalogue.SearchAsync(words, from, count);
        return Text(RecordList.FormatSearch(total, items));
    }

    static async Task<IResult> Author(HttpRequest request, ICatalogue catalogue)
    {
        string author = request.Query["author_id"];
        return FieldRules.IsDigest(author) ? Text(RecordList.Format(await catalogue.ByAuthorAsync(author))) : Bad("author_id is not an author id");
    }

    static async Task<IResult> BanCheck(HttpRequest request, ICatalogue catalogue)
    {
        string author = request.Query["author_id"];
        return FieldRules.IsDigest(author) ? Text(await catalogue.IsBannedAsync(author) ? 1 : 0) : Bad("author_id is not an author id");
    }

    /// <summary>
    /// Gives null when the content type is not a form, since ReadFormAsync would throw. Upload,
    /// Vote and Delete answer that with 400; the duplicate checks read through it with ?. and leave
    /// the refusal to the digest check.
    /// </summary>
    static async Task<IFormCollection> FormAsync(HttpRequest request) =>
        request.HasFormContentType ? await request.ReadFormAsync() : null;

    static async Task<IResult> DuplicateIcon(HttpRequest request, ICatalogue catalogue)
    {
        string hash = (await FormAsync(request))?["icon_hash"];
        return FieldRules.IsDigest(hash) ? Text(await catalogue.HasIconAsync(hash) ? 1 : 0) : Bad("icon_hash is not an MD5 digest");
    }

    static async Task<IResult> DuplicateFile(HttpRequest request, ICatalogue catalogue)
    {
        string hash = (await FormAsync(request))?["file_hash"];
        return FieldRules.IsDigest(hash) ? Text(await catalogue.HasFileAsync(hash) ? 1 : 0) : Bad("file_hash is not an MD5 digest");
    }

    /// <summary>
    /// Runs the field checks before the ban query, and both before the store reads, so a malformed
    /// request costs little. Registration comes last, so a refusal at any earlier step leaves the
    /// catalogue unchanged.
    /// </summary>
    static async Task<IResult> Upload(HttpRequest request, ICatalogue catalogue, ItemStore store)
    {
        var form = await FormAsync(request);
        if (form is null)
            return Bad("a form is expected");
        // A field that was not sent converts to a null string, so the rules below also have to
        // handle null.
        string key = form["author_key"], timestamp = form["timestamp"], authorId = form["author_id"], authorName = form["author_name"],
            name = form["name"], description = form["description"], stem = form["filename"], iconHash = form["icon_hash"],
            fileHash = form["file_hash"];
        if (!FieldRules.IsAuthorKey(key))
            return Refuse(StatusCodes.Status403Forbidden, "author_key is missing");
        if (!FieldRules.IsTimestamp(timestamp)) return Bad("timestamp is not a tick count");
        if (!FieldRules.IsDigest(authorId)) return Bad("author_id is not an author id");
        if (!FieldRules.IsAuthorName(authorName)) return Bad($"author_name must be 1 to {FieldRules.MaxAuthorNameLength} letters, digits or spaces");
        if (!FieldRules.IsName(name)) return Bad($"name must be 1 to {FieldRules.MaxNameLength} letters, digits or spaces");
        if (!FieldRules.IsDescription(description)) return Bad($"description must be 1 to {FieldRules.MaxDescriptionLength} letters, digits, spaces or , . ? ! -");
        // Narrower than the listing filter: TryType there accepts up to 3, an upload only up to 2.
        if (!FieldRules.TryType(form["type"], 2, out var type)) return Bad("type must be 0, 1 or 2");
        // Ties the stored file names to the fields checked above. Timestamp 638000000000000000,
        // name "Blue Door" and author "Studio 7" require "638000000000000000 Blue Door by Studio
        // 7".
        if (stem != $"{timestamp} {name} by {authorName}") return Bad("filename is not the item's stem");
        if (!FieldRules.IsDigest(iconHash) || !FieldRules.IsDigest(fileHash)) return Bad("icon_hash and file_hash must be MD5 digests");
        if (await catalogue.IsBannedAsync(authorId))
            return Refuse(StatusCodes.Status403Forbidden, "banned");

        // The client must put both files on the store before this call. They share the stem and
        // differ in extension, which for the item file depends on its type.
        var preview = await store.ReadAsync(stem + ".png", ItemStore.MaxPreviewBytes);
        var file = await store.ReadAsync(stem + FieldRules.Extension(type), ItemStore.MaxItemBytes);
        if (preview is null || file is null)
            return Bad($"preview and item file must be on the store first (at most {ItemStore.MaxPreviewBytes} and {ItemStore.MaxItemBytes} bytes)");
        // An ordinal comparison, so the submitted digests must use the same letter case as
        // ItemStore.Md5 returns.
        if (ItemStore.Md5(preview) != iconHash || ItemStore.Md5(file) != fileHash)
            return Bad("the stored files do not match icon_hash and file_hash");
        if (!PngHeader.TryReadSize(preview, out var width, out var height) || width > MaxPreviewSide || height > MaxPreviewSide)
            return Bad($"the preview must be a PNG of at most {MaxPreviewSide} x {MaxPreviewSide}");

        // Only the hash of the author key is stored; Delete later hashes the submitted key and
        // compares it with this one. A null id means a unique column already held one of the
        // values, even if a client's earlier duplicate check found nothing.
        var id = await catalogue.AddAsync(new NewItem(timestamp, authorId, authorName, name, description, type, stem, iconHash, fileHash,
            AuthorKey.Hash(key)));
        return id is { } added ? Text(added) : Refuse(StatusCodes.Status409Conflict, "the item, its preview or its file is in the workshop already");
    }

    static async Task<IResult> Vote(HttpRequest request, ICatalogue catalogue)
    {
        var form = await FormAsync(request);
        if (form is null)
            return Bad("a form is expected");
        if (!FieldRules.IsAuthorKey(form["author_key"]))
            return Refuse(StatusCodes.Status403Forbidden, "author_key is missing");
        // The range -1 to 1 also admits 0, which would use up the key's single vote without
        // changing the rating, so it is excluded separately.
        if (!FieldRules.TryNumber(form["vote"], -1, 1, out var vote) || vote == 0)
            return Bad("vote must be -1 or 1");
        if (!FieldRules.TryId(form["id"], out var id))
            return Bad("id is not an item id");
        return await catalogue.VoteAsync(id, AuthorKey.Hash(form["author_key"]), vote) switch
        {
            VoteOutcome.Counted => Text(1),
            VoteOutcome.AlreadyVoted => Refuse(StatusCodes.Status409Conflict, "voted already"),
            _ => Refuse(StatusCodes.Status404NotFound, "no such item"),
        };
    }

    static async Task<IResult> Delete(HttpRequest request, ICatalogue catalogue, ItemStore store)
    {
        var form = await FormAsync(request);
        if (form is null)
            return Bad("a form is expected");
        if (!FieldRules.IsAuthorKey(form["author_key"]))
            return Refuse(StatusCodes.Status403Forbidden, "author_key is missing");
        if (!FieldRules.TryId(form["id"], out var id))
            return Bad("id is not an item id");
        // A missing item and an item of another key get the same 403, because DeleteAsync returns
        // null for both.
        if (await catalogue.DeleteAsync(id, AuthorKey.Hash(form["author_key"])) is not { } deleted)
            return Refuse(StatusCodes.Status403Forbidden, "not an item of this author key");
        // Happens after the catalogue has committed the delete, so a refused request does not
        // touch the files. The stem and type come from the deleted row, not from the request.
        RemoveFiles(store, deleted.Stem, deleted.Type);
        return Text(1);
    }

    /// <summary>
    /// Expects the stem and type recorded for the item: a different type can give another extension
    /// and so another file name.
    /// </summary>
    public static void RemoveFiles(ItemStore store, string stem, int type)
    {
        store.Delete(stem + ".png");
        store.Delete(stem + FieldRules.Extension(type));
    }
}
