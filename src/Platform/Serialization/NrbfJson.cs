using System.Formats.Nrbf;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Shows any decoded stream as JSON, whatever its types: records as objects with "$type" (and "$library"),
/// arrays as lists, byte arrays as their length and first bytes. A record met a second time is shown as
/// {"$see": path of its first showing}, so shared records and cycles stay finite.
/// </summary>
internal sealed class NrbfJson
{
    const int MaxDepth = 64;
    const int ShownBytes = 16;

    readonly string _file;
    readonly Utf8JsonWriter _json;
    readonly NrbfBudget _budget;
    readonly Dictionary<SerializationRecord, string> _shown = new(ReferenceEqualityComparer.Instance);
    int _depth;

    NrbfJson(string file, long length, Utf8JsonWriter json)
    {
        _file = file;
        _json = json;
        _budget = new NrbfBudget(file, length);
    }

    public static string Write(byte[] bytes, string file)
    {
        var root = NrbfDecoding.Decode(bytes, file);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            var writer = new NrbfJson(file, bytes.Length, json);
            try
            {
                writer.Value(root, "root");
            }
            catch (Exception e) when (NrbfDecoding.IsDecoderError(e))
            {
                throw new NrbfFormatException(file, e.Message, e);
            }
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    void Value(object raw, string path)
    {
        switch (raw)
        {
            case null: _json.WriteNullValue(); return;
            case string s: _json.WriteStringValue(s); return;
            case bool b: _json.WriteBooleanValue(b); return;
            case float f: Number(f, float.IsFinite(f)); return;
            case double d: Number(d, double.IsFinite(d)); return;
            case byte or sbyte or short or ushort or int or uint or long or ulong or decimal:
                _json.WriteRawValue(System.Convert.ToString(raw, System.Globalization.CultureInfo.InvariantCulture)); return;
            case SerializationRecord record: Record(record, path); return;
            default: _json.WriteStringValue(System.Convert.ToString(raw, System.Globalization.CultureInfo.InvariantCulture)); return;
        }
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
            _json.WriteStartObject();
            _json.WriteString("$see", first);
            _json.WriteEndObject();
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
        for (int i = 0; i < items.Length; i++) Value(items.GetValue(i), $"{path}[{i}]");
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
