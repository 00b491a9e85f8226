using System.Buffers.Binary;
using System.Reflection.Metadata;
using System.Runtime.InteropServices;
using System.Text;

namespace Korvane.Platform.Serialization;

/// <summary>
/// Decodes the records our four file formats are made of, straight from the bytes and in one pass: libraries,
/// class records with member types (and later ones by layout id), strings, member references, nulls and runs
/// of nulls, single-dimension arrays, boxed primitives and the message end. It loads no types, and refuses
/// every other record with an <see cref="NrbfFormatException"/>. Every length is checked against the bytes
/// left (or the read's budget, for runs of nulls) before anything is allocated, and nesting is bounded.
/// </summary>
internal sealed class NrbfStreamDecoder
{
    const int MaxDepth = 64;

    enum Record : byte
    {
        ClassWithId = 1, SystemClassWithMembers = 2, ClassWithMembers = 3, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, ObjectString = 6, BinaryArray = 7, MemberPrimitiveTyped = 8, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, Library = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15, ArraySingleObject = 16, ArraySingleString = 17,
    }

    static readonly object True = true;
    // Invalid UTF-8 is refused, as the reference serializer refuses it.
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    // Byte members take one byte of input; a box each would cost more than twenty.
    static readonly object[] Bytes = Enumerable.Range(0, 256).Select(b => (object)(byte)b).ToArray();
    static readonly object[] SBytes = Enumerable.Range(0, 256).Select(b => (object)(sbyte)b).ToArray();
    // The zero of each primitive type code, boxed once.
    static readonly object[] Zeros = [null, false, (byte)0, null, null, null, 0d, (short)0, 0, 0L, (sbyte)0, 0f, null, null, (ushort)0, 0u, 0ul];

    readonly byte[] _bytes;
    readonly string _file;
    readonly NrbfBudget _budget;
    readonly Dictionary<int, object> _objects = new();
    readonly Dictionary<int, string> _libraries = new();
    readonly Dictionary<int, NrbfClassLayout> _layouts = new();
    // References to objects that come later in the stream: the slot to fill and the id it waits for.
    readonly List<(object[] Slots, int Index, int Id)> _forward = new();
    int _pos;
    int _depth;

    NrbfStreamDecoder(byte[] bytes, string file, NrbfBudget budget)
    {
        _bytes = bytes;
        _file = file;
        _budget = budget;
    }

    /// <summary>The root object of the stream: a class record, an array, a string or a boxed primitive.</summary>
    public static object Decode(byte[] bytes, string file, NrbfBudget budget)
    {
        NrbfDecoding.CheckHeader(bytes, file);
        var decoder = new NrbfStreamDecoder(bytes, file, budget) { _pos = 1 };
        int rootId = decoder.Int32();
        decoder._pos = NrbfDecoding.HeaderLength;
        return decoder.ReadAll(rootId);
    }

    object ReadAll(int rootId)
    {
        for (var type = NextRecord(); type != Record.MessageEnd; type = NextRecord())
            ReadObject(type, null, 0);
        foreach (var (slots, index, id) in _forward)
            slots[index] = _objects.TryGetValue(id, out var target) ? target : throw Bad($"a reference to object {id}, which the stream does not hold");
        return _objects.TryGetValue(rootId, out var root) ? root : throw Bad($"the root object {rootId} is not in the stream");
    }

    /// <summary>The type of the next record that is not a library; libraries may come before any record.</summary>
    Record NextRecord()
    {
        while (true)
        {
            var type = (Record)Byte();
            if (type != Record.Library) return type;
            int id = Int32();
            string library = String();
            // Any library name is accepted, even none, but a name must be well formed: the reference serializer refuses a malformed one.
            if (library.Length > 0 && !AssemblyNameInfo.TryParse(library.AsSpan(), out _)) throw Bad($"'{library}' is not a library name");
            if (!_libraries.TryAdd(id, library)) throw Bad($"library id {id} is given twice");
        }
    }

