/*
 * Starts a workshop server inside this process, with a new temporary data directory, and drives it
 * with one task per client until a shared deadline. The clients share one HttpClient and put
 * latencies, errors and acknowledged results into concurrent collections. Once all of them have
 * ended, the program prints the figures, reads the catalogue back page by page and compares it
 * with those acknowledgements. The exit code is 0 when uploads and votes both match, otherwise 1.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using FluentFTP;
using Korvane.Server;

// Load test of the workshop on loopback: N simulated games browse, search, upload over FTP and vote for a bounded
// time; then every acknowledged upload and vote must be in the catalogue, and nothing else.
// dotnet run -c Release --project bench/Korvane.Server.Load -- [--clients 500] [--seconds 20] [--postgres CONNECTION]
var clients = Option("--clients", 500);
var seconds = Option("--seconds", 20);
var postgres = args.SkipWhile(a => a != "--postgres").Skip(1).FirstOrDefault();
var dataDir = Path.Combine(Path.GetTempPath(), "korvane-ws-load-" + Guid.NewGuid().ToString("N"));

// Port 0 in the URL lets the system choose, so the real address is read from server.HttpAddress;
// the FTP port is picked beforehand.
await using var server = await WorkshopServer.StartAsync(new WorkshopSettings
{
    DataDir = dataDir, Urls = "http://127.0.0.1:0", FtpPort = FreePort(), Postgres = postgres, WriteLimit = int.MaxValue,
});
// A client awaits one HTTP request at a time, so one connection per client is enough to keep
// requests from queuing here.
using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients })
    { BaseAddress = server.HttpAddress, Timeout = TimeSpan.FromSeconds(30) };

var latencies = new ConcurrentDictionary<string, ConcurrentBag<double>>();
var errors = new ConcurrentDictionary<string, int>();
var uploaded = new ConcurrentDictionary<string, byte>();     // acknowledged stems
var votes = new ConcurrentBag<(long Id, int Vote)>();        // acknowledged votes
var knownIds = new ConcurrentBag<long>();
// Clients look at this only between operations, so one already under way still finishes after it.
var stop = DateTime.UtcNow.AddSeconds(seconds);
var uniqueness = 0;

// An exception counts as a failed operation instead of ending the client. Failures are timed too,
// so a 30 s timeout shows up in the percentiles.
async Task<bool> Timed(string operation, Func<Task<bool>> run)
{
    var watch = Stopwatch.StartNew();
    bool ok;
    try { ok = await run(); }
    catch (Exception) { ok = false; }
    latencies.GetOrAdd(operation, _ => []).Add(watch.Elapsed.TotalMilliseconds);
    if (!ok)
        errors.AddOrUpdate(operation, 1, (_, n) => n + 1);
    return ok;
}

async Task<bool> Ok(Task<HttpResponseMessage> request)
{
    using var response = await request;
    await response.Content.ReadAsStringAsync();
    return response.IsSuccessStatusCode;
}

async Task Client(int index)
{
    // Seeding by index gives each client its own sequence of rolls, the same in every run.
    var random = new Random(index);
    var key = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
    var author = Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes("load-device-" + index)));
    var voted = new HashSet<long>();
    while (DateTime.UtcNow < stop)
    {
        // Rolls give 60% browsing, 20% searches, 12% votes and 8% uploads. While no id is known a
        // vote roll falls through to an upload, which makes 20% uploads at the start.
        var roll = random.Next(100);
        if (roll < 60)
            await Timed("browse", async () => await Ok(http.GetAsync("php7/count.php")) && await Ok(http.GetAsync($"php7/table.php?from={random.Next(3) * 10}&count=10")));
        else if (roll < 80)
            await Timed("search", () => Ok(http.GetAsync("php7/search.php?find=" + Uri.EscapeDataString($"item {random.Next(10)}") + "&from=0&count=10")));
        else if (roll < 92 && knownIds.TryPeek(out _))
        {
            // Nothing is taken out of the bag, so an index below the count read here stays valid
            // while other clients add ids.
            var id = knownIds.ElementAt(random.Next(Math.Min(knownIds.Count, 50)));
            // The id is marked before the vote is sent, so a client tries each item once at most,
            // even if the vote fails. A repeat just rolls again and is not timed.
            if (!voted.Add(id))
                continue;
            var vote = random.Next(2) == 0 ? -1 : 1;
            if (await Timed("vote", () => Ok(http.PostAsync("php7/safe_vote.php", Form(("vote", vote.ToString()), ("id", id.ToString()), ("author_key", key))))))
                votes.Add((id, vote));
        }
        else
        {
            // The shared counter keeps stems apart even when two clients read the same tick.
            var n = Interlocked.Increment(ref uniqueness);
            var timestamp = DateTime.UtcNow.Ticks.ToString();
            // The check at the end rebuilds this text from the timestamp, name and author_name, so
            // it must agree with the form below. For n = 13 and client 7 it ends in "Item 3 13 by
            // Load 7".
            var stem = $"{timestamp} Item {n % 10} {n} by Load {index}";
            var preview = Png(n);
            var file = Encoding.ASCII.GetBytes("blueprint " + n);
            // Timed hands back only a bool, so the reply, which holds the new item's id, leaves
            // the lambda through this variable.
            string body = null;
            var ok = await Timed("upload", async () =>
            {
                await using var ftp = new AsyncFtpClient("127.0.0.1", "anonymous", "", server.FtpPort);
                ftp.Config.ConnectTimeout = ftp.Config.ReadTimeout = ftp.Config.DataConnectionConnectTimeout = ftp.Config.DataConnectionReadTimeout = 30_000;
                await ftp.Connect();
                // Both files must arrive before the form that names them is posted; if either
                // fails, no form is sent. The time of an upload covers the FTP connection, both
                // files and the form.
                if (await ftp.UploadBytes(preview, "/" + stem + ".png", FtpRemoteExists.NoCheck) != FtpStatus.Success
                    || await ftp.UploadBytes(file, "/" + stem + ".bp", FtpRemoteExists.NoCheck) != FtpStatus.Success)
                    return false;
                using var response = await http.PostAsync("php7/upload.php", Form(("timestamp", timestamp), ("author_id", author),
                    ("author_name", $"Load {index}"), ("name", $"Item {n % 10} {n}"), ("description", "Load test."), ("type", "0"),
                    ("filename", stem), ("icon_hash", Convert.ToHexString(MD5.HashData(preview))), ("file_hash", Convert.ToHexString(MD5.HashData(file))),
                    ("author_key", key)));
                body = await response.Content.ReadAsStringAsync();
                return response.IsSuccessStatusCode;
            });
            if (ok)
            {
                uploaded[stem] = 0;
                knownIds.Add(long.Parse(body));
            }
        }
    }
}

Console.WriteLine($"{clients} clients for {seconds} s against {server.HttpAddress} on {(postgres is null ? "SQLite" : "PostgreSQL")}");
var total = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, clients).Select(i => Task.Run(() => Client(i))));
total.Stop();

var requests = latencies.Values.Sum(b => b.Count);
Console.WriteLine($"{requests} operations in {total.Elapsed.TotalSeconds:F1} s: {requests / total.Elapsed.TotalSeconds:F0} per second");
foreach (var (operation, bag) in latencies.OrderBy(p => p.Key))
{
    // With 200 samples p50 is the one at index 100 and p99 the one at index 198. A bag gets its
    // first sample as soon as it is made, so index 0 at least exists.
    var sorted = bag.Order().ToArray();
    Console.WriteLine($"  {operation,-7} {sorted.Length,7}  p50 {sorted[sorted.Length / 2],7:F1} ms  p99 {sorted[(int)(sorted.Length * 0.99)],7:F1} ms  errors {errors.GetValueOrDefault(operation)}");
}

// Afterwards the catalogue holds exactly the acknowledged uploads, each rated by exactly its acknowledged votes.
var listed = new Dictionary<string, long>();
var rating = new Dictionary<long, long>();
var count = long.Parse(await http.GetStringAsync("php7/count.php"));
// The clients have ended, so the count holds still while paging: 250 items are read from 0, 100
// and 200.
for (var from = 0; from < count; from += 100)
    foreach (var record in (await http.GetStringAsync($"php7/table.php?from={from}&count=100")).Split("@<br>").Skip(1))
    {
        // The limit of 2 cuts at the first ": " only, so a value may contain that text itself. A
        // repeated field name would throw.
        var fields = record.Split("<br>").Select(f => f.Split(": ", 2)).ToDictionary(f => f[0], f => f[1]);
        var stem = $"{fields["timestamp"]} {fields["name"]} by {fields["author_name"]}";
        listed[stem] = long.Parse(fields["id"]);
        rating[long.Parse(fields["id"])] = long.Parse(fields["rating"]);
    }
var expected = votes.GroupBy(v => v.Id).ToDictionary(g => g.Key, g => (long)g.Sum(v => v.Vote));
// Comparing the count as well catches two records with the same stem, which the dictionary would
// merge into one.
var uploadsMatch = listed.Count == count && listed.Keys.ToHashSet().SetEquals(uploaded.Keys);
// An item without votes must be rated 0, the default for a missing key; votes of 1, 1 and -1 must
// give 1.
var votesMatch = rating.All(r => r.Value == expected.GetValueOrDefault(r.Key));
Console.WriteLine($"catalogue: {count} items, {uploaded.Count} acknowledged uploads, {votes.Count} acknowledged votes: " +
                  (uploadsMatch && votesMatch ? "all there and nothing else" : $"MISMATCH (uploads {uploadsMatch}, votes {votesMatch})"));
// The server is disposed only when the program leaves its scope, after this line; if an
// IOException stops the deletion, the result still stands.
try { Directory.Delete(dataDir, true); } catch (IOException) { }
return uploadsMatch && votesMatch ? 0 : 1;

// A missing name, a missing value and text that is no number all give the fallback: "--clients
// abc" means 500.
int Option(string name, int fallback) =>
    args.SkipWhile(a => a != name).Skip(1).FirstOrDefault() is { } text && int.TryParse(text, out var value) ? value : fallback;

static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
    new(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));

static int FreePort()
{
    // Port 0 has the system assign a port; the listener is stopped before returning so that the
    // server can bind it.
    var listener = new TcpListener(IPAddress.Loopback, 0);
    listener.Start();
    var port = ((IPEndPoint)listener.LocalEndpoint).Port;
    listener.Stop();
    return port;
}

// A PNG header (64 x 64) and bytes of its own, so every preview has a digest of its own.
static byte[] Png(int n)
{
    byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 64, 0, 0, 0, 64, 8, 6, 0, 0, 0];
    return [.. head, .. BitConverter.GetBytes(n), .. new byte[32]];
}
