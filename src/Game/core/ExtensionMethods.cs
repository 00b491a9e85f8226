using System.Numerics;
using System.Reflection;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Hierarchy paths, mirroring, scaling that spares marked children, and copying a component's settings.</summary>
public static class ExtensionMethods
{
    public static string GetPath(this Transform t) => t.GetPath();

    public static bool IsFlippedWorld(this Transform t) => t.LossyScale.X < 0;

    public static void Flip(this Transform t)
    {
        var s = t.LocalScale;
        t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    /// <summary>Sets the local scale to (x, y, 0); children marked to keep their size are put back to it.</summary>
    public static void ScaleBypassChildren(this Transform t, float x, float y)
    {
        t.LocalScale = new Vector3(x, y, 0);
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentInChildren<RetainInitialScale>(includeInactive: true)?.RestoreSize();
    }

    /// <summary>
    /// Copies the settings the concrete kind declares itself (writable properties, then fields) from
    /// <paramref name="other"/>; none when the kinds differ. A property that refuses the copy is skipped.
    /// </summary>
    public static T GetCopyOf<T>(this T component, T other) where T : Component
    {
        var type = component.GetType();
        if (other == null || type != other.GetType()) return null;
        const BindingFlags own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var p in type.GetProperties(own))
        {
            if (!p.CanWrite || !p.CanRead || p.GetIndexParameters().Length > 0) continue;
            try { p.SetValue(component, p.GetValue(other)); }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MethodAccessException) { }
        }
        foreach (var f in type.GetFields(own))
        {
            if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NotCopiedAttribute))) continue;
            f.SetValue(component, f.GetValue(other));
        }
        return component;
    }
}
