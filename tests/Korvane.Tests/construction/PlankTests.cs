/*
 * Drives the plank-building tool with a simulated mouse and checks the planks it leaves behind:
 * their size, joints, groups and breaking. The constructor prepares an inactive tool; Draw
 * switches it on, drags, releases and switches it off again, handing back the Plank for
 * inspection. Bodies meant to be joined must be in place before Draw is called, since the joints
 * are checked as the result of the release. Later tests step the world to see planks hold, split,
 * leave their group or carry stickmen.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Tests.ragdoll;

namespace Korvane.Tests.construction;

public sealed class PlankTests : StickmanRoom
{
    readonly PlankPanel _tool;

    public PlankTests()
    {
        PlankTemplates.Register();
        // The hint flag is static and would carry over from one test to the next, so it is cleared
        // before the tool exists.
        PlankPanel.ResetHint();
        var o = new SceneObject("Plank Tool");
        // The object stays inactive until its prefab and message objects are set, so the tool does
        // not run half wired.
        o.SetActive(false);
        _tool = o.AddComponent<PlankPanel>();
        _tool.PlankPrefab = Templates.Load(PlankTemplates.Wood);
        _tool.HoldAndDragToBuildMessage = new SceneObject("Hint");
        _tool.PanelToHideWhileBuilding = new SceneObject("Kinds");
        Frames(1);
    }

    /// <summary>Draws a plank with the tool from one world point to another.</summary>
    Plank Draw(Vector2 from, Vector2 to, string kind = PlankTemplates.Wood)
    {
        _tool.SceneObject.SetActive(true);
        _tool.SetPrefab(Templates.Load(kind));
        Mouse(from, left: true);
        Frames(1);
        // The instance is picked up while the button is still down, so the checks below see the
        // plank in its unfinished state.
        var plank = _tool._plankInstance.GetComponent<Plank>();
        // The pointer moves in fifths, one frame apart, so the tool sees a drag under way and not
        // a single jump.
        for (int i = 1; i <= 5; i++) { Mouse(Vector2.Lerp(from, to, i / 5f), left: true); Frames(1); }
        // While drawn it pushes nothing: only its trigger is on.
        Assert.False(plank._collisionCollider.Enabled);
        Assert.True(plank._triggerCollider.Enabled && plank._triggerCollider.IsTrigger);
        Assert.True(PlankPanel.IsBuilding);
        Assert.False(_tool.PanelToHideWhileBuilding.ActiveSelf);
        Mouse(to, left: false);
        Frames(1);
        // With the tool off, later mouse input and frames in a test cannot start another plank.
        _tool.SceneObject.SetActive(false);
        return plank;
    }

    static Rigidbody Post(Vector2 at, string name = "Post") =>
        Box(at, new Vector2(0.5f, 0.5f), BodyType.Kinematic, name).GetComponent<Rigidbody>();

    [Fact]
    public void A_drawn_plank_has_the_drag_s_length_and_angle_and_is_built_free_in_empty_space()
    {
        _tool.SceneObject.SetActive(true);
        Assert.True(_tool.HoldAndDragToBuildMessage.ActiveSelf);
        _tool.SceneObject.SetActive(false);

        // The drag covers (3, 4), so the length is 5 and the angle atan(4/3), about 53.13 degrees.
        // The box offset of 2.5 is half the length, which puts the plank's origin at one end and
        // not at its middle.
        var plank = Draw(new Vector2(-1, 2), new Vector2(2, 6));
        Assert.False(PlankPanel.IsBuilding);
        Assert.True(_tool.PanelToHideWhileBuilding.ActiveSelf);
        var box = plank._collisionCollider;
        Assert.Equal(5, box.Size.X, 3);
        Assert.Equal(2.5f, box.Offset.X, 3);
        Assert.Equal(53.13f, plank.Transform.Rotation, 1);
        Assert.True(box.Enabled);
        Assert.False(plank._triggerCollider.Enabled);
        Assert.Equal(BodyType.Dynamic, plank._rigidBody.BodyType);
        Assert.Empty(plank.GetComponents<FixedJoint>());
        Assert.Null(plank.Transform.Parent);
        Assert.True(plank.Timestamp > 1.6e12);
        Assert.NotNull(plank.GetComponent<TimeStamper>());
        Assert.True(PlankPanel._messageShown);
    }

    [Fact]
    public void A_drag_too_short_builds_nothing()
    {
        _tool.SceneObject.SetActive(true);
        Mouse(Vector2.Zero, left: true);
        Frames(1);
        // The reference is kept from before the release, because afterwards it is the only way to
        // ask whether the plank was destroyed.
        var drawn = _tool._plankInstance;
        Mouse(new Vector2(0.05f, 0), left: false);
        Frames(2);
        Assert.False(drawn.Alive());
    }

    [Fact]
    public void A_plank_joins_the_bodies_it_crosses_but_not_triggers_or_scenery()
    {
        var a = Post(new Vector2(-2, 0), "A");
        var b = Post(new Vector2(2, 0), "B");
        var trigger = Post(new Vector2(0, 0), "Trigger");
        trigger.GetComponent<BoxCollider>().IsTrigger = true;
        Ground(0).Transform.Position2 = new Vector2(0, -3);
        var plank = Draw(new Vector2(-2.5f, 0), new Vector2(2.5f, 0));
        var joints = plank.GetComponents<FixedJoint>();
        // The comparison is ordered: the joint to A must come before the one to B. The trigger
        // lies on the plank's path at x = 0, so joining it would add a third entry.
        Assert.Equal(new[] { a, b }, joints.Select(j => j.ConnectedBody));
        Assert.All(joints, j => Assert.Equal(10000, j.BreakForce));
        Seconds(1);
        Assert.Equal(0, plank.Transform.Position.Y, 2);
    }

    [Fact]
    public void Crossing_planks_gather_into_groups_that_do_not_collide_inside()
    {
        var a = Draw(new Vector2(-1, -1), new Vector2(-1, 3));
        var b = Draw(new Vector2(1, -1), new Vector2(1, 3));
        // Neither upright has anything to hold it, so they are made kinematic to stay in place
        // until the crossbar is drawn over both.
        foreach (var p in new[] { a, b }) p._rigidBody.BodyType = BodyType.Kinematic;
        var c = Draw(new Vector2(-2, 1), new Vector2(2, 1));
        Assert.Equal(2, c.GetComponents<FixedJoint>().Length);
        Assert.Equal(Plank.GroupName, a.Transform.Parent.SceneObject.Name);
        // The crossbar touches both uprights but can have only one parent: it ends up with B,
        // while A stays alone in its own group. Collision is still ignored between the crossbar
        // and A, so that rule reaches across the two groups.
        Assert.Same(b.Transform.Parent, c.Transform.Parent);
        Assert.NotSame(a.Transform.Parent, c.Transform.Parent);
        Assert.Single(a.Transform.Parent.GetChildren());
        Assert.True(Simulation.GetIgnoreCollision(c._collisionCollider, b._collisionCollider));
        Assert.True(Simulation.GetIgnoreCollision(c._collisionCollider, a._collisionCollider));
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(2, true)]
    public void A_plank_whose_last_joint_breaks_leaves_its_group(int members, bool groupDissolves)
    {
        var planks = new List<Plank> { Draw(new Vector2(-2, 0), new Vector2(2, 0)) };
        planks[0]._rigidBody.BodyType = BodyType.Kinematic;
        // The uprights stand at x = -0.5 and 0.5, crossing the first plank but not each other, so
        // the last one hangs by a single joint. Without it, three members leave a group of two,
        // while two members leave a lone plank and the group must go.
        for (int i = 1; i < members; i++) planks.Add(Draw(new Vector2(-1.5f + i, -1), new Vector2(-1.5f + i, 1)));
        var group = planks[0].Transform.Parent;
        var leaving = planks[^1];
        var joint = Assert.Single(leaving.GetComponents<FixedJoint>());
        // With so small a limit the plank's own weight is enough to break the joint.
        joint.BreakForce = 0.001f;
        Frames(3);
        Assert.False(joint.Alive());
        Assert.Null(leaving.Transform.Parent);
        Assert.False(Simulation.GetIgnoreCollision(leaving._collisionCollider, planks[0]._collisionCollider));
        Assert.Equal(groupDissolves, !group.SceneObject.Alive());
        if (!groupDissolves) Assert.True(Simulation.GetIgnoreCollision(planks[0]._collisionCollider, planks[1]._collisionCollider));
    }

    [Fact]
    public void An_unbreakable_plank_s_joints_never_break()
    {
        Post(Vector2.Zero);
        var prefab = Templates.Load(PlankTemplates.Metal);
        // Draw loads the prefab by kind, so the flag has to be set on the loaded prefab itself.
        // The finally block puts it back, or later planks of this kind would be unbreakable too.
        prefab.GetComponent<Plank>().Unbreakable = true;
        try
        {
            var plank = Draw(new Vector2(-0.1f, 0), new Vector2(3, 0), PlankTemplates.Metal);
            Assert.True(float.IsPositiveInfinity(plank.GetComponent<FixedJoint>().BreakForce));
        }
        finally { prefab.GetComponent<Plank>().Unbreakable = false; }
    }

    [Theory]
    [InlineData(PlankTemplates.Wood, 12f, true)]
    [InlineData(PlankTemplates.Wood, 1f, false)]
    [InlineData(PlankTemplates.Metal, 12f, false)]
    public void A_wooden_plank_splits_where_it_is_hit_hard(string kind, float speed, bool splits)
    {
        Ground();
        var plank = Draw(new Vector2(-2, 0.15f), new Vector2(2, 0.15f), kind);
        Seconds(0.5f);
        var ball = new SceneObject("Ball");
        // The ball starts off centre, at x = 0.3, with its underside at 1.2. At speed 12 it can
        // cover 3.6 in the 0.3 seconds allowed, well over the 1.05 down to the line the plank was
        // drawn on.
        ball.Transform.Position2 = new Vector2(0.3f, 1.5f);
        var rb = ball.AddComponent<Rigidbody>();
        ball.AddComponent<CircleCollider>().Radius = 0.3f;
        rb.Mass = 10;
        rb.Velocity = new Vector2(0, -speed);
        Seconds(0.3f);
        Assert.Equal(splits, !plank.Alive());
        var pieces = Scene.FindAllObjects(o => o.Name == plank.SceneObject.Name + " Piece");
        Assert.Equal(splits ? 2 : 0, pieces.Count());
        Assert.All(pieces, p => Assert.NotNull(p.GetComponent<ShrinkAndDestroy>()));
    }

    [Fact]
    public void A_bridge_of_twenty_planks_carries_a_walking_stickman()
    {
        // Two banks 0.5 high with a 16 m gap, planks of 1 m laid end over end across it.
        var left = Box(new Vector2(-10, -0.25f), new Vector2(4, 0.5f), BodyType.Static, "Left Bank");
        var right = Box(new Vector2(10, -0.25f), new Vector2(4, 0.5f), BodyType.Static, "Right Bank");
        foreach (var bank in new[] { left, right }) bank.Layer = GameLayers.Environment;
        // Built with the world stopped, as the build panel's pause allows, so nothing sags while it grows.
        Clock.TimeScale = 0;
        var planks = new List<Plank>();
        for (int i = 0; i < 20; i++)
        {
            // Planks 1 long start 0.85 apart, so neighbours overlap by 0.15 and can be joined. The
            // first runs from -8.4 to -7.4 and the last from 7.75 to 8.75, so both ends reach past
            // the bank edges at -8 and 8.
            float x = -8.4f + i * 0.85f;
            planks.Add(Draw(new Vector2(x, -0.12f), new Vector2(x + 1f, -0.12f)));
        }
        Clock.TimeScale = 1;
        Seconds(1);
        // Gives the largest drop of a plank's origin below the height it was drawn at: an origin
        // at -0.125 counts as 0.005.
        float Sag() => planks.Max(p => -0.12f - p.Transform.Position.Y);
        float empty = Sag();

        // A walking stickman dropped on the middle of the span, where it gives most; then one at each quarter.
        float worst = 0, lowest = float.MaxValue;
        // No stickman is removed, so the load grows to three. The sag is taken over the whole
        // bridge, but the hip height only from the newest one.
        foreach (float x in new[] { 0f, -4f, 4f })
        {
            var man = Spawn(new Vector2(x, 0.5f));
            man.PlayPose("002 Walk");
            for (int i = 0; i < 60 * 4; i++)
            {
                Frames(1);
                worst = MathF.Max(worst, Sag());
                lowest = MathF.Min(lowest, man.HipsRigidbody.Position.Y);
            }
        }
        Console.WriteLine($"bridge sag: empty {empty:F4} m, with walking stickmen at most {worst:F4} m; hips no lower than {lowest:F2}");
        // The bank tops are at 0, so hips that sink to 0.3 mean a stickman has collapsed or fallen
        // through.
        Assert.True(lowest > 0.3f, "the stickmen stay on the bridge");
        Assert.True(worst < 0.01f, $"sag {worst}");
        Assert.All(planks, p => Assert.True(p.Alive()));
    }
}
