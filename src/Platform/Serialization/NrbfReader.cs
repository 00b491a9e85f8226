using System.Reflection.Metadata;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Maps a decoded stream onto declared records by type name and member name. Any library name is accepted,
/// unknown members are ignored and missing ones keep their defaults (unless the record requires all of them);
/// everything else that does not fit is an <see cref="NrbfFormatException"/> naming the member where it went wrong. Arrays are only materialised within a
/// budget that grows with the stream's length, nesting and the number of records visited are bounded and cycles
/// are refused, so no input costs unbounded memory or time.
/// </summary>
internal sealed class NrbfReader
{
    const int MaxDepth = 64;
    // An object's header and method table pointer.
    const int BoxOverhead = 16;
    // A dictionary entry: the pair read, its boxes and the table's own entry and bucket.
    const int DictionaryEntryCost = 64;

    readonly string _file;
    // Reference records, arrays and collections are read once, so what the stream shares stays shared.
    readonly Dictionary<NrbfStreamRecord, object> _done = new(ReferenceEqualityComparer.Instance);
    readonly HashSet<NrbfStreamRecord> _open = new(ReferenceEqualityComparer.Instance);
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
        var reader = new NrbfReader(file, bytes.Length);
        var root = NrbfStreamDecoder.Decode(bytes, file, reader._budget);
        if (root is not NrbfClassRecord record)
            throw new NrbfFormatException(file, $"the root is {Describe(root)}, not a record of a declared type");
        expected ??= NrbfRecordTypes.Find(record.Layout.Type.FullName)
            ?? throw new NrbfFormatException(file, $"the root record '{record.Layout.Type.FullName}' is of no known type");
        try
        {
            object value = reader.Convert(record, expected);
            return new NrbfDocument(value, record.Layout.Library ?? NrbfShape.Mscorlib);
        }
        catch (Misfit e)
        {
            throw new NrbfFormatException(file, "root" + e.Path + ": " + e.Message);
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
        if (raw is not NrbfStreamRecord record) throw WrongType(shape.PlainName, raw);
        // A struct is copied wherever it is referred to, so a reference repeated a million times costs a million structs;
        // it is weighed with its box.
        _budget.Take(1, shape is NrbfRecordShape { IsValue: true } weighed ? weighed.Size + BoxOverhead : NrbfBudget.Slot, "the records");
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
        else if (result.GetType() != shape.ClrType)
            throw new Misfit($"a record already read as {result.GetType().Name} where {shape.PlainName} belongs");
        _depth--;
        return result;
    }

    object ConvertRecord(NrbfStreamRecord raw, NrbfRecordShape shape)
    {
        var record = raw as NrbfClassRecord ?? throw WrongType($"a '{shape.Name}' record", raw);
        var map = MemberMap(record.Layout, shape);
        var values = record.Values;
        object value = shape.CreateEmpty();
        for (int i = 0; i < map.Length; i++)
        {
            var m = map[i];
            if (m == null) continue;
            try
            {
                m.Set(value, Convert(values[i], m.Shape));
            }
            catch (Misfit e)
            {
                e.Path = "." + m.Name + e.Path;
                throw;
            }
        }
        return value;
    }

    /// <summary>Which member of the record each stream member fills (null for those it does not have), worked out once per layout.</summary>
    static NrbfMember[] MemberMap(NrbfClassLayout layout, NrbfRecordShape shape)
    {
        if (layout.CheckedShape == shape) return layout.MemberMap;
        if (layout.Type.FullName != shape.Name) throw new Misfit($"a '{layout.Type.FullName}' record, not a '{shape.Name}'");
        var map = Array.ConvertAll(layout.Members, shape.FindMember);
        if (shape.RequireAllMembers && shape.Members.FirstOrDefault(m => Array.IndexOf(map, m) < 0) is { } missing)
            throw new Misfit($"a '{shape.Name}' record without its member '{missing.Name}'");
        layout.MemberMap = map;
        layout.CheckedShape = shape;
        return layout.MemberMap;
    }

    Array ConvertPrimitiveArray(NrbfStreamRecord raw, NrbfPrimitiveArrayShape shape)
    {
        if (raw is not NrbfArrayRecord array || array.ElementType != NrbfBinaryType.Primitive || array.ValuesType != shape.ClrType)
            throw WrongType(shape.PlainName, raw);
        // The first owner takes the decoded array, every later one a copy.
        _budget.Take(array.Length, shape.Element.Size, "an array");
        return array.TakeValues();
    }

    Array ConvertRecordArray(NrbfStreamRecord raw, NrbfRecordArrayShape shape)
    {
        var records = RecordItems(raw) ?? throw WrongType(shape.PlainName, raw);
        // Value records are never null, so a run of nulls cannot make room for big structs.
        if (shape.Element.IsValue && Array.IndexOf(records, null) is >= 0 and var hole)
            throw new Misfit($"[{hole}] is null where a '{shape.Element.Name}' record belongs");
        _budget.Take(records.Length, shape.Element.Size, "an array");
        var items = shape.Create(records.Length);
        for (int i = 0; i < records.Length; i++)
        {
            try
            {
                shape.Set(items, i, Convert(records[i], shape.Element));
            }
            catch (Misfit e)
            {
                e.Path = $"[{i}]" + e.Path;
                throw;
            }
        }
        return items;
    }

    /// <summary>The elements of an array of records (class or system class elements); null for anything else.</summary>
    object[] RecordItems(object raw)
    {
        return raw is NrbfArrayRecord { ElementType: NrbfBinaryType.Class or NrbfBinaryType.SystemClass } array ? array.Items : null;
    }

