using Microsoft.Extensions.Configuration;

namespace Korvane.Server;

/// <summary>
/// The server's settings, from a settings file (--settings FILE, JSON), environment variables (KORVANE_WORKSHOP_ and
/// the key in capitals, such as KORVANE_WORKSHOP_FTP_PASSWORD) and the command line (--ftp-password), the last winning.
/// </summary>
public sealed class WorkshopSettings
{
    public string DataDir { get; init; } =
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "korvane-workshop");
    public string Urls { get; init; } = "http://127.0.0.1:5080";
    public string FtpAddress { get; init; } = "127.0.0.1";
    public int FtpPort { get; init; } = 2121;
    /// <summary>The account the game clients share; none means the anonymous login.</summary>
    public string FtpUser { get; init; }
    public string FtpPassword { get; init; }
    /// <summary>A PostgreSQL connection string; none means SQLite in the data folder.</summary>
    public string Postgres { get; init; }
    /// <summary>Uploads, votes and deletes a client address may send per minute.</summary>
    public int WriteLimit { get; init; } = 60;

    static readonly Dictionary<string, string> Switches = new()
    {
        ["--settings"] = "settings", ["--data-dir"] = "data_dir", ["--urls"] = "urls", ["--ftp-address"] = "ftp_address",
        ["--ftp-port"] = "ftp_port", ["--ftp-user"] = "ftp_user", ["--ftp-password"] = "ftp_password",
        ["--postgres"] = "postgres", ["--write-limit"] = "write_limit",
    };

    public const string Usage =
        "korvane-workshop [--data-dir DIR] [--urls http://127.0.0.1:PORT] [--ftp-address IP] [--ftp-port PORT]\n" +
        "                 [--ftp-user NAME --ftp-password SECRET] [--postgres CONNECTION] [--write-limit N] [--settings FILE]\n" +
        "korvane-workshop ban|unban AUTHOR_ID [options]\n" +
        "korvane-workshop add-pack NAME AUTHOR_NAME DESCRIPTION ZIP PREVIEW.png [options]\n" +
        "korvane-workshop remove ID [options]";

    /// <summary>Reads the settings; unknown options throw with the usage.</summary>
    public static WorkshopSettings From(string[] options)
    {
        foreach (var option in options.Where(o => o.StartsWith("--")))
            if (!Switches.ContainsKey(option.Split('=')[0]))
                throw new ArgumentException("Unknown option " + option);
        var early = new ConfigurationBuilder().AddEnvironmentVariables("KORVANE_WORKSHOP_").AddCommandLine(options, Switches).Build();
        var builder = new ConfigurationBuilder();
        if (early["settings"] is { Length: > 0 } file)
            builder.AddJsonFile(Path.GetFullPath(file), optional: false);
        var config = builder.AddEnvironmentVariables("KORVANE_WORKSHOP_").AddCommandLine(options, Switches).Build();
        var defaults = new WorkshopSettings();
        return new WorkshopSettings
        {
            DataDir = config["data_dir"] ?? defaults.DataDir,
            Urls = config["urls"] ?? defaults.Urls,
            FtpAddress = config["ftp_address"] ?? defaults.FtpAddress,
            FtpPort = int.TryParse(config["ftp_port"], out var port) ? port : defaults.FtpPort,
            FtpUser = config["ftp_user"],
            FtpPassword = config["ftp_password"],
            Postgres = config["postgres"],
            WriteLimit = int.TryParse(config["write_limit"], out var limit) ? limit : defaults.WriteLimit,
        };
    }
}
