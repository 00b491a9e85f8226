/*
 * Turns a clip's curve bindings into a flat array of write targets for one object, then writes the
 * curves' values at a given time into transforms or component members. The constructor does the
 * lookup by path, type and name, so Apply only walks the array. Playhead calls IsCurrent before
 * each Apply and builds a new pose when it returns false, since Apply itself does not check that
 * targets still exist. Compiled setters sit in a static cache that poses share.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// A clip's bindings resolved against one object: each curve knows the transform or component it writes.
/// Built once per clip and player; applying it allocates nothing. Curves without keys and bindings whose
/// object or property is missing leave things as they are.
/// </summary>
internal sealed class ClipPose
{
    /// <summary>
    /// X, Y and Z must stay adjacent and in this order: Apply subtracts the X slot to get an axis,
    /// so ScaleZ - ScaleX gives 2.
    /// </summary>
    enum Slot { PositionX, PositionY, PositionZ, RotationZ, ScaleX, ScaleY, ScaleZ, Member }

    /// <summary>
    /// Slot decides which fields are set: Member fills Component and Setter and leaves Transform
    /// null, the other slots do the reverse.
    /// </summary>
    struct Target
    {
        public FloatCurve Curve;
        public Slot Slot;
        public Transform Transform;
        public Component Component;
        public Action<Component, float> Setter;
    }

    /// <summary>
    /// A null result is cached too, so an unusable member does not warn again on each rebuild. The
    /// key keeps the name's case, so two spellings get separate entries.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), Action<Component, float>> Setters = new();

    readonly Target[] _targets;
    public AnimationClip Clip { get; }
    public SceneObject Root { get; }
    readonly int _version;

    public ClipPose(AnimationClip clip, SceneObject root)
    {
        Clip = clip;
        Root = root;
        _version = clip.Version;
        var list = new List<Target>();
        foreach (var b in clip.Bindings)
        {
            var t = b.Path.Length == 0 ? root.Transform : root.Transform.Find(b.Path);
            // A binding skipped here leaves no target, so IsCurrent does not look for it later.
            if (t == null) continue;
            if (b.ComponentType == typeof(Transform))
            {
                if (TransformSlot(b.Property) is Slot slot) list.Add(new Target { Curve = b.Curve, Slot = slot, Transform = t });
                else Log.Warning($"Clip '{clip.Name}' binds an unknown transform property '{b.Property}'.");
                continue;
            }
            var component = FindComponent(t.SceneObject, b.ComponentType);
            // Compiled for the binding's type, which the found component may derive from; the cast
            // inside the setter holds for both.
            var setter = component == null ? null : SetterFor(b.ComponentType, b.Property);
            if (setter != null) list.Add(new Target { Curve = b.Curve, Slot = Slot.Member, Component = component, Setter = setter });
        }
        _targets = list.ToArray();
    }

    /// <summary>Still valid for this clip and object: bindings unchanged and every target alive.</summary>
    public bool IsCurrent(AnimationClip clip, SceneObject root)
    {
        if (clip != Clip || root != Root || clip.Version != _version) return false;
        // The slot is tested first because only one of the two references is set.
        foreach (var t in _targets)
            if (t.Slot == Slot.Member ? t.Component.IsDestroyed : !t.Transform.SceneObject.Exists) return false;
        return true;
    }

    public void Apply(float time)
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            ref var t = ref _targets[i];
            // Evaluate returns 0 for a curve without keys, which would overwrite the current
            // value.
            if (t.Curve.Length == 0) continue;
            float v = t.Curve.Evaluate(time);
            if (t.Slot == Slot.Member) { t.Setter(t.Component, v); continue; }
            var tr = t.Transform;
            switch (t.Slot)
            {
                case Slot.RotationZ: tr.LocalRotation = v; break;
                // Reads the whole vector back and changes one axis, so separate x and y curves on
                // one object both take effect.
                case Slot.PositionX or Slot.PositionY or Slot.PositionZ: tr.LocalPosition = With(tr.LocalPosition, t.Slot - Slot.PositionX, v); break;
                default: tr.LocalScale = With(tr.LocalScale, t.Slot - Slot.ScaleX, v); break;
            }
        }
    }

    static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else if (axis == 1) v.Y = value; else v.Z = value;
        return v;
    }

    static Slot? TransformSlot(string property) => property.ToLowerInvariant() switch
    {
        "localposition.x" => Slot.PositionX,
        "localposition.y" => Slot.PositionY,
        "localposition.z" => Slot.PositionZ,
        "localeulerangles.z" or "localrotation" => Slot.RotationZ,
        "localscale.x" => Slot.ScaleX,
        "localscale.y" => Slot.ScaleY,
        "localscale.z" => Slot.ScaleZ,
        _ => null,
    };

    static Component FindComponent(SceneObject o, Type type)
    {
        foreach (var c in o.GetAllComponents()) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>A compiled setter for a public float field or property, or none when the type has no such member.</summary>
    static Action<Component, float> SetterFor(Type type, string member) => Setters.GetOrAdd((type, member), static key =>
    {
        var (type, name) = key;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase;
        MemberInfo m = (MemberInfo)type.GetField(name, flags) ?? type.GetProperty(name, flags);
        // A read-only property yields null here and so fails the float test below.
        var memberType = m switch { FieldInfo f => f.FieldType, PropertyInfo p when p.CanWrite => p.PropertyType, _ => null };
        if (memberType != typeof(float))
        {
            Log.Warning($"{type.Name} has no float member '{name}' that a clip can drive.");
            return null;
        }
        var c = Expression.Parameter(typeof(Component));
        var v = Expression.Parameter(typeof(float));
        var assign = Expression.Assign(Expression.MakeMemberAccess(Expression.Convert(c, type), m), v);
        return Expression.Lambda<Action<Component, float>>(assign, c, v).Compile();
    });
}
