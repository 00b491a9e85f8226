namespace Korvane.Platform.Serialization;

/// <summary>
/// Declares a struct as a value record of binary object streams: written inline wherever it occurs.
/// Its members are its instance fields in declaration order, under their field names
/// (fields marked [NonSerialized] are left out).
/// </summary>
[AttributeUsage(AttributeTargets.Struct, Inherited = false)]
public sealed class NrbfValueAttribute(string typeName) : Attribute
{
    /// <summary>The full nested type name written into the stream, such as "Korvane.BlueprintsPanel+SVector3".</summary>
    public string TypeName { get; } = typeName;

    /// <summary>A stream record of this type that lacks one of its members is refused instead of read with a default.</summary>
    public bool RequireAllMembers { get; set; }
}

/// <summary>
/// Declares a class as a reference record of binary object streams: written once and referred to by id.
/// Its members are its instance fields in declaration order, under their field names
/// (fields marked [NonSerialized] are left out).
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class NrbfReferenceAttribute(string typeName) : Attribute
{
    public string TypeName { get; } = typeName;

    /// <summary>A stream record of this type that lacks one of its members is refused instead of read with a default.</summary>
    public bool RequireAllMembers { get; set; }
}
