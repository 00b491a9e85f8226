/*
 * Turns an object graph into a .NET binary formatter stream, guided by shapes that name each
 * object's contents and fetch them. Write emits the stream header, queues the root and drains the
 * queue; WriteObject picks the record layout for one queued object. WriteMember writes primitives,
 * value records and new strings in place, and for other objects writes a reference and queues the
 * ones not met before. Ids, type metadata and the library id belong to one writer and one stream.
 * Numbers are handed out in call order, so moving a call that takes an id changes the bytes.
 */
using System.Text;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Writes records as the platform's binary serializer writes them, byte for byte: objects are numbered in the
/// order it meets them (value records inline with negative ids), referenced objects follow in first-met order,
/// the first record of a type carries its members and types and later ones refer to it.
/// </summary>
internal sealed class NrbfWriter
{
    readonly BinaryWriter _out;
    readonly string _library;
    /// <summary>
    /// Keyed by reference, not equality: two equal strings held as separate objects get separate
    /// ids and are both written in full.
    /// </summary>
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly Queue<(object Value, NrbfShape Shape, int Id)> _queue = new();
    /// <summary>
    /// By type name, the id of the latest record that carried the full member list, and the layout
    /// object it was written with.
    /// </summary>
    readonly Dictionary<string, (int Id, object Layout)> _metadata = new();
    readonly Dictionary<NrbfShape, string> _names = new();
    int _next = 1;
    object _previous;
    int _previousId;
    int _libraryId;

    NrbfWriter(Stream stream, string library)
    {
        _out = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
        _library = library;
    }

    public static void Write(Stream stream, object root, NrbfRecordShape shape, string library)
    {
        ArgumentNullException.ThrowIfNull(root);
        var w = new NrbfWriter(stream, library);
        int rootId = w.Lookup(root, out _);
        // The stream header: record type 0, the root's id, header id -1, then format version 1 and
        // 0. The root is the first object looked up, so its id is 1.
        w._out.Write((byte)0);
        w._out.Write(rootId);
        w._out.Write(-1);
        w._out.Write(1);
        w._out.Write(0);
        w._queue.Enqueue((root, shape, rootId));
        while (w._queue.TryDequeue(out var next)) w.WriteObject(next.Value, next.Shape, next.Id);
        // Record type 11 ends the message. Only the writer is flushed; the stream stays open for
        // the caller.
        w._out.Write((byte)11);
        w._out.Flush();
    }

    /// <summary>The id of an object; every call uses up a number, except a repeat of the object just asked for.</summary>
    int Lookup(object value, out bool isNew)
    {
        isNew = false;
        // Callers must filter out null, which would match the initial _previous and come back as
        // id 0.
        if (ReferenceEquals(value, _previous)) return _previousId;
        // The number is taken before the object is known to be new, so repeats leave gaps: looking
        // up A, B, A, C gives 1, 2, 1, 4.
        int candidate = _next++;
        if (!_ids.TryGetValue(value, out int id))
        {
            id = candidate;
            _ids.Add(value, id);
            isNew = true;
        }
        _previous = value;
        _previousId = id;
        return id;
    }

    /// <summary>
    /// Draws on the same counter as Lookup: with _next at 7 the value record gets -7 and the next
    /// object 8. Value records never enter _ids, so no member can refer to them.
    /// </summary>
    int NextValueId() => -_next++;

    void EnsureLibrary()
    {
        if (_libraryId != 0) return;
        // The library takes its number from the object counter; a fresh object guarantees a new
        // one. Since the root is a record, this happens right after the root's id and gives 2.
        _libraryId = Lookup(new object(), out _);
        _out.Write((byte)12);
        _out.Write(_libraryId);
        _out.Write(_library);
    }

    string Name(NrbfShape shape)
    {
        if (!_names.TryGetValue(shape, out var name)) _names.Add(shape, name = shape.WireName(_library));
        return name;
    }

