/*
 * Holds a loopback port with a listener, checks that the workshop start fails on it with a
 * readable message, then frees the port and starts again with the same settings object.
 */
using System.Net;
using System.Net.Sockets;

namespace Korvane.Server.Tests;

public sealed class StartTests
{
    [Fact]
    public async Task A_taken_ftp_port_fails_the_start_with_a_clear_message_and_leaves_nothing_running()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "korvane-ws-" + Guid.NewGuid().ToString("N"));
        // Port 0 lets the system pick a port, and the listener keeps it occupied until Stop.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var settings = new WorkshopSettings
            {
                DataDir = dataDir, Urls = $"http://127.0.0.1:{TestWorkshop.FreePort()}", FtpPort = ((IPEndPoint)taken.LocalEndpoint).Port,
            };
            var failure = await Assert.ThrowsAsync<IOException>(() => WorkshopServer.StartAsync(settings));
            Assert.StartsWith($"The FTP store cannot listen on 127.0.0.1:{settings.FtpPort}: ", failure.Message);

            // Both ports and the data folder are free again: the same settings start once the port is.
            taken.Stop();
            await using var server = await WorkshopServer.StartAsync(settings);
            Assert.Equal(settings.FtpPort, server.FtpPort);
        }
        finally
        {
            // Covers an assertion that fails before the first Stop; a second Stop does no harm.
            taken.Stop();
            Directory.Delete(dataDir, true);
        }
    }
}
