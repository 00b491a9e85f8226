using System.Runtime.CompilerServices;

namespace Korvane.Platform.Serialization;

/// <summary>
/// The platform's generic list, stored as its three fields "_items" (the backing array, as long as the
/// list's capacity), "_size" and "_version", exactly as the reference serializer stores them.
/// </summary>
internal sealed class NrbfListShape : NrbfShape
{
    public readonly NrbfShape Element;
    /// <summary>The shape of "_items": a primitive array or an array of records.</summary>
    public readonly NrbfShape Items;
    readonly IListAccess _access;

    public NrbfListShape(Type type, NrbfShape element) : base(type)
    {
        Element = element;
        Items = For(element.ClrType.MakeArrayType());
        _access = (IListAccess)Activator.CreateInstance(typeof(ListAccess<>).MakeGenericType(element.ClrType));
    }

    public override NrbfBinaryType BinaryType => NrbfBinaryType.SystemClass;
    public override string WireName(string library) => "System.Collections.Generic.List`1[[" + Element.QualifiedName(library) + "]]";
    public override string PlainName => "System.Collections.Generic.List`1";

    public Array GetItems(object list) => _access.Items(list);
    public int GetSize(object list) => _access.Size(list);
    public int GetVersion(object list) => _access.Version(list);
    /// <summary>A list over the given backing array (used as it is); an empty array keeps the list's shared empty one.</summary>
    public object Create(Array items, int size, int version) => _access.Create(items, size, version);

    interface IListAccess
    {
        Array Items(object list);
        int Size(object list);
        int Version(object list);
        object Create(Array items, int size, int version);
    }

    sealed class ListAccess<T> : IListAccess
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")] static extern ref T[] ItemsField(List<T> list);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_size")] static extern ref int SizeField(List<T> list);
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")] static extern ref int VersionField(List<T> list);

        public Array Items(object list) => ItemsField((List<T>)list);
        public int Size(object list) => SizeField((List<T>)list);
        public int Version(object list) => VersionField((List<T>)list);

        public object Create(Array items, int size, int version)
        {
            var list = new List<T>();
            if (items.Length > 0) ItemsField(list) = (T[])items;
            SizeField(list) = size;
            VersionField(list) = version;
            return list;
        }
    }
}

/// <summary>
/// The platform's generic dictionary, stored as its serialization data: "Version", "Comparer" (the default
/// equality comparer of the key type), "HashSize" and, when the hash table exists, "KeyValuePairs".
/// </summary>
internal sealed class NrbfDictionaryShape : NrbfShape
{
    public readonly NrbfPrimitiveShape Key;
    public readonly NrbfShape Value;
    public readonly NrbfComparerShape Comparer;
    public readonly NrbfPairArrayShape Pairs;
    readonly IDictionaryAccess _access;

    public NrbfDictionaryShape(Type type, NrbfPrimitiveShape key, NrbfShape value) : base(type)
    {
        Key = key;
        Value = value;
        Comparer = new NrbfComparerShape(key);
        Pairs = new NrbfPairArrayShape(this);
        _access = (IDictionaryAccess)Activator.CreateInstance(typeof(DictionaryAccess<,>).MakeGenericType(key.ClrType, value.ClrType));
    }

    public override NrbfBinaryType BinaryType => NrbfBinaryType.SystemClass;
    public override string WireName(string library) =>
        "System.Collections.Generic.Dictionary`2[[" + Key.QualifiedName(library) + "],[" + Value.QualifiedName(library) + "]]";
    public override string PlainName => "System.Collections.Generic.Dictionary`2";

    public int GetVersion(object dictionary) => _access.Version(dictionary);
    /// <summary>The size of the hash table, 0 while it has none.</summary>
    public int GetHashSize(object dictionary) => _access.HashSize(dictionary);
    public object GetComparer(object dictionary) => _access.Comparer(dictionary);
    /// <summary>The entries in enumeration order, as the "KeyValuePairs" array holds them.</summary>
    public (object Key, object Value)[] GetEntries(object dictionary) => _access.Entries(dictionary);

    /// <summary>A dictionary with a hash table of the given size holding the entries in order; false on a repeated key.</summary>
    public bool TryCreate(int hashSize, (object Key, object Value)[] entries, int version, out object dictionary) =>
        _access.TryCreate(hashSize, entries, version, out dictionary);

