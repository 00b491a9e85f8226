using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Korvane.Platform.Serialization;

/// <summary>How a member's declared type is described in a stream's member type information.</summary>
internal enum NrbfBinaryType : byte { Primitive = 0, String = 1, Object = 2, SystemClass = 3, Class = 4, ObjectArray = 5, StringArray = 6, PrimitiveArray = 7 }

/// <summary>
/// How one CLR type is stored in a binary object stream. Shapes are made once per type and shared;
/// names that contain the library name are built per library.
/// </summary>
internal abstract class NrbfShape
{
    public const string Mscorlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    static readonly ConcurrentDictionary<Type, NrbfShape> Shapes = new();

    public Type ClrType { get; }
    public abstract NrbfBinaryType BinaryType { get; }
    /// <summary>True when a member of this shape is written by reference and its object follows later in the stream.</summary>
    public virtual bool ByReference => true;
    /// <summary>True when the member type information names a class of the game's library.</summary>
    public bool NeedsLibrary => BinaryType == NrbfBinaryType.Class;

    protected NrbfShape(Type clrType) => ClrType = clrType;

    /// <summary>The type name as it stands in member type information and record headers.</summary>
    public abstract string WireName(string library);
    /// <summary>The name used inside a generic type's argument list: the type name and its library.</summary>
    public virtual string QualifiedName(string library) => WireName(library) + ", " + Mscorlib;
    /// <summary>The name a reader compares, without any library.</summary>
    public abstract string PlainName { get; }

    public static NrbfShape For(Type type) => Shapes.TryGetValue(type, out var s) ? s : Shapes.GetOrAdd(type, Create(type));

    public static NrbfRecordShape RecordFor(Type type) =>
        For(type) as NrbfRecordShape ?? throw new ArgumentException($"{type} is not declared as a record of binary object streams");

    static NrbfShape Create(Type type)
    {
        if (NrbfPrimitiveShape.TryCreate(type) is { } primitive) return primitive;
        if (type == typeof(string)) return new NrbfStringShape();
        if (type.IsSZArray)
        {
            var element = For(type.GetElementType());
            return element switch
            {
                NrbfPrimitiveShape p => new NrbfPrimitiveArrayShape(type, p),
                NrbfRecordShape r => new NrbfRecordArrayShape(type, r),
                _ => throw Unsupported(type),
            };
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = For(type.GetGenericArguments()[0]);
            if (element is not (NrbfPrimitiveShape or NrbfRecordShape)) throw Unsupported(type);
            return new NrbfListShape(type, element);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var args = type.GetGenericArguments();
            if (For(args[0]) is not NrbfPrimitiveShape key) throw Unsupported(type);
            return new NrbfDictionaryShape(type, key, For(args[1]));
        }
        var value = type.GetCustomAttribute<NrbfValueAttribute>();
        var reference = type.GetCustomAttribute<NrbfReferenceAttribute>();
        if (value != null || reference != null)
            return new NrbfRecordShape(type, value?.TypeName ?? reference.TypeName, value != null, value?.RequireAllMembers ?? reference.RequireAllMembers);
        throw Unsupported(type);
    }

    static NotSupportedException Unsupported(Type type) => new($"{type} cannot be stored in a binary object stream");
}

internal sealed class NrbfStringShape() : NrbfShape(typeof(string))
{
    public override NrbfBinaryType BinaryType => NrbfBinaryType.String;
    public override bool ByReference => false;
    public override string WireName(string library) => "System.String";
    public override string PlainName => "System.String";
}

/// <summary>A struct or class declared with <see cref="NrbfValueAttribute"/> or <see cref="NrbfReferenceAttribute"/>.</summary>
internal sealed class NrbfRecordShape : NrbfShape
{
    public readonly string Name;
    public readonly bool IsValue;
    /// <summary>Whether a stream record must carry every member, as the game's files always do.</summary>
    public readonly bool RequireAllMembers;
    NrbfMember[] _members;

    public NrbfRecordShape(Type type, string name, bool isValue, bool requireAllMembers = false) : base(type)
    {
        RequireAllMembers = requireAllMembers;
        if (!type.IsValueType && type.BaseType != typeof(object))
            throw new ArgumentException($"{type}: reference records derive from nothing but object");
        Name = name;
        IsValue = isValue;
    }

    public override NrbfBinaryType BinaryType => NrbfBinaryType.Class;
    public override bool ByReference => !IsValue;

    int _size;

