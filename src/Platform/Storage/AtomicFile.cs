namespace Korvane.Platform.Storage;

/// <summary>Writes files through a temporary file and a rename, so a crash never leaves half a file.</summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = BeginWrite(path);
        try
        {
            using var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            // A full disk leaves an empty or partial temporary file; it must not linger.
            TryDelete(temp);
            throw;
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

    /// <summary>
    /// Deletes the temporary files that writes killed half-way left in a folder and its subfolders (a few levels
    /// deep); returns how many went. Run at start, before anything writes.
    /// </summary>
    public static int RemoveStale(string folder, int depth = 2)
    {
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder, "*" + TempSuffix))
                if (TryDelete(file)) removed++;
            if (depth > 0)
                foreach (var sub in Directory.EnumerateDirectories(folder))
                    removed += RemoveStale(sub, depth - 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Couldn't look for stale temporary files in {folder}: {e.Message}");
        }
        return removed;
    }

    /// <summary>Deletes the temporary file a killed write of <paramref name="path"/> left; true when there was one.</summary>
    public static bool RemoveStaleFor(string path) => File.Exists(path + TempSuffix) && TryDelete(path + TempSuffix);

    static string BeginWrite(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return path + TempSuffix;
    }

    /// <summary>The rename step; split out so tests can stop between the write and the rename.</summary>
    internal static void Commit(string temp, string path) => File.Move(temp, path, overwrite: true);

    static bool TryDelete(string p)
    {
        try
        {
            File.Delete(p);
            return true;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return false;
    }
}
