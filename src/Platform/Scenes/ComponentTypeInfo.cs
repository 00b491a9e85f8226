/*
 * Uses reflection to answer two questions about component types and caches the answers for the
 * life of the process. ComponentTypeInfo.Of builds one record per type, whose constructor probes
 * each callback through Overrides; Component.Info then keeps that record on the instance.
 * MessageTable is independent of it and finds a parameterless method by name, then calls it
 * through reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Korvane.Platform.Physics;

namespace Korvane.Platform.Scenes;

/// <summary>The contact callbacks a component type overrides.</summary>
[Flags]
internal enum ContactCallbacks
{
    None = 0,
    CollisionBegin = 1, CollisionStay = 2, CollisionEnd = 4,
    TriggerEnter = 8, TriggerStay = 16, TriggerExit = 32,
    /// <summary>Keeps its object's last collision stay (<see cref="IKeepsLastStay"/>) instead of taking a call for each.</summary>
    StayKept = 64,
}

/// <summary>What a component type overrides and where it runs, worked out once per type.</summary>
internal sealed class ComponentTypeInfo
{
    static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool HasUpdate, HasAfterUpdates, HasPhysicsStep;
    public readonly int Order;
    public readonly ContactCallbacks Contacts;

    ComponentTypeInfo(Type t)
    {
        HasUpdate = Overrides(t, nameof(Component.OnUpdate));
        HasAfterUpdates = Overrides(t, nameof(Component.OnAfterUpdates));
        HasPhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep));
        // The attribute is also looked for on base classes, so a subclass without its own takes
        // the inherited order.
        Order = t.GetCustomAttribute<ExecutionOrderAttribute>(true)?.Order ?? 0;
        if (Overrides(t, nameof(Component.OnCollisionBegin), typeof(Collision))) Contacts |= ContactCallbacks.CollisionBegin;
        if (Overrides(t, nameof(Component.OnCollisionStay), typeof(Collision))) Contacts |= ContactCallbacks.CollisionStay;
        if (Overrides(t, nameof(Component.OnCollisionEnd), typeof(Collision))) Contacts |= ContactCallbacks.CollisionEnd;
        if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) Contacts |= ContactCallbacks.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))) Contacts |= ContactCallbacks.TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) Contacts |= ContactCallbacks.TriggerExit;
        // Set by the interface alone, so it can stand beside CollisionStay when the type also
        // overrides that callback.
        if (typeof(IKeepsLastStay).IsAssignableFrom(t)) Contacts |= ContactCallbacks.StayKept;
    }

    public static ComponentTypeInfo Of(Type t) => Cache.GetOrAdd(t, static t => new ComponentTypeInfo(t));

    static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        // GetBaseDefinition goes back to where the virtual slot was first declared, so a
        // same-named method that hides the callback doesn't count. An override inherited from an
        // intermediate class does, since its declaring type is not Component.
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
            // Climbs from the most derived type one level at a time, because a single lookup on
            // the derived type would miss private methods of its base classes.
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                var found = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                    Type.EmptyTypes);
                if (found != null) return found;
            }
            // The null is cached too, so a missing name is searched for once and later calls
            // return quietly.
            return null;
        });
        if (m == null) return;
        try { m.Invoke(c, null); }
        catch (TargetInvocationException e) { Log.Error($"{name} on '{c.Name}': {e.InnerException}"); }
    }
}
