using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Korvane.Platform.Scenes;

/// <summary>
/// Source-to-copy pairs of one instantiation, for remapping references inside the copied hierarchy. Valid only
/// during the copy's callbacks: the next copy reuses it.
/// </summary>
public sealed class CloneMap
{
    internal readonly Dictionary<object, object> Pairs = new(ReferenceEqualityComparer.Instance);

    /// <summary>The copy of a source object, component or transform, or the source itself when it lies outside the copy.</summary>
    public T Map<T>(T source) where T : class =>
        source != null && Pairs.TryGetValue(source, out var copy) ? (T)copy : source;
}

/// <summary>
/// Deep copy of a scene object's hierarchy: objects, transforms and every component with its fields. References that
/// point into the copied hierarchy are remapped to the copies; references outside it are kept; lists, arrays,
/// dictionaries and [Serializable] plain classes are copied; delegates and [NotCopied] fields are left as constructed.
/// </summary>
internal static partial class Cloner
{
    const int MaxKeptPairs = 4096;

    // Per thread, as tests run runtimes side by side; a stack, as a copy's callbacks may copy again.
    [ThreadStatic] static Stack<(CloneMap, List<(Component src, Component dst)>)> _spare;

    public static SceneObject Clone(SceneObject original, Vector3? position, float? rotation, Transform parent, bool keepWorld)
    {
        if (original == null) throw new ArgumentNullException(nameof(original), "The object to copy is none.");
        if (!original.Exists) throw new InvalidOperationException($"Cannot copy destroyed object '{original.Name}'.");

        var spare = _spare ??= new();
        var (map, components) = spare.Count > 0 ? spare.Pop() : (new CloneMap(), new List<(Component src, Component dst)>());
        SceneObject copy;
        try
        {
            copy = CopyTree(original, null, map);
            CollectComponents(original, map, components);
            foreach (var (src, dst) in components) CopyFields(src, dst, map);
            foreach (var (src, dst) in components) dst.OnCopied(src, map);
        }
        finally
        {
            // Kept for the next copy, so copying a small effect makes no bookkeeping garbage; a huge one's is let go.
            if (map.Pairs.Count <= MaxKeptPairs)
            {
                map.Pairs.Clear();
                components.Clear();
                spare.Push((map, components));
            }
        }

        copy.Name = original.Name + "(Clone)";
        Place(copy, original, position, rotation, parent, keepWorld);
        return copy;
    }

    /// <summary>Puts a copy that is in no scene yet where it was asked for, and wakes it in a live scene.</summary>
    static void Place(SceneObject copy, SceneObject original, Vector3? position, float? rotation, Transform parent, bool keepWorld)
    {
        var scene = parent?.SceneObject.Scene ?? Scene.CreationTarget;
        Runtime.SetSceneRecursive(copy, scene);
        if (parent != null)
        {
            copy.Transform.SetParent(parent, keepWorld: false);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
            if (!position.HasValue && keepWorld)
            {
                copy.Transform.Position = original.Transform.Position;
                copy.Transform.Rotation = original.Transform.Rotation;
            }
        }
        else
        {
            scene?.AddRoot(copy);
            copy.Transform.Position = position ?? original.Transform.Position;
            copy.Transform.Rotation = rotation ?? original.Transform.Rotation;
        }
        if (scene is { IsLive: true }) copy.OnHierarchyActiveMaybeChanged(false);
    }

    public static T CloneComponent<T>(T original, Vector3? position, float? rotation, Transform parent) where T : Component
    {
        var root = original.SceneObject;
        var copy = Clone(root, position, rotation, parent, false);
        int index = root.Components.IndexOf(original);
        return (T)copy.Components[index];
    }

