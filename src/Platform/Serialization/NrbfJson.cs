using System.Formats.Nrbf;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Shows any decoded stream as JSON, whatever its types: records as objects with "$type" (and "$library"),
/// arrays as lists, byte arrays as their length and first bytes. A record or a long string met a second time is
/// shown as {"$see": path of its first showing}, and a run of nulls in an array as {"$nulls": count}, so shared
/// objects, cycles and sparse arrays stay small. Arrays are weighed against the read's budget, and the listing
/// stops with an error once it passes <see cref="OutputBytesPerInputByte"/> per byte of input.
/// </summary>
internal sealed class NrbfJson
{
    const int MaxDepth = 64;
    const int ShownBytes = 16;
    // Shorter strings are shown wherever they occur; a reference to one costs about as much as the string.
    const int SharedStringLength = 16;
    const int NullRun = 3;
    public const int OutputBytesPerInputByte = 64;

    readonly string _file;
    readonly Utf8JsonWriter _json;
    readonly NrbfBudget _budget;
    readonly Dictionary<SerializationRecord, string> _shown = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<string, string> _shownStrings = new(ReferenceEqualityComparer.Instance);
    int _depth;

    NrbfJson(string file, long length, Utf8JsonWriter json)
    {
        _file = file;
        _json = json;
        _budget = new NrbfBudget(file, length);
    }