    void WriteObject(object value, NrbfShape shape, int id)
    {
        switch (shape)
        {
            case NrbfRecordShape record: WriteRecord(value, record, id); break;
            case NrbfPrimitiveArrayShape array:
                var items = (Array)value;
                _out.Write((byte)15);
                _out.Write(id);
                _out.Write(items.Length);
                _out.Write(array.Element.Code);
                array.Element.WriteArray(_out, items);
                break;
            case NrbfRecordArrayShape array:
                EnsureLibrary();
                WriteArrayHeader(id, ((Array)value).Length, NrbfBinaryType.Class, array.Element);
                WriteElements((Array)value, array.Element);
                break;
            case NrbfListShape list: WriteList(value, list, id); break;
            case NrbfDictionaryShape dictionary: WriteDictionary(value, dictionary, id); break;
            // A comparer has no members, so the header is its whole record.
            case NrbfComparerShape comparer: WriteSystemHeader(id, Name(comparer), NoMembers, NoMembers); break;
            case NrbfPairArrayShape pairs: WritePairs(((object Key, object Value)[])value, pairs, id); break;
        }
    }

    void WriteRecord(object value, NrbfRecordShape record, int id)
    {
        // This writes a record of its own, so it must come before the first byte of the class
        // record, which ends its header with the library id.
        EnsureLibrary();
        var members = record.Members;
        if (!TryWriteWithId(record.Name, id, members))
        {
            _out.Write((byte)5);
            WriteMembersAndTypes(id, record.Name, members.Length, i => members[i].Name, i => members[i].Shape);
            _out.Write(_libraryId);
        }
        foreach (var m in members) WriteMember(m.Get(value), m.Shape);
    }

    void WriteList(object list, NrbfListShape shape, int id)
    {
        if (shape.Items.NeedsLibrary) EnsureLibrary();
        WriteSystemHeader(id, Name(shape), shape, ["_items", "_size", "_version"], shape.Items, Int32, Int32);
        WriteMember(shape.GetItems(list), shape.Items);
        _out.Write(shape.GetSize(list));
        _out.Write(shape.GetVersion(list));
    }

    static readonly NrbfPrimitiveShape Int32 = (NrbfPrimitiveShape)NrbfShape.For(typeof(int));
    static readonly string[] NoMembers = [];
    /// <summary>
    /// These arrays also act as the layout identity compared by reference, so they must stay single
    /// shared instances.
    /// </summary>
    static readonly string[] DictionaryMembers = ["Version", "Comparer", "HashSize", "KeyValuePairs"];
    static readonly string[] EmptyDictionaryMembers = ["Version", "Comparer", "HashSize"];

    void WriteDictionary(object dictionary, NrbfDictionaryShape shape, int id)
    {
        int hashSize = shape.GetHashSize(dictionary);
        // An empty dictionary leaves out the KeyValuePairs member altogether instead of writing
        // null. Both forms share one type name, hence the two layouts.
        if (hashSize == 0)
            WriteSystemHeader(id, Name(shape), EmptyDictionaryMembers, EmptyDictionaryMembers, Int32, shape.Comparer, Int32);
        else
            WriteSystemHeader(id, Name(shape), DictionaryMembers, DictionaryMembers, Int32, shape.Comparer, Int32, shape.Pairs);
        _out.Write(shape.GetVersion(dictionary));
        WriteMember(shape.GetComparer(dictionary), shape.Comparer);
        _out.Write(hashSize);
        if (hashSize != 0) WriteMember(shape.GetEntries(dictionary), shape.Pairs);
    }

    void WritePairs((object Key, object Value)[] pairs, NrbfPairArrayShape shape, int id)
    {
        var dictionary = shape.Dictionary;
        if (dictionary.Value.NeedsLibrary) EnsureLibrary();
        string pairName = shape.PairName(_library);
        _out.Write((byte)7);
        _out.Write(id);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(pairs.Length);
        // A system class element type is followed by its name alone, with no library id.
        _out.Write((byte)NrbfBinaryType.SystemClass);
        _out.Write(pairName);
        foreach (var (key, value) in pairs)
        {
            // Pairs are value records, written inside the array. The first spells out its members;
            // later ones only point to that record's negative id.
            WriteSystemHeader(NextValueId(), pairName, shape, ["key", "value"], dictionary.Key, dictionary.Value);
            dictionary.Key.WriteValue(_out, key);
            WriteMember(value, dictionary.Value);
        }
    }

