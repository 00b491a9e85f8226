/*
 * Checks the helper methods on points, transforms and components with small hand-made objects: the
 * mean of points, scaling a parent around a marked child, paths, flipping and copying a
 * component's values. Each test builds its own objects and reads the result straight after the
 * call, without running a frame.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class UtilsTests : GameFixture
{
    [Theory]
    [InlineData(new float[] { 10, 4 }, 10f, 4f)]
    [InlineData(new float[] { 0, 0, 2, 2 }, 1f, 1f)]
    [InlineData(new float[0], 0f, 0f)]
    public void Middle_point_is_the_mean(float[] xy, float x, float y)
    {
        // Each pair of numbers is one point: 0, 0, 2, 2 gives (0, 0) and (2, 2) with the mean (1,
        // 1). An empty array must give (0, 0) and not a division by zero.
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        Assert.Equal(new Vector2(x, y), Utils.GetMiddlePoint(pts));
    }

    [Theory]
    [InlineData(2f, 2f, 0.5f, 0.5f)]
    [InlineData(-1f, 1f, 0f, 1f)]
    public void Scaling_past_a_marked_child_keeps_its_world_size(float sx, float sy, float childX, float childY)
    {
        var parent = new SceneObject("P");
        var child = new SceneObject("C", parent.Transform);
        // This component marks the child as one to compensate. When the parent is scaled by 2, the
        // child's local scale becomes 0.5, as 2 × 0.5 = 1.
        child.AddComponent<RetainInitialScale>();
        parent.Transform.ScaleBypassChildren(sx, sy);
        Assert.Equal(new Vector3(childX, childY, 0), child.Transform.LocalScale);
        Assert.Equal(new Vector3(sx, sy, 0), parent.Transform.LocalScale);
    }

    [Fact]
    public void Paths_flips_and_copies()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B", a.Transform);
        Assert.Equal("/A/B", b.Transform.GetPath());
        b.Transform.Flip();
        Assert.True(b.Transform.IsFlippedWorld());

        var first = a.AddComponent<CircleCollider>();
        first.Radius = 0.7f;
        var copy = b.AddComponent<CircleCollider>().GetCopyOf(first);
        Assert.Equal(0.7f, copy.Radius);
        // Both are colliders, so the call compiles, but a box cannot take a circle's values:
        // differing concrete types give null.
        Assert.Null(b.AddComponent<BoxCollider>().GetCopyOf<Collider>(first));
    }
}
