/*
 * Runs a workshop server and a matching client inside the test process, so workshop tests use real
 * HTTP and FTP over loopback. StartAsync builds the pair, and UploadAsync or PointSettingsHere
 * then fill the server or direct the game to it. Disposing closes the client first and then the
 * server it talks to.
 */
using System.Net;
using System.Net.Sockets;
using Korvane.Platform.Rendering;
using Korvane.Platform.Storage;
using Korvane.Server;

namespace Korvane.Tests.workshop;

/// <summary>The real workshop server started in-process on loopback with its own data folder, and a game client for it.</summary>
public sealed class LocalWorkshop : IAsyncDisposable
{
    public WorkshopServer Server { get; private init; }
    public WorkshopClient Client { get; private init; }
    public Uri Ftp => new($"ftp://127.0.0.1:{Server.FtpPort}/");

    public static async Task<LocalWorkshop> StartAsync(string dataDir)
    {
        // Both ports are given as 0 and picked at start, so the client below is built from the
        // ports the server reports.
        var server = await WorkshopServer.StartAsync(new WorkshopSettings { DataDir = dataDir, Urls = "http://127.0.0.1:0", FtpPort = 0 });
        return new LocalWorkshop
        {
            Server = server,
            Client = new WorkshopClient(server.HttpAddress, new Uri($"ftp://127.0.0.1:{server.FtpPort}/"), "", "", TimeSpan.FromSeconds(10)),
        };
    }

    /// <summary>A loopback port nobody listens on (for now).</summary>
    public static int FreePort()
    {
        // The system picks the port, and it is free again once the listener stops, so another
        // program could take it before the caller does.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Points the game's workshop settings at this server.</summary>
    public void PointSettingsHere()
    {
        KeyValueStore.Current.SetString(WorkshopAccount.ServerKey, Server.HttpAddress.ToString());
        KeyValueStore.Current.SetString(WorkshopAccount.FtpKey, Ftp.ToString());
    }

    public static byte[] Png(int width, int height, byte shade)
    {
        var texture = new Texture(width, height, TextureFormat.RGBA32, false);
        // Fills all four channels, alpha included, so different shades give pictures with
        // different contents.
        Array.Fill(texture.Pixels, shade);
        return ImageFiles.EncodePng(texture);
    }

    /// <summary>Uploads an item as another device would: preview and file stored, then registered.</summary>
    public async Task UploadAsync(string name, string author, int type, byte[] file, byte[] preview, string device, string key, long ticks = 0)
    {
        // One tick is 100 nanoseconds: 10,000,000 moves the upload one second later, and a
        // negative number makes it older.
        var timestamp = WorkshopNames.Timestamp(DateTime.UtcNow.AddTicks(ticks));
        var stem = WorkshopNames.Stem(timestamp, name, author);
        // Both files go up under the shared stem before the registration, which names that stem
        // and the MD5 of each.
        Assert.True((await Client.StoreAsync(stem + ".png", preview)).Ok);
        Assert.True((await Client.StoreAsync(stem + WorkshopNames.Extension(type), file)).Ok);
        Assert.True((await Client.RegisterAsync(timestamp, WorkshopNames.AuthorId(device), author, name, "Made for a test.", type, stem,
            WorkshopNames.Md5(preview), WorkshopNames.Md5(file), key)).Ok);
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
    }
}