    object ConvertList(NrbfStreamRecord raw, NrbfListShape shape)
    {
        var record = ExpectGeneric(raw, shape.PlainName, shape);
        if (!record.TryGet("_items", out var itemsValue) || !record.TryGet("_size", out var sizeValue)) throw new Misfit("a list without '_items' or '_size'");
        int size = Int32Member(record, "_size", sizeValue);
        int version = record.TryGet("_version", out var versionValue) ? Int32Member(record, "_version", versionValue) : 0;
        var itemsRecord = itemsValue as NrbfStreamRecord ?? throw new Misfit("a list whose '_items' is " + (itemsValue == null ? "null" : "not an array"));
        Array items;
        try
        {
            items = shape.Items switch
            {
                NrbfPrimitiveArrayShape a => ConvertPrimitiveArray(itemsRecord, a),
                NrbfRecordArrayShape a => ConvertRecordArray(itemsRecord, a),
                _ => throw new InvalidOperationException(),
            };
        }
        catch (Misfit e)
        {
            e.Path = "._items" + e.Path;
            throw;
        }
        if (size < 0 || size > items.Length) throw new Misfit($"a list whose _size is {size} but which holds {items.Length} slots");
        return shape.Create(items, size, version);
    }

    object ConvertDictionary(NrbfStreamRecord raw, NrbfDictionaryShape shape)
    {
        var record = ExpectGeneric(raw, shape.PlainName, shape);
        int version = record.TryGet("Version", out var versionValue) ? Int32Member(record, "Version", versionValue) : 0;
        int hashSize = record.TryGet("HashSize", out var hashSizeValue) ? Int32Member(record, "HashSize", hashSizeValue) : 0;
        (object, object)[] entries = [];
        if (hashSize < 0) throw new Misfit($"a dictionary whose HashSize is {hashSize}");
        if (hashSize != 0)
        {
            record.TryGet("KeyValuePairs", out var pairsValue);
            var items = RecordItems(pairsValue) ?? throw new Misfit("a dictionary whose KeyValuePairs is missing or not an array of key-value pairs");
            _budget.Take(items.Length, DictionaryEntryCost, "a dictionary");
            entries = new (object, object)[items.Length];
            for (int i = 0; i < items.Length; i++)
            {
                try
                {
                    entries[i] = ConvertPair(items[i], shape);
                }
                catch (Misfit e)
                {
                    e.Path = $".KeyValuePairs[{i}]" + e.Path;
                    throw;
                }
            }
        }
        // A hash table is never far larger than the entries it once held; a size beyond that is refused before allocating it.
        if (hashSize > 4 * entries.Length + 1024) throw new Misfit($"a dictionary claiming an absurd HashSize of {hashSize} for {entries.Length} entries");
        _budget.Take(Math.Max(hashSize, entries.Length), DictionaryEntryCost, "a dictionary's table");
        if (!shape.TryCreate(Math.Max(hashSize, entries.Length), entries, version, out var dictionary))
            throw new Misfit("a dictionary holding the same key twice");
        return dictionary;
    }

    (object, object) ConvertPair(object raw, NrbfDictionaryShape shape)
    {
        var pair = ExpectGeneric(raw, "System.Collections.Generic.KeyValuePair`2", shape.Pairs);
        if (!pair.TryGet("key", out var key) || !pair.TryGet("value", out var value)) throw new Misfit("a key-value pair without 'key' or 'value'");
        return (Member(".key", key, shape.Key), Member(".value", value, shape.Value));
    }

    object Member(string step, object raw, NrbfShape shape)
    {
        try
        {
            return Convert(raw, shape);
        }
        catch (Misfit e)
        {
            e.Path = step + e.Path;
            throw;
        }
    }

    static readonly NrbfPrimitiveShape Int32 = (NrbfPrimitiveShape)NrbfShape.For(typeof(int));

    int Int32Member(NrbfClassRecord record, string name, object raw) => (int)Member("." + name, raw, Int32);

    /// <summary>
    /// A record of a system generic type whose type arguments carry the names the shape's arguments have, whatever
    /// their libraries; <paramref name="shape"/> is a list, a dictionary or a dictionary's pair array. The check is made once per layout.
    /// </summary>
    static NrbfClassRecord ExpectGeneric(object raw, string definition, NrbfShape shape)
    {
        if (raw is not NrbfClassRecord record) throw WrongType($"a '{definition}' record", raw);
        var layout = record.Layout;
        if (layout.CheckedShape == shape) return record;
        TypeName type = layout.Type;
        NrbfShape[] arguments = shape switch
        {
            NrbfListShape l => [l.Element],
            NrbfDictionaryShape d => [d.Key, d.Value],
            NrbfPairArrayShape p => [p.Dictionary.Key, p.Dictionary.Value],
            _ => throw new InvalidOperationException(shape.ToString()),
        };
        bool fits = type.IsConstructedGenericType && type.GetGenericTypeDefinition().FullName == definition;
        var args = fits ? type.GetGenericArguments() : default;
        fits = fits && args.Length == arguments.Length;
        for (int i = 0; fits && i < args.Length; i++) fits = Fits(args[i], arguments[i]);
        if (!fits) throw new Misfit($"a '{type.FullName}' record, not a {definition} of the expected types");
        layout.CheckedShape = shape;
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
        NrbfStreamRecord r => r.Description,
        string => "a string",
        _ => raw.GetType().Name,
    };
}
