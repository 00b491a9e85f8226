/*
 * Drops glue onto crates in a physics room and checks when it sticks, how strongly it holds and
 * when it lets go. A test loads a glue template with Drop, steps the world with Frames, then reads
 * the glue's Joints list, its DetachForce or its position. The constructor must register the
 * templates before Drop can load one; xUnit builds a new instance per test, so that happens first.
 * Tests that change GlueStickiness do so before the glue is made.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.construction;

public sealed class GlueTests : RoomFixture
{
    public GlueTests() => JointTemplates.Register();

    static Glue Drop(string path, Vector2 at, float rotation = 0) =>
        SceneObject.Instantiate(Templates.Load(path), new Vector3(at, 0), rotation).GetComponent<Glue>();

    static Rigidbody Crate(Vector2 at, string name = "Crate")
    {
        var o = Box(at, Vector2.One, BodyType.Kinematic, name);
        return o.GetComponent<Rigidbody>();
    }

    [Fact]
    public void Glue_sticks_to_what_it_lands_on_and_holds_it()
    {
        var crate = Crate(Vector2.Zero);
        var glue = Drop(JointTemplates.WhiteGlue, new Vector2(0, 0.7f));
        Frames(30);
        var joint = Assert.Single(glue.Joints);
        Assert.Same(crate, joint.ConnectedBody);
        Assert.Equal(2000, joint.BreakForce);
        Assert.Equal(100, joint.Frequency);
        Assert.Equal(1, joint.DampingRatio);

        // Lift the crate away: the glue goes with it.
        crate.BodyType = BodyType.Dynamic;
        crate.GravityScale = 0;
        crate.Velocity = new Vector2(0, -3);
        Frames(30);
        // The crate is one unit high, so 0.6 puts the glue's centre 0.1 above its top face. The
        // offset must survive the move, or the joint has slipped.
        Assert.Equal(crate.Transform.Position.Y + 0.6f, glue.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(180f, false)]
    public void Glue_with_a_sticky_face_sticks_through_it_only(float rotation, bool sticks)
    {
        Crate(Vector2.Zero);
        var glue = Drop(JointTemplates.GreenGlue, new Vector2(0, 0.7f), rotation);
        Frames(30);
        Assert.Equal(sticks ? 1 : 0, glue.Joints.Count);
    }

    [Fact]
    public void A_tilted_sticky_face_turns_flat_onto_the_surface()
    {
        Crate(Vector2.Zero);
        var glue = Drop(JointTemplates.GreenGlue, new Vector2(0, 0.7f), 8);
        Frames(30);
        Assert.Single(glue.Joints);
        // DeltaAngle gives a signed difference, so a lean of up to one degree either way passes.
        Assert.InRange(Korvane.Platform.MathEx.DeltaAngle(0, glue.Transform.Rotation), -1f, 1f);
    }

    [Fact]
    public void Glue_at_its_connection_limit_ignores_more_touches()
    {
        var glue = Drop(JointTemplates.GreenGlue, new Vector2(0, 0.7f));
        glue.GetComponent<Rigidbody>().GravityScale = 0;
        // Three boxes 0.3 wide, with gaps of 0.05, rise side by side towards the glue, giving it
        // one more body to touch than its limit of two.
        foreach (var x in new[] { -0.35f, 0f, 0.35f }) Box(new Vector2(x, 0.15f), new Vector2(0.3f, 0.3f), BodyType.Kinematic).GetComponent<Rigidbody>().Velocity = new Vector2(0, 1);
        Frames(30);
        Assert.Equal(2, glue.MaxConnections);
        Assert.Equal(2, glue.Joints.Count);
    }

    [Theory]
    [InlineData(2000f, 2000f)]
    [InlineData(100000f, float.PositiveInfinity)]
    public void Glue_strength_comes_from_the_stickiness_setting(float setting, float breakForce)
    {
        Settings.GlueStickiness.Value = setting;
        var glue = Drop(JointTemplates.WhiteGlue, new Vector2(0, 10));
        // The setting has no effect until a frame has run; before that DetachForce still reads 50.
        Assert.Equal(50, glue.DetachForce);
        Frames(1);
        Assert.Equal(breakForce, glue.DetachForce);
    }

    [Fact]
    public void Glue_tears_loose_above_its_stickiness()
    {
        Settings.GlueStickiness.Value = 30;
        var crate = Crate(Vector2.Zero);
        var glue = Drop(JointTemplates.WhiteGlue, new Vector2(0, -0.7f));
        glue.GetComponent<Rigidbody>().GravityScale = 0;
        glue.GetComponent<Rigidbody>().Velocity = new Vector2(0, 2);
        Frames(20);
        Assert.Single(glue.Joints);
        var weight = Box(new Vector2(0, -1.5f), Vector2.One, name: "Weight").GetComponent<Rigidbody>();
        weight.Mass = 20;
        // The hook belongs to the weight, so it pulls on the glue without being one of the glue's
        // own joints.
        var hook = weight.SceneObject.AddComponent<FixedJoint>();
        hook.ConnectedBody = glue.GetComponent<Rigidbody>();
        Frames(30);
        Assert.Empty(glue.Joints);
    }

    [Fact]
    public void Glue_on_bodiless_scenery_lets_go()
    {
        var floor = new SceneObject("Floor");
        // A collider without a Rigidbody gives a joint no body to connect to.
        floor.AddComponent<BoxCollider>().Size = new Vector2(10, 1);
        var glue = Drop(JointTemplates.WhiteGlue, new Vector2(0, 0.7f));
        Frames(40);
        Assert.Empty(glue.Joints);
        Assert.Empty(glue.GetComponents<FixedJoint>());
    }
}
