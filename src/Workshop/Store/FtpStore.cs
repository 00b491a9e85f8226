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

    FtpStore(ServiceProvider services)
    {
        _services = services;
        _host = services.GetRequiredService<IFtpServerHost>();
    }

    /// <summary>Starts listening. Without a user name configured, only the anonymous login is taken.</summary>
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
        var ftp = new FtpStore(services.BuildServiceProvider());
        await ftp._host.StartAsync(CancellationToken.None);
        return ftp;
    }

    public async ValueTask DisposeAsync()
    {
        await _host.StopAsync(CancellationToken.None);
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
