using System.Net.Sockets;
using System.Security.Claims;
using System.Security.Cryptography;
using System.Text;
using FubarDev.FtpServer;
using FubarDev.FtpServer.AccountManagement;
using FubarDev.FtpServer.FileSystem;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Korvane.Server.Store;

/// <summary>The embedded FTP server over the item store, with the one account the game clients share.</summary>
public sealed class FtpStore : IAsyncDisposable
{
    readonly ServiceProvider _services;
    readonly IFtpServerHost _host;

    /// <summary>The port it listens on; the one the system chose when it was asked for port 0.</summary>
    public int Port { get; }

    FtpStore(ServiceProvider services, int port)
    {
        _services = services;
        _host = services.GetRequiredService<IFtpServerHost>();
        Port = port;
    }

    /// <summary>
    /// Starts listening and returns once it does. Without a user name configured, only the anonymous login is taken.
    /// A port it cannot listen on throws <see cref="IOException"/>, with nothing left running.
    /// </summary>
    public static async Task<FtpStore> StartAsync(ItemStore store, string address, int port, string user, string password, ILoggerFactory logging)
    {
        var services = new ServiceCollection();
        services.AddSingleton(logging);
        services.AddSingleton(typeof(ILogger<>), typeof(Logger<>));
        services.AddFtpServer(builder => builder.UseSingleRoot());
        services.AddSingleton<IFileSystemClassFactory>(new StoreOnlyFileSystemFactory(store));
        services.AddSingleton<IMembershipProvider>(new SharedAccount(user, password));
        services.Configure<FtpServerOptions>(o =>
        {
            o.ServerAddress = address;
            o.Port = port;
        });
        var provider = services.BuildServiceProvider();
        var host = provider.GetRequiredService<IFtpServerHost>();
        var server = provider.GetRequiredService<IFtpServer>();
        var listening = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        server.ListenerStarted += (_, e) => listening.TrySetResult(e.Port);
        await host.StartAsync(CancellationToken.None);

        // The server's start returns before its listener binds; a listener that cannot bind is only logged and the
        // server stops, so wait for one or the other.
        var giveUp = DateTime.UtcNow + ListenTimeout;
        while (!listening.Task.IsCompleted && server.Status != FtpServiceStatus.Stopped && DateTime.UtcNow < giveUp)
            await Task.WhenAny(listening.Task, Task.Delay(20));
        if (listening.Task.IsCompleted)
            return new FtpStore(provider, listening.Task.Result);

        string cause = "it did not start listening within " + ListenTimeout.TotalSeconds + " s";
        try { await host.StopAsync(CancellationToken.None); }
        catch (Exception e) when (e is SocketException or IOException) { cause = e.Message; }
        await provider.DisposeAsync();
        throw new IOException($"The FTP store cannot listen on {address}:{port}: {cause}.");
    }

    static readonly TimeSpan ListenTimeout = TimeSpan.FromSeconds(30);

    public async ValueTask DisposeAsync()
    {
        // A listener that failed after it started was logged then; stopping the server throws that failure again.
        try { await _host.StopAsync(CancellationToken.None); }
        catch (Exception e) when (e is SocketException or IOException) { }
        await _services.DisposeAsync();
    }

    sealed class StoreOnlyFileSystemFactory(ItemStore store) : IFileSystemClassFactory
    {
        public Task<IUnixFileSystem> Create(IAccountInformation accountInformation) =>
            Task.FromResult<IUnixFileSystem>(new StoreOnlyFileSystem(store));
    }

    sealed class SharedAccount(string user, string password) : IMembershipProvider
    {
        public Task<MemberValidationResult> ValidateUserAsync(string username, string given)
        {
            var ok = string.IsNullOrEmpty(user)
                ? username is "anonymous" or "ftp"
                : username == user && CryptographicOperations.FixedTimeEquals(
                    Encoding.UTF8.GetBytes(given ?? ""), Encoding.UTF8.GetBytes(password ?? ""));
            if (!ok)
                return Task.FromResult(new MemberValidationResult(MemberValidationStatus.InvalidLogin));
            var identity = new ClaimsIdentity([new Claim(ClaimTypes.Name, username)], "workshop");
            return Task.FromResult(new MemberValidationResult(
                string.IsNullOrEmpty(user) ? MemberValidationStatus.Anonymous : MemberValidationStatus.AuthenticatedUser,
                new ClaimsPrincipal(identity)));
        }
    }
}
