/*
 * Starts a workshop server for a test and tears it down again. StartAsync creates a PostgreSQL
 * schema if asked, starts the server and then builds the HTTP client from the address the server
 * reports. UploadAsync stores files through FtpAsync and registers them through PostAsync, while
 * DisposeAsync undoes the setup.
 */
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using FluentFTP;
using Npgsql;

namespace Korvane.Server.Tests;

/// <summary>
/// A real workshop started in-process on loopback ports with a temporary data folder, and the HTTP and FTP clients
/// a game would use against it. With a PostgreSQL connection string the catalogue lives in a schema of its own.
/// </summary>
public sealed class TestWorkshop : IAsyncDisposable
{
    /// <summary>Set by .ci/run to the throwaway cluster it starts.</summary>
    public const string PostgresVariable = "KORVANE_TEST_POSTGRES";

    /// <summary>
    /// Null when the test runs without PostgreSQL, which is also how DisposeAsync knows there is
    /// nothing to drop.
    /// </summary>
    readonly string _schema;
    /// <summary>
    /// The cluster's own connection string, without the search path given to the server.
    /// </summary>
    readonly string _postgres;
    public WorkshopServer Server { get; private set; }
    public HttpClient Http { get; private set; }
    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "korvane-ws-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Leaves Server and Http null; StartAsync fills them in before handing the object out.
    /// </summary>
    TestWorkshop(string postgres, string schema)
    {
        _postgres = postgres;
        _schema = schema;
    }

    public static async Task<TestWorkshop> StartAsync(bool postgres, int writeLimit = 10_000)
    {
        string connection = null, schema = null;
        if (postgres)
        {
            var cluster = Environment.GetEnvironmentVariable(PostgresVariable);
            // Skip.If throws, so a skipped test leaves before any schema or server exists.
            Skip.If(string.IsNullOrEmpty(cluster),
                $"PostgreSQL tests skipped: {PostgresVariable} is not set (.ci/run starts a throwaway cluster and sets it).");
            // The "N" format has no hyphens, and the leading letter keeps the name from starting
            // with a digit, so it is valid SQL without quotes.
            schema = "t" + Guid.NewGuid().ToString("N");
            await using (var admin = new NpgsqlConnection(cluster))
            {
                await admin.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", admin);
                await create.ExecuteNonQueryAsync();
            }
            // With this search path, unqualified table names resolve inside the new schema, so
            // tests sharing the cluster stay apart.
            connection = new NpgsqlConnectionStringBuilder(cluster) { SearchPath = schema }.ToString();
        }
        var workshop = new TestWorkshop(postgres ? Environment.GetEnvironmentVariable(PostgresVariable) : null, schema);
        // Port 0 means a free port is chosen at start, so clients must read the real ones from
        // Server.HttpAddress and Server.FtpPort.
        workshop.Server = await WorkshopServer.StartAsync(new WorkshopSettings
        {
            DataDir = workshop.DataDir, Urls = "http://127.0.0.1:0", FtpPort = 0, FtpUser = "tester1", FtpPassword = "secret-of-test",
            Postgres = connection, WriteLimit = writeLimit,
        });
        workshop.Http = new HttpClient { BaseAddress = workshop.Server.HttpAddress, Timeout = TimeSpan.FromSeconds(10) };
        return workshop;
    }

    /// <summary>
    /// Lets the system choose a port, then releases it so that the caller can bind it.
    /// </summary>
    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>
    /// Returns a connected client that the caller must dispose; the timeouts are in milliseconds.
    /// </summary>
    public async Task<AsyncFtpClient> FtpAsync()
    {
        var ftp = new AsyncFtpClient("127.0.0.1", "tester1", "secret-of-test", Server.FtpPort);
        ftp.Config.ConnectTimeout = ftp.Config.ReadTimeout = ftp.Config.DataConnectionConnectTimeout = ftp.Config.DataConnectionReadTimeout = 10_000;
        await ftp.Connect();
        return ftp;
    }

    /// <summary>
    /// An error status is returned like any other and does not throw, so tests can assert on
    /// refusals.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string path)
    {
        using var response = await Http.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, params (string Key, string Value)[] form)
    {
        using var content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await Http.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public static string Md5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));

    public static string AuthorId(string device) => Md5(Encoding.ASCII.GetBytes(device));

    public static string NewKey() => Convert.ToHexString(RandomNumberGenerator.GetBytes(32));

    /// <summary>A PNG header of the given size followed by bytes made from the seed, so each preview has its own digest.</summary>
    public static byte[] Png(int width, int height, int seed)
    {
        var bytes = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 };
        bytes.AddRange("IHDR"u8.ToArray());
        // BitConverter puts the low byte first on little-endian machines and PNG wants the high
        // byte first: 256 comes out as 00 01 00 00 and is reversed to 00 00 01 00.
        bytes.AddRange(BitConverter.GetBytes(width).Reverse());
        bytes.AddRange(BitConverter.GetBytes(height).Reverse());
        bytes.AddRange([8, 6, 0, 0, 0, 0, 0, 0, 0]);
        var rest = new byte[64];
        // The same seed and size give the same bytes, and so the same digest.
        new Random(seed).NextBytes(rest);
        bytes.AddRange(rest);
        return bytes.ToArray();
    }

    public sealed record Upload(string Timestamp, string Stem, string IconHash, string FileHash);

    /// <summary>The whole upload of one item: preview and file stored over FTP, then registered.</summary>
    public async Task<(HttpStatusCode Status, Upload Item)> UploadAsync(string name, string author, string description, int type,
        byte[] file, byte[] preview, string key, string device = "device-1", long? ticks = null, bool storeFile = true)
    {
        // Passing ticks fixes the timestamp, so a test can control the order of items or repeat a
        // stem.
        var timestamp = (ticks ?? DateTime.UtcNow.Ticks).ToString();
        // For example "638000000000000000 Castle by Ann"; the stored files and the filename field
        // must share this stem.
        var stem = $"{timestamp} {name} by {author}";
        await using (var ftp = await FtpAsync())
        {
            Assert.Equal(FtpStatus.Success, await ftp.UploadBytes(preview, "/" + stem + ".png", FtpRemoteExists.NoCheck));
            // Type 0 gives .bp, 1 gives .p and 2 gives .w; another value throws here, but with
            // storeFile false the array is not indexed and the value goes on to the server.
            if (storeFile)
                Assert.Equal(FtpStatus.Success, await ftp.UploadBytes(file, "/" + stem + new[] { ".bp", ".p", ".w" }[type], FtpRemoteExists.NoCheck));
        }
        // Hashes come from the local bytes, so with storeFile false the registration still names a
        // file that was not stored.
        var upload = new Upload(timestamp, stem, Md5(preview), Md5(file));
        var (status, _) = await PostAsync("php7/upload.php", ("timestamp", timestamp), ("author_id", AuthorId(device)),
            ("author_name", author), ("name", name), ("description", description), ("type", type.ToString()), ("filename", stem),
            ("icon_hash", upload.IconHash), ("file_hash", upload.FileHash), ("author_key", key));
        return (status, upload);
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before its schema and data folder are removed, as it may still be using
        // both.
        Http?.Dispose();
        if (Server is not null)
            await Server.DisposeAsync();
        if (_schema is not null)
        {
            await using var admin = new NpgsqlConnection(_postgres);
            await admin.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {_schema} CASCADE", admin);
            await drop.ExecuteNonQueryAsync();
        }
        // A missing folder also raises an IOException, so neither that nor a file still in use
        // fails the test.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
