using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Maps a decoded stream onto declared records by type name and member name. Any library name is accepted,
/// unknown members are ignored and missing ones keep their defaults; everything else that does not fit is an
/// <see cref="NrbfFormatException"/>. Arrays are only materialised within a budget that grows with the stream's
/// length, nesting is bounded and cycles are refused, so no input costs unbounded memory or time.
/// </summary>
internal sealed class NrbfReader
{
    const int MaxDepth = 64;

    readonly string _file;
    readonly Dictionary<SerializationRecord, object> _done = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<SerializationRecord> _open = new(ReferenceEqualityComparer.Instance);
    readonly NrbfBudget _budget;
    int _depth;

    NrbfReader(string file, long streamLength)
    {
        _file = file;
        _budget = new NrbfBudget(file, streamLength);
    }

    /// <summary>Reads the root record, which must be of the given declared type (or of any declared type when null).</summary>
    public static NrbfDocument Read(byte[] bytes, string file, NrbfRecordShape expected)
    {
        var root = NrbfDecoding.Decode(bytes, file);
        var reader = new NrbfReader(file, bytes.Length);
        if (root is not ClassRecord record)
            throw reader.Error($"the root is a {root.RecordType} record, not a record of a declared type");
        expected ??= NrbfRecordTypes.Find(record.TypeName.FullName)
            ?? throw reader.Error($"the root record '{record.TypeName.FullName}' is of no known type");
        try
        {
            object value = reader.Convert(record, expected, "root");
            return new NrbfDocument(value, record.TypeName.AssemblyName?.FullName ?? NrbfShape.Mscorlib);
        }
        catch (Exception e) when (NrbfDecoding.IsDecoderError(e))
        {
            throw reader.Error(e.Message, e);
        }
    }

    NrbfFormatException Error(string problem, Exception inner = null) => new(_file, problem, inner);

    object Convert(object raw, NrbfShape shape, string path)
    {
        switch (shape)
        {
            case NrbfPrimitiveShape p:
                if (raw == null || raw.GetType() != p.ClrType) throw WrongType(path, p.Name, raw);
                return raw;
            case NrbfStringShape:
                if (raw is not (null or string)) throw WrongType(path, "a string", raw);
                return raw;
        }
        if (raw == null)
        {
            if (shape is NrbfRecordShape { IsValue: true } value) throw Error($"{path} is null but should be a '{value.Name}' record");
            return null;
        }
        if (raw is not SerializationRecord record) throw WrongType(path, shape.PlainName, raw);
        if (_done.TryGetValue(record, out var known)) return known;
        if (!_open.Add(record)) throw Error($"{path} refers back to a record that contains it (a cycle)");
        if (++_depth > MaxDepth) throw Error($"{path}: records are nested more than {MaxDepth} deep");
        object result = shape switch
        {
            NrbfRecordShape r => ConvertRecord(record, r, path),
            NrbfPrimitiveArrayShape a => ConvertPrimitiveArray(record, a, path),
            NrbfRecordArrayShape a => ConvertRecordArray(record, a, path),
            NrbfListShape l => ConvertList(record, l, path),
            NrbfDictionaryShape d => ConvertDictionary(record, d, path),
            _ => throw new InvalidOperationException(shape.ToString()),
        };
        _depth--;
        _open.Remove(record);
        _done[record] = result;
        return result;
    }

    object ConvertRecord(SerializationRecord raw, NrbfRecordShape shape, string path)
    {
        var record = ExpectClass(raw, shape.Name, path);
        object value = shape.CreateEmpty();
        foreach (var m in shape.Members)
            if (record.HasMember(m.Name))
                m.Field.SetValue(value, Convert(record.GetRawValue(m.Name), m.Shape, path + "." + m.Name));
        return value;
    }

    Array ConvertPrimitiveArray(SerializationRecord raw, NrbfPrimitiveArrayShape shape, string path)
    {
        if (raw is ArrayRecord array) _budget.Take(array, path);
        return shape.Element.ReadArray(raw) ?? throw WrongType(path, shape.PlainName, raw);
    }

    Array ConvertRecordArray(SerializationRecord raw, NrbfRecordArrayShape shape, string path)
    {
        if (raw is not SZArrayRecord<SerializationRecord> array) throw WrongType(path, shape.PlainName, raw);
        _budget.Take(array, path);
        var records = array.GetArray(allowNulls: true);
        // Value records are never null, so a run of nulls cannot make room for big structs.
        if (shape.Element.IsValue && Array.IndexOf(records, null) is >= 0 and var hole)
            throw Error($"{path}[{hole}] is null but should be a '{shape.Element.Name}' record");
        var items = Array.CreateInstance(shape.Element.ClrType, records.Length);
        for (int i = 0; i < records.Length; i++)
            items.SetValue(Convert(records[i], shape.Element, $"{path}[{i}]"), i);
        return items;
    }

