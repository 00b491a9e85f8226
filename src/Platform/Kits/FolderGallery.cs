using Korvane.Platform.Storage;

namespace Korvane.Platform.Kits;

/// <summary>
/// The files of one kind under a root folder, for a gallery: the subfolders and files of a folder, the hidden
/// ones left out, each file with the preview picture beside it; importing a file into a folder (checked first),
/// and deleting a file with its preview or a folder with everything in it. Never leaves the root.
/// </summary>
public sealed class FolderGallery(string root, string extension, string previewExtension = ".png")
{
    public readonly record struct Entry(string Path, string Label, bool IsFolder, string PreviewPath);

    public string Root { get; } = Normal(root);
    public string Extension { get; } = extension;

    /// <summary>The file name left out of the gallery: "-" and the extension (a save with an empty name).</summary>
    public string HiddenName => "-" + Extension;

    /// <summary>Whether the folder is the root, where there is no way up.</summary>
    public bool IsRoot(string folder) => string.Equals(Normal(folder), Root, StringComparison.Ordinal);

    /// <summary>The folder up from this one, never above the root.</summary>
    public string Parent(string folder) => IsRoot(folder) || !Contains(folder) ? Root : Normal(Path.GetDirectoryName(Normal(folder)));

    /// <summary>Whether a path lies in the root or under it.</summary>
    public bool Contains(string path)
    {
        string p = Normal(path);
        return p == Root || p.StartsWith(Root + "/", StringComparison.Ordinal);
    }

    /// <summary>The subfolders, then the files of the extension, each sorted by name; paths holding the hidden name are left out.</summary>
    public List<Entry> List(string folder, out string error)
    {
        var listing = FolderListing.Read(Contains(folder) ? Normal(folder) : Root, "*" + Extension, showHidden: false);
        error = listing.Error;
        var entries = listing.Folders.Select(f => new Entry(Normal(f), Path.GetFileName(f), true, null)).ToList();
        foreach (var file in listing.Files)
        {
            string path = Normal(file);
            if (path.Contains(HiddenName, StringComparison.Ordinal)) continue;
            entries.Add(new Entry(path, Path.GetFileName(path).Replace(Extension, ""), false, PreviewOf(path)));
        }
        return entries;
    }

    public string PreviewOf(string file) => file[..^Extension.Length] + previewExtension;

    /// <summary>
    /// Writes picked bytes into the folder under the cleaned name, through a temporary file, after
    /// <paramref name="check"/> (which gives the problem, or none) passed for a file of the gallery's kind.
    /// Gives the path written, or throws <see cref="InvalidDataException"/> or an I/O error.
    /// </summary>
    public string Import(string folder, string name, byte[] bytes, Func<byte[], string, string> check)
    {
        string clean = SafeFileName.LastSegment(name);
        if (clean == null) throw new InvalidDataException("the file has no usable name");
        if (bytes == null) throw new InvalidDataException("the file has no content");
        if (clean.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) && check?.Invoke(bytes, clean) is { } problem)
            throw new InvalidDataException(problem);
        string path = Normal(Path.Combine(Contains(folder) ? Normal(folder) : Root, clean));
        AtomicFile.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>Deletes a folder with everything in it, or a file and then its preview; false when the preview was missing.</summary>
    public bool Delete(string path, bool isFolder)
    {
        if (!Contains(path) || IsRoot(path)) throw new IOException("only what lies in the gallery's folder can be deleted");
        if (isFolder)
        {
            Directory.Delete(path, recursive: true);
            return true;
        }
        File.Delete(path);
        string preview = PreviewOf(path);
        if (!File.Exists(preview)) return false;
        File.Delete(preview);
        return true;
    }

    /// <summary>
    /// <see cref="Import"/> for a gallery's import button, into the folder shown (the root when none): logs the path
    /// written, or the failure, and gives the failure's message or null.
    /// </summary>
    public string ImportPicked(string folder, string name, byte[] bytes, Func<byte[], string, string> check)
    {
        try
        {
            Log.Info("File written successfully to " + Import(folder ?? Root, name, bytes, check));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Error("Failed to write file: " + e.Message);
            return e.Message;
        }
    }

    /// <summary>
    /// <see cref="Delete"/> for a gallery's confirmed delete: a missing preview is warned of in a development build, a
    /// refusal logged; gives the refusal's message, or null when the entry is gone.
    /// </summary>
    public string DeleteConfirmed(string path, bool isFolder, string noPreviewWarning)
    {
        try
        {
            if (!Delete(path, isFolder) && Device.IsDevelopmentBuild) Log.Warning(noPreviewWarning);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Couldn't delete " + path + ": " + e.Message);
            return e.Message;
        }
    }

    static string Normal(string path) => Path.GetFullPath(path).Replace('\\', '/').TrimEnd('/');
}
