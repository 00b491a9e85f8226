using System.Security.Cryptography;

namespace Korvane.Server.Store;

/// <summary>
/// The folder that holds every item file and preview under its remote name, the one the FTP store serves.
/// Names come from clients, so each is checked to stay a plain file name directly in the folder.
/// </summary>
public sealed class ItemStore
{
    public const long MaxPreviewBytes = 1 << 20;
    public const long MaxItemBytes = 16 << 20;

    public string Folder { get; }

    public ItemStore(string folder)
    {
        Folder = Path.GetFullPath(folder);
        Directory.CreateDirectory(Folder);
    }

    /// <summary>A remote name that cannot leave the folder or name a hidden or temporary file.</summary>
    public static bool IsRemoteName(string name) =>
        name is { Length: > 0 and <= 240 } && name[0] != '.' && name.Trim() == name
        && !name.Any(c => c is '/' or '\\' or ':' || char.IsControl(c));

    public string PathOf(string name) =>
        IsRemoteName(name) ? Path.Combine(Folder, name) : throw new ArgumentException("Not a remote file name.", nameof(name));

    /// <summary>The whole file, or null when it is missing or larger than the limit.</summary>
    public async Task<byte[]> ReadAsync(string name, long maxBytes)
    {
        var file = new FileInfo(PathOf(name));
        if (!file.Exists || file.Length > maxBytes)
            return null;
        return await File.ReadAllBytesAsync(file.FullName);
    }

    public static string Md5(byte[] bytes) => Convert.ToHexString(MD5.HashData(bytes));

    public void Delete(string name)
    {
        if (IsRemoteName(name))
            File.Delete(Path.Combine(Folder, name));
    }

    /// <summary>Writes a new file whole, or nothing: through a hidden temporary file, never over an existing one.</summary>
    public async Task StoreNewAsync(string name, Stream data, long maxBytes, CancellationToken cancel)
    {
        var path = PathOf(name);
        if (File.Exists(path))
            throw new UnauthorizedAccessException("The file exists already.");
        var temporary = Path.Combine(Folder, ".upload-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var file = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, true))
            {
                var buffer = new byte[81920];
                long total = 0;
                int read;
                while ((read = await data.ReadAsync(buffer, cancel)) > 0)
                {
                    total += read;
                    if (total > maxBytes)
                        throw new IOException("The file is larger than the store takes.");
                    await file.WriteAsync(buffer.AsMemory(0, read), cancel);
                }
            }
            File.Move(temporary, path, overwrite: false);
        }
        finally
        {
            File.Delete(temporary);
        }
    }
}