    static SceneObject CopyTree(SceneObject src, SceneObject parentCopy, CloneMap map)
    {
        var dst = new SceneObject(src.Name, (Scene)null) { Tag = src.Tag };
        dst.CopyIdentity(src);
        dst.Transform.CopyLocalPose(src.Transform);
        if (parentCopy != null) dst.Transform.SetParent(parentCopy.Transform, keepWorld: false);
        map.Pairs[src] = dst;
        map.Pairs[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed) continue;
            var made = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true);
            made.Attach(dst);
            made.CopyEnabledFlag(c);
            dst.Components.Add(made);
            map.Pairs[c] = made;
        }
        foreach (var child in src.Transform.GetChildren()) CopyTree(child.SceneObject, dst, map);
        return dst;
    }

    static void CollectComponents(SceneObject src, CloneMap map, List<(Component, Component)> into)
    {
        foreach (var c in src.Components)
            if (!c.IsDestroyed) into.Add((c, (Component)map.Pairs[c]));
        foreach (var child in src.Transform.GetChildren()) CollectComponents(child.SceneObject, map, into);
    }

    // ---------- fields ----------

    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var k = type; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute))) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    static readonly ConcurrentDictionary<Type, FieldInfo[]> PlainFieldCache = new();

    /// <summary>Every instance field of a [Serializable] plain class and its bases but delegates.</summary>
    static FieldInfo[] PlainFieldsOf(Type t) => PlainFieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var k = type; k != null && k != typeof(object); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType)) list.Add(f);
        return list.ToArray();
    });

    static void CopyFields(object src, object dst, CloneMap map) =>
        ComponentCopiers.GetOrAdd(src.GetType(), static t => CompileCopier(t, FieldsOf(t)))(src, dst, map);

    /// <summary>Copies the listed fields of one object to another of its type.</summary>
    delegate void FieldCopier(object src, object dst, CloneMap map);

    static readonly ConcurrentDictionary<Type, FieldCopier> ComponentCopiers = new(), PlainCopiers = new();
    static readonly MethodInfo MapValueMethod = typeof(Cloner).GetMethod(nameof(MapValue), BindingFlags.NonPublic | BindingFlags.Static)!;
    static readonly MethodInfo SetValueMethod = typeof(FieldInfo).GetMethod(nameof(FieldInfo.SetValue), new[] { typeof(object), typeof(object) })!;

    /// <summary>
    /// Compiled once per type, so copying does not box every number and flag as reflection does: a value is copied
    /// as it is, a reference goes through <see cref="MapValue"/>, in field order.
    /// </summary>
    static FieldCopier CompileCopier(Type t, FieldInfo[] fields) => CompileFields(t, fields, (f, value, to, dst, map) =>
        AssignField(f, to, dst, f.FieldType.IsValueType ? value
            : Expression.Convert(Expression.Call(MapValueMethod, Expression.Convert(value, typeof(object)), map), f.FieldType), null));

    /// <summary>What a compiled copier does with one field: given the original's field, the copy, the copy as object and the map.</summary>
    delegate Expression FieldStatement(FieldInfo f, Expression value, ParameterExpression to, ParameterExpression dst, ParameterExpression map);

    /// <summary>A copier of the listed fields of type <paramref name="t"/>: both objects cast once, then one statement per field in order.</summary>
    static FieldCopier CompileFields(Type t, FieldInfo[] fields, FieldStatement statement)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var map = Expression.Parameter(typeof(CloneMap), "map");
        var from = Expression.Variable(t, "from");
        var to = Expression.Variable(t, "to");
        var body = new List<Expression> { Expression.Assign(from, Expression.Convert(src, t)), Expression.Assign(to, Expression.Convert(dst, t)) };
        foreach (var f in fields) body.Add(statement(f, Expression.Field(from, f), to, dst, map));
        return Expression.Lambda<FieldCopier>(Expression.Block(new[] { from, to }, body), src, dst, map).Compile();
    }

    /// <summary>
    /// Assigns a field of the copy. A readonly field cannot be assigned in compiled code; reflection still can, and
    /// with <paramref name="current"/> (what the field holds now) only when the value differs from it.
    /// </summary>
    static Expression AssignField(FieldInfo f, ParameterExpression to, ParameterExpression dst, Expression value, Expression current)
    {
        if (!f.IsInitOnly) return Expression.Assign(Expression.Field(to, f), value);
        var set = Expression.Call(Expression.Constant(f), SetValueMethod, dst, Expression.Convert(value, typeof(object)));
        if (current == null) return set;
        var v = Expression.Variable(typeof(object), "v");
        return Expression.Block(new[] { v },
            Expression.Assign(v, Expression.Convert(value, typeof(object))),
            Expression.IfThen(Expression.Not(Expression.ReferenceEqual(v, current)),
                Expression.Call(Expression.Constant(f), SetValueMethod, dst, v)));
    }

    // Arrays and lists are copied by code made for their element type: reflection boxed every element.
    static readonly ConcurrentDictionary<Type, Func<object, CloneMap, object>> CollectionCopiers = new();

    static object CopyArray<T>(object source, CloneMap map)
    {
        var items = (T[])source;
        var copy = new T[items.Length];
        map.Pairs[source] = copy;
        if (typeof(T).IsValueType) Array.Copy(items, copy, items.Length);
        else for (int i = 0; i < items.Length; i++) copy[i] = (T)MapValue(items[i], map);
        return copy;
    }

    static object CopyList<T>(object source, CloneMap map)
    {
        var items = (List<T>)source;
        var copy = new List<T>(items.Count);
        map.Pairs[source] = copy;
        if (typeof(T).IsValueType) copy.AddRange(items);
        else foreach (var item in items) copy.Add((T)MapValue(item, map));
        return copy;
    }

    static object MapValue(object v, CloneMap map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Component or Transform: return map.Pairs.TryGetValue(v, out var mapped) ? mapped : v;
        }
        var t = v.GetType();
        if (t.IsValueType) return v;
        if (map.Pairs.TryGetValue(v, out var seen)) return seen;
        if (t.IsSZArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
            return CollectionCopiers.GetOrAdd(t, static type => typeof(Cloner)
                .GetMethod(type.IsArray ? nameof(CopyArray) : nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0])
                .CreateDelegate<Func<object, CloneMap, object>>())(v, map);
        if (v is Array a)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, a.Length);
            map.Pairs[v] = copy;
            for (int i = 0; i < a.Length; i++) copy.SetValue(MapValue(a.GetValue(i), map), i);
            return copy;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(HashSet<>))
            {
                var copy = Activator.CreateInstance(t)!;
                map.Pairs[v] = copy;
                var add = t.GetMethod("Add")!;
                foreach (var item in (IEnumerable)v) add.Invoke(copy, new[] { MapValue(item, map) });
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var copy = (IDictionary)Activator.CreateInstance(t)!;
                map.Pairs[v] = copy;
                foreach (DictionaryEntry e in (IDictionary)v) copy[MapValue(e.Key, map)] = MapValue(e.Value, map);
                return copy;
            }
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && !t.IsArray)
        {
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            map.Pairs[v] = copy;
            PlainCopiers.GetOrAdd(t, static type => CompileCopier(type, PlainFieldsOf(type)))(v, copy, map);
            return copy;
        }
        return v;
    }
}
