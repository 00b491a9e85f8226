/*
 * Checks the welding tool: touching two objects in turn joins them, and touching the same pair
 * again parts them. Touch plays one press and release, and the panel keeps the first object until
 * a different one follows. A weld shows up as a rigid FixedJoint and an IsWeldBool marker on both
 * objects, with the same ID on each side, which is how the tests tell one weld from another. The
 * remaining tests drag welded crates with the mouse to see whether the joints hold them together
 * without bending.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.construction;

public sealed class WeldPanelTests : RoomFixture
{
    readonly WeldPanel _tool;

    public WeldPanelTests()
    {
        PropTemplates.Register();
        var o = new SceneObject("Weld Tool");
        o.SetActive(false);
        _tool = o.AddComponent<WeldPanel>();
        _tool._firstMessage = new SceneObject("First");
        _tool._secondMessage = new SceneObject("Second");
        o.SetActive(true);
        Frames(1);
    }

    static SceneObject Floating(Vector2 at, string name)
    {
        var o = Box(at, Vector2.One, name: name);
        // Without gravity the objects stay where they were put, so the fixed touch points keep
        // hitting them.
        o.GetComponent<Rigidbody>().GravityScale = 0;
        return o;
    }

    void Touch(Vector2 world)
    {
        Mouse(world, left: true);
        // Press and release need a frame each, or two touches in a row would look like one long
        // press.
        Frames(1);
        Mouse(world, left: false);
        Frames(1);
    }

    static int[] Ids(SceneObject o) => o.GetComponents<IsWeldBool>().Select(m => m.ID).ToArray();

    [Fact]
    public void Touching_two_objects_welds_them_and_touching_them_again_takes_only_that_weld_apart()
    {
        var a = Floating(new Vector2(-1, 0), "A");
        // Centres 1.05 apart leave a gap of 0.05 between the unit boxes, so they are held by the
        // weld and not by contact.
        var b = Floating(new Vector2(0.05f, 0), "B");
        var c = Floating(new Vector2(-1, 1.05f), "C");
        Assert.True(_tool._firstMessage.ActiveSelf);
        Assert.False(_tool._secondMessage.ActiveSelf);

        Touch(new Vector2(-1, 0));
        Assert.Same(a, _tool._firstObject);
        Assert.False(_tool._firstMessage.ActiveSelf);
        Assert.True(_tool._secondMessage.ActiveSelf);
        // The first object again changes nothing.
        Touch(new Vector2(-1, 0));
        Assert.Null(_tool._secondObject);
        Touch(new Vector2(0.05f, 0));
        Assert.Null(_tool._firstObject);
        Assert.True(_tool._firstMessage.ActiveSelf);
        Assert.False(_tool._secondMessage.ActiveSelf);

        Assert.Single(Ids(a));
        Assert.Equal(Ids(a), Ids(b));
        Assert.NotEqual(int.MaxValue, Ids(a)[0]);
        // The joints mirror each other: A's is connected to B and B's to A, so undoing the weld
        // has to clear both objects.
        var ab = a.GetComponent<FixedJoint>();
        var ba = b.GetComponent<FixedJoint>();
        Assert.Same(b.GetComponent<Rigidbody>(), ab.ConnectedBody);
        Assert.Same(a.GetComponent<Rigidbody>(), ba.ConnectedBody);
        Assert.True(float.IsPositiveInfinity(ab.BreakForce) && ab.Rigid && ba.Rigid);

        Touch(new Vector2(-1, 0));
        Touch(new Vector2(-1, 1.05f));
        Assert.Equal(2, a.GetComponents<IsWeldBool>().Length);

        // A and B again: that weld goes, A's weld to C stays.
        Touch(new Vector2(-1, 0));
        Touch(new Vector2(0.05f, 0));
        Frames(1);
        Assert.Empty(b.GetComponents<IsWeldBool>());
        Assert.Empty(b.GetComponents<FixedJoint>());
        // A had two welds; the ID it shares with C shows that the right one was left.
        Assert.Equal(Ids(c), Ids(a));
        Assert.Same(c.GetComponent<Rigidbody>(), Assert.Single(a.GetComponents<FixedJoint>()).ConnectedBody);
    }

    [Fact]
    public void A_welded_pair_is_dragged_as_one_and_comes_apart_when_unwelded()
    {
        var a = Floating(new Vector2(-1, 0), "A");
        var b = Floating(new Vector2(0.05f, 0), "B");
        Touch(new Vector2(-1, 0));
        Touch(new Vector2(0.05f, 0));
        // The pointer climbs to 59 * 0.04 = 2.36. Only A is held, so B can get above 1 only by
        // being carried along.
        for (int i = 0; i < 60; i++) { Mouse(new Vector2(-1 + i * 0.05f, i * 0.04f), left: true); Frames(1); }
        Assert.True(b.Transform.Position.Y > 1, $"B at {b.Transform.Position}");
        Assert.Equal(1.05f, Vector2.Distance(a.Transform.Position2, b.Transform.Position2), 3);
        Assert.Equal(0, MathEx.DeltaAngle(a.Transform.Rotation, b.Transform.Rotation), 1);
        Mouse(Vector2.Zero, left: false);
        Frames(2);

        // The pair has been dragged away, so the touches go to the current positions and not to
        // the starting ones.
        Touch(a.Transform.Position2);
        Touch(b.Transform.Position2);
        var bAt = b.Transform.Position2;
        // The target is taken anew each frame, just below A's present position, so A is led
        // steadily away while B should stay put.
        for (int i = 0; i < 30; i++) { Mouse(a.Transform.Position2 + new Vector2(0, -0.1f), left: true); Frames(1); }
        Assert.True(Vector2.Distance(bAt, b.Transform.Position2) < 0.2f, "unwelded, B stays behind");
    }

    [Fact]
    public void Ten_welded_crates_held_by_one_end_stay_straight_while_swung()
    {
        var crates = new SceneObject[10];
        for (int i = 0; i < 10; i++)
        {
            crates[i] = SceneObject.Instantiate(Templates.Load(PropTemplates.Box), new Vector3(i * PropTemplates.BoxSize - 3, 0, 0), 0);
            // Weld is called directly, without the panel. Each crate is joined to the one before
            // it, so ten crates hang together by nine welds.
            if (i > 0) WeldPanel.Weld(crates[i - 1], crates[i]);
        }
        Frames(2);
        // Gives the greatest distance of a crate's centre from the straight line through the first
        // and last, using the cross product with a unit vector. With the line along (1, 0), a
        // centre offset by (2, 0.03) gives 0.03.
        float Bend()
        {
            var first = crates[0].Transform.Position2;
            var along = Vector2.Normalize(crates[9].Transform.Position2 - first);
            return crates.Max(c => { var d = c.Transform.Position2 - first; return MathF.Abs(d.X * along.Y - d.Y * along.X); });
        }

        // Hang the row from the grab tool by its first crate, let it settle, then swing it round.
        var hold = crates[0].Transform.Position2;
        float worst = 0;
        for (int i = 0; i < 120; i++) { Mouse(hold, left: true); Frames(1); worst = MathF.Max(worst, Bend()); }
        Assert.True(worst < 0.01f, $"settling, bent by {worst}");
        for (int i = 0; i < 120; i++)
        {
            float t = i * 0.1f;
            // The pointer circles at radius 2 and t ends at 11.9, nearly two turns. The first step
            // already jumps 2 to the side, so the row is jerked as well as swung.
            Mouse(hold + 2 * new Vector2(MathF.Cos(t), MathF.Sin(t)), left: true);
            Frames(1);
            worst = MathF.Max(worst, Bend());
        }
        Assert.True(worst < 0.01f, $"swung, bent by {worst}");
    }
}
