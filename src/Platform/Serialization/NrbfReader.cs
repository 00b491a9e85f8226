using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Maps a decoded stream onto declared records by type name and member name. Any library name is accepted,
/// unknown members are ignored and missing ones keep their defaults; everything else that does not fit is an
/// <see cref="NrbfFormatException"/> naming the member where it went wrong. Arrays are only materialised within a
/// budget that grows with the stream's length, nesting and the number of records visited are bounded and cycles
/// are refused, so no input costs unbounded memory or time.
/// </summary>
internal sealed class NrbfReader
{
    const int MaxDepth = 64;

    readonly string _file;
    // Reference records, arrays and collections are read once, so what the stream shares stays shared.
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
            throw new NrbfFormatException(file, $"the root is a {root.RecordType} record, not a record of a declared type");
        expected ??= NrbfRecordTypes.Find(record.TypeName.FullName)
            ?? throw new NrbfFormatException(file, $"the root record '{record.TypeName.FullName}' is of no known type");
        try
        {
            object value = reader.Convert(record, expected);
            return new NrbfDocument(value, record.TypeName.AssemblyName?.FullName ?? NrbfShape.Mscorlib);
        }
        catch (Misfit e)
        {
            throw new NrbfFormatException(file, "root" + e.Path + ": " + e.Message);
        }
        catch (Exception e) when (NrbfDecoding.IsDecoderError(e))
        {
            throw new NrbfFormatException(file, e.Message, e);
        }
    }

    /// <summary>What did not fit; the path to it is put together while the error travels up.</summary>
    sealed class Misfit(string problem) : Exception(problem)
    {
        public string Path = "";
    }

    static T At<T>(string step, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (Misfit e)
        {
            e.Path = step + e.Path;
            throw;
        }
    }

    object Convert(object raw, NrbfShape shape)
    {
        switch (shape)
        {
            case NrbfPrimitiveShape p:
                if (raw == null || raw.GetType() != p.ClrType) throw WrongType(p.Name, raw);
                return raw;
            case NrbfStringShape:
                if (raw is not (null or string)) throw WrongType("a string", raw);
                return raw;
        }
        if (raw == null)
        {
            if (shape is NrbfRecordShape { IsValue: true } value) throw new Misfit($"null where a '{value.Name}' record belongs");
            return null;
        }
        if (raw is not SerializationRecord record) throw WrongType(shape.PlainName, raw);
        _budget.Take(1, "the records");
        if (++_depth > MaxDepth) throw new Misfit($"records nest more than {MaxDepth} deep");
        object result;
        if (shape is NrbfRecordShape { IsValue: true } valueRecord)
            result = ConvertRecord(record, valueRecord);
        else if (!_done.TryGetValue(record, out result))
        {
            if (!_open.Add(record)) throw new Misfit("a record that refers back to a record containing it (a cycle)");
            result = shape switch
            {
                NrbfRecordShape r => ConvertRecord(record, r),
                NrbfPrimitiveArrayShape a => ConvertPrimitiveArray(record, a),
                NrbfRecordArrayShape a => ConvertRecordArray(record, a),
                NrbfListShape l => ConvertList(record, l),
                NrbfDictionaryShape d => ConvertDictionary(record, d),
                _ => throw new InvalidOperationException(shape.ToString()),
            };
            _open.Remove(record);
            _done[record] = result;
        }
        _depth--;
        return result;
    }

    object ConvertRecord(SerializationRecord raw, NrbfRecordShape shape)
    {
        var record = ExpectClass(raw, shape.Name);
        object value = shape.CreateEmpty();
        foreach (var m in shape.Members)
        {
            if (!record.HasMember(m.Name)) continue;
            try
            {
                m.Set(value, Convert(record.GetRawValue(m.Name), m.Shape));
            }
            catch (Misfit e)
            {
                e.Path = "." + m.Name + e.Path;
                throw;
            }
        }
        return value;
    }

    Array ConvertPrimitiveArray(SerializationRecord raw, NrbfPrimitiveArrayShape shape)
    {
        if (raw is ArrayRecord array) Take(array);
        return shape.Element.ReadArray(raw) ?? throw WrongType(shape.PlainName, raw);
    }

    Array ConvertRecordArray(SerializationRecord raw, NrbfRecordArrayShape shape)
    {
        if (raw is not SZArrayRecord<SerializationRecord> array) throw WrongType(shape.PlainName, raw);
        Take(array);
        var records = array.GetArray(allowNulls: true);
        // Value records are never null, so a run of nulls cannot make room for big structs.
        if (shape.Element.IsValue && Array.IndexOf(records, null) is >= 0 and var hole)
            throw new Misfit($"[{hole}] is null where a '{shape.Element.Name}' record belongs");
        var items = Array.CreateInstance(shape.Element.ClrType, records.Length);
        for (int i = 0; i < records.Length; i++)
        {
            try
            {
                items.SetValue(Convert(records[i], shape.Element), i);
            }
            catch (Misfit e)
            {
                e.Path = $"[{i}]" + e.Path;
                throw;
            }
        }
        return items;
    }

    object ConvertList(SerializationRecord raw, NrbfListShape shape)
    {
        var record = ExpectGeneric(raw, shape.PlainName, shape.Element);
        if (!record.HasMember("_items") || !record.HasMember("_size")) throw new Misfit("a list without '_items' or '_size'");
        int size = Int32Member(record, "_size");
        int version = record.HasMember("_version") ? Int32Member(record, "_version") : 0;
        var itemsRecord = record.GetRawValue("_items") as SerializationRecord ?? throw new Misfit("a list whose '_items' is null");
        var items = At("._items", () => shape.Items switch
        {
            NrbfPrimitiveArrayShape a => ConvertPrimitiveArray(itemsRecord, a),
            NrbfRecordArrayShape a => ConvertRecordArray(itemsRecord, a),
            _ => throw new InvalidOperationException(),
        });
        if (size < 0 || size > items.Length) throw new Misfit($"a list whose _size is {size} but which holds {items.Length} slots");
        // Each list gets its own copy of the backing array, so two lists never share one.
        return shape.Create(items.Length > 0 ? (Array)items.Clone() : items, size, version);
    }

    object ConvertDictionary(SerializationRecord raw, NrbfDictionaryShape shape)
    {
        var record = ExpectGeneric(raw, shape.PlainName, shape.Key, shape.Value);
        int version = record.HasMember("Version") ? Int32Member(record, "Version") : 0;
        int hashSize = record.HasMember("HashSize") ? Int32Member(record, "HashSize") : 0;
        (object, object)[] entries = [];
        if (hashSize < 0) throw new Misfit($"a dictionary whose HashSize is {hashSize}");
        if (hashSize != 0)
        {
            if (record.GetRawValue("KeyValuePairs") is not SZArrayRecord<SerializationRecord> pairs)
                throw new Misfit("a dictionary whose KeyValuePairs is missing or not an array of key-value pairs");
            Take(pairs);
            var items = pairs.GetArray(allowNulls: true);
            entries = new (object, object)[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                var item = items[i];
                entries[i] = At($".KeyValuePairs[{i}]", () =>
                {
                    var pair = ExpectGeneric(item, "System.Collections.Generic.KeyValuePair`2", shape.Key, shape.Value);
                    if (!pair.HasMember("key") || !pair.HasMember("value")) throw new Misfit("a key-value pair without 'key' or 'value'");
                    return (At(".key", () => Convert(pair.GetRawValue("key"), shape.Key)), At(".value", () => Convert(pair.GetRawValue("value"), shape.Value)));
                });
            }
        }
        // A hash table is never far larger than the entries it once held; a size beyond that is refused before allocating it.
        if (hashSize > 4 * entries.Length + 1024) throw new Misfit($"a dictionary claiming an absurd HashSize of {hashSize} for {entries.Length} entries");
        if (!shape.TryCreate(Math.Max(hashSize, entries.Length), entries, version, out var dictionary))
            throw new Misfit("a dictionary holding the same key twice");
        return dictionary;
    }

    static readonly NrbfPrimitiveShape Int32 = (NrbfPrimitiveShape)NrbfShape.For(typeof(int));

    int Int32Member(ClassRecord record, string name) => (int)At("." + name, () => Convert(record.GetRawValue(name), Int32));

    void Take(ArrayRecord array)
    {
        if (array.Rank != 1) throw new Misfit($"an array of {array.Rank} dimensions");
        _budget.Take(array.Lengths[0], "an array");
    }

    static ClassRecord ExpectClass(SerializationRecord raw, string name)
    {
        if (raw is not ClassRecord record) throw WrongType($"a '{name}' record", raw);
        if (record.TypeName.FullName != name) throw new Misfit($"a '{record.TypeName.FullName}' record, not a '{name}'");
        return record;
    }

    /// <summary>A record of a system generic type whose type arguments carry the given names, whatever their libraries.</summary>
    static ClassRecord ExpectGeneric(SerializationRecord raw, string definition, params NrbfShape[] arguments)
    {
        if (raw is not ClassRecord record) throw WrongType($"a '{definition}' record", raw);
        TypeName type = record.TypeName;
        bool fits = type.IsConstructedGenericType && type.GetGenericTypeDefinition().FullName == definition;
        var args = fits ? type.GetGenericArguments() : default;
        fits = fits && args.Length == arguments.Length;
        for (int i = 0; fits && i < args.Length; i++) fits = Fits(args[i], arguments[i]);
        if (!fits) throw new Misfit($"a '{type.FullName}' record, not a {definition} of the expected types");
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

    static Misfit WrongType(string expected, object raw) => new($"should be {expected} but is {Describe(raw)}");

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
