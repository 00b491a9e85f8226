using System.Security.Cryptography;
using Korvane.Platform;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// Where the workshop is and who this installation is to it: the addresses, FTP account and time-out are stored
/// settings (defaults: the workshop server on this machine, 15 seconds); the author key is a random secret made once in the data folder,
/// sent with uploads, votes and deletes and never logged or shown.
/// </summary>
public static class WorkshopAccount
{
    public const string ServerKey = "Workshop Server", FtpKey = "Workshop FTP", FtpUserKey = "Workshop FTP User", FtpPasswordKey = "Workshop FTP Password";
    public const string TimeoutKey = "Workshop Timeout";
    public const string DefaultServer = "http://127.0.0.1:5080/", DefaultFtp = "ftp://127.0.0.1:2121/";
    public const string KeyFile = "workshop-author-key";
    public const float DefaultTimeoutSeconds = 15, MaxTimeoutSeconds = 120;

    static string _key;

    static string Setting(string key, string fallback) =>
        KeyValueStore.Current?.GetString(key, fallback) is { Length: > 0 } value ? value : fallback;

    public static Uri ServerAddress => new(Setting(ServerKey, DefaultServer).TrimEnd('/') + "/");
    public static Uri FtpAddress => new(Setting(FtpKey, DefaultFtp));
    public static string FtpUser => Setting(FtpUserKey, "");
    public static string FtpPassword => Setting(FtpPasswordKey, "");

    /// <summary>How long a request or a stalled transfer may take, in seconds; a value out of range is the default.</summary>
    public static TimeSpan Timeout
    {
        get
        {
            var seconds = KeyValueStore.Current?.GetFloat(TimeoutKey, DefaultTimeoutSeconds) ?? DefaultTimeoutSeconds;
            return TimeSpan.FromSeconds(seconds is > 0 and <= MaxTimeoutSeconds ? seconds : DefaultTimeoutSeconds);
        }
    }

    public static string AuthorId => WorkshopNames.AuthorId(Device.UniqueIdentifier);

    /// <summary>This installation's author key, made on first use.</summary>
    public static string AuthorKey
    {
        get
        {
            if (_key != null) return _key;
            var path = DataFolder.Combine(DataFolder.Path, KeyFile);
            try
            {
                if (File.Exists(path) && File.ReadAllText(path).Trim() is { Length: 64 } stored && stored.All(Uri.IsHexDigit))
                    return _key = stored;
                _key = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
                AtomicFile.WriteAllText(path, _key);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error("Failed to write file: " + e.Message);
            }
            return _key;
        }
    }

    /// <summary>Forgets the cached key, for a data folder that changed.</summary>
    public static void Reset() => _key = null;
}
