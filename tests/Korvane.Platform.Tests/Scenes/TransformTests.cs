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

    static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
        for (int c = 0; c < 4; c++)
            Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(30, 0)]
    [InlineData(90, 0)]
    [InlineData(135, 20)]
    [InlineData(-60, 200)]
    public void Rotated_children_of_a_mirrored_parent_keep_their_size_and_their_pose_when_re_parented(float childAngle, float parentAngle)
    {
        var parent = new SceneObject("P", (Scene)null);
        parent.Transform.Position = new Vector3(1, 2, 0);
        parent.Transform.Rotation = parentAngle;
        parent.Transform.LocalScale = new Vector3(-2, 2, 1);
        var child = new SceneObject("C", (Scene)null);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = new Vector3(0.5f, 0.25f, 0);
        child.Transform.LocalRotation = childAngle;
        child.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);

        Near(new Vector3(-1.5f, 1.5f, 1), child.Transform.LossyScale);
        Assert.True(child.Transform.IsFlippedWorld);
        // The world rotation is the drawn one: the world matrix is the lossy scale turned by it.
        var drawn = Matrix4x4.CreateScale(child.Transform.LossyScale) *
                    Matrix4x4.CreateRotationZ(child.Transform.Rotation * MathEx.Deg2Rad) *
                    Matrix4x4.CreateTranslation(child.Transform.Position);
        Near(drawn, child.Transform.LocalToWorld);

        var world = child.Transform.LocalToWorld;
        child.Transform.SetParent(null, keepWorld: true);
        Near(world, child.Transform.LocalToWorld);
        Near(new Vector3(-1.5f, 1.5f, 1), child.Transform.LocalScale);

        // Into another mirrored, turned parent and back: still the same size and pose.
        var other = new SceneObject("O", (Scene)null);
        other.Transform.Rotation = 75;
        other.Transform.LocalScale = new Vector3(-0.5f, 0.5f, 1);
        child.Transform.SetParent(other.Transform, keepWorld: true);
        Near(world, child.Transform.LocalToWorld);
        Near(new Vector3(3, 3, 1), child.Transform.LocalScale);
        child.Transform.SetParent(parent.Transform, keepWorld: true);
        Near(new Vector3(0.75f, 0.75f, 1), child.Transform.LocalScale);
        Assert.Equal(MathEx.NormalizeAngle(childAngle), child.Transform.LocalRotation, 2);
    }

    [Fact]
    public void Setting_the_world_rotation_under_a_mirrored_parent_turns_the_drawn_object_that_way()
    {
        var parent = new SceneObject("P", (Scene)null);
        parent.Transform.Rotation = 10;
        parent.Transform.LocalScale = new Vector3(-1, 1, 1);
        var child = new SceneObject("C", (Scene)null);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.Rotation = 40;
        Assert.Equal(40f, child.Transform.Rotation, 3);
        // Mirrored, so the drawn x axis points against the world rotation's direction.
        var x = child.Transform.TransformVector(Vector2.UnitX);
        Assert.True(Vector2.Distance(-child.Transform.Right, x) < 1e-4f, $"x axis {x}, right {child.Transform.Right}");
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

    /// <summary>
    /// Random moves, re-parentings and reads over a small tree: a world version read before any move of the
    /// transform or one above it differs when read after it, one read where nothing above moved stays the same, and
    /// world positions always match the locals composed from the root down. Poses are also written the way the
    /// physics layer writes a body's (the world depth read without bringing the transform up to date, then the
    /// new pose), and that depth is the world position's z bit for bit.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void World_versions_and_poses_follow_every_move_above(int seed)
    {
        var rng = new Random(seed);
        var nodes = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var t = new SceneObject("N" + i, (Scene)null).Transform;
            if (i > 0) t.SetParent(nodes[rng.Next(i)], false);
            t.LocalPosition = new Vector3(rng.Next(-3, 4), rng.Next(-3, 4), rng.Next(-2, 3));
            if (rng.Next(3) == 0) t.LocalScale = new Vector3(rng.Next(2) == 0 ? -1 : 1, 1, rng.Next(2) == 0 ? 2 : 0.5f);
            nodes.Add(t);
        }
        var seen = new int?[nodes.Count];
        var mustChange = new bool[nodes.Count];

        void Moved(Transform top)
        {
            for (int i = 0; i < nodes.Count; i++)
                if (nodes[i].IsChildOf(top)) mustChange[i] = true;
        }

        for (int step = 0; step < 400; step++)
        {
            int i = rng.Next(nodes.Count);
            var t = nodes[i];
            switch (rng.Next(7))
            {
                case 5:
                    float depth = t.PositionZ;
                    t.SetPositionAndRotation(new Vector3(rng.Next(-3, 4), rng.Next(-3, 4), depth), rng.Next(360));
                    Assert.Equal(depth, t.Position.Z, 3);
                    Moved(t);
                    break;
                case 6:
                    float z = t.PositionZ;
                    Assert.Equal(BitConverter.SingleToInt32Bits(t.Position.Z), BitConverter.SingleToInt32Bits(z));
                    break;
                case 0:
                    t.LocalPosition += new Vector3(1, 0, 0);
                    Moved(t);
                    break;
                case 1:
                    t.LocalRotation += 30;
                    Moved(t);
                    break;
                case 2:
                    var parent = nodes[rng.Next(nodes.Count)];
                    if (parent.IsChildOf(t) || parent == t.Parent) break;
                    t.SetParent(parent, rng.Next(2) == 0);
                    Moved(t);
                    break;
                case 3:
                    Near(Composed(t), t.Position);
                    break;
                default:
                    int v = t.WorldVersion;
                    if (seen[i] is int before)
                    {
                        if (mustChange[i]) Assert.NotEqual(before, v);
                        else Assert.Equal(before, v);
                    }
                    seen[i] = v;
                    mustChange[i] = false;
                    break;
            }
        }
    }

    static Vector3 Composed(Transform t)
    {
        var m = Matrix4x4.Identity;
        for (var p = t; p != null; p = p.Parent)
            m *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateRotationZ(p.LocalRotation * MathF.PI / 180) * Matrix4x4.CreateTranslation(p.LocalPosition);
        return m.Translation;
    }

    [Fact]
    public void A_world_scale_read_once_follows_later_changes_of_the_parents_scale_turn_and_mirroring()
    {
        var parent = new SceneObject("P", (Scene)null);
        var child = new SceneObject("C", (Scene)null);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalScale = new Vector3(2, 3, 1);
        Near(new Vector3(2, 3, 1), child.Transform.LossyScale);
        parent.Transform.LocalScale = new Vector3(0.5f, 2, 1);
        Near(new Vector3(1, 6, 1), child.Transform.LossyScale);
        parent.Transform.Rotation = 90;
        Near(new Vector3(1, 6, 1), child.Transform.LossyScale);
        parent.Transform.LocalScale = new Vector3(-0.5f, 2, 1);
        Assert.True(child.Transform.IsFlippedWorld);
        child.Transform.LocalScale = new Vector3(-2, 3, 1);
        Near(new Vector3(1, 6, 1), child.Transform.LossyScale);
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
