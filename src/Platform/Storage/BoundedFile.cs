namespace Korvane.Platform.Storage;

/// <summary>Reads whole files that must be regular and of a bounded size, so a device, a pipe or a huge file is refused with a message instead of filling memory.</summary>
public static class BoundedFile
{
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        string name = Path.GetFileName(path);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        if (!fs.CanSeek) throw new IOException($"{name}: not a regular file (a pipe or a device)");
        long length = fs.Length;
        if (length > maxBytes) throw new IOException($"{name}: {length} bytes, more than the {maxBytes} a file of this kind may have");
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        // A device such as the zero device says it is empty and never ends.
        if (fs.ReadByte() != -1) throw new IOException($"{name}: not a regular file (it holds more than its length says)");
        return bytes;
    }
}
