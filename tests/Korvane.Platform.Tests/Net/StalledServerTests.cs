/*
 * Sets up a loopback listener that takes connections and sends nothing, then checks that HTTP and
 * FTP calls return a failed result after their time-out. Accepting runs in the background from the
 * constructor until Dispose stops the listener.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvane.Platform.Net;

namespace Korvane.Platform.Tests.Net;

/// <summary>A server that accepts and then never answers must fail the request within its time-out, not hang it.</summary>
public sealed class StalledServerTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so Port has the real number only after Start.
    /// </summary>
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    /// <summary>
    /// Holds on to the clients so their connections stay open and silent. Locked, because the
    /// accept loop and Dispose can run on different threads.
    /// </summary>
    readonly List<TcpClient> _accepted = [];

    public StalledServerTests()
    {
        _listener.Start();
        // Not awaited; the loop ends when Stop makes the pending accept throw.
        _ = AcceptForever();
    }

    int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    async Task AcceptForever()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync();
                lock (_accepted) _accepted.Add(client);
            }
        }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    [Fact]
    public async Task Http_and_ftp_requests_to_a_silent_server_fail_with_an_error()
    {
        using var http = new HttpRequests(new Uri($"http://127.0.0.1:{Port}/"), TimeSpan.FromSeconds(1));
        var get = await http.GetAsync("php7/count.php");
        Assert.False(get.Ok);
        Assert.False(string.IsNullOrEmpty(get.Error));

        var ftp = new FtpFiles(new Uri($"ftp://127.0.0.1:{Port}/"), "user", "password", TimeSpan.FromSeconds(1));
        var watch = Stopwatch.StartNew();
        Assert.False((await ftp.RetrieveAsync("x.png", 100)).Ok);
        Assert.False((await ftp.StoreAsync("x.png", [1])).Ok);
        // Each call may wait 1 second; 20 leaves room for several waits and a slow machine.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(20), watch.Elapsed.ToString());
    }

    public void Dispose()
    {
        // Stopped first, to end the accepting before the held clients are closed.
        _listener.Stop();
        lock (_accepted) foreach (var c in _accepted) c.Dispose();
    }
}
