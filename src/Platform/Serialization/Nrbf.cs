using Korvane.Platform.Storage;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Reads and writes binary object streams: the files of blueprints, posimations, weapons and sceneries.
/// Records are structs and classes declared with <see cref="NrbfValueAttribute"/> and <see cref="NrbfReferenceAttribute"/>;
/// their fields may be primitives, strings, primitive arrays, declared records, arrays of them, generic lists of
/// primitives or records, and dictionaries with primitive keys.
/// </summary>
public static class Nrbf
{
    /// <summary>The library name files give the game's record types, set by the game at start-up; none names the root type's assembly.</summary>
    public static string GameLibrary { get; set; }

    /// <summary>The largest file of the four formats read: a scenery with several big pictures stays well below it.</summary>
    public const long MaxFileBytes = 64 << 20;

    public static byte[] Serialize(object root, string library = null)
    {
        using var stream = new MemoryStream();
        Serialize(stream, root, library);
        return stream.ToArray();
    }

    public static void Serialize(Stream stream, object root, string library = null) =>
        NrbfWriter.Write(stream, root, NrbfShape.RecordFor(root.GetType()), library ?? GameLibrary ?? root.GetType().Assembly.FullName);

    /// <summary>Writes the file through a temporary file, so a failed write leaves the old file as it was.</summary>
    public static void WriteFile(string path, object root, string library = null) =>
        AtomicFile.Write(path, stream => Serialize(stream, root, library));

    /// <summary>Reads a stream whose root is a <typeparamref name="T"/>; <paramref name="fileName"/> names it in errors.</summary>
    public static T Deserialize<T>(byte[] bytes, string fileName) =>
        (T)NrbfReader.Read(bytes, fileName, NrbfShape.RecordFor(typeof(T))).Root;

    /// <summary>Reads a stream whose root is of the given declared record type.</summary>
    public static object Deserialize(byte[] bytes, Type rootType, string fileName) =>
        NrbfReader.Read(bytes, fileName, NrbfShape.RecordFor(rootType)).Root;

    /// <summary>Reads a stream whose root is any declared record type.</summary>
    public static NrbfDocument Deserialize(byte[] bytes, string fileName) => NrbfReader.Read(bytes, fileName, null);

    /// <summary>Reads a file of at most <see cref="MaxFileBytes"/>; a bigger one or one that is no regular file is an <see cref="IOException"/>.</summary>
    public static T ReadFile<T>(string path) => Deserialize<T>(ReadBytes(path), Path.GetFileName(path));

    public static byte[] ReadBytes(string path) => BoundedFile.ReadAllBytes(path, MaxFileBytes);

    /// <summary>Reads a stream into its records and writes them back under the library name they had.</summary>
    public static byte[] Rewrite(byte[] bytes, string fileName)
    {
        var document = Deserialize(bytes, fileName);
        return Serialize(document.Root, document.Library);
    }

    /// <summary>What a stream holds, as indented JSON: type names, members and values, byte arrays shortened.</summary>
    public static string ToJson(byte[] bytes, string fileName) => NrbfJson.Write(bytes, fileName);

    /// <summary>The same listing written as it is made; it stops with an <see cref="NrbfFormatException"/> past a bounded multiple of the input's length.</summary>
    public static void WriteJson(byte[] bytes, string fileName, Stream output) => NrbfJson.Write(bytes, fileName, output);
}
