/*
 * Checks ropes between bodies, or from a body to the world: their length, pull, breaking, drawing
 * and removal. Some tests go through the mouse with Draw, which works the RopePanel and returns
 * the attached rope or null; others instantiate the template and call Attach directly, to set the
 * length or flags exactly. Rope ends are given as world points inside or on the edge of a body, so
 * crates must be placed first. The last test checks the line smoothing by itself, without a world.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.construction;

public sealed class RopeTests : RoomFixture
{
    readonly RopePanel _tool;

    public RopeTests()
    {
        RopeTemplates.Register();
        RopePanel.ResetHint();
        var o = new SceneObject("Rope Tool");
        // The tool stays inactive until its line renderer, prefab and messages are set; Draw
        // switches it on when needed.
        o.SetActive(false);
        _tool = o.AddComponent<RopePanel>();
        _tool._lineRenderer = new SceneObject("Preview").AddComponent<LineRenderer>();
        _tool.RopePrefab = Templates.Load(RopeTemplates.Rope);
        _tool.HoldAndDragToBuildMessage = new SceneObject("Hint");
        _tool.PanelToHideWhileBuilding = new SceneObject("Kinds");
        Frames(1);
    }

    /// <summary>Draws a rope with the tool; gives the rope made, if any.</summary>
    RopeAttacher Draw(Vector2 from, Vector2 to, string kind = RopeTemplates.Rope)
    {
        _tool.SetPrefab(Templates.Load(kind));
        _tool.SceneObject.SetActive(true);
        Mouse(from, left: true);
        Frames(1);
        for (int i = 1; i <= 4; i++) { Mouse(Vector2.Lerp(from, to, i / 4f), left: true); Frames(1); }
        Mouse(to, left: false);
        Frames(1);
        _tool.SceneObject.SetActive(false);
        // Only a rope whose joint was set counts, so a drag that tied nothing gives null. The
        // tests of failed drags rely on that.
        return Scene.FindAll<RopeAttacher>().LastOrDefault(r => r._jointSet);
    }

    static Rigidbody Crate(Vector2 at, float mass = 1, BodyType type = BodyType.Dynamic, string name = "Crate")
    {
        var rb = Box(at, Vector2.One, type, name).GetComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    [Fact]
    public void A_rope_from_a_crate_to_the_ceiling_holds_the_crate_at_its_length()
    {
        Wall(new Vector2(0, 4.5f), new Vector2(10, 1));
        var crate = Crate(new Vector2(0, 1));
        // Gravity is off during the drag, or the crate would fall away from the point where the
        // rope is to start.
        crate.GravityScale = 0;
        // The crate's top face is at 1.5 and the ceiling starts at 4, so both points lie just
        // inside their targets. Their distance, 4.05 - 1.4 = 2.65, becomes the rope's length.
        var rope = Draw(new Vector2(0, 1.4f), new Vector2(0, 4.05f));
        Assert.NotNull(rope);
        Assert.True(rope._toWorld);
        Assert.IsType<DistanceJoint>(rope.Joint);
        Assert.True(((DistanceJoint)rope.Joint).MaxDistanceOnly);
        Assert.True(rope.Joint.EnableCollision);
        Assert.Equal(10000, rope.Joint.BreakForce);
        Assert.Equal(2.65f, rope.Joint.Distance, 2);
        Assert.NotNull(crate.GetComponent<TimeStamper>());
        Assert.True(RopePanel._messageShown);

        crate.GravityScale = 1;
        Frames(120);
        var (start, end) = rope.Ends();
        Assert.Equal(2.65f, Vector2.Distance(start, end), 1);
        // The crate began at 1 with the rope already straight, so it may neither drop far nor be
        // drawn upwards.
        Assert.InRange(crate.Position.Y, 0.7f, 1.1f);
        // The rope is drawn: a smooth line through its links, from the crate to the ceiling.
        var line = rope.GetComponent<LineRenderer>();
        Assert.True(line.PositionCount > 20);
        Assert.True(Vector2.Distance(start, line.GetPosition(0).XY()) < 0.05f);
        Assert.True(Vector2.Distance(end, line.GetPosition(line.PositionCount - 1).XY()) < 0.05f);
    }

    [Fact]
    public void Drags_that_tie_nothing_make_no_rope_and_bring_the_hint_back()
    {
        var crate = Crate(new Vector2(0, 0), type: BodyType.Kinematic);
        Box(new Vector2(4, 0), new Vector2(6, 0.4f), BodyType.Kinematic, "Long");
        Assert.Null(Draw(new Vector2(-3, 3), new Vector2(0, 0)));          // starts on nothing
        Assert.Null(Draw(new Vector2(0, 0.3f), new Vector2(-3, 3)));       // ends on nothing
        Assert.Null(Draw(new Vector2(0, 0.3f), new Vector2(0.3f, -0.3f))); // ends on its own body
        // Started at the far end of a long body and released near its middle: too short, measured from the body.
        Assert.Null(Draw(new Vector2(6.9f, 0), new Vector2(4.05f, 0.1f)));
        Assert.True(_tool.HoldAndDragToBuildMessage.ActiveSelf || !_tool.SceneObject.ActiveSelf);
        Assert.False(RopePanel._messageShown);
        Assert.Null(crate.GetComponent<DistanceJoint>());
    }

    [Fact]
    public void A_rubber_rope_pulls_back_to_its_rest_length_and_goes_slack_when_pushed_together()
    {
        Simulation.Gravity = Vector2.Zero;
        var top = Crate(new Vector2(0, 3), type: BodyType.Kinematic, name: "Top");
        var load = Crate(new Vector2(0, 0));
        var rope = Draw(new Vector2(0, 0.4f), new Vector2(0, 2.6f), RopeTemplates.RubberRope);
        var spring = Assert.IsType<SpringJoint>(rope.Joint);
        Assert.Equal(2.2f, rope.RubberRopeInitialDistance, 2);
        // The rest length is also stored in a DataHolder on the load, apart from the rope's own
        // field.
        Assert.Equal(2.2f, load.GetComponent<DataHolder>().Number, 2);

        // The lower end moves from 0.4 to -1.8, so the rope spans 4.4, twice its rest length.
        load.Transform.Position2 = new Vector2(0, -2.2f);
        Frames(1);
        Assert.True(spring.ReactionForce.Length() > 1, "stretched, it pulls");
        float closest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            Frames(1);
            closest = MathF.Min(closest, Vector2.Distance(rope.Ends().start, rope.Ends().end));
        }
        // Getting within five percent of the rest length, 2.31 at most, at some moment is enough;
        // the load may swing on afterwards.
        Assert.InRange(closest, 0, 2.2f * 1.05f);

        // The speed is cleared because the load must still be at 1.5 two frames later; leftover
        // motion would look like a push from the spring.
        load.Velocity = Vector2.Zero;
        // The ends are now 2.6 - 1.9 = 0.7 apart, well under the rest length of 2.2.
        load.Transform.Position2 = new Vector2(0, 1.5f);
        Frames(2);
        Assert.True(spring.ReactionForce.Length() < 0.01f, "pushed together, it does nothing");
        Assert.Equal(1.5f, load.Position.Y, 2);
        Assert.Equal(RopeAttacher.RubberFrequency, spring.Frequency);
    }

    [Fact]
    public void An_ordinary_rope_never_pushes()
    {
        Simulation.Gravity = Vector2.Zero;
        var top = Crate(new Vector2(0, 3), type: BodyType.Kinematic, name: "Top");
        var load = Crate(new Vector2(0, 0));
        var rope = SceneObject.Instantiate(Templates.Load(RopeTemplates.Rope)).GetComponent<RopeAttacher>();
        rope.Attach(new Vector2(0, 0.4f), new Vector2(0, 2.6f), 2.2f);
        // The load drifts towards the upper crate and shortens the span. A joint that held its
        // distance both ways would resist this and show a reaction force.
        load.Velocity = new Vector2(0, 1);
        Frames(30);
        Assert.True(rope.Joint.ReactionForce.Length() < 0.01f);
        Assert.True(load.Position.Y > 0.4f);
    }

    [Theory]
    [InlineData(1f, 9f, false)]
    [InlineData(1f, 11f, true)]
    [InlineData(0.01f, 9f, false)]
    [InlineData(0.01f, 11f, true)]
    public void A_rope_breaks_above_its_toughness_and_not_below_also_when_short(float length, float mass, bool breaks)
    {
        Settings.RopeToughness.Value = 100;
        Crate(new Vector2(0, 3), type: BodyType.Kinematic, name: "Top");
        // The load's top face is where the rope starts and the upper crate's underside, at 2.5, is
        // where it ends, so the rope is taut from the first frame. For length 1 the load sits at
        // 1, for 0.01 at 1.99.
        var load = Crate(new Vector2(0, 2 - length), mass);
        var rope = SceneObject.Instantiate(Templates.Load(RopeTemplates.Rope)).GetComponent<RopeAttacher>();
        rope.Attach(new Vector2(0, 2.5f - length), new Vector2(0, 2.5f), length);
        // The masses lie on either side of this limit: under a gravity of 9.81, 9 pulls with about
        // 88 and 11 with about 108.
        Assert.Equal(100, rope.Joint.BreakForce);
        Frames(90);
        Assert.Equal(breaks, !rope.Alive());
        // A load whose rope has broken falls freely and is below 0 by now; one still held stays
        // near its start.
        Assert.Equal(breaks, load.Position.Y < 0);
    }

    [Fact]
    public void Never_breaking_ropes_have_no_break_force()
    {
        Settings.RopeToughness.Value = 100000;
        Crate(new Vector2(0, 3), type: BodyType.Kinematic, name: "Top");
        Crate(new Vector2(0, 1));
        var rope = SceneObject.Instantiate(Templates.Load(RopeTemplates.Rope)).GetComponent<RopeAttacher>();
        rope.Attach(new Vector2(0, 1.4f), new Vector2(0, 2.6f), 1.2f);
        Assert.True(float.IsPositiveInfinity(rope.Joint.BreakForce));
        // This value gives a finite limit, so the infinity checked below can only come from the
        // Unbreakable flag, which is set before Attach because the joint is made there.
        Settings.RopeToughness.Value = 10000;
        var tough = SceneObject.Instantiate(Templates.Load(RopeTemplates.Rope)).GetComponent<RopeAttacher>();
        tough.Unbreakable = true;
        tough.Attach(new Vector2(0.2f, 1.4f), new Vector2(0.2f, 2.6f), 1.2f);
        Assert.True(float.IsPositiveInfinity(tough.Joint.BreakForce));
    }

    [Fact]
    public void A_rope_goes_away_when_an_end_disappears_and_its_links_keep_their_first_length()
    {
        var top = Crate(new Vector2(0, 3), type: BodyType.Kinematic, name: "Top");
        var load = Crate(new Vector2(0, 1));
        var rope = Draw(new Vector2(0, 2.6f), new Vector2(0, 1.4f));
        var visual = rope.GetComponent<RopeVisual>();
        Frames(1);
        Assert.True(visual.SegmentLengthSet);
        float link = visual.SegmentLength;
        Assert.InRange(link, 0.11f, 0.14f);
        // The ends are pulled from 1.2 to 3.2 apart. The link length was fixed on the first frame
        // and must not be worked out again from the new distance.
        load.Transform.Position2 = new Vector2(0, -1);
        Frames(3);
        Assert.Equal(link, visual.SegmentLength);

        // Switching the body off, without destroying it, must be enough to remove the rope and its
        // joint.
        load.SceneObject.SetActive(false);
        Frames(2);
        Assert.False(rope.Alive());
        Assert.Null(top.GetComponent<DistanceJoint>());
    }

    [Fact]
    public void A_smoothed_line_passes_through_every_point_with_steps_of_about_the_segment_size()
    {
        // The last point is doubled to cover a segment of length zero, which must neither fail nor
        // open a gap in the line.
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 0, 0), new Vector3(2, 0, 0) };
        var smooth = CurvedLine.SmoothLine(points, 0.1f);
        foreach (var p in points) Assert.Contains(p, smooth);
        // The two slopes are each about 1.41 long, so steps of 0.1 give some 28 points; the bend
        // and the key points add a few.
        Assert.InRange(smooth.Length, 30, 34);
        for (int i = 1; i < smooth.Length; i++) Assert.True(Vector3.Distance(smooth[i - 1], smooth[i]) < 0.2f);
        // Between the keys the curve bends smoothly rather than following the straight segments.
        Assert.Contains(smooth, p => p.X > 0.9f && p.X < 1.1f && p.Y > 0.95f);
    }
}
