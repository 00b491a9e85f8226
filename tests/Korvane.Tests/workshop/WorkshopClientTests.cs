/*
 * Drives WorkshopClient and WorkshopPreviews through real HTTP and FTP against a LocalWorkshop
 * that lives for one test. InitializeAsync points the static DataFolder.Path into a temp folder
 * and resets WorkshopAccount before the server starts; DisposeAsync stops the server, puts the
 * path back and deletes the folder. Tests seed the catalogue with UploadAsync and read it back
 * through the client. The last one places a FlakyRelay in front of the FTP port to make transfers
 * hang.
 */
using Korvane.Platform.Storage;

namespace Korvane.Tests.workshop;

/// <summary>The game's workshop requests against the real workshop server, started in-process on loopback.</summary>
public sealed class WorkshopClientTests : IAsyncLifetime
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "korvane-wsc-" + Guid.NewGuid().ToString("N"));
    LocalWorkshop _workshop;
    WorkshopClient _client;
    string _oldDataFolder;

    public async Task InitializeAsync()
    {
        _oldDataFolder = DataFolder.Path;
        // Game data and server store sit in sibling folders, so a look into the cache finds
        // nothing the server wrote.
        DataFolder.Path = Path.Combine(_root, "game");
        WorkshopAccount.Reset();
        _workshop = await LocalWorkshop.StartAsync(Path.Combine(_root, "server"));
        _client = _workshop.Client;
    }

    public async Task DisposeAsync()
    {
        // The server has its data under _root, so it must stop before the delete below.
        await _workshop.DisposeAsync();
        DataFolder.Path = _oldDataFolder;
        WorkshopAccount.Reset();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    static byte[] Png(int width, int height, byte shade) => LocalWorkshop.Png(width, height, shade);

    /// <summary>
    /// The shade goes into both the item bytes and the preview, so uploads of different shades are
    /// not refused as duplicates of one another.
    /// </summary>
    Task UploadAsync(string name, string author, int type, byte shade, string device = "device-1", long ticks = 0) =>
        _workshop.UploadAsync(name, author, type, [shade, 1, 2], Png(32, 32, shade), device, WorkshopAccount.AuthorKey, ticks);

    [Fact]
    public async Task Pages_searches_and_own_items_come_back_parsed()
    {
        // Types cycle through 0, 1 and 2, four items each. Red Car adds a fifth of type 0: 13 in
        // all, paged as 10 and 3.
        for (int i = 0; i < 12; i++)
            await UploadAsync("Item " + i, "Bob", i % 3, (byte)(10 + i), ticks: i);
        await UploadAsync("Red Car", "Ann", 0, 200, "device-2");

        Assert.Equal(13, (await _client.CountAsync(-1)).Value);
        Assert.Equal(5, (await _client.CountAsync(0)).Value);
        var first = await _client.TableAsync(0, 10, -1);
        Assert.Equal(10, first.Value.Count);
        Assert.Equal("Red Car", first.Value[0].Name);
        Assert.Equal(3, (await _client.TableAsync(10, 10, -1)).Value.Count);
        Assert.All((await _client.TableAsync(0, 10, 1)).Value, r => Assert.Equal(1, r.Type));

        // An unescaped ampersand would end the search value early, and the mixed case must not
        // matter.
        var search = await _client.SearchAsync("red & CAR", 0, 10);
        Assert.Equal(1, search.Value.Total);
        Assert.Equal("Ann", Assert.Single(search.Value.Items).AuthorName);
        Assert.Equal(["Red Car"], (await _client.AuthorAsync(WorkshopNames.AuthorId("device-2"))).Value.Select(r => r.Name));
        Assert.Equal("0", Assert.Single((await _client.AuthorAsync(WorkshopNames.AuthorId("device-2"))).Value).Rating);
    }

    [Fact]
    public async Task Previews_are_fetched_once_and_then_read_from_the_cache()
    {
        await UploadAsync("Red Car", "Ann", 0, 200);
        var item = Assert.Single((await _client.TableAsync(0, 10, -1)).Value);
        Assert.Null(WorkshopPreviews.LoadCached(item.Name, item.AuthorName));

        var fetched = await WorkshopPreviews.FetchAsync(_client, item);
        Assert.Equal((32, 32), (fetched.Width, fetched.Height));
        Assert.True(File.Exists(Path.Combine(DataFolder.Path, "Cache", "Red Car by Ann.png")));
        var cached = WorkshopPreviews.LoadCached(item.Name, item.AuthorName);
        Assert.Equal(fetched.Pixels, cached.Pixels);
    }

    [Fact]
    public async Task A_giant_or_broken_preview_is_refused_and_nothing_is_cached()
    {
        var giant = new WorkshopRecord("1", "1", "A", "Giant", "Bob", "x", "0", 0);
        // The file goes straight into the store under timestamp, name and author, without being
        // registered; the hand-made record leads the client to it.
        Assert.True((await _client.StoreAsync("1 Giant by Bob.png", Png(4000, 1, 5))).Ok);
        Assert.Null(await WorkshopPreviews.FetchAsync(_client, giant));
        var broken = giant with { Name = "Broken" };
        Assert.True((await _client.StoreAsync("1 Broken by Bob.png", [1, 2, 3, 4])).Ok);
        Assert.Null(await WorkshopPreviews.FetchAsync(_client, broken));
        Assert.Null(await WorkshopPreviews.FetchAsync(_client, giant with { Name = "Missing" }));
        Assert.Empty(DataFolder.Files(DataFolder.Combine(DataFolder.Path, "Cache"), "*"));
    }

    [Fact]
    public async Task A_transfer_that_hangs_is_cut_and_tried_again_and_a_fetch_cancelled_stops_trying()
    {
        await UploadAsync("Red Car", "Ann", 0, 200);
        var item = Assert.Single((await _client.TableAsync(0, 10, -1)).Value);
        // Only the first connection stays silent. The client cuts it after its two seconds and the
        // next try succeeds, so two connections are expected; a third is allowed.
        using (var relay = new FlakyRelay(_workshop.Server.FtpPort, FlakyRelay.Fault.Silent, spoiled: 1))
        using (var client = new WorkshopClient(_workshop.Server.HttpAddress, relay.Address, "", "", TimeSpan.FromSeconds(2)))
        {
            var fetched = await WorkshopPreviews.FetchAsync(client, item);
            Assert.Equal((32, 32), (fetched.Width, fetched.Height));
            Assert.Equal(1, relay.Spoiled);
            Assert.InRange(relay.Taken, 2, 3);
        }

        using (var relay = new FlakyRelay(_workshop.Server.FtpPort, FlakyRelay.Fault.Silent, spoiled: int.MaxValue))
        using (var client = new WorkshopClient(_workshop.Server.HttpAddress, relay.Address, "", "", TimeSpan.FromSeconds(2)))
        using (var cancel = new CancellationTokenSource())
        {
            // The fetch runs unawaited until the relay has taken a connection, so the cancel hits
            // it mid-try. A retry after that would raise Taken to 2.
            var fetch = WorkshopPreviews.FetchAsync(client, item, cancel.Token);
            while (relay.Taken == 0) await Task.Delay(10);
            cancel.Cancel();
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() => fetch);
            Assert.Equal(1, relay.Taken);
        }
    }
}
