using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;

namespace Korvane.Platform.Scenes;

// Refilling a kept copy from its original in place, so that it becomes what a new copy would be without making one.
internal static partial class Cloner
{
    /// <summary>
    /// Whether <paramref name="copy"/> can be refilled from <paramref name="original"/>: the same objects and
    /// component types in the same order, no listener left on an object or transform, and only component types
    /// whose left-out fields go back to what their constructor makes and that do nothing on destruction.
    /// </summary>
    public static bool CanRefill(SceneObject original, SceneObject copy)
    {
        if (copy.Components.Count != original.Components.Count) return false;
        if (copy.HasLayerListeners || copy.Transform.LocalPoseSet != null) return false;
        for (int i = 0; i < copy.Components.Count; i++)
        {
            var c = copy.Components[i];
            if (c.IsDestroyed || original.Components[i].IsDestroyed || c.GetType() != original.Components[i].GetType()) return false;
            if (UncopiedResetters.GetOrAdd(c.GetType(), CompileUncopiedResetter) == null) return false;
        }
        var children = copy.Transform.Children;
        if (children.Count != original.Transform.Children.Count) return false;
        for (int i = 0; i < children.Count; i++)
            if (!CanRefill(original.Transform.Children[i].SceneObject, children[i].SceneObject)) return false;
        return true;
    }

    /// <summary>
    /// Makes a kept copy, which is in no scene and reads as destroyed, what a new copy of <paramref name="original"/>
    /// would be (same fields, same names, not yet created), then places it as <see cref="Clone"/> places a new one.
    /// Lists, same-length arrays and [Serializable] plain classes the copy holds are refilled in place.
    /// </summary>
    public static void Refill(SceneObject original, SceneObject copy, string name, Vector3? position, float? rotation, Transform parent, bool keepWorld)
    {
        var spare = _spare ??= new();
        var (map, components) = spare.Count > 0 ? spare.Pop() : (new CloneMap(), new List<(Component src, Component dst)>());
        try
        {
            RefillTree(original, copy, map);
            CollectComponents(original, map, components);
            foreach (var (src, dst) in components)
            {
                ComponentRefillers.GetOrAdd(src.GetType(), static t => CompileRefiller(t, FieldsOf(t)))(src, dst, map);
                UncopiedResetters.GetOrAdd(dst.GetType(), CompileUncopiedResetter)(dst);
            }
            foreach (var (src, dst) in components) dst.OnCopied(src, map);
        }
        finally
        {
            map.Pairs.Clear();
            components.Clear();
            spare.Push((map, components));
        }
        copy.Name = name;
        Place(copy, original, position, rotation, parent, keepWorld);
    }

    static void RefillTree(SceneObject src, SceneObject dst, CloneMap map)
    {
        dst.Name = src.Name;
        dst.Tag = src.Tag;
        dst.CopyIdentity(src);
        dst.Transform.CopyLocalPose(src.Transform);
        dst.Exists = true;
        map.Pairs[src] = dst;
        map.Pairs[src.Transform] = dst.Transform;
        for (int i = 0; i < src.Components.Count; i++)
        {
            var made = dst.Components[i];
            made.ResetForRefill(src.Components[i]);
            map.Pairs[src.Components[i]] = made;
        }
        for (int i = 0; i < src.Transform.Children.Count; i++)
            RefillTree(src.Transform.Children[i].SceneObject, dst.Transform.Children[i].SceneObject, map);
    }

    // ---------- fields ----------

