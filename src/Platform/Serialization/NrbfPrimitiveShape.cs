/*
 * Ties each supported CLR primitive type to its one-byte stream code, and from that code derives
 * its wire name and byte width. Instances come only from TryCreate, which passes a type and its
 * code to Make; Make looks up the name and builds the bulk array writer. Afterwards WriteArray
 * emits a whole array as one block, while WriteValue emits a single boxed value.
 */
using System.Runtime.InteropServices;

namespace Korvane.Platform.Serialization;

/// <summary>A primitive member type and its code in the stream.</summary>
internal sealed class NrbfPrimitiveShape : NrbfShape
{
    public readonly byte Code;
    public readonly string Name;
    /// <summary>
    /// Bound to the element type when the shape is made, so a caller holding only an Array needs no
    /// type switch and boxes no elements.
    /// </summary>
    readonly Action<BinaryWriter, Array> _writeArray;

    NrbfPrimitiveShape(Type type, byte code, string name, Action<BinaryWriter, Array> writeArray) : base(type)
    {
        Code = code;
        Name = name;
        _writeArray = writeArray;
    }

    /// <summary>How many bytes a value of the given primitive type code takes; 0 for a code no record type uses.</summary>
    public static int SizeOf(byte code) => code switch
    {
        1 or 2 or 10 => 1,
        7 or 14 => 2,
        8 or 11 or 15 => 4,
        6 or 9 or 16 => 8,
        _ => 0,
    };

    /// <summary>The type name of a primitive type code that <see cref="SizeOf"/> knows.</summary>
    public static string NameOf(byte code) => code switch
    {
        1 => "System.Boolean", 2 => "System.Byte", 6 => "System.Double", 7 => "System.Int16", 8 => "System.Int32", 9 => "System.Int64",
        10 => "System.SByte", 11 => "System.Single", 14 => "System.UInt16", 15 => "System.UInt32", _ => "System.UInt64",
    };

    /// <summary>How many bytes one value takes.</summary>
    public int Size => SizeOf(Code);

    public override NrbfBinaryType BinaryType => NrbfBinaryType.Primitive;
    public override bool ByReference => false;
    /// <summary>
    /// The library is ignored: a primitive goes by its bare type name, the same one the reader
    /// compares type arguments with.
    /// </summary>
    public override string WireName(string library) => Name;
    public override string PlainName => Name;

    /// <summary>
    /// Types are matched exactly, so an enum, char or decimal gives null. Each code must agree with
    /// SizeOf and NameOf: an unlisted one would be named System.UInt64 with size 0.
    /// </summary>
    public static NrbfPrimitiveShape TryCreate(Type type) => type switch
    {
        _ when type == typeof(bool) => Make<bool>(1),
        _ when type == typeof(byte) => Make<byte>(2),
        _ when type == typeof(double) => Make<double>(6),
        _ when type == typeof(short) => Make<short>(7),
        _ when type == typeof(int) => Make<int>(8),
        _ when type == typeof(long) => Make<long>(9),
        _ when type == typeof(sbyte) => Make<sbyte>(10),
        _ when type == typeof(float) => Make<float>(11),
        _ when type == typeof(ushort) => Make<ushort>(14),
        _ when type == typeof(uint) => Make<uint>(15),
        _ when type == typeof(ulong) => Make<ulong>(16),
        _ => null,
    };

    /// <summary>
    /// The unmanaged constraint lets the elements be viewed as raw bytes. No length is written:
    /// three ints give just 12 bytes.
    /// </summary>
    static NrbfPrimitiveShape Make<T>(byte code) where T : unmanaged =>
        new(typeof(T), code, NameOf(code), (writer, array) => writer.Write(MemoryMarshal.AsBytes(((T[])array).AsSpan())));

    /// <summary>Writes the elements little-endian, as the stream stores them.</summary>
    public void WriteArray(BinaryWriter writer, Array array) => _writeArray(writer, array);

    /// <summary>
    /// The boxed type, not Code, picks the overload and thus the width: a short writes 2 bytes, an
    /// int 4. The value must therefore be of this shape's own type.
    /// </summary>
    public void WriteValue(BinaryWriter w, object value)
    {
        switch (value)
        {
            case bool v: w.Write(v); break;
            case byte v: w.Write(v); break;
            case double v: w.Write(v); break;
            case short v: w.Write(v); break;
            case int v: w.Write(v); break;
            case long v: w.Write(v); break;
            case sbyte v: w.Write(v); break;
            case float v: w.Write(v); break;
            case ushort v: w.Write(v); break;
            case uint v: w.Write(v); break;
            case ulong v: w.Write(v); break;
        }
    }
}
