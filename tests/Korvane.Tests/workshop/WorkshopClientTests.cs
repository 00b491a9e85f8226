using System.Net;
using System.Net.Sockets;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;
using Korvane.Workshop;

namespace Korvane.Tests.Workshop;

/// <summary>The game's workshop requests against the real workshop server, started in-process on loopback.</summary>
public sealed class WorkshopClientTests : IAsyncLifetime
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "korvane-wsc-" + Guid.NewGuid().ToString("N"));
    WorkshopServer _server;
    WorkshopClient _client;
    string _oldDataFolder;

    public async Task InitializeAsync()
    {
        _oldDataFolder = DataFolder.Path;
        DataFolder.Path = Path.Combine(_root, "game");
        WorkshopAccount.Reset();
        _server = await WorkshopServer.StartAsync(new WorkshopSettings
            { DataDir = Path.Combine(_root, "server"), Urls = "http://127.0.0.1:0", FtpPort = FreePort() });
        _client = new WorkshopClient(_server.HttpAddress, new Uri($"ftp://127.0.0.1:{_server.FtpPort}/"), "", "", TimeSpan.FromSeconds(10));
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _server.DisposeAsync();
        DataFolder.Path = _oldDataFolder;
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    static byte[] Png(int width, int height, byte shade)
    {
        var texture = new Texture(width, height, TextureFormat.RGBA32, false);
        Array.Fill(texture.Pixels, shade);
        return ImageFiles.EncodePng(texture);
    }

    async Task UploadAsync(string name, string author, int type, byte shade, string device = "device-1", long ticks = 0)
    {
        var timestamp = WorkshopNames.Timestamp(DateTime.UtcNow.AddTicks(ticks));
        var stem = WorkshopNames.Stem(timestamp, name, author);
        var preview = Png(32, 32, shade);
        byte[] file = [shade, 1, 2];
        Assert.True((await _client.StoreAsync(stem + ".png", preview)).Ok);
        Assert.True((await _client.StoreAsync(stem + WorkshopNames.Extension(type), file)).Ok);
        Assert.True((await _client.RegisterAsync(timestamp, WorkshopNames.AuthorId(device), author, name, "Made for a test.", type, stem,
            WorkshopNames.Md5(preview), WorkshopNames.Md5(file), WorkshopAccount.AuthorKey)).Ok);
    }

    [Fact]
    public async Task Pages_searches_and_own_items_come_back_parsed()
    {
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
        Assert.True((await _client.StoreAsync("1 Giant by Bob.png", Png(4000, 1, 5))).Ok);
        Assert.Null(await WorkshopPreviews.FetchAsync(_client, giant));
        var broken = giant with { Name = "Broken" };
        Assert.True((await _client.StoreAsync("1 Broken by Bob.png", [1, 2, 3, 4])).Ok);
        Assert.Null(await WorkshopPreviews.FetchAsync(_client, broken));
        Assert.Null(await WorkshopPreviews.FetchAsync(_client, giant with { Name = "Missing" }));
        Assert.Empty(DataFolder.Files(DataFolder.Combine(DataFolder.Path, "Cache"), "*"));
    }
}