    /// <summary>Reads a record that stands for one value into slots[index]; a reference to an object still to come is noted and filled in at the end.</summary>
    void ReadObject(Record type, object[] slots, int index)
    {
        object value;
        switch (type)
        {
            case Record.ClassWithId:
            case Record.SystemClassWithMembersAndTypes:
            case Record.ClassWithMembersAndTypes:
                value = ReadClass(type);
                break;
            case Record.ObjectString:
                int id = Int32();
                value = Register(id, String());
                break;
            case Record.BinaryArray:
            case Record.ArraySinglePrimitive:
            case Record.ArraySingleObject:
            case Record.ArraySingleString:
                value = ReadArray(type);
                break;
            case Record.MemberPrimitiveTyped:
                value = Primitive(Byte());
                break;
            case Record.MemberReference:
                int target = Int32();
                if (!_objects.TryGetValue(target, out value)) _forward.Add((slots ?? throw Bad("a member reference outside any record"), index, target));
                break;
            case Record.ObjectNull:
                value = null;
                break;
            case Record.SystemClassWithMembers:
            case Record.ClassWithMembers:
                throw Bad($"a class record without member types (record type {(byte)type}), which these files never hold");
            default:
                throw Bad($"record type {(byte)type} at byte {_pos - 1} is not one these files hold");
        }
        if (slots != null) slots[index] = value;
    }

    /// <summary>
    /// Makes an object reachable by member references. Records written inline get ids below 1 that nothing may
    /// refer to, so they are not kept: a stream holds thousands of them.
    /// </summary>
    object Register(int id, object value)
    {
        if (id > 0 && !_objects.TryAdd(id, value)) throw Bad($"object id {id} is given twice");
        return value;
    }

    NrbfClassRecord ReadClass(Record type)
    {
        int id = Int32();
        NrbfClassLayout layout;
        if (type == Record.ClassWithId)
        {
            int layoutId = Int32();
            if (!_layouts.TryGetValue(layoutId, out layout)) throw Bad($"record {id} takes its members from record {layoutId}, which has not come yet");
        }
        else
        {
            layout = ReadLayout(type == Record.ClassWithMembersAndTypes);
            _layouts[id] = layout;
        }
        // Every member value takes at least a byte, so a record that cannot hold its members is refused before they are made room for.
        Need(layout.Members.Length);
        var record = new NrbfClassRecord(layout);
        Register(id, record);
        Enter();
        var values = record.Values;
        var types = layout.Types;
        for (int i = 0; i < values.Length; i++)
        {
            if (types[i] == NrbfBinaryType.Primitive) values[i] = Primitive(layout.Codes[i]);
            else ReadMember(values, i);
        }
        _depth--;
        return record;
    }

    void ReadMember(object[] slots, int index)
    {
        var type = NextRecord();
        if (type is Record.ObjectNullMultiple or Record.ObjectNullMultiple256 or Record.MessageEnd)
            throw Bad($"record type {(byte)type} at byte {_pos - 1} where a member's value belongs");
        ReadObject(type, slots, index);
    }