    static readonly ConcurrentDictionary<Type, FieldCopier> ComponentRefillers = new(), PlainRefillers = new();
    static readonly MethodInfo RefillValueMethod = typeof(Cloner).GetMethod(nameof(RefillValue), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>As <see cref="CompileCopier"/>, but a reference is refilled into what the copy's field holds where it can be.</summary>
    static FieldCopier CompileRefiller(Type t, FieldInfo[] fields) => CompileFields(t, fields, (f, value, to, dst, map) =>
    {
        if (f.FieldType.IsValueType) return AssignField(f, to, dst, value, null);
        var current = Expression.Convert(Expression.Field(to, f), typeof(object));
        var refilled = Expression.Call(RefillValueMethod, Expression.Convert(value, typeof(object)), current, map);
        return AssignField(f, to, dst, Expression.Convert(refilled, f.FieldType), current);
    });

    /// <summary>The copy of <paramref name="v"/>, made inside <paramref name="into"/> when that is a list, array or plain class of its own kind.</summary>
    static object RefillValue(object v, object into, CloneMap map)
    {
        if (v == null || into == null || ReferenceEquals(v, into) || v is string or SceneObject or Component or Transform) return MapValue(v, map);
        var t = v.GetType();
        if (t.IsValueType || into.GetType() != t || map.Pairs.ContainsKey(v)) return MapValue(v, map);
        bool list = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);
        if (t.IsSZArray ? ((Array)v).Length == ((Array)into).Length : list)
        {
            map.Pairs[v] = into;
            CollectionRefillers.GetOrAdd(t, static type => typeof(Cloner)
                .GetMethod(type.IsArray ? nameof(RefillArray) : nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0])
                .CreateDelegate<Action<object, object, CloneMap>>())(v, into, map);
            return into;
        }
        if (!t.IsArray && t.IsDefined(typeof(SerializableAttribute), false))
        {
            map.Pairs[v] = into;
            PlainRefillers.GetOrAdd(t, static type => CompileRefiller(type, PlainFieldsOf(type)))(v, into, map);
            return into;
        }
        return MapValue(v, map);
    }

    static readonly ConcurrentDictionary<Type, Action<object, object, CloneMap>> CollectionRefillers = new();

    static void RefillArray<T>(object source, object into, CloneMap map)
    {
        var items = (T[])source;
        var copy = (T[])into;
        if (typeof(T).IsValueType) Array.Copy(items, copy, items.Length);
        else for (int i = 0; i < items.Length; i++) copy[i] = (T)MapValue(items[i], map);
    }

    static void RefillList<T>(object source, object into, CloneMap map)
    {
        var items = (List<T>)source;
        var copy = (List<T>)into;
        copy.Clear();
        if (typeof(T).IsValueType) copy.AddRange(items);
        else foreach (var item in items) copy.Add((T)MapValue(item, map));
    }

    // ---------- fields a copy leaves as constructed ----------

    // None for a type that cannot be put back as constructed.
    static readonly ConcurrentDictionary<Type, Action<object>> UncopiedResetters = new();

    /// <summary>
    /// Puts the fields a copy does not take ([NotCopied] ones and delegates) back as a new instance has them: values
    /// and empty references as they are, empty collections cleared in place (so they keep their room). None when a
    /// field cannot be (a readonly value, a delegate or object the constructor makes), or the type acts on destruction.
    /// </summary>
    static Action<object> CompileUncopiedResetter(Type t)
    {
        var onDestroyed = t.GetMethod("OnDestroyed", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        if (onDestroyed != null && onDestroyed.DeclaringType != typeof(Component)) return null;
        var fields = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NotCopiedAttribute)) && !typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                // A readonly value (an id the constructor draws) cannot go back; refused before a blank is made, as making one may draw it.
                if (f.IsInitOnly && f.FieldType.IsValueType) return null;
                fields.Add(f);
            }
        object blank;
        try { blank = Activator.CreateInstance(t, nonPublic: true)!; }
        catch (Exception) { return null; }
        var dst = Expression.Parameter(typeof(object), "dst");
        var to = Expression.Variable(t, "to");
        var body = new List<Expression> { Expression.Assign(to, Expression.Convert(dst, t)) };
        foreach (var f in fields)
        {
            var made = f.GetValue(blank);
            var field = Expression.Field(to, f);
            if (made is not Array && IsEmptyCollection(made) && f.FieldType.GetMethod("Clear", Type.EmptyTypes) is { } clear)
                body.Add(Expression.Call(field, clear));
            else if (f.IsInitOnly || made != null && HoldsReferences(f.FieldType) && !made.Equals(Activator.CreateInstance(f.FieldType))) return null;
            else if (made == null || f.FieldType.IsValueType || made is Array { Length: 0 })
                body.Add(Expression.Assign(field, Expression.Constant(made, f.FieldType)));
            else return null;
        }
        body.Add(Expression.Empty());
        return Expression.Lambda<Action<object>>(Expression.Block(new[] { to }, body), dst).Compile();
    }

    // A value holding references would be shared by every reuse.
    static bool HoldsReferences(Type t) => t.IsValueType && (bool)typeof(System.Runtime.CompilerServices.RuntimeHelpers)
        .GetMethod(nameof(System.Runtime.CompilerServices.RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!;

    static bool IsEmptyCollection(object o) =>
        o != null && o.GetType().GetProperty("Count", BindingFlags.Instance | BindingFlags.Public) is { PropertyType: var type } count
        && type == typeof(int) && (int)count.GetValue(o)! == 0;
}
