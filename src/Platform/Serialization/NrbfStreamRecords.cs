using System.Reflection.Metadata;

namespace Korvane.Platform.Serialization;

/// <summary>A decoded record that carries an object id: a class record or an array.</summary>
internal abstract class NrbfStreamRecord
{
    /// <summary>How errors name this record, such as "a 'Korvane.WeaponData' record".</summary>
    public abstract string Description { get; }
}

/// <summary>
/// The layout a class record's members follow, read once from its first record and shared by every
/// later record that refers to it. Readers cache what they work out about a layout on it.
/// </summary>
internal sealed class NrbfClassLayout(TypeName type, string library, string[] members, NrbfBinaryType[] types, byte[] codes)
{
    public readonly TypeName Type = type;
    /// <summary>The library name of a class of the game, null for a system class.</summary>
    public readonly string Library = library;
    public readonly string[] Members = members;
    public readonly NrbfBinaryType[] Types = types;
    /// <summary>The primitive type code of each primitive or primitive-array member, 0 for the others.</summary>
    public readonly byte[] Codes = codes;

    /// <summary>The shape this layout was last checked against, and for a record shape which member each stream member fills.</summary>
    public NrbfShape CheckedShape;
    public NrbfMember[] MemberMap;

    public int IndexOf(string member) => Array.IndexOf(Members, member);
}

/// <summary>A class record: its layout and its member values (boxed primitives, strings, records or null).</summary>
internal sealed class NrbfClassRecord(NrbfClassLayout layout) : NrbfStreamRecord
{
    public readonly NrbfClassLayout Layout = layout;
    public readonly object[] Values = new object[layout.Members.Length];

    public override string Description => $"a '{Layout.Type.FullName}' record";

    public bool TryGet(string member, out object value)
    {
        int i = Layout.IndexOf(member);
        value = i >= 0 ? Values[i] : null;
        return i >= 0;
    }
}

/// <summary>
/// A single-dimension array: a primitive array holds its elements as a typed array, any other holds
/// its elements (records, strings or null) in an object array.
/// </summary>
internal sealed class NrbfArrayRecord(NrbfBinaryType elementType, string elementName, Array values) : NrbfStreamRecord
{
    public readonly NrbfBinaryType ElementType = elementType;
    public readonly string ElementName = elementName;
    readonly Array _values = values;
    bool _taken;

    public int Length => _values.Length;
    public Type ValuesType => _values.GetType();
    public object[] Items => _values as object[];

    public override string Description => $"an array '{ElementName}[]'";

    /// <summary>The elements of a primitive array: the decoded array itself the first time, a copy after that, so no two owners share one.</summary>
    public Array TakeValues()
    {
        if (!_taken)
        {
            _taken = true;
            return _values;
        }
        return (Array)_values.Clone();
    }
}
