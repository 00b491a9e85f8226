/*
 * Delivers a clip's timeline event by reflection: Send looks up a matching method for every
 * component of the target through a shared cache, which Find fills, and Argument picks the event
 * field that fits the method's parameter.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>Calls an event's method on every component of an object that has one.</summary>
internal static class AnimationEvents
{
    /// <summary>
    /// Misses are stored too, as null, so a type without the method is searched only once per name.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    public static void Send(SceneObject target, AnimationEvent e)
    {
        bool received = false;
        var components = target.GetAllComponents();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var m = Methods.GetOrAdd((c.GetType(), e.FunctionName), static k => Find(k.Item1, k.Item2));
            if (m == null) continue;
            received = true;
            var p = m.GetParameters();
            object[] args = p.Length == 0 ? null : new[] { Argument(p[0].ParameterType, e) };
            // Invoke wraps what the method throws; catching it here lets the remaining components
            // still receive the event.
            try { m.Invoke(c, args); }
            catch (TargetInvocationException ex) { Log.Error($"Animation event {e.FunctionName} on '{target.Name}' failed: {ex.InnerException}"); }
        }
        if (!received) Log.Warning($"Animation event '{e.FunctionName}' on '{target.Name}' has no receiver.");
    }

    /// <summary>
    /// The last branch can pass the event itself because Find admits no other parameter type.
    /// </summary>
    static object Argument(Type t, AnimationEvent e) =>
        t == typeof(float) ? e.FloatParameter
        : t == typeof(string) ? e.StringParameter
        : t == typeof(int) ? e.IntParameter
        : e;

    static MethodInfo Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Walks from the most derived type upwards, so the nearest usable declaration wins and
        // private methods of base classes are found; Component's own methods stay out of reach.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var p = m.GetParameters();
                if (p.Length == 0) return m;
                if (p.Length == 1 && (p[0].ParameterType == typeof(float) || p[0].ParameterType == typeof(string)
                    || p[0].ParameterType == typeof(int) || p[0].ParameterType == typeof(AnimationEvent))) return m;
            }
        }
        return null;
    }
}
