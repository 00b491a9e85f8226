/*
 * Sends the game's request sequences to a freshly started server and checks status codes, bodies
 * and stored files. The abstract class holds the tests and takes the choice of catalogue as a
 * constructor argument; the two sealed classes at the end inherit them, so a rule is checked on
 * SQLite and on PostgreSQL alike. A test starts a TestWorkshop with an empty catalogue, uploads
 * over FTP and HTTP where it needs items, and reads listings back through Records. Item IDs are
 * taken from such a listing.
 */
using System.Net;
using FluentFTP;
using FluentFTP.Exceptions;

namespace Korvane.Server.Tests;

/// <summary>Each request sequence the game sends, through real HTTP and FTP, on each catalogue back end.</summary>
public abstract class ProtocolTests(bool postgres)
{
    /// <summary>
    /// Shared by the tests of both subclasses; votes and items made under it do not carry over
    /// because a test starts its own server.
    /// </summary>
    static readonly string Key = TestWorkshop.NewKey();
    static readonly byte[] Blueprint = [1, 2, 3, 4, 5];

    Task<TestWorkshop> StartAsync() => TestWorkshop.StartAsync(postgres);

    /// <summary>The records of a listing as column-to-value maps, in server order.</summary>
    static List<Dictionary<string, string>> Records(string body) =>
        body.Split("@<br>").Skip(1)
            .Select(r => r.Split("<br>").Select(f => f.Split(": ", 2)).ToDictionary(f => f[0], f => f[1]))
            .ToList();

    /// <summary>
    /// SkippableFact lets a test be reported as skipped from within its run instead of failing.
    /// </summary>
    [SkippableFact]
    public async Task An_empty_catalogue_counts_zero_and_lists_nothing()
    {
        await using var ws = await StartAsync();
        Assert.Equal((HttpStatusCode.OK, "0"), await ws.GetAsync("php7/count.php"));
        Assert.Equal((HttpStatusCode.OK, "0"), await ws.GetAsync("php7/count.php?type=2"));
        // An empty listing is an empty body, whereas a search puts its total in front even when
        // that is 0.
        Assert.Equal((HttpStatusCode.OK, ""), await ws.GetAsync("php7/table.php?from=0&count=10"));
        Assert.Equal((HttpStatusCode.OK, "0<br>"), await ws.GetAsync("php7/search.php?find=car&from=0&count=10"));
        Assert.Equal((HttpStatusCode.OK, ""), await ws.GetAsync("php7/author.php?author_id=" + TestWorkshop.AuthorId("device-1")));
        Assert.Equal((HttpStatusCode.OK, "0"), await ws.GetAsync("php7/ban_check.php?author_id=" + TestWorkshop.AuthorId("device-1")));
    }

    [SkippableFact]
    public async Task An_upload_is_listed_counted_searched_and_listed_by_author_with_every_column()
    {
        await using var ws = await StartAsync();
        // No device is named, so the upload runs under device-1, as the author_id check below
        // shows.
        var (status, red) = await ws.UploadAsync("Red Car", "Bob", "Fast, red!", 0, Blueprint, TestWorkshop.Png(256, 256, 1), Key);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal(HttpStatusCode.OK, (await ws.UploadAsync("Blue Pose", "Ann", "A pose.", 1, [9], TestWorkshop.Png(64, 32, 2), Key, "device-2")).Status);

        Assert.Equal("2", (await ws.GetAsync("php7/count.php")).Body);
        Assert.Equal("1", (await ws.GetAsync("php7/count.php?type=0")).Body);
        var all = Records((await ws.GetAsync("php7/table.php?from=0&count=10")).Body);
        Assert.Equal(["Blue Pose", "Red Car"], all.Select(r => r["name"])); // newest first
        var car = all[1];
        Assert.Equal(red.Timestamp, car["timestamp"]);
        Assert.Equal(TestWorkshop.AuthorId("device-1"), car["author_id"]);
        Assert.Equal(("Bob", "Fast, red!", "0", "0"), (car["author_name"], car["description"], car["rating"], car["type"]));
        // Checks names and order at once, as the dictionary was filled in the order the columns
        // arrived.
        Assert.Equal(["timestamp", "id", "author_id", "name", "author_name", "description", "rating", "type"], car.Keys);

        Assert.Equal(["Red Car"], Records((await ws.GetAsync("php7/table.php?from=0&count=10&type=0")).Body).Select(r => r["name"]));
        // One item is skipped and one taken: past Blue Pose, the newest, comes Red Car.
        Assert.Equal(["Red Car"], Records((await ws.GetAsync("php7/table.php?from=1&count=1")).Body).Select(r => r["name"]));

        // Spaces and "&" arrive as one value; every word must match name, author or description, in any case.
        var search = (await ws.GetAsync("php7/search.php?find=" + Uri.EscapeDataString("RED & car") + "&from=0&count=10")).Body;
        Assert.StartsWith("1<br>@<br>", search);
        Assert.Equal([red.Timestamp], Records(search).Select(r => r["timestamp"]));
        // Both items contain an a. An offset past the end still reports the total of 2, with no
        // records after it.
        Assert.Equal("2<br>", (await ws.GetAsync("php7/search.php?find=a&from=5&count=10")).Body);
        // Red is in one item and Ann in the other; no single item has both words.
        Assert.StartsWith("0<br>", (await ws.GetAsync("php7/search.php?find=red%20ann&from=0&count=10")).Body);

        Assert.Equal(["Blue Pose"], Records((await ws.GetAsync("php7/author.php?author_id=" + TestWorkshop.AuthorId("device-2"))).Body).Select(r => r["name"]));
    }

