using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Re_parenting_keeps_the_world_pose_or_the_local_one()
    {
        var parent = new SceneObject("P", (Scene)null);
        parent.Transform.Position = new Vector3(2, 1, 0);
        parent.Transform.Rotation = 90;
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("C", (Scene)null);
        child.Transform.Position = new Vector3(3, 1, -5);
        child.Transform.Rotation = 100;

        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(3, 1, -5), child.Transform.Position);
        Assert.Equal(100f, child.Transform.Rotation, 3);
        Near(new Vector3(0, -0.5f, -5), child.Transform.LocalPosition);
        Near(new Vector3(0.5f, 0.5f, 1), child.Transform.LocalScale);

        var other = new SceneObject("C2", (Scene)null);
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        other.Transform.SetParent(parent.Transform, keepWorld: false);
        Near(new Vector3(2, 3, 0), other.Transform.Position);
    }

    [Fact]
    public void A_negative_x_scale_mirrors_children_and_shows_in_the_lossy_scale()
    {
        var parent = new SceneObject("P", (Scene)null);
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var child = new SceneObject("C", (Scene)null);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        child.Transform.LocalScale = new Vector3(3, 0.5f, 2);

        Near(new Vector3(-1, 2, 0), child.Transform.Position);
        Near(new Vector3(-3, 0.5f, 2), child.Transform.LossyScale);
        Assert.True(child.Transform.IsFlippedWorld);
        Near(new Vector3(1, 2, 0), child.Transform.InverseTransformPoint(child.Transform.TransformPoint(new Vector3(1, 2, 0))));
        // Direction ignores scale; vector does not.
        Assert.Equal(new Vector2(1, 0), child.Transform.TransformDirection(Vector2.UnitX));
        Assert.Equal(new Vector2(-3, 0), child.Transform.TransformVector(Vector2.UnitX));
    }

    [Fact]
    public void World_version_grows_when_a_parent_moves()
    {
        var parent = new SceneObject("P", (Scene)null);
        var child = new SceneObject("C", (Scene)null);
        child.Transform.SetParent(parent.Transform, false);
        int before = child.Transform.WorldVersion;
        parent.Transform.Position = new Vector3(1, 0, 0);
        Assert.True(child.Transform.WorldVersion > before);
        Assert.Equal(new Vector2(1, 0), child.Transform.Position2);
    }

    [Fact]
    public void Rotations_wrap_into_0_to_360_and_axes_follow_them()
    {
        var t = new SceneObject("T", (Scene)null).Transform;
        t.Rotation = -90;
        Assert.Equal(270f, t.Rotation, 3);
        Assert.True(Vector2.Distance(new Vector2(0, -1), t.Right) < 1e-5f);
        Assert.True(Vector2.Distance(new Vector2(1, 0), t.Up) < 1e-5f);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("A", (Scene)null);
        var b = new SceneObject("B", (Scene)null);
        b.Transform.SetParent(a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
