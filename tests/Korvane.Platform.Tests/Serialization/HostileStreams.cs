using System.Text;
using Korvane.Platform.Serialization;

namespace Korvane.Platform.Tests.Serialization;

/// <summary>A fat struct: copied wherever a stream refers to it.</summary>
[Serializable, NrbfValue("Korvane.Tests.Fat")]
public struct Fat { public long A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z; }

[Serializable, NrbfReference("Korvane.Tests.Leaf")]
public class Leaf { public string Name; }

/// <summary>A record holding one member of each kind a hostile stream plays with.</summary>
[Serializable, NrbfReference("Korvane.Tests.Holder")]
public class Holder
{
    public string Title;
    public byte[] Pad;
    public Leaf[] Leaves;
    public Fat[] Fats;
    public Dictionary<float, int> Keys;
}

/// <summary>
/// Writes binary object streams record by record, so a test can make the shapes no serializer writes: runs of nulls
/// claiming huge arrays, one struct referred to from every element of an array.
/// </summary>
public sealed class HostileStreams
{
    const string Library = "Hostile, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    readonly MemoryStream _bytes = new();
    readonly BinaryWriter _out;

    public HostileStreams()
    {
        _out = new BinaryWriter(_bytes, Encoding.UTF8);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(-1);
        _out.Write(1);
        _out.Write(0);
        _out.Write((byte)12);
        _out.Write(2);
        _out.Write(Library);
    }

    /// <summary>A class record of the test library whose members are all records, arrays or strings (binary type given per member).</summary>
    public HostileStreams Class(int id, string name, params (string Name, byte Type, string Class)[] members)
    {
        _out.Write((byte)5);
        _out.Write(id);
        _out.Write(name);
        _out.Write(members.Length);
        foreach (var m in members) _out.Write(m.Name);
        foreach (var m in members) _out.Write(m.Type);
        foreach (var m in members)
        {
            if (m.Type == 7) _out.Write((byte)2);
            else if (m.Type == 4)
            {
                _out.Write(m.Class);
                _out.Write(2);
            }
        }
        _out.Write(2);
        return this;
    }

    /// <summary>The members of <see cref="Holder"/>, to be followed by their five values.</summary>
    public HostileStreams HolderRecord() => Class(1, "Korvane.Tests.Holder",
        ("Title", 1, null), ("Pad", 7, null), ("Leaves", 4, "Korvane.Tests.Leaf[]"), ("Fats", 4, "Korvane.Tests.Fat[]"), ("Keys", 2, null));

    public HostileStreams Bytes(int id, int length)
    {
        _out.Write((byte)15);
        _out.Write(id);
        _out.Write(length);
        _out.Write((byte)2);
        _out.Write(new byte[length]);
        return this;
    }

    public HostileStreams String(int id, string value)
    {
        _out.Write((byte)6);
        _out.Write(id);
        _out.Write(value);
        return this;
    }

    public HostileStreams RawString(int id, byte[] utf8)
    {
        _out.Write((byte)6);
        _out.Write(id);
        _out.Write((byte)utf8.Length);
        _out.Write(utf8);
        return this;
    }

    /// <summary>The head of a single-dimension array of records of the test library.</summary>
    public HostileStreams ArrayOf(int id, string element, int length)
    {
        _out.Write((byte)7);
        _out.Write(id);
        _out.Write((byte)0);
        _out.Write(1);
        _out.Write(length);
        _out.Write((byte)4);
        _out.Write(element);
        _out.Write(2);
        return this;
    }

    public HostileStreams Nulls(int count)
    {
        _out.Write((byte)14);
        _out.Write(count);
        return this;
    }

    public HostileStreams Null()
    {
        _out.Write((byte)10);
        return this;
    }

    public HostileStreams Reference(int id)
    {
        _out.Write((byte)9);
        _out.Write(id);
        return this;
    }

    public byte[] End()
    {
        _out.Write((byte)11);
        _out.Flush();
        return _bytes.ToArray();
    }

    /// <summary>A holder padded to about <paramref name="pad"/> bytes whose leaf array claims <paramref name="nulls"/> elements, all one run of nulls.</summary>
    public static byte[] NullRun(int pad, int nulls) =>
        new HostileStreams().HolderRecord().Null().Reference(3).Reference(4).Null().Null()
            .Bytes(3, pad).ArrayOf(4, "Korvane.Tests.Leaf", nulls).Nulls(nulls).End();

    /// <summary>A holder whose struct array of <paramref name="count"/> elements holds one struct and refers to it from every other element.</summary>
    public static byte[] SharedStruct(int count)
    {
        var s = new HostileStreams().HolderRecord().Null().Null().Null().Reference(4).Null()
            .ArrayOf(4, "Korvane.Tests.Fat", count).Class(5, "Korvane.Tests.Fat");
        for (int i = 1; i < count; i++) s.Reference(5);
        return s.End();
    }
}