    /// <summary>Writes the listing to <paramref name="output"/>, which receives at most a bounded multiple of the input's length.</summary>
    public static void Write(byte[] bytes, string file, Stream output)
    {
        // Our decoder refuses what the game's reader and the reference serializer refuse (references to objects the
        // stream lacks, for one), which the platform's lazier decoder lets through; what one refuses, inspect refuses.
        NrbfStreamDecoder.Decode(bytes, file, new NrbfBudget(file, bytes.Length));
        var root = NrbfDecoding.Decode(bytes, file);
        long limit = OutputBytesPerInputByte * (long)bytes.Length + NrbfBudget.Allowance;
        var bounded = new BoundedStream(output, limit, file);
        using var json = new Utf8JsonWriter(bounded, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        var writer = new NrbfJson(file, bytes.Length, json);
        try
        {
            writer.Value(root, "root");
        }
        catch (Exception e) when (NrbfDecoding.IsDecoderError(e))
        {
            throw new NrbfFormatException(file, e.Message, e);
        }
        json.Flush();
    }

    public static string Write(byte[] bytes, string file)
    {
        using var buffer = new MemoryStream();
        Write(bytes, file, buffer);
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    void Value(object raw, string path)
    {
        // The writer keeps what it writes until flushed; passing it on as it goes keeps the memory flat.
        if (_json.BytesPending > 1 << 16) _json.Flush();
        switch (raw)
        {
            case null: _json.WriteNullValue(); return;
            case string s: String(s, path); return;
            case bool b: _json.WriteBooleanValue(b); return;
            case float f: Number(f, float.IsFinite(f)); return;
            case double d: Number(d, double.IsFinite(d)); return;
            case byte or sbyte or short or ushort or int or uint or long or ulong or decimal:
                _json.WriteRawValue(System.Convert.ToString(raw, System.Globalization.CultureInfo.InvariantCulture)); return;
            case SerializationRecord record: Record(record, path); return;
            default: _json.WriteStringValue(System.Convert.ToString(raw, System.Globalization.CultureInfo.InvariantCulture)); return;
        }
    }

    void String(string s, string path)
    {
        if (s.Length >= SharedStringLength)
        {
            if (_shownStrings.TryGetValue(s, out var first))
            {
                See(first);
                return;
            }
            _shownStrings.Add(s, path);
        }
        _json.WriteStringValue(s);
    }

    void See(string first)
    {
        _json.WriteStartObject();
        _json.WriteString("$see", first);
        _json.WriteEndObject();
    }

    // JSON has no infinities or NaN; those are written as strings.
    void Number(double value, bool finite)
    {
        if (finite) _json.WriteNumberValue(value);
        else _json.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void Number(float value, bool finite)
    {
        if (finite) _json.WriteNumberValue(value);
        else _json.WriteStringValue(value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void Record(SerializationRecord record, string path)
    {
        if (_shown.TryGetValue(record, out var first))
        {
            See(first);
            return;
        }
        _shown.Add(record, path);
        if (++_depth > MaxDepth) throw new NrbfFormatException(_file, $"{path}: records are nested more than {MaxDepth} deep");
        switch (record)
        {
            case ClassRecord c:
                _json.WriteStartObject();
                _json.WriteString("$type", c.TypeName.FullName);
                if (c.TypeName.AssemblyName is { } library) _json.WriteString("$library", library.FullName);
                foreach (var name in c.MemberNames)
                {
                    _json.WritePropertyName(name);
                    Value(c.GetRawValue(name), path + "." + name);
                }
                _json.WriteEndObject();
                break;
            case ArrayRecord a:
                _budget.Take(a, path);
                Array(a, path);
                break;
            case PrimitiveTypeRecord p:
                Value(p.Value, path);
                break;
            default:
                _json.WriteStringValue(record.RecordType.ToString());
                break;
        }
        _depth--;
    }

    void Array(ArrayRecord array, string path)
    {
        if (array is SZArrayRecord<byte> bytes)
        {
            var all = bytes.GetArray();
            _json.WriteStartObject();
            _json.WriteString("$type", "System.Byte[]");
            _json.WriteNumber("length", all.Length);
            _json.WriteString("start", Convert.ToHexString(all, 0, Math.Min(all.Length, ShownBytes)));
            _json.WriteEndObject();
            return;
        }
        System.Array items = array switch
        {
            SZArrayRecord<SerializationRecord> r => r.GetArray(allowNulls: true),
            SZArrayRecord<string> s => s.GetArray(),
            SZArrayRecord<object> o => o.GetArray(),
            _ => array.GetArray(ElementType(array), allowNulls: true),
        };
        _json.WriteStartArray();
        for (int i = 0; i < items.Length; i++)
        {
            int nulls = 0;
            while (i + nulls < items.Length && items.GetValue(i + nulls) == null) nulls++;
            if (nulls >= NullRun)
            {
                _json.WriteStartObject();
                _json.WriteNumber("$nulls", nulls);
                _json.WriteEndObject();
                i += nulls - 1;
            }
            else Value(items.GetValue(i), $"{path}[{i}]");
        }
        _json.WriteEndArray();
    }

    Type ElementType(ArrayRecord array) => array.TypeName.FullName switch
    {
        "System.Boolean[]" => typeof(bool[]),
        "System.SByte[]" => typeof(sbyte[]),
        "System.Int16[]" => typeof(short[]),
        "System.UInt16[]" => typeof(ushort[]),
        "System.Int32[]" => typeof(int[]),
        "System.UInt32[]" => typeof(uint[]),
        "System.Int64[]" => typeof(long[]),
        "System.UInt64[]" => typeof(ulong[]),
        "System.Single[]" => typeof(float[]),
        "System.Double[]" => typeof(double[]),
        "System.Char[]" => typeof(char[]),
        "System.Decimal[]" => typeof(decimal[]),
        "System.DateTime[]" => typeof(DateTime[]),
        "System.TimeSpan[]" => typeof(TimeSpan[]),
        var other => throw new NrbfFormatException(_file, $"arrays of '{other}' are not shown"),
    };
}

/// <summary>Passes writes on until a limit, then refuses them with our error, so no input makes an endless listing.</summary>
internal sealed class BoundedStream(Stream inner, long limit, string file) : Stream
{
    long _written;

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        _written += buffer.Length;
        if (_written > limit) throw new NrbfFormatException(file, $"the listing passes {limit} bytes, more than a file of its size may show; it stops here");
        inner.Write(buffer);
    }

    public override void Flush() => inner.Flush();
    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _written;
    public override long Position { get => _written; set => throw new NotSupportedException(); }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
