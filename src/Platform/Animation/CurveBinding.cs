using Korvane.Platform.Scenes;

namespace Korvane.Platform.Animation;

/// <summary>
/// Which value a curve drives: the object at <see cref="Path"/> below the player's object ("" is the object
/// itself), a component type on it, and a property of that component such as "localPosition.x".
/// </summary>
public sealed class CurveBinding
{
    public string Path { get; }
    public Type ComponentType { get; }
    public string Property { get; }
    public FloatCurve Curve { get; }

    internal CurveBinding(string path, Type componentType, string property, FloatCurve curve)
    {
        Path = path ?? "";
        ComponentType = componentType;
        Property = property;
        Curve = curve;
    }

    internal bool SameTarget(string path, Type type, string property) =>
        Path == (path ?? "") && ComponentType == type && string.Equals(Property, property, StringComparison.OrdinalIgnoreCase);

    public override string ToString() => $"{Path}:{ComponentType.Name}.{Property}";
}
