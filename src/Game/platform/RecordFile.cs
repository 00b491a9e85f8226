using Korvane.Platform;
using Korvane.Platform.Serialization;

namespace Korvane;

/// <summary>
/// Loading and saving the game's record files. Reading gives the whole record or one error naming the file and
/// what is wrong with it; writing goes through a temporary file and a rename, so a failed save leaves the old file.
/// </summary>
public static class RecordFile
{
    /// <summary>Reads the record; throws <see cref="NrbfFormatException"/> for a missing, unreadable or damaged file.</summary>
    public static T Read<T>(string path)
    {
        string name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            // Bounded: a device or a huge file is refused before it can fill memory.
            bytes = Nrbf.ReadBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new NrbfFormatException(name, "can't be read: " + e.Message, e);
        }
        return Nrbf.Deserialize<T>(bytes, name);
    }

    /// <summary>Reads the record, or logs why it can't and gives the error.</summary>
    public static bool TryRead<T>(string path, out T record, out string error)
    {
        try
        {
            record = Read<T>(path);
            error = null;
            return true;
        }
        catch (NrbfFormatException e)
        {
            Log.Error("Couldn't load " + e.Message);
            record = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Why imported bytes don't make a <typeparamref name="T"/>, or fail <paramref name="check"/> once read; none
    /// when they are fine. The galleries and the scenery browser ask it before storing a file.
    /// </summary>
    public static string ProblemOf<T>(byte[] bytes, string name, Func<T, string> check = null)
    {
        try
        {
            var record = Nrbf.Deserialize<T>(bytes, name);
            return check?.Invoke(record);
        }
        catch (NrbfFormatException e)
        {
            return e.Message;
        }
    }

    /// <summary>Writes the record with the game's library name; throws on an I/O failure, leaving any old file whole.</summary>
    public static void Write<T>(string path, T record)
    {
        Nrbf.WriteFile(path, record, GameSetup.Library);
        Log.Info("File written successfully to " + path);
    }

    /// <summary>Writes the record, or logs why it can't and gives the error's message; null when written.</summary>
    public static string TryWrite<T>(string path, T record)
    {
        try
        {
            Write(path, record);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("Failed to write file: " + e.Message);
            return e.Message;
        }
    }
}
