using System.Collections;
using System.Reflection;
using System.Text;
using System.Runtime.Serialization.Formatters.Binary;

namespace Korvane.Tests;

/// <summary>
/// The platform's reference serializer, the oracle the file-format tests compare our reader and writer with, and a
/// deep comparison of records that tells NaN and negative zero apart.
/// </summary>
public static class ReferenceFiles
{
    /// <summary>The library name the reference serializer gives the game's types.</summary>
    public static readonly string GameAssembly = typeof(RecordFile).Assembly.FullName;

    /// <summary>The stream the reference serializer writes, under the game assembly's own library name.</summary>
    public static byte[] Write(object root)
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, root);
        return stream.ToArray();
    }

    /// <summary>
    /// The reference stream as a program whose records live in another library writes it: the library record and
    /// the library names inside generic type names differ, nothing else.
    /// </summary>
    public static byte[] Write(object root, string library)
    {
        byte[] bytes = Write(root), name = Encoding.UTF8.GetBytes(GameAssembly);
        var output = new MemoryStream();
        int copied = 0;
        for (int at = bytes.AsSpan().IndexOf(name); at >= 0; at = Next(bytes, name, at))
        {
            var (start, prefix, length) = EnclosingString(bytes, at, name.Length);
            output.Write(bytes, copied, start - copied);
            string text = Encoding.UTF8.GetString(bytes, start + prefix, length).Replace(GameAssembly, library);
            using (var w = new BinaryWriter(output, Encoding.UTF8, leaveOpen: true)) w.Write(text);
            copied = start + prefix + length;
            at = copied - 1;
        }
        output.Write(bytes, copied, bytes.Length - copied);
        return output.ToArray();
    }

    static int Next(byte[] bytes, byte[] name, int after)
    {
        int found = bytes.AsSpan(after + 1).IndexOf(name);
        return found < 0 ? -1 : after + 1 + found;
    }

    /// <summary>
    /// The length-prefixed string that holds the bytes at <paramref name="at"/>: the library record's name itself, or
    /// a generic system type name around it. Gives where its prefix starts, the prefix's size and the text's length.
    /// </summary>
    static (int Start, int Prefix, int Length) EnclosingString(byte[] bytes, int at, int count)
    {
        for (int start = at - 1; start >= Math.Max(0, at - 1024); start--)
        {
            int prefix = (bytes[start] & 0x80) == 0 ? 1 : 2;
            int length = prefix == 1 ? bytes[start] : (bytes[start] & 0x7F) | (bytes[start + 1] << 7);
            int text = start + prefix, end = text + length;
            bool covers = text <= at && end >= at + count && end <= bytes.Length;
            if (covers && (text == at || bytes.AsSpan(text).StartsWith("System."u8))) return (start, prefix, length);
        }
        throw new InvalidOperationException("no string around byte " + at);
    }

    /// <summary>Null when equal, else the path of the first difference. Lists compare their items up to their size and their capacity.</summary>
    public static string Difference(object expected, object actual, string path = "root")
    {
        if (expected == null || actual == null) return expected == actual ? null : path + ": one is null";
        if (expected.GetType() != actual.GetType()) return $"{path}: {expected.GetType()} vs {actual.GetType()}";
        switch (expected)
        {
            case float f: return BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual) ? null : $"{path}: {f} vs {actual}";
            case double d: return BitConverter.DoubleToInt64Bits(d) == BitConverter.DoubleToInt64Bits((double)actual) ? null : $"{path}: {d} vs {actual}";
            case string or ValueType when expected.GetType().IsPrimitive || expected is string:
                return expected.Equals(actual) ? null : $"{path}: {expected} vs {actual}";
            case IDictionary e:
                var a = (IDictionary)actual;
                var ek = e.Keys.Cast<object>().ToArray();
                var ak = a.Keys.Cast<object>().ToArray();
                if (ek.Length != ak.Length) return $"{path}: {ek.Length} vs {ak.Length} keys";
                for (int i = 0; i < ek.Length; i++)
                    if ((Difference(ek[i], ak[i], $"{path}.key[{i}]") ?? Difference(e[ek[i]], a[ak[i]], $"{path}[{ek[i]}]")) is { } d) return d;
                return null;
            case IList e when expected.GetType().IsGenericType:
                var al = (IList)actual;
                int capacity = (int)expected.GetType().GetProperty("Capacity").GetValue(expected);
                if (capacity != (int)actual.GetType().GetProperty("Capacity").GetValue(actual)) return path + ": another capacity";
                return Items(e, al, path);
            case Array e: return Items(e, (Array)actual, path);
        }
        foreach (var field in expected.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (Difference(field.GetValue(expected), field.GetValue(actual), path + "." + field.Name) is { } d) return d;
        return null;
    }

    static string Items(IList expected, IList actual, string path)
    {
        if (expected.Count != actual.Count) return $"{path}: {expected.Count} vs {actual.Count} items";
        for (int i = 0; i < expected.Count; i++)
            if (Difference(expected[i], actual[i], $"{path}[{i}]") is { } d) return d;
        return null;
    }
}
