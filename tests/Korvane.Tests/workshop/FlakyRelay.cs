using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.Tests.workshop;

/// <summary>
/// A loopback relay in front of a real server's control port that spoils the first connections it takes, the way a
/// bad network does, and passes every later one through untouched. Passive data connections go to the server itself.
/// </summary>
public sealed class FlakyRelay : IDisposable
{
    public enum Fault
    {
        /// <summary>The connection is reset at once, before the server's greeting.</summary>
        Reset,
        /// <summary>The connection is taken and never answered.</summary>
        Silent,
        /// <summary>The session runs until the client asks for the file, then both sides are cut: a lost transfer.</summary>
        CutAtRetrieve,
    }

    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly int _target;
    readonly Fault _fault;
    readonly CancellationTokenSource _stop = new();
    readonly List<TcpClient> _held = [];
    readonly int _spoil;
    int _toSpoil, _taken;

    public FlakyRelay(int targetPort, Fault fault, int spoiled)
    {
        (_target, _fault, _spoil, _toSpoil) = (targetPort, fault, spoiled, spoiled);
        _listener.Start();
        _ = AcceptAsync();
    }

    public Uri Address => new($"ftp://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");
    /// <summary>Connections taken so far, spoiled or passed.</summary>
    public int Taken => Volatile.Read(ref _taken);
    /// <summary>Connections spoiled so far.</summary>
    public int Spoiled => Math.Min(Taken, _spoil);

    async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Interlocked.Increment(ref _taken);
                if (Interlocked.Decrement(ref _toSpoil) >= 0) _ = SpoilAsync(client);
                else _ = RelayAsync(client, cutAtRetrieve: false);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    async Task SpoilAsync(TcpClient client)
    {
        switch (_fault)
        {
            case Fault.Reset:
                client.LingerState = new LingerOption(true, 0);
                client.Dispose();
                break;
            case Fault.Silent:
                lock (_held) _held.Add(client);
                break;
            case Fault.CutAtRetrieve:
                await RelayAsync(client, cutAtRetrieve: true);
                break;
        }
    }

    async Task RelayAsync(TcpClient client, bool cutAtRetrieve)
    {
        using (client)
        using (var server = new TcpClient())
        {
            try
            {
                await server.ConnectAsync(IPAddress.Loopback, _target, _stop.Token);
                using var both = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
                var up = Pump(client.GetStream(), server.GetStream(), cutAtRetrieve, both.Token);
                var down = Pump(server.GetStream(), client.GetStream(), false, both.Token);
                await Task.WhenAny(up, down);
                both.Cancel();
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException) { }
        }
    }

    // Copies one direction; a cut stops before the retrieve command reaches the server.
    static async Task Pump(NetworkStream from, NetworkStream to, bool cutAtRetrieve, CancellationToken cancel)
    {
        var buffer = new byte[16384];
        try
        {
            int read;
            while ((read = await from.ReadAsync(buffer, cancel)) > 0)
            {
                if (cutAtRetrieve && Encoding.ASCII.GetString(buffer, 0, read).Contains("RETR ", StringComparison.OrdinalIgnoreCase))
                    return;
                await to.WriteAsync(buffer.AsMemory(0, read), cancel);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_held) foreach (var c in _held) c.Dispose();
    }
}