    NrbfClassLayout ReadLayout(bool hasLibrary)
    {
        string name = String();
        int count = Count("members");
        // Every member name takes at least a byte.
        Need(count);
        var members = new string[count];
        var seen = new HashSet<string>(count);
        for (int i = 0; i < count; i++)
            if (!seen.Add(members[i] = String())) throw Bad($"the class '{name}' names its member '{members[i]}' twice");
        var types = new NrbfBinaryType[count];
        var codes = new byte[count];
        Need(count);
        for (int i = 0; i < count; i++)
            if ((types[i] = (NrbfBinaryType)_bytes[_pos++]) > NrbfBinaryType.PrimitiveArray)
                throw Bad($"the member '{members[i]}' of '{name}' has an unknown type kind {(byte)types[i]}");
        for (int i = 0; i < count; i++)
        {
            switch (types[i])
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    codes[i] = PrimitiveCode(Byte());
                    break;
                case NrbfBinaryType.SystemClass:
                    String();
                    break;
                case NrbfBinaryType.Class:
                    String();
                    Int32();
                    break;
            }
        }
        string library = null;
        if (hasLibrary)
        {
            int libraryId = Int32();
            if (!_libraries.TryGetValue(libraryId, out library)) throw Bad($"the class '{name}' is in library {libraryId}, which has not come yet");
        }
        if (!TypeName.TryParse(name.AsSpan(), out var typeName)) throw Bad($"'{name}' is not a type name");
        return new NrbfClassLayout(typeName, library, members, types, codes);
    }

    NrbfArrayRecord ReadArray(Record type)
    {
        int id = Int32();
        var elementType = NrbfBinaryType.Primitive;
        byte code = 0;
        string elementName = null;
        int length;
        if (type == Record.BinaryArray)
        {
            byte kind = Byte();
            int rank = Int32();
            if (kind > 1 || rank != 1) throw Bad($"array {id} has {rank} dimensions or lower bounds (kind {kind}); these files hold only single-dimension arrays");
            length = Count("elements");
            elementType = (NrbfBinaryType)Byte();
            switch (elementType)
            {
                case NrbfBinaryType.Primitive:
                case NrbfBinaryType.PrimitiveArray:
                    code = PrimitiveCode(Byte());
                    elementName = elementType == NrbfBinaryType.Primitive ? NrbfPrimitiveShape.NameOf(code) : NrbfPrimitiveShape.NameOf(code) + "[]";
                    break;
                case NrbfBinaryType.String: elementName = "System.String"; break;
                case NrbfBinaryType.Object: elementName = "System.Object"; break;
                case NrbfBinaryType.ObjectArray: elementName = "System.Object[]"; break;
                case NrbfBinaryType.StringArray: elementName = "System.String[]"; break;
                case NrbfBinaryType.SystemClass: elementName = String(); break;
                case NrbfBinaryType.Class:
                    elementName = String();
                    Int32();
                    break;
                default: throw Bad($"array {id} has an unknown element kind {(byte)elementType}");
            }
        }
        else
        {
            length = Count("elements");
            switch (type)
            {
                case Record.ArraySinglePrimitive:
                    code = PrimitiveCode(Byte());
                    elementName = NrbfPrimitiveShape.NameOf(code);
                    break;
                case Record.ArraySingleObject:
                    elementType = NrbfBinaryType.Object;
                    elementName = "System.Object";
                    break;
                default:
                    elementType = NrbfBinaryType.String;
                    elementName = "System.String";
                    break;
            }
        }
        if (elementType == NrbfBinaryType.Primitive)
            return (NrbfArrayRecord)Register(id, new NrbfArrayRecord(elementType, elementName, PrimitiveArray(code, length, id)));
        // A run of nulls claims any number of elements in a few bytes, so the length is weighed before the array is made.
        _budget.Take(length, NrbfBudget.Slot, $"array {id}");
        var items = new object[length];
        var array = new NrbfArrayRecord(elementType, elementName, items);
        Register(id, array);
        Enter();
        for (int i = 0; i < length;)
        {
            var next = NextRecord();
            int nulls = next switch
            {
                Record.ObjectNullMultiple256 => Byte(),
                Record.ObjectNullMultiple => Int32(),
                _ => 0,
            };
            if (next is Record.ObjectNullMultiple256 or Record.ObjectNullMultiple)
            {
                if (nulls < 1 || nulls > length - i) throw Bad($"a run of {nulls} nulls at element {i} of array {id}, which holds {length}");
                i += nulls;
                continue;
            }
            if (next == Record.MessageEnd) throw Bad($"the message ends inside array {id}");
            ReadObject(next, items, i++);
        }
        _depth--;
        return array;
    }

    void Enter()
    {
        if (++_depth > MaxDepth) throw Bad($"records nest more than {MaxDepth} deep");
    }

    byte PrimitiveCode(byte code) =>
        NrbfPrimitiveShape.SizeOf(code) > 0 ? code : throw Bad($"primitive type {code} at byte {_pos - 1} is not one these files hold");

    object Primitive(byte code)
    {
        int size = NrbfPrimitiveShape.SizeOf(PrimitiveCode(code));
        Need(size);
        var span = _bytes.AsSpan(_pos, size);
        _pos += size;
        // Most members of a saved record keep their defaults; those share one box per type instead of one each.
        if (!span.ContainsAnyExcept((byte)0)) return Zeros[code];
        return code switch
        {
            1 => True,
            2 => Bytes[span[0]],
            6 => BinaryPrimitives.ReadDoubleLittleEndian(span),
            7 => BinaryPrimitives.ReadInt16LittleEndian(span),
            8 => BinaryPrimitives.ReadInt32LittleEndian(span),
            9 => BinaryPrimitives.ReadInt64LittleEndian(span),
            10 => SBytes[span[0]],
            11 => BinaryPrimitives.ReadSingleLittleEndian(span),
            14 => BinaryPrimitives.ReadUInt16LittleEndian(span),
            15 => BinaryPrimitives.ReadUInt32LittleEndian(span),
            _ => (object)BinaryPrimitives.ReadUInt64LittleEndian(span),
        };
    }

    Array PrimitiveArray(byte code, int length, int id)
    {
        int size = NrbfPrimitiveShape.SizeOf(code);
        if ((long)length * size > _bytes.Length - _pos)
            throw Bad($"array {id} claims {length} elements but the stream ends before them (truncated)");
        var bytes = _bytes.AsSpan(_pos, length * size);
        _pos += bytes.Length;
        switch (code)
        {
            case 1:
                var bools = new bool[length];
                for (int i = 0; i < length; i++) bools[i] = bytes[i] != 0;
                return bools;
            case 2: return bytes.ToArray();
            case 6: return Copy<double>(bytes);
            case 7: return Copy<short>(bytes);
            case 8: return Copy<int>(bytes);
            case 9: return Copy<long>(bytes);
            case 10: return Copy<sbyte>(bytes);
            case 11: return Copy<float>(bytes);
            case 14: return Copy<ushort>(bytes);
            case 15: return Copy<uint>(bytes);
            default: return Copy<ulong>(bytes);
        }
    }

    // The stream is little-endian, as are the machines the game runs on.
    static T[] Copy<T>(ReadOnlySpan<byte> bytes) where T : unmanaged => MemoryMarshal.Cast<byte, T>(bytes).ToArray();

    int Count(string what)
    {
        int count = Int32();
        return count >= 0 ? count : throw Bad($"a negative count of {count} {what} at byte {_pos - 4}");
    }

    byte Byte()
    {
        Need(1);
        return _bytes[_pos++];
    }

    int Int32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_bytes.AsSpan(_pos));
        _pos += 4;
        return value;
    }

    string String()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw Bad($"a string length at byte {_pos} runs over five bytes");
            byte b = Byte();
            length |= (b & 0x7F) << shift;
            if (b < 0x80) break;
        }
        if (length < 0) throw Bad($"a string at byte {_pos} claims a negative length");
        Need(length);
        string value;
        try
        {
            value = StrictUtf8.GetString(_bytes, _pos, length);
        }
        catch (DecoderFallbackException)
        {
            throw Bad($"the string at byte {_pos} is not valid UTF-8");
        }
        _pos += length;
        return value;
    }

    void Need(int count)
    {
        if (count > _bytes.Length - _pos) throw Bad("the stream ends before its last record (truncated)");
    }

    NrbfFormatException Bad(string problem) => new(_file, problem);
}