    [SkippableFact]
    public async Task A_vote_counts_once_per_key_and_only_minus_one_or_one()
    {
        await using var ws = await StartAsync();
        await ws.UploadAsync("Red Car", "Bob", "Red.", 0, Blueprint, TestWorkshop.Png(8, 8, 1), Key);
        var id = Records((await ws.GetAsync("php7/table.php?from=0&count=10")).Body)[0]["id"];
        string other = TestWorkshop.NewKey();

        Assert.Equal(HttpStatusCode.OK, (await ws.PostAsync("php7/safe_vote.php", ("vote", "1"), ("id", id), ("author_key", Key))).Status);
        // The key has voted, so a repeat and a change of mind are both conflicts, and the rating
        // stays 1.
        Assert.Equal(HttpStatusCode.Conflict, (await ws.PostAsync("php7/safe_vote.php", ("vote", "1"), ("id", id), ("author_key", Key))).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await ws.PostAsync("php7/safe_vote.php", ("vote", "-1"), ("id", id), ("author_key", Key))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await ws.PostAsync("php7/safe_vote.php", ("vote", "1"), ("id", id))).Status);
        // Values out of range are refused without using up the key's vote: the same key votes
        // successfully below, taking the rating from 1 to 0.
        Assert.Equal(HttpStatusCode.BadRequest, (await ws.PostAsync("php7/safe_vote.php", ("vote", "5"), ("id", id), ("author_key", other))).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await ws.PostAsync("php7/safe_vote.php", ("vote", "0"), ("id", id), ("author_key", other))).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await ws.PostAsync("php7/safe_vote.php", ("vote", "1"), ("id", "999"), ("author_key", other))).Status);
        Assert.Equal("1", Records((await ws.GetAsync("php7/table.php?from=0&count=10")).Body)[0]["rating"]);

        Assert.Equal(HttpStatusCode.OK, (await ws.PostAsync("php7/safe_vote.php", ("vote", "-1"), ("id", id), ("author_key", other))).Status);
        Assert.Equal("0", Records((await ws.GetAsync("php7/table.php?from=0&count=10")).Body)[0]["rating"]);
    }

    [SkippableFact]
    public async Task Only_the_uploaders_key_deletes_an_item_and_its_files()
    {
        await using var ws = await StartAsync();
        var (_, item) = await ws.UploadAsync("Red Car", "Bob", "Red.", 0, Blueprint, TestWorkshop.Png(8, 8, 1), Key);
        var id = Records((await ws.GetAsync("php7/table.php?from=0&count=10")).Body)[0]["id"];

        // A foreign key and a missing key get the same answer, and the item stays listed.
        Assert.Equal(HttpStatusCode.Forbidden, (await ws.PostAsync("php7/safe_delete.php", ("id", id), ("author_key", TestWorkshop.NewKey()))).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await ws.PostAsync("php7/safe_delete.php", ("id", id))).Status);
        Assert.Equal("1", (await ws.GetAsync("php7/count.php")).Body);

        Assert.Equal(HttpStatusCode.OK, (await ws.PostAsync("php7/safe_delete.php", ("id", id), ("author_key", Key))).Status);
        Assert.Equal("0", (await ws.GetAsync("php7/count.php")).Body);
        // Deleting removes the stored files along with the entry; they are named by stem plus
        // extension.
        Assert.False(File.Exists(Path.Combine(ws.Server.Store.Folder, item.Stem + ".bp")));
        Assert.False(File.Exists(Path.Combine(ws.Server.Store.Folder, item.Stem + ".png")));
        // A second delete reads as forbidden, not as not found, so the answer is the same as for a
        // foreign key.
        Assert.Equal(HttpStatusCode.Forbidden, (await ws.PostAsync("php7/safe_delete.php", ("id", id), ("author_key", Key))).Status);
    }

    [SkippableFact]
    public async Task Duplicate_previews_and_files_are_found_and_refused()
    {
        await using var ws = await StartAsync();
        var preview = TestWorkshop.Png(8, 8, 1);
        var (_, first) = await ws.UploadAsync("Red Car", "Bob", "Red.", 0, Blueprint, preview, Key);
        Assert.Equal("1", (await ws.PostAsync("php7/find_duplicate_icon.php", ("icon_hash", first.IconHash))).Body);
        Assert.Equal("1", (await ws.PostAsync("php7/find_duplicate_file.php", ("file_hash", first.FileHash))).Body);
        Assert.Equal("0", (await ws.PostAsync("php7/find_duplicate_icon.php", ("icon_hash", TestWorkshop.Md5([7])))).Body);
        Assert.Equal("0", (await ws.PostAsync("php7/find_duplicate_file.php", ("file_hash", TestWorkshop.Md5([7])))).Body);
        // A text that is no digest is a bad request, not a plain 0 for no match.
        Assert.Equal(HttpStatusCode.BadRequest, (await ws.PostAsync("php7/find_duplicate_file.php", ("file_hash", "x"))).Status);

        // Either match is enough: first a new file comes with the old preview, then the old file
        // with a new preview.
        Assert.Equal(HttpStatusCode.Conflict, (await ws.UploadAsync("Red Car", "Bob", "Again.", 0, [42], preview, Key)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await ws.UploadAsync("Red Car", "Bob", "Again.", 0, Blueprint, TestWorkshop.Png(8, 8, 2), Key)).Status);
        Assert.Equal("1", (await ws.GetAsync("php7/count.php")).Body);
    }

    [SkippableFact]
    public async Task A_banned_author_is_told_so_and_cannot_register()
    {
        await using var ws = await StartAsync();
        await ws.Server.Catalogue.SetBannedAsync(TestWorkshop.AuthorId("device-1"), true);
        Assert.Equal("1", (await ws.GetAsync("php7/ban_check.php?author_id=" + TestWorkshop.AuthorId("device-1"))).Body);
        // Registration enforces the ban itself, so a client that leaves out ban_check is refused
        // too.
        Assert.Equal(HttpStatusCode.Forbidden, (await ws.UploadAsync("Red Car", "Bob", "Red.", 0, Blueprint, TestWorkshop.Png(8, 8, 1), Key)).Status);
        Assert.Equal("0", (await ws.GetAsync("php7/count.php")).Body);
    }

    [SkippableFact]
    public async Task An_upload_must_match_what_the_store_holds_and_the_rules_of_its_fields()
    {
        await using var ws = await StartAsync();
        Assert.Equal(HttpStatusCode.BadRequest, (await ws.UploadAsync("Never Stored", "Bob", "Red.", 0, Blueprint, TestWorkshop.Png(8, 8, 1), Key, storeFile: false)).Status);
        // One pixel wider than the 256 accepted in the listing test.
        Assert.Equal(HttpStatusCode.BadRequest, (await ws.UploadAsync("Too Big", "Bob", "Red.", 0, Blueprint, TestWorkshop.Png(257, 8, 2), Key)).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await ws.UploadAsync("No Key", "Bob", "Red.", 0, Blueprint, TestWorkshop.Png(8, 8, 3), "")).Status);

        // The files are stored, but the registration names other digests, another stem or hostile text.
        var timestamp = DateTime.UtcNow.Ticks.ToString();
        // The stem names both stored files and fills the filename field, so the three must agree.
        var stem = $"{timestamp} Car by Bob";
        var preview = TestWorkshop.Png(8, 8, 4);
        // Both files are in place beforehand, so a refusal below comes from what the form says and
        // not from a skipped transfer.
        await using (var ftp = await ws.FtpAsync())
        {
            await ftp.UploadBytes(preview, "/" + stem + ".png", FtpRemoteExists.NoCheck);
            await ftp.UploadBytes(Blueprint, "/" + stem + ".bp", FtpRemoteExists.NoCheck);
        }
        (string, string)[] Form(string name = "Car", string author = "Bob", string description = "Red.", string type = "0",
            string filename = null, string fileHash = null) =>
        [
            ("timestamp", timestamp), ("author_id", TestWorkshop.AuthorId("d")), ("author_name", author), ("name", name),
            ("description", description), ("type", type), ("filename", filename ?? stem), ("icon_hash", TestWorkshop.Md5(preview)),
            ("file_hash", fileHash ?? TestWorkshop.Md5(Blueprint)), ("author_key", Key),
        ];
        // Each form departs from the valid one in one argument. Type 1 does not fit a file stored
        // as .bp, and 3 and -1 are refused as well. A name with break tags and a record separator
        // could forge a record in a listing, and a colon in the author could pass for the one
        // after a column name. The long description has 501 characters.
        foreach (var form in new[]
                 {
                     Form(fileHash: TestWorkshop.Md5([9])), Form(filename: stem + "x"), Form(type: "1"), Form(type: "3"), Form(type: "-1"),
                     Form(name: "Car<br>@<br>id: 1"), Form(author: "Bob: x"), Form(description: "<b>"), Form(description: new string('a', 501)),
                     Form(name: ""),
                 })
            Assert.Equal(HttpStatusCode.BadRequest, (await ws.PostAsync("php7/upload.php", form)).Status);
        Assert.Equal("0", (await ws.GetAsync("php7/count.php")).Body);
        // The unaltered form passes, which shows that the refusals were due to the altered values
        // and left the stored files usable.
        Assert.Equal(HttpStatusCode.OK, (await ws.PostAsync("php7/upload.php", Form())).Status);
    }

    /// <summary>
    /// Turns both ways a refusal can surface, a status other than Success and an FtpException, into
    /// true. Other exceptions pass through and fail the test.
    /// </summary>
    static async Task<bool> Refused(Func<Task<FtpStatus>> store)
    {
        try
        {
            return await store() != FtpStatus.Success;
        }
        catch (FtpException)
        {
            return true;
        }
    }

    [SkippableFact]
    public async Task The_shared_ftp_account_stores_only_new_files_and_retrieves()
    {
        await using var ws = await StartAsync();
        await using var ftp = await ws.FtpAsync();
        Assert.Equal(FtpStatus.Success, await ftp.UploadBytes([1, 2, 3], "/1 A by B.bp", FtpRemoteExists.NoCheck));
        Assert.Equal([1, 2, 3], await ftp.DownloadBytes("/1 A by B.bp", CancellationToken.None));

        // NoCheck makes the client send without looking for an existing file first, so the refusal
        // has to come from the server.
        Assert.True(await Refused(() => ftp.UploadBytes([6, 6], "/1 A by B.bp", FtpRemoteExists.NoCheck)));
        Assert.True(await Refused(() => ftp.UploadBytes([6, 6], "/1 A by B.bp", FtpRemoteExists.Overwrite)));
        await Assert.ThrowsAnyAsync<FtpException>(() => ftp.DeleteFile("/1 A by B.bp"));
        await Assert.ThrowsAnyAsync<FtpException>(() => ftp.Rename("/1 A by B.bp", "/2 A by B.bp"));
        await Assert.ThrowsAnyAsync<FtpException>(() => ftp.CreateDirectory("/sub", false));
        // The path climbs out of the store's root; a later check on disk looks for the file in the
        // data folder.
        Assert.True(await Refused(() => ftp.UploadBytes([1], "/../outside.bp", FtpRemoteExists.NoCheck)));
        // Names stay hidden from listings, though a client that knows one can download it.
        Assert.DoesNotContain(await ftp.GetNameListing("/"), n => n.Contains("A by B"));
        // After the refused writes, delete and rename, the first content must stand, both over FTP
        // and on disk.
        Assert.Equal([1, 2, 3], await ftp.DownloadBytes("/1 A by B.bp", CancellationToken.None));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(ws.Server.Store.Folder, "1 A by B.bp")));
        Assert.False(File.Exists(Path.Combine(ws.DataDir, "outside.bp")));

        // A wrong password is refused on connecting.
        await using var stranger = new AsyncFtpClient("127.0.0.1", "tester1", "wrong", ws.Server.FtpPort);
        await Assert.ThrowsAnyAsync<FtpException>(() => stranger.Connect());
    }
}

public sealed class ProtocolOnSqlite() : ProtocolTests(postgres: false);

/// <summary>
/// Inherits the same tests as the SQLite class, so an assertion added to the base must hold on both
/// databases.
/// </summary>
public sealed class ProtocolOnPostgres() : ProtocolTests(postgres: true);
