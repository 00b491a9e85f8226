/*
 * Plays just enough of the FTP protocol to make a download break halfway. The constructor starts
 * listening and leaves an accept loop running, which gives each client its own session task. A
 * session answers commands line by line; EPSV opens a data port, and RETR sends half the bytes
 * there and ends the session. The size promised by SIZE is what lets a client notice the
 * shortfall.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.Tests.workshop;

/// <summary>
/// An FTP server that announces a file's full size, sends half of it and then drops both connections, as a server
/// that dies mid-transfer does.
/// </summary>
public sealed class DroppingFtpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one, which Address reads back.
    /// </summary>
    readonly TcpListener _control = new(IPAddress.Loopback, 0);
    readonly int _size;
    readonly CancellationTokenSource _stop = new();

    public DroppingFtpServer(int size)
    {
        _size = size;
        // Listening starts before the constructor returns, so Address has a real port and clients
        // can connect straight away.
        _control.Start();
        _ = ServeAsync();
    }

    public Uri Address => new($"ftp://127.0.0.1:{((IPEndPoint)_control.LocalEndpoint).Port}/");

    async Task ServeAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _control.AcceptTcpClientAsync(_stop.Token);
                _ = SessionAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
    }

    async Task SessionAsync(TcpClient client)
    {
        using (client)
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII);
            async Task Say(string line) => await stream.WriteAsync(Encoding.ASCII.GetBytes(line + "\r\n"));
            TcpListener data = null;
            try
            {
                await Say("220 ready");
                while (await reader.ReadLineAsync() is { } line)
                {
                    var verb = line.Split(' ')[0].ToUpperInvariant();
                    switch (verb)
                    {
                        case "USER": await Say("331 password"); break;
                        case "PASS": await Say("230 in"); break;
                        case "SIZE": await Say("213 " + _size); break;
                        case "EPSV":
                            // A new listener for the data connection, on its own free port; PASV
                            // is refused, leaving EPSV as the way to get one.
                            data = new TcpListener(IPAddress.Loopback, 0);
                            data.Start();
                            await Say($"229 passive (|||{((IPEndPoint)data.LocalEndpoint).Port}|)");
                            break;
                        case "PASV": await Say("502 no"); break;
                        case "RETR":
                            await Say("150 sending");
                            // Integer division: a size of 1001 sends 500 bytes. The data
                            // connection then closes without the usual 226 reply.
                            using (var transfer = await data!.AcceptTcpClientAsync())
                                await transfer.GetStream().WriteAsync(new byte[_size / 2]);
                            data.Stop();
                            return; // drops the control connection too
                        case "AUTH" or "MLST" or "MDTM": await Say("502 no"); break;
                        case "FEAT": await Say("211 end"); break;
                        case "PWD": await Say("257 \"/\""); break;
                        case "SYST": await Say("215 UNIX"); break;
                        case "QUIT": await Say("221 bye"); return;
                        default: await Say("200 ok"); break;
                    }
                }
            }
            catch (IOException) { }
            finally { data?.Stop(); }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _control.Stop();
    }
}