    object ConvertList(SerializationRecord raw, NrbfListShape shape, string path)
    {
        var record = ExpectGeneric(raw, shape.PlainName, path, shape.Element);
        if (!record.HasMember("_items") || !record.HasMember("_size")) throw Error($"{path} is a list without '_items' or '_size'");
        int size = (int)Convert(record.GetRawValue("_size"), Int32, path + "._size");
        int version = record.HasMember("_version") ? (int)Convert(record.GetRawValue("_version"), Int32, path + "._version") : 0;
        // Each list gets its own copy of the backing array, so two lists never share one.
        var itemsRecord = record.GetRawValue("_items") as SerializationRecord ?? throw Error($"{path}._items is null");
        var items = shape.Items switch
        {
            NrbfPrimitiveArrayShape a => ConvertPrimitiveArray(itemsRecord, a, path + "._items"),
            NrbfRecordArrayShape a => ConvertRecordArray(itemsRecord, a, path + "._items"),
            _ => throw new InvalidOperationException(),
        };
        if (size < 0 || size > items.Length) throw Error($"{path}._size is {size} but the list holds {items.Length} slots");
        return shape.Create(items.Length > 0 ? (Array)items.Clone() : items, size, version);
    }

    object ConvertDictionary(SerializationRecord raw, NrbfDictionaryShape shape, string path)
    {
        var record = ExpectGeneric(raw, shape.PlainName, path, shape.Key, shape.Value);
        int version = record.HasMember("Version") ? (int)Convert(record.GetRawValue("Version"), Int32, path + ".Version") : 0;
        int hashSize = record.HasMember("HashSize") ? (int)Convert(record.GetRawValue("HashSize"), Int32, path + ".HashSize") : 0;
        (object, object)[] entries = [];
        if (hashSize != 0)
        {
            if (hashSize < 0) throw Error($"{path}.HashSize is {hashSize}");
            if (record.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
                throw Error($"{path}.KeyValuePairs is missing or not an array of key-value pairs");
            _budget.Take(pairs, path + ".KeyValuePairs");
            var items = pairs.GetArray(allowNulls: true);
            entries = new (object, object)[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                string at = $"{path}.KeyValuePairs[{i}]";
                var pair = ExpectGeneric(items[i], "System.Collections.Generic.KeyValuePair`2", at, shape.Key, shape.Value);
                if (!pair.HasMember("key") || !pair.HasMember("value")) throw Error($"{at} lacks 'key' or 'value'");
                entries[i] = (Convert(pair.GetRawValue("key"), shape.Key, at + ".key"), Convert(pair.GetRawValue("value"), shape.Value, at + ".value"));
            }
        }
        // A hash table is never far larger than the entries it once held; a size beyond that is refused before allocating it.
        if (hashSize > 4 * entries.Length + 1024) throw Error($"{path}.HashSize claims an absurd size of {hashSize} for {entries.Length} entries");
        if (!shape.TryCreate(Math.Max(hashSize, entries.Length), entries, version, out var dictionary))
            throw Error($"{path} holds the same key twice");
        return dictionary;
    }

    static readonly NrbfPrimitiveShape Int32 = (NrbfPrimitiveShape)NrbfShape.For(typeof(int));

    ClassRecord ExpectClass(SerializationRecord raw, string name, string path)
    {
        if (raw is not ClassRecord record) throw WrongType(path, $"a '{name}' record", raw);
        if (record.TypeName.FullName != name) throw Error($"{path} is a '{record.TypeName.FullName}' record, not a '{name}'");
        return record;
    }

    /// <summary>A record of a system generic type whose type arguments carry the given names, whatever their libraries.</summary>
    ClassRecord ExpectGeneric(SerializationRecord raw, string definition, string path, params NrbfShape[] arguments)
    {
        if (raw is not ClassRecord record) throw WrongType(path, $"a '{definition}' record", raw);
        TypeName type = record.TypeName;
        bool fits = type.IsConstructedGenericType && type.GetGenericTypeDefinition().FullName == definition;
        var args = fits ? type.GetGenericArguments() : default;
        fits = fits && args.Length == arguments.Length;
        for (int i = 0; fits && i < args.Length; i++) fits = Fits(args[i], arguments[i]);
        if (!fits) throw Error($"{path} is a '{type.FullName}' record, not a {definition} of the expected types");
        return record;
    }

    static bool Fits(TypeName name, NrbfShape shape) => shape switch
    {
        NrbfListShape l => name.IsConstructedGenericType && name.GetGenericTypeDefinition().FullName == l.PlainName
                           && name.GetGenericArguments() is [var element] && Fits(element, l.Element),
        NrbfDictionaryShape d => name.IsConstructedGenericType && name.GetGenericTypeDefinition().FullName == d.PlainName
                                 && name.GetGenericArguments() is [var k, var v] && Fits(k, d.Key) && Fits(v, d.Value),
        _ => name.FullName == shape.PlainName,
    };

    NrbfFormatException WrongType(string path, string expected, object raw) =>
        Error($"{path} should be {expected} but is {Describe(raw)}");

    static string Describe(object raw) => raw switch
    {
        null => "null",
        ClassRecord c => $"a '{c.TypeName.FullName}' record",
        ArrayRecord a => $"an array '{a.TypeName.FullName}'",
        SerializationRecord r => $"a {r.RecordType} record",
        string => "a string",
        _ => raw.GetType().Name,
    };
}