    /// <summary>What one of these takes where it is stored: the whole struct for a value record, a reference for a class.</summary>
    public int Size => _size != 0 ? _size : _size = IsValue
        ? (int)typeof(System.Runtime.CompilerServices.Unsafe).GetMethod(nameof(System.Runtime.CompilerServices.Unsafe.SizeOf))!.MakeGenericMethod(ClrType).Invoke(null, null)!
        : NrbfBudget.Slot;
    public override string WireName(string library) => Name;
    public override string QualifiedName(string library) => Name + ", " + library;
    public override string PlainName => Name;

    /// <summary>The members in stream order: the instance fields in declaration order. Built on first use, so records may refer to themselves.</summary>
    public NrbfMember[] Members => _members ??= ClrType
        .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
#pragma warning disable SYSLIB0050 // [NonSerialized] is how a record keeps a field out of its stream
        .Where(f => (f.Attributes & FieldAttributes.NotSerialized) == 0)
#pragma warning restore SYSLIB0050
        .OrderBy(f => f.MetadataToken)
        .Select(f => new NrbfMember(f))
        .ToArray();

    Dictionary<string, NrbfMember> _byName;
    Func<object> _createEmpty;

    /// <summary>The member of the given stream name, or null when the record has none of that name.</summary>
    public NrbfMember FindMember(string name) =>
        (_byName ??= Members.ToDictionary(m => m.Name)).GetValueOrDefault(name);

    /// <summary>A new record before its members are read: a zeroed struct, or a class made by its own constructor.</summary>
    public object CreateEmpty() => (_createEmpty ??= IsValue
        ? typeof(NrbfRecordShape).GetMethod(nameof(BoxedDefault), BindingFlags.NonPublic | BindingFlags.Static).MakeGenericMethod(ClrType).CreateDelegate<Func<object>>()
        : () => Activator.CreateInstance(ClrType, nonPublic: true))();

    static object BoxedDefault<T>() where T : struct => default(T);
}

/// <summary>One member of a record: its name in the stream, how it is stored, and fast access to its field in a (boxed) record.</summary>
internal sealed class NrbfMember
{
    public readonly string Name;
    public readonly FieldInfo Field;
    public readonly Func<object, object> Get;
    public readonly Action<object, object> Set;
    NrbfShape _shape;

    public NrbfMember(FieldInfo field)
    {
        Name = field.Name;
        Field = field;
        Get = MakeGetter(field);
        Set = MakeSetter(field);
    }

    public NrbfShape Shape => _shape ??= NrbfShape.For(Field.FieldType);

    // Reflection's SetValue on a boxed struct costs more than a whole record's bytes; these reach the field in the box directly.
    static Func<object, object> MakeGetter(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(object), [typeof(object)], field.DeclaringType.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(field.DeclaringType.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, field.DeclaringType);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType) il.Emit(OpCodes.Box, field.FieldType);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object>>();
    }

    static Action<object, object> MakeSetter(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], field.DeclaringType.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(field.DeclaringType.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, field.DeclaringType);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }
}

internal sealed class NrbfPrimitiveArrayShape(Type type, NrbfPrimitiveShape element) : NrbfShape(type)
{
    public readonly NrbfPrimitiveShape Element = element;
    public override NrbfBinaryType BinaryType => NrbfBinaryType.PrimitiveArray;
    public override string WireName(string library) => Element.PlainName + "[]";
    public override string PlainName => Element.PlainName + "[]";
}

internal sealed class NrbfRecordArrayShape(Type type, NrbfRecordShape element) : NrbfShape(type)
{
    public readonly NrbfRecordShape Element = element;
    readonly IArrayAccess _access = (IArrayAccess)Activator.CreateInstance(typeof(ArrayAccess<>).MakeGenericType(element.ClrType));

    public Array Create(int length) => _access.Create(length);
    /// <summary>Stores a (boxed) record at an index, without the reflection that Array.SetValue goes through.</summary>
    public void Set(Array array, int index, object item) => _access.Set(array, index, item);

    interface IArrayAccess
    {
        Array Create(int length);
        void Set(Array array, int index, object item);
    }

    sealed class ArrayAccess<T> : IArrayAccess
    {
        public Array Create(int length) => new T[length];
        public void Set(Array array, int index, object item) => ((T[])array)[index] = (T)item;
    }
    public override NrbfBinaryType BinaryType => NrbfBinaryType.Class;
    public override string WireName(string library) => Element.Name + "[]";
    public override string PlainName => Element.Name + "[]";
}