    interface IDictionaryAccess
    {
        int Version(object dictionary);
        int HashSize(object dictionary);
        object Comparer(object dictionary);
        (object, object)[] Entries(object dictionary);
        bool TryCreate(int hashSize, (object Key, object Value)[] entries, int version, out object dictionary);
    }

    sealed class DictionaryAccess<TKey, TValue> : IDictionaryAccess
    {
        [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")] static extern ref int VersionField(Dictionary<TKey, TValue> dictionary);

        public int Version(object dictionary) => VersionField((Dictionary<TKey, TValue>)dictionary);
        // Asking for no extra room gives the current capacity, which is the hash table's size.
        public int HashSize(object dictionary) => ((Dictionary<TKey, TValue>)dictionary).EnsureCapacity(0);
        // A dictionary read from a file hashes through the seeded comparer; it is still the default one as far as files go.
        public object Comparer(object dictionary) => ((Dictionary<TKey, TValue>)dictionary).Comparer is var c && c == SeededComparer<TKey>.Instance
            ? EqualityComparer<TKey>.Default
            : c;

        public (object, object)[] Entries(object dictionary)
        {
            var d = (Dictionary<TKey, TValue>)dictionary;
            var entries = new (object, object)[d.Count];
            int i = 0;
            foreach (var pair in d) entries[i++] = (pair.Key, pair.Value);
            return entries;
        }

        public bool TryCreate(int hashSize, (object Key, object Value)[] entries, int version, out object dictionary)
        {
            var d = new Dictionary<TKey, TValue>(Math.Max(hashSize, 0), SeededComparer<TKey>.Instance);
            dictionary = d;
            foreach (var (key, value) in entries)
                if (!d.TryAdd((TKey)key, (TValue)value)) return false;
            VersionField(d) = version;
            return true;
        }
    }
}

/// <summary>
/// Equality as the default comparer has it, with the hash mixed with a seed chosen per process. The default hash of a
/// number is the number itself, so a file could pick keys that all fall into one bucket of the table size it names
/// and make reading quadratic; keys cannot be picked against a seed they never see.
/// </summary>
internal sealed class SeededComparer<T> : IEqualityComparer<T>
{
    public static readonly SeededComparer<T> Instance = new();
    static readonly uint Seed = (uint)Random.Shared.Next() | 1;

    public bool Equals(T x, T y) => EqualityComparer<T>.Default.Equals(x, y);

    public int GetHashCode(T value)
    {
        // A multiply-xorshift finaliser: every bit of the seeded hash reaches every bit of the result.
        uint h = (uint)EqualityComparer<T>.Default.GetHashCode(value!) ^ Seed;
        h = (h ^ (h >> 16)) * 0x85EBCA6B;
        h = (h ^ (h >> 13)) * (0xC2B2AE35 ^ (Seed << 1));
        return (int)(h ^ (h >> 16));
    }
}

/// <summary>The default equality comparer of a dictionary's key type: a record without members.</summary>
internal sealed class NrbfComparerShape(NrbfPrimitiveShape key) : NrbfShape(typeof(object))
{
    public override NrbfBinaryType BinaryType => NrbfBinaryType.SystemClass;
    public override string WireName(string library) => "System.Collections.Generic.GenericEqualityComparer`1[[" + key.QualifiedName(library) + "]]";
    public override string PlainName => "System.Collections.Generic.GenericEqualityComparer`1";
}

/// <summary>The "KeyValuePairs" array of a dictionary: key-value pair structs written inline.</summary>
internal sealed class NrbfPairArrayShape(NrbfDictionaryShape dictionary) : NrbfShape(typeof((object, object)[]))
{
    public readonly NrbfDictionaryShape Dictionary = dictionary;
    public override NrbfBinaryType BinaryType => NrbfBinaryType.SystemClass;
    public override string WireName(string library) => PairName(library) + "[]";
    public override string PlainName => "System.Collections.Generic.KeyValuePair`2[]";

    public string PairName(string library) =>
        "System.Collections.Generic.KeyValuePair`2[[" + Dictionary.Key.QualifiedName(library) + "],[" + Dictionary.Value.QualifiedName(library) + "]]";
}
