using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane.Platform.Scenes;

/// <summary>What a component type overrides and where it runs, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool HasUpdate, HasAfterUpdates, HasPhysicsStep;
    public readonly int Order;

    ComponentTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, nameof(Component.OnUpdate));
        HasAfterUpdates = Overrides(t, nameof(Component.OnAfterUpdates));
        HasPhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep));
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
    }

    public static ComponentTypeInfo Of(Type t) => Cache.GetOrAdd(t, static t => new ComponentTypeInfo(t));

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

/// <summary>Invokes parameterless methods by name, cached per type.</summary>
internal static class MessageTable
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> Cache = new();

    public static void Invoke(Component c, string name)
    {
        var m = Cache.GetOrAdd((c.GetType(), name), static key =>
        {
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var found = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
                if (found != null) return found;
            }
            return null;
        });
        if (m == null) return;
        try { m.Invoke(c, null); }
        catch (TargetInvocationException e) { Log.Error($"{name} on '{c.Name}': {e.InnerException}"); }
    }
}