    /// <summary>A record header of a system type; <paramref name="layout"/> tells apart member lists of one type name.</summary>
    void WriteSystemHeader(int id, string name, object layout, string[] names, params NrbfShape[] types)
    {
        if (TryWriteWithId(name, id, layout)) return;
        _out.Write((byte)4);
        WriteMembersAndTypes(id, name, names.Length, i => names[i], i => types[i]);
    }

    bool TryWriteWithId(string name, int id, object layout)
    {
        // A name seen with another layout counts as new and replaces the entry. An empty, a filled
        // and again an empty dictionary of one type therefore write three full headers.
        if (_metadata.TryGetValue(name, out var first) && ReferenceEquals(first.Layout, layout))
        {
            _out.Write((byte)1);
            _out.Write(id);
            _out.Write(first.Id);
            return true;
        }
        // Registered before anything is written, so on false the caller must write the full header
        // under this same id.
        _metadata[name] = (id, layout);
        return false;
    }

    void WriteMembersAndTypes(int id, string name, int count, Func<int, string> memberName, Func<int, NrbfShape> memberShape)
    {
        _out.Write(id);
        _out.Write(name);
        _out.Write(count);
        // The format groups these: all names, then all type bytes, then the extra type details, so
        // the three loops can't be merged.
        for (int i = 0; i < count; i++) _out.Write(memberName(i));
        for (int i = 0; i < count; i++) _out.Write((byte)memberShape(i).BinaryType);
        for (int i = 0; i < count; i++) WriteTypeInfo(memberShape(i));
    }

    void WriteTypeInfo(NrbfShape shape)
    {
        switch (shape)
        {
            case NrbfPrimitiveShape p: _out.Write(p.Code); break;
            case NrbfPrimitiveArrayShape a: _out.Write(a.Element.Code); break;
            case NrbfStringShape: break;
            default:
                _out.Write(Name(shape));
                if (shape.NeedsLibrary) _out.Write(_libraryId);
                break;
        }
    }

    void WriteArrayHeader(int id, int length, NrbfBinaryType elementType, NrbfShape element)
    {
        _out.Write((byte)7);
        _out.Write(id);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(length);
        _out.Write((byte)elementType);
        WriteTypeInfo(element);
    }

    void WriteElements(Array items, NrbfRecordShape element)
    {
        int nulls = 0;
        for (int i = 0; i < items.Length; i++)
        {
            object item = items.GetValue(i);
            if (item == null)
            {
                // Nulls are only counted here and written as one run before the next item or after
                // the loop: A, null, null, null, B becomes A, a run of 3, B.
                nulls++;
                continue;
            }
            WriteNulls(ref nulls);
            WriteMember(item, element);
        }
        WriteNulls(ref nulls);
    }

    void WriteNulls(ref int count)
    {
        if (count == 0) return;
        // The shortest form is chosen: record 10 for one null, 13 with a byte count for 2 to 255,
        // 14 with an int count from 256 up.
        if (count == 1) _out.Write((byte)10);
        else if (count < 256)
        {
            _out.Write((byte)13);
            _out.Write((byte)count);
        }
        else
        {
            _out.Write((byte)14);
            _out.Write(count);
        }
        count = 0;
    }

    void WriteMember(object value, NrbfShape shape)
    {
        // Primitives and value records go in place without an object id, so they return before the
        // null test and Lookup.
        switch (shape)
        {
            case NrbfPrimitiveShape p: p.WriteValue(_out, value); return;
            case NrbfRecordShape { IsValue: true } record: WriteRecord(value, record, NextValueId()); return;
        }
        if (value == null)
        {
            _out.Write((byte)10);
            return;
        }
        int id = Lookup(value, out bool isNew);
        // A string is written in full where it is first met and never queued; meeting the same
        // instance again falls through to a reference.
        if (shape is NrbfStringShape && isNew)
        {
            _out.Write((byte)6);
            _out.Write(id);
            _out.Write((string)value);
            return;
        }
        // Queued only on first meeting, so shared objects are written once and cycles end. The
        // reference may precede the object it names.
        if (isNew) _queue.Enqueue((value, shape, id));
        _out.Write((byte)9);
        _out.Write(id);
    }
}
