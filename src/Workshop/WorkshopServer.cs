/*
 * Builds, owns and shuts down the web application and the FTP store, which share one ItemStore.
 * StartAsync opens the catalogue and the store, starts the web side, then FTP, and constructs the
 * object only when both are listening. Disposal runs the other way round, FTP first. The operator
 * commands reuse the two static openers without starting a server.
 */
using System.Threading.RateLimiting;
using Korvane.Server.Catalogue;
using Korvane.Server.Store;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Korvane.Server;

/// <summary>A running workshop: the HTTP catalogue endpoints and the FTP store, over one data folder.</summary>
public sealed class WorkshopServer : IAsyncDisposable
{
    /// <summary>
    /// The limiter registered under this name in StartAsync acts only on endpoints that ask for it
    /// by name.
    /// </summary>
    public const string WritePolicy = "writes";

    readonly WebApplication _app;
    readonly FtpStore _ftp;

    public ICatalogue Catalogue { get; }
    public ItemStore Store { get; }
    /// <summary>The address the HTTP endpoints listen on, ending in "/".</summary>
    public Uri HttpAddress { get; }
    /// <summary>The port the FTP store listens on; the one the system chose when the settings gave 0.</summary>
    public int FtpPort { get; }

    WorkshopServer(WebApplication app, FtpStore ftp, ICatalogue catalogue, ItemStore store)
    {
        _app = app;
        _ftp = ftp;
        Catalogue = catalogue;
        Store = store;
        FtpPort = ftp.Port;
        // With a system-chosen port the real address is known only after the web server has bound,
        // so the constructor must run after the application has started. If several URLs are
        // configured, the first is reported.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>().Addresses.First();
        HttpAddress = new Uri(address.TrimEnd('/') + "/");
    }

    /// <summary>The catalogue the settings name: PostgreSQL when a connection string is given, else SQLite in the data folder.</summary>
    public static async Task<ICatalogue> OpenCatalogueAsync(WorkshopSettings settings)
    {
        Directory.CreateDirectory(settings.DataDir);
        ICatalogue catalogue = string.IsNullOrEmpty(settings.Postgres)
            ? new SqliteCatalogue(Path.Combine(settings.DataDir, "catalogue.db"))
            : new PostgresCatalogue(settings.Postgres);
        // Runs on every open, so the server and the operator commands alike work on a migrated
        // catalogue.
        await catalogue.MigrateAsync();
        return catalogue;
    }

    public static ItemStore OpenStore(WorkshopSettings settings) => new(Path.Combine(settings.DataDir, "files"));

    public static async Task<WorkshopServer> StartAsync(WorkshopSettings settings)
    {
        // Tested before anything is opened, so nothing needs undoing. A password alone would be
        // ignored, since FTP logins turn anonymous whenever the user name is empty.
        if (string.IsNullOrEmpty(settings.FtpUser) != string.IsNullOrEmpty(settings.FtpPassword))
            throw new ArgumentException("Give both --ftp-user and --ftp-password, or neither for the anonymous login.");
        var catalogue = await OpenCatalogueAsync(settings);
        var store = OpenStore(settings);

        // The content root must exist already; opening the catalogue above has created it.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = settings.DataDir });
        builder.WebHost.UseUrls(settings.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Item files arrive over FTP, so 16 KiB is the ceiling for an HTTP request body.
            k.Limits.MaxRequestBodySize = 16 * 1024;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning).AddFilter("FubarDev", LogLevel.Warning);
        builder.Services.Configure<FormOptions>(o =>
        {
            o.ValueCountLimit = 32;
            o.ValueLengthLimit = 4 * 1024;
            o.KeyLengthLimit = 64;
        });
        // The container does not dispose instances handed to it ready-made, which is why this
        // class disposes the catalogue itself.
        builder.Services.AddSingleton(catalogue);
        builder.Services.AddSingleton(store);
        builder.Services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            // Each remote address has its own one-minute window, and connections without an
            // address share one. With a WriteLimit of 10, the eleventh write in a window gets 429
            // at once, as nothing is queued.
            o.AddPolicy(WritePolicy, context => RateLimitPartition.GetFixedWindowLimiter(
                context.Connection.RemoteIpAddress?.ToString() ?? "",
                _ => new FixedWindowRateLimiterOptions { PermitLimit = settings.WriteLimit, Window = TimeSpan.FromMinutes(1) }));
        });

        var app = builder.Build();
        app.UseRateLimiter();
        Endpoints.Map(app);
        bool webStarted = false;
        try
        {
            await app.StartAsync();
            webStarted = true;
            // FTP logs through the web application's logger factory, so the application has to
            // outlive the FTP store.
            var ftp = await FtpStore.StartAsync(store, settings.FtpAddress, settings.FtpPort, settings.FtpUser, settings.FtpPassword,
                app.Services.GetRequiredService<ILoggerFactory>());
            return new WorkshopServer(app, ftp, catalogue, store);
        }
        catch
        {
            // Half a workshop is no use: the web side goes too, so its port is free for the next try.
            if (webStarted) await app.StopAsync();
            await app.DisposeAsync();
            (catalogue as IDisposable)?.Dispose();
            throw;
        }
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // The finally block releases the web side and the catalogue even when stopping FTP throws.
        try { await _ftp.DisposeAsync(); }
        finally
        {
            await _app.StopAsync();
            await _app.DisposeAsync();
            (Catalogue as IDisposable)?.Dispose();
        }
    }
}
