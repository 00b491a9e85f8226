using System.Formats.Nrbf;
using System.Runtime.InteropServices;

namespace Korvane.Platform.Serialization;

/// <summary>A primitive member type and its code in the stream.</summary>
internal sealed class NrbfPrimitiveShape : NrbfShape
{
    public readonly byte Code;
    public readonly string Name;
    readonly Func<SerializationRecord, Array> _readArray;
    readonly Action<BinaryWriter, Array> _writeArray;

    NrbfPrimitiveShape(Type type, byte code, string name, Func<SerializationRecord, Array> readArray, Action<BinaryWriter, Array> writeArray) : base(type)
    {
        Code = code;
        Name = name;
        _readArray = readArray;
        _writeArray = writeArray;
    }

    public override NrbfBinaryType BinaryType => NrbfBinaryType.Primitive;
    public override bool ByReference => false;
    public override string WireName(string library) => Name;
    public override string PlainName => Name;

    public static NrbfPrimitiveShape TryCreate(Type type) => type switch
    {
        _ when type == typeof(bool) => Make<bool>(1, "System.Boolean"),
        _ when type == typeof(byte) => Make<byte>(2, "System.Byte"),
        _ when type == typeof(double) => Make<double>(6, "System.Double"),
        _ when type == typeof(short) => Make<short>(7, "System.Int16"),
        _ when type == typeof(int) => Make<int>(8, "System.Int32"),
        _ when type == typeof(long) => Make<long>(9, "System.Int64"),
        _ when type == typeof(sbyte) => Make<sbyte>(10, "System.SByte"),
        _ when type == typeof(float) => Make<float>(11, "System.Single"),
        _ when type == typeof(ushort) => Make<ushort>(14, "System.UInt16"),
        _ when type == typeof(uint) => Make<uint>(15, "System.UInt32"),
        _ when type == typeof(ulong) => Make<ulong>(16, "System.UInt64"),
        _ => null,
    };

    static NrbfPrimitiveShape Make<T>(byte code, string name) where T : unmanaged =>
        new(typeof(T), code, name,
            record => record is SZArrayRecord<T> array ? array.GetArray() : null,
            (writer, array) => writer.Write(MemoryMarshal.AsBytes(((T[])array).AsSpan())));

    /// <summary>The elements of a single-dimension primitive array of this type, or null when the record is something else.</summary>
    public Array ReadArray(SerializationRecord record) => _readArray(record);

    /// <summary>Writes the elements little-endian, as the stream stores them.</summary>
    public void WriteArray(BinaryWriter writer, Array array) => _writeArray(writer, array);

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
