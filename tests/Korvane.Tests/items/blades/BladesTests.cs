/*
 * Throws knives, a saw and a hammer at body parts, squeezes parts between crates, and checks what
 * the physics leaves behind. Tests build their scene from registered templates, let it run a frame
 * or more where a target must be in place first, launch the item by setting its velocity, then run
 * frames and read state such as IsEmbedded, OpenWounds, IsTornOff or IsBroken. Gravity is off by
 * default here, and the two crate tests turn it on for themselves. Simulation and Settings are
 * global, so a test that changes them must do so before the frames that depend on them.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Tests.ragdoll;

namespace Korvane.Tests.items.blades;

public sealed class BladesTests : StickmanRoom
{
    /// <summary>
    /// Templates must be registered before Spawn can load them by path. Zero gravity keeps a thrown
    /// item on a straight line, so the start heights in the tests are also the heights of impact.
    /// </summary>
    public BladesTests()
    {
        BladeTemplates.Register();
        Simulation.Gravity = Vector2.Zero;
    }

    /// <summary>
    /// The component is looked up on the instantiated object itself, so T has to sit on the
    /// template's root. The angle is in degrees: 90 turns the item across its default direction.
    /// </summary>
    static T Spawn<T>(string path, Vector2 at, float angle = 0) where T : Component =>
        SceneObject.Instantiate(Templates.Load(path), new Vector3(at, 0), angle).GetComponent<T>();

    /// <summary>A limb of a mortal one-part stickman, held in place.</summary>
    static BodyPart Limb(Vector2 at, Vector2 size)
    {
        var part = ItemsFixture.Limb(at, size);
        part.Stickman.IsImmortal = false;
        // Both the current and the initial amount are set, so the part starts full at 100 of 100.
        part._blood = part._initialAmountOfBlood = 100;
        part.Stickman.BloodPrefab = Templates.Load(BloodTemplates.Bleeding);
        part.GetComponent<Rigidbody>().Mass = 50;
        return part;
    }

    /// <summary>
    /// The angle only turns the knife and the velocity only moves it, which lets a test throw it
    /// point first or sideways. Setting the velocity outright gives an exact starting speed
    /// whatever the knife weighs.
    /// </summary>
    static Penetrative Throw(Vector2 from, float angle, Vector2 velocity)
    {
        var knife = Spawn<Penetrative>(BladeTemplates.Knife, from, angle);
        var body = knife.GetComponent<Rigidbody>();
        body.GravityScale = 0;
        body.Velocity = velocity;
        return knife;
    }

    /// <summary>
    /// The limb is centred at x = 1 and 0.3 wide, so its near face is at 0.85 and the knife starts
    /// 0.4 before that, measured from its origin. The two speeds lie on either side of the
    /// embedding speed, and only the speed differs between the cases.
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(1.5f, false)]
    public void A_knife_thrown_point_first_embeds_above_the_speed_and_bounces_below_it(float speed, bool embeds)
    {
        var limb = Limb(new Vector2(1, 0), new Vector2(0.3f, 1.5f));
        Frames(1);
        var knife = Throw(new Vector2(0.45f, 0), 0, new Vector2(speed, 0));
        Frames(20);
        Assert.Equal(embeds, knife.IsEmbedded);
        // The slider joint has to exist exactly when the knife is embedded: a joint left over
        // after a bounce would still tie the knife to the limb.
        Assert.Equal(embeds, knife._sliderJoint.Alive());
        if (embeds)
        {
            Assert.Same(limb.Transform, knife.Transform.Parent);
            Assert.NotEmpty(limb.OpenWounds);
        }
        else Assert.True(knife.GetComponent<Rigidbody>().Velocity.X <= 0.01f, "bounced back or stopped");
    }

    /// <summary>
    /// Unlike the single held limb, a whole stickman moves when hit. The knife may end up in a
    /// neighbour of the navel, so the test accepts any part of this stickman and only asks that the
    /// knife's parent is the part it says it penetrated.
    /// </summary>
    [Fact]
    public void A_knife_stuck_in_a_stickman_stays_in_though_the_hit_bounced_it()
    {
        var s = StickmanRoom.Spawn(new Vector2(0, -5));
        Frames(2);
        var navel = Part(s, "Navel");
        // The aim is taken from the collider after two frames, because the spawn point does not
        // say where the navel is.
        var at = navel.GetComponent<Collider>().Bounds.Center;
        var knife = Throw(at + new Vector2(-0.6f, 0), 0, new Vector2(6, 0));
        Frames(30);
        Assert.True(knife.IsEmbedded);
        Assert.Contains(knife._penetratedBodyPart, s.AllBodyParts);
        Assert.Same(knife._penetratedBodyPart.Transform, knife.Transform.Parent);
    }

    /// <summary>
    /// The knife flies at 12, twice the speed that embeds it point first, so only its angle can be
    /// the reason it does not stick. The limb covers y from 0.05 to 0.25.
    /// </summary>
    [Fact]
    public void A_knife_hitting_sideways_fast_cuts_but_does_not_embed()
    {
        // Low enough that only the blade, not the handle, reaches it.
        var limb = Limb(new Vector2(1, 0.15f), new Vector2(0.3f, 0.2f));
        Frames(1);
        var knife = Throw(new Vector2(0.5f, 0), 90, new Vector2(12, 0));
        Frames(20);
        Assert.False(knife.IsEmbedded);
        Assert.NotEmpty(limb.OpenWounds);
    }

    /// <summary>
    /// The mirrored case is the same scene reflected about the limb at x = 1: the start moves from
    /// 0 to 2, the X scale is negated and so are the velocity and the drag. It catches code that
    /// takes the blade's direction from the rotation alone and forgets the sign of the scale.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_embedded_knife_pulled_back_slides_out_and_lets_the_limb_go(bool mirrored)
    {
        var limb = Limb(new Vector2(1, 0), new Vector2(0.3f, 1.5f));
        // A kinematic limb does not give way to forces, so the drag has to slide the knife out and
        // can't carry the limb along.
        limb.GetComponent<Rigidbody>().BodyType = BodyType.Kinematic;
        Frames(1);
        var knife = Spawn<Penetrative>(BladeTemplates.Knife, Vector2.Zero);
        if (mirrored)
        {
            knife.Transform.LocalScale = new Vector3(-1, 1, 1);
            knife.Transform.Position2 = new Vector2(2, 0);
        }
        var body = knife.GetComponent<Rigidbody>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(mirrored ? -6 : 6, 0);
        Frames(20);
        Assert.True(knife.IsEmbedded);
        // Drag it back the way it came, as a finger does, until it is out.
        var drag = knife.SceneObject.AddComponent<TargetJoint>();
        // The pull acts at the knife's own origin, towards a point three units back along its
        // flight path, and its force is capped at 500.
        drag.Anchor = Vector2.Zero;
        drag.MaxForce = 500;
        drag.Target = knife.Transform.Position2 + new Vector2(mirrored ? 3 : -3, 0);
        // Stops at the first frame the knife is out, and gives up after 60 so that a stuck knife
        // fails the assert below instead of hanging the run.
        for (int i = 0; i < 60 && knife.IsEmbedded; i++) Frames(1);
        Assert.False(knife.IsEmbedded);
        // The joint and the parent are checked one frame after IsEmbedded has turned false, which
        // leaves time for the release to be completed.
        Frames(1);
        Assert.False(knife._sliderJoint.Alive());
        Assert.Null(knife.Transform.Parent);
    }

    /// <summary>
    /// A joint motor with target speed 0 and a torque limit above zero resists sliding either way,
    /// so it works as a brake. Sixty frames are given for the speed to come down; both values are
    /// compared to three decimals.
    /// </summary>
    [Fact]
    public void The_embedded_blades_motor_calms_to_a_brake()
    {
        var limb = Limb(new Vector2(1, 0), new Vector2(0.3f, 1.5f));
        Frames(1);
        var knife = Throw(Vector2.Zero, 0, new Vector2(6, 0));
        Frames(60);
        Assert.True(knife.IsEmbedded);
        Assert.Equal(0, knife._sliderJoint.Motor.MotorSpeed, 3);
        Assert.Equal(knife.SliderJointMotorMaxTorque, knife._sliderJoint.Motor.MaxMotorTorque, 3);
    }

    /// <summary>
    /// The limit is on the squared speed: the cases fly at about 3.15 and 3.24, whose squares are
    /// 9.9 and 10.5. Such close values pin the threshold tightly, so a small change to it or to the
    /// saw's flight can flip a case.
    /// </summary>
    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.5f, true)]
    public void A_saw_tears_off_the_limbs_it_touches_at_speed(float sqrSpeed, bool tears)
    {
        var s = StickmanRoom.Spawn(new Vector2(0, -5));
        Frames(2);
        var arm = Part(s, "Back Lower Arm");
        var at = arm.GetComponent<Collider>().Bounds.Center;
        var saw = Spawn<Saw>(BladeTemplates.Saw, at + new Vector2(-1.2f, 0.1f));
        var body = saw.GetComponent<Rigidbody>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(MathF.Sqrt(sqrSpeed), 0);
        Frames(30);
        Assert.Equal(tears, arm.IsTornOff);
        // The slow saw may not take off any other limb either. The fast one is only required to
        // tear off the arm, since it may touch more on its way.
        if (!tears) Assert.DoesNotContain(s.AllBodyParts, p => p.IsTornOff);
    }

    /// <summary>
    /// Each failing case differs from the first in one value: the second takes away breakability at
    /// the same speed, the third keeps it but slows the hammer to 2. So both conditions are shown
    /// to be needed.
    /// </summary>
    [Theory]
    [InlineData(true, 6f, true)]
    [InlineData(false, 6f, false)]
    [InlineData(true, 2f, false)]
    public void A_fast_hammer_breaks_a_breakable_bone_and_leaves_others_whole(bool breakable, float speed, bool breaks)
    {
        var limb = Limb(new Vector2(1, 0), new Vector2(0.3f, 1.5f));
        limb.IsBreakable = breakable;
        Frames(1);
        var hammer = Spawn<Hammer>(BladeTemplates.Hammer, new Vector2(0.2f, 0));
        var body = hammer.GetComponent<Rigidbody>();
        body.GravityScale = 0;
        body.Velocity = new Vector2(speed, 0);
        Frames(30);
        Assert.Equal(breaks, limb.IsBroken);
    }

    /// <summary>
    /// At 2 iterations a threshold of 225 comes back unchanged, and at 4 it becomes 1.85 times as
    /// large, 416.25. The threshold 5 gives 10 at 2 iterations, so the result is not simply a
    /// multiple of the threshold.
    /// </summary>
    [Theory]
    [InlineData(225f, 4, 1.85f * 225)]
    [InlineData(225f, 2, 225f)]
    [InlineData(5f, 2, 10f)]
    public void The_burst_limit_grows_with_the_position_iterations(float threshold, int iterations, float limit) =>
        Assert.Equal(limit, OnPressureDestroyer.BurstLimit(threshold, iterations), 2);

    [Fact]
    public void A_body_part_squeezed_between_two_heavy_crates_bursts_into_blood_and_gibs()
    {
        Simulation.Gravity = new Vector2(0, -10);
        // The top of this crate is at y = 0. The part, 0.3 high and centred at 0.15, rests on it
        // and reaches up to 0.3; the second crate later starts with its underside at 0.31, just
        // clear of the part.
        var below = Box(new Vector2(0, -0.5f), new Vector2(2, 1));
        below.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        var part = Limb(new Vector2(0, 0.15f), new Vector2(0.3f, 0.3f));
        // Replaces the mass of 50 that Limb gave, so the part's own weight presses only lightly on
        // the crate.
        part.GetComponent<Rigidbody>().Mass = 1;
        var burst = part.SceneObject.AddComponent<OnPressureDestroyer>();
        burst.RequiredPopForce = burst._initialRequiredPopForce = StickmanTemplate.PartPopForce;
        burst._popBlood = Templates.Load(BloodTemplates.BloodBurst);
        burst._certainGibs.Add(Templates.Load(BloodTemplates.Gib));
        Frames(30);
        Assert.True(part.SceneObject.ActiveSelf, "resting alone does not burst it");
        // A crate that nothing stops (as heavy as it gets) comes down and squeezes it against the one below.
        var above = Box(new Vector2(0, 0.56f), new Vector2(1, 0.5f)).GetComponent<Rigidbody>();
        above.BodyType = BodyType.Kinematic;
        above.Velocity = new Vector2(0, -1);
        Frames(30);
        // A burst part counts as torn off and its object is switched off. One certain gib was
        // added above, so exactly one has to appear.
        Assert.True(part.IsTornOff);
        Assert.False(part.SceneObject.ActiveSelf);
        Assert.Single(Scene.FindAllObjects(o => o.Name.StartsWith("Gib")));
        Assert.NotEmpty(Scene.FindAll<Blood>());
    }

    /// <summary>
    /// What is judged is the last squeeze the part took, still there after its contacts ended, until the check is
    /// switched on again: a check that was off while squeezed and then let go does not burst from an old squeeze.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_pressure_check_judges_the_last_squeeze_it_took_until_it_is_switched_on_again(bool switchedOffAndOn, bool bursts)
    {
        Simulation.Gravity = new Vector2(0, -10);
        var below = Box(new Vector2(0, -0.5f), new Vector2(2, 1));
        below.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        var part = Limb(new Vector2(0, 0.15f), new Vector2(0.3f, 0.3f));
        var partBody = part.GetComponent<Rigidbody>();
        partBody.Mass = 1;
        var burst = part.SceneObject.AddComponent<OnPressureDestroyer>();
        burst._popBlood = Templates.Load(BloodTemplates.BloodBurst);
        // No squeeze counts while it is pressed.
        burst.RequiredPopForce = burst._initialRequiredPopForce = 0;
        Frames(10);
        var above = Box(new Vector2(0, 0.56f), new Vector2(1, 0.5f)).GetComponent<Rigidbody>();
        above.BodyType = BodyType.Kinematic;
        above.Velocity = new Vector2(0, -1);
        // Uses the simulation's current iteration count, as the limit depends on it.
        float limit = OnPressureDestroyer.BurstLimit(burst.PressureThreshold, Simulation.PositionIterations);
        // Works out the squeeze from the last stay: the smallest normal impulse among the
        // contacts, of which at most MaxContacts are read, times the pop force. Impulses of 3 and
        // 5 count as 3. Starting from infinity lets the first contact set the minimum, and having
        // no contacts gives 0.
        float Squeeze()
        {
            var last = burst.LastStay;
            float weakest = last.ContactCount > 0 ? float.PositiveInfinity : 0;
            for (int i = 0; i < Math.Min(OnPressureDestroyer.MaxContacts, last.ContactCount); i++) weakest = MathF.Min(weakest, last.NormalImpulse(i));
            return weakest * StickmanTemplate.PartPopForce;
        }
        for (int i = 0; i < 60 && Squeeze() <= limit; i++) Frames(1);
        Assert.True(Squeeze() > limit, "squeezed past the limit");
        // Taken out to where nothing touches it: its contacts end and no stay follows.
        above.Velocity = Vector2.Zero;
        // Without gravity or speed the part floats at (20, 20), away from both crates, so no new
        // stay can overwrite the kept one.
        partBody.GravityScale = 0;
        partBody.Position = new Vector2(20, 20);
        partBody.Velocity = Vector2.Zero;
        Frames(10);
        Assert.True(Squeeze() > limit, "the last squeeze is kept after its contacts ended");
        if (switchedOffAndOn)
        {
            // Switching the check on again has to drop the kept squeeze, which is why this case
            // expects no burst.
            burst.Enabled = false;
            burst.Enabled = true;
        }
        // With its force restored the check can burst the part again. Nothing touches it during
        // these two frames, so a burst can only come from the kept squeeze.
        burst.RequiredPopForce = burst._initialRequiredPopForce = StickmanTemplate.PartPopForce;
        Frames(2);
        Assert.Equal(bursts, part.IsTornOff);
        Assert.Equal(!bursts, part.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Calls Pop directly, so no pressure is needed and only the violence setting can hold the
    /// burst back.
    /// </summary>
    [Fact]
    public void Without_violence_a_pop_does_nothing()
    {
        var s = StickmanRoom.Spawn(new Vector2(0, -5));
        Frames(2);
        Settings.Violence.Value = 0;
        var head = Part(s, "Head");
        head.GetComponent<OnPressureDestroyer>().Pop(50);
        Frames(1);
        Assert.False(head.IsTornOff);
        Assert.True(head.SceneObject.ActiveSelf);
    }
}
