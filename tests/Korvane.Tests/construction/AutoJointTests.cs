/*
 * Checks how a pin finds the bodies under it and joins them. Pin places a template and returns
 * before the search has run: the joint appears during the next frame, so tests run at least one
 * before they read pin.Joint. Two bodies are joined to each other, a single one to the world, and
 * with none the pin removes itself. A screw makes a FixedJoint and a hinge a HingeJoint, and pin
 * and joint end together whichever goes first.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.construction;

public sealed class AutoJointTests : RoomFixture
{
    /// <summary>
    /// Templates.Load can find the pins after this registration, so it has to come before the first
    /// call of Pin.
    /// </summary>
    public AutoJointTests() => JointTemplates.Register();

    static AutoJoint Pin(string path, Vector2 at) =>
        SceneObject.Instantiate(Templates.Load(path), new Vector3(at, 0), 0).GetComponent<AutoJoint>();

    static Rigidbody Plank(Vector2 at, string name = "Plank") => Box(at, new Vector2(2, 0.3f), name: name).GetComponent<Rigidbody>();

    [Fact]
    public void A_screw_over_two_planks_joins_them_and_rides_on_them()
    {
        var a = Plank(new Vector2(-0.8f, 0), "A");
        var b = Plank(new Vector2(0.8f, 0), "B");
        var pin = Pin(JointTemplates.ScrewPin, Vector2.Zero);
        Frames(1);
        var joint = Assert.IsType<FixedJoint>(pin.Joint);
        Assert.True(pin._attached);
        // Either plank may carry the joint, so the test takes whichever one is not A and expects
        // B.
        Assert.Same(b, joint.ConnectedBody == a ? joint.AttachedRigidbody : joint.ConnectedBody);
        Assert.True(joint.EnableCollision);
        Assert.Equal(Settings.MinForceToBreakConnectors.Value, joint.BreakForce);

        Frames(60);
        // Free to fall, the pair falls together and the pin goes with it.
        Assert.True(a.Transform.Position.Y < -1);
        Assert.Equal(a.Transform.Position.Y, b.Transform.Position.Y, 2);
        Assert.Equal(a.Transform.Position.Y, pin.Transform.Position.Y, 2);
    }

    [Fact]
    public void A_screw_over_one_plank_holds_it_to_the_world()
    {
        var a = Plank(Vector2.Zero);
        var pin = Pin(JointTemplates.ScrewPin, new Vector2(-0.8f, 0));
        Frames(60);
        // A joint without a connected body is fixed to the world, which is why the plank stays at
        // height 0 for 60 frames.
        Assert.Null(pin.Joint.ConnectedBody);
        Assert.Equal(0, a.Transform.Position.Y, 2);
        Assert.Equal(0, a.Transform.Rotation, 0);
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(50000f, false)]
    public void A_screw_breaks_above_the_connector_setting_unless_that_means_never(float setting, bool breaks)
    {
        // The setting is changed before the pin is made, since the joint takes its break force
        // from it. At 40 the hanging plank tears loose, while 50000 stands for unbreakable and
        // becomes an infinite force.
        Settings.MinForceToBreakConnectors.Value = setting;
        var top = Plank(new Vector2(0, 0), "Top");
        // The upper plank cannot move, so the lower one can drop below -1 in this test just by the
        // screw giving way.
        top.BodyType = BodyType.Kinematic;
        var hanging = Plank(new Vector2(0, -0.2f), "Hanging");
        hanging.Mass = 10;
        var pin = Pin(JointTemplates.ScrewPin, new Vector2(0, -0.1f));
        Frames(60);
        Assert.Equal(breaks, !pin.Alive());
        Assert.Equal(breaks, hanging.Transform.Position.Y < -1);
        if (!breaks) Assert.True(float.IsPositiveInfinity(pin.Joint.BreakForce));
    }

    [Fact]
    public void A_hinge_lets_its_bodies_turn_and_pass_through_each_other()
    {
        var top = Plank(new Vector2(0, 0), "Top");
        top.BodyType = BodyType.Kinematic;
        var arm = Plank(new Vector2(0.9f, -0.1f), "Arm");
        var pin = Pin(JointTemplates.HingePin, new Vector2(0, -0.05f));
        Frames(90);
        Assert.IsType<HingeJoint>(pin.Joint);
        Assert.False(pin.Joint.EnableCollision);
        // The arm swung down through the top plank round the pin.
        Assert.True(arm.Transform.Position.Y < -0.6f, $"arm at {arm.Transform.Position}");
        // The arm's centre starts about 0.9 from the pin. Staying within 1.1 while it sinks shows
        // that it swings and does not fall free.
        Assert.True(Vector2.Distance(arm.Transform.Position2, new Vector2(0, -0.05f)) < 1.1f);
    }

    public static readonly TheoryData<string> Ignored = new() { "trigger", "room bounds", "plierable", "bodiless" };

    [Theory, MemberData(nameof(Ignored))]
    public void A_pin_ignores_triggers_room_bounds_other_pins_and_scenery(string kind)
    {
        // Each kind of object covers the same spot as the plank and differs from a joinable one in
        // one respect: it is a trigger, carries the tag, has no Rigidbody or is a wall of the
        // room.
        var other = kind == "room bounds" ? Wall(Vector2.Zero, new Vector2(3, 3)) : new SceneObject("Other");
        if (kind != "room bounds")
        {
            other.AddComponent<BoxCollider>().Size = new Vector2(3, 3);
            if (kind != "bodiless") other.AddComponent<Rigidbody>().BodyType = BodyType.Kinematic;
            if (kind == "trigger") other.GetComponent<BoxCollider>().IsTrigger = true;
            if (kind == "plierable") other.Tag = AutoJoint.PlierableTag;
        }
        var plank = Plank(Vector2.Zero);
        var pin = Pin(JointTemplates.ScrewPin, Vector2.Zero);
        Frames(1);
        // The pin must take the plank and then hold it to the world, as though the other object
        // were not there.
        Assert.Same(plank, pin.Joint.AttachedRigidbody);
        Assert.Null(pin.Joint.ConnectedBody);
    }

    [Fact]
    public void A_pin_over_nothing_it_can_join_removes_itself()
    {
        Wall(Vector2.Zero, new Vector2(3, 3));
        var pin = Pin(JointTemplates.ScrewPin, Vector2.Zero);
        var lonely = Pin(JointTemplates.HingePin, new Vector2(0, 20));
        Frames(1);
        Assert.False(pin.Alive());
        Assert.False(lonely.Alive());
    }

    [Fact]
    public void Pin_and_joint_go_together_and_given_bodies_skip_the_search()
    {
        var a = Plank(new Vector2(0, 5), "A");
        var b = Plank(new Vector2(0, 8), "B");
        var pin = Pin(JointTemplates.ScrewPin, new Vector2(0, 6));
        // The bodies are given before the first frame, when the search would run. Neither plank
        // lies under the pin at height 6, so a search would have found nothing and removed it.
        pin.AttachedBody = a;
        pin.ConnectedBody = b;
        Frames(1);
        Assert.Same(a, pin.Joint.AttachedRigidbody);
        Assert.Same(b, pin.Joint.ConnectedBody);

        // Here the joint goes first and the pin must follow. The second half destroys the pin and
        // expects its joint to go.
        SceneObject.Destroy(pin.Joint);
        Frames(2);
        Assert.False(pin.Alive());

        var second = Pin(JointTemplates.ScrewPin, new Vector2(0, 5));
        Frames(1);
        var joint = second.Joint;
        SceneObject.Destroy(second.SceneObject);
        Frames(1);
        Assert.False(joint.Alive());
    }

    [Fact]
    public void Hiding_a_pin_makes_its_sprite_clear_and_showing_it_brings_it_back()
    {
        Plank(Vector2.Zero);
        var pin = Pin(JointTemplates.ScrewPin, Vector2.Zero);
        Frames(1);
        var sprite = pin.GetComponent<SpriteRenderer>();
        pin.Hide();
        Assert.Equal(0, sprite.Color.A);
        pin.UnHide();
        Assert.Equal(1, sprite.Color.A);
    }
}
