namespace Korvane.Platform.Storage;

/// <summary>Writes files through a temporary file and a rename, so a crash never leaves half a file.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = BeginWrite(path);
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        Commit(temp, path);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Writes through a stream callback; the target is only replaced when the callback returns.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        string temp = BeginWrite(path);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                write(fs);
                fs.Flush(flushToDisk: true);
            }
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        Commit(temp, path);
    }

    static string BeginWrite(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return path + TempSuffix;
    }

    /// <summary>The rename step; split out so tests can stop between the write and the rename.</summary>
    internal static void Commit(string temp, string path) => File.Move(temp, path, overwrite: true);

    static void TryDelete(string p)
    {
        try { File.Delete(p); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
