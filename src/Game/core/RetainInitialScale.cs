using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Marks a child that keeps its world size when its parent is scaled through ScaleBypassChildren.</summary>
public sealed class RetainInitialScale : Component
{
    public Vector2 _initialScale;
    bool _recorded;

    protected override void OnCreate() => Record();

    void Record()
    {
        if (_recorded) return;
        _initialScale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        _recorded = true;
    }

    /// <summary>Back to the recorded size in the world; a negative result collapses to 0.</summary>
    public void RestoreSize()
    {
        Record();
        var parent = Transform.Parent;
        if (parent == null) return;
        var ps = parent.LossyScale;
        float x = ps.X == 0 ? 0 : MathF.Max(0, _initialScale.X / ps.X);
        float y = ps.Y == 0 ? 0 : MathF.Max(0, _initialScale.Y / ps.Y);
        Transform.LocalScale = new Vector3(x, y, 0);
    }
}
