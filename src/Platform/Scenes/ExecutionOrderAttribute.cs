namespace Korvane.Platform.Scenes;

/// <summary>Components with a lower order get their every-frame and physics-step callbacks first (default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public int Order { get; }
    public ExecutionOrderAttribute(int order) { Order = order; }
}

/// <summary>Fields marked so are left as the constructor made them when an object is copied.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }
