/*
 * Exercises the joint components under load: breaking, limits, motors, springs, targets and
 * copying. Hang builds one hanging box per joint kind, so that a single theory can compare the
 * joints' break forces; the other tests build their own bodies. A break is observed through
 * BreakLog, a component on the joint's own object that records the joint and the physics step
 * count when it is told. Most checks wait for the motion to settle and then allow a small
 * tolerance.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Physics;

public sealed class JointTests : PhysicsScene
{
    sealed class BreakLog : Component
    {
        /// <summary>
        /// The step count is stored with the joint so that a test can tell in which step the owner
        /// was told, not only that it was.
        /// </summary>
        public readonly List<(Joint joint, long step)> Broken = new();
        protected internal override void OnJointBroken(Joint joint) =>
            Broken.Add((joint, SceneObject.Scene.GetModule<PhysicsWorld>().StepCount));
    }

    /// <summary>A 1 kg box hanging from the world by a joint of the given kind, so the joint carries 10 N.</summary>
    static Joint Hang(string kind)
    {
        var rb = Box(Vector2.Zero, new Vector2(0.4f, 0.4f), kind);
        rb.Mass = 1;
        var o = rb.SceneObject;
        Joint j = kind switch
        {
            "hinge" => o.AddComponent<HingeJoint>(),
            "fixed" => o.AddComponent<FixedJoint>(),
            "distance" => o.AddComponent<DistanceJoint>(),
            "rope" => o.AddComponent<DistanceJoint>(),
            "spring" => o.AddComponent<SpringJoint>(),
            "slider" => o.AddComponent<SliderJoint>(),
            "wheel" => o.AddComponent<WheelJoint>(),
            _ => o.AddComponent<TargetJoint>(),
        };
        switch (j)
        {
            case DistanceJoint d:
                // The anchor is the middle of the box's top edge and the world point is one unit
                // above it, so the joint starts vertical and at full length.
                d.Anchor = new Vector2(0, 0.2f);
                d.AutoConfigureConnectedAnchor = false;
                d.ConnectedAnchor = new Vector2(0, 1.2f);
                // A rope is the same component limited to a maximum distance; the hanging weight
                // keeps it taut, so it carries the same load as the rod.
                d.MaxDistanceOnly = kind == "rope";
                break;
            case SpringJoint s:
                s.Anchor = new Vector2(0, 0.2f);
                // Full damping lets the box settle without bouncing, so the load is steady at the
                // weight when the break force is set.
                s.DampingRatio = 1;
                s.Frequency = 2;
                break;
            case WheelJoint w:
                w.Suspension = new JointSuspension(0, 2, 1);
                break;
            case SliderJoint sl:
                // The axis is horizontal, so the weight acts across it and the joint has to carry
                // it; along a vertical axis the box would just slide down.
                sl.Angle = 0;
                sl.AutoConfigureAngle = false;
                break;
            case HingeJoint h:
                h.Anchor = new Vector2(0, 0.2f);
                break;
        }
        return j;
    }

    public static readonly TheoryData<string> Kinds = new() { "hinge", "fixed", "distance", "rope", "spring", "slider", "wheel", "target" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_joint_holds_just_below_its_break_force_and_breaks_just_above_it(string kind)
    {
        var holding = Hang(kind);
        Seconds(2);
        // The break force is set only after two seconds, because the load can swing above 10 N
        // while a soft joint settles.
        holding.BreakForce = 10.5f;
        Seconds(1);
        Assert.True(holding.Alive() && holding.IsConnected, $"{kind} broke below its break force");

        // The load rises to 1 kg * 11 = 11 N, past the limit of 10.5, while the earlier 10 N
        // stayed under it.
        Gravity = new Vector2(0, -11);
        var log = holding.SceneObject.AddComponent<BreakLog>();
        Seconds(1);
        Assert.Single(log.Broken);
        Assert.Same(holding, log.Broken[0].joint);
        Assert.False(holding.Alive());
        // A broken joint is destroyed, not just disconnected, so the object no longer has it as a
        // component.
        Assert.Null(holding.SceneObject.GetComponent<Joint>());
    }

    [Fact]
    public void The_owner_hears_of_the_break_after_the_step_in_which_it_broke_and_the_body_falls_free()
    {
        var j = Hang("hinge");
        // The limit is half the 10 N weight, so the joint gives way in the very first step.
        j.BreakForce = 5;
        var log = j.SceneObject.AddComponent<BreakLog>();
        var rb = j.AttachedRigidbody;
        Steps(1);
        Assert.Single(log.Broken);
        Assert.Equal(1, log.Broken[0].step);
        Steps(10);
        // Ten free steps of 0.02 s drop the box by about 0.2; a box still held would stay near
        // zero.
        Assert.True(rb.Position.Y < -0.1f);
    }

    [Fact]
    public void Hinge_limits_hold_within_a_degree_and_the_angle_counts_counter_clockwise()
    {
        // A bar pinned at its left end swings down (clockwise) until the lower limit stops it.
        var rb = Box(new Vector2(0.5f, 0), new Vector2(1, 0.1f));
        var j = rb.SceneObject.AddComponent<HingeJoint>();
        // The anchor is local to the bar, so -0.5 puts the pin at the world origin, at the bar's
        // left end.
        j.Anchor = new Vector2(-0.5f, 0);
        j.UseLimits = true;
        j.Limits = new JointAngleLimits(-30, 30);
        Seconds(3);
        Assert.InRange(j.JointAngle, -31, -29);
        // The rotation is compared as a signed difference from 0, so that whole turns do not
        // matter.
        Assert.InRange(MathEx.DeltaAngle(0, rb.Rotation), -31, -29);
    }

    [Fact]
    public void A_hinge_motor_reaches_its_speed()
    {
        var rb = Circle(Vector2.Zero, 0.5f);
        var j = rb.SceneObject.AddComponent<HingeJoint>();
        // The hinge sits at the circle's centre, so gravity has no lever arm and does not disturb
        // the motor's speed.
        j.UseMotor = true;
        j.Motor = new JointMotor(90, 1000);
        Seconds(1);
        Assert.InRange(j.JointSpeed, 89, 91);
        Assert.InRange(rb.AngularVelocity, 89, 91);
    }

    [Fact]
    public void A_spring_settles_at_its_distance()
    {
        // Without gravity the spring comes to rest at its own length; a hanging load would stretch
        // it further.
        Gravity = Vector2.Zero;
        var rb = Box(new Vector2(2, 0), new Vector2(0.2f, 0.2f));
        var s = rb.SceneObject.AddComponent<SpringJoint>();
        s.AutoConfigureConnectedAnchor = false;
        s.ConnectedAnchor = Vector2.Zero;
        // The body starts 2 away, so the distance of 1 is set by hand to give the spring something
        // to pull in.
        s.AutoConfigureDistance = false;
        s.Distance = 1;
        s.Frequency = 2;
        s.DampingRatio = 0.7f;
        Seconds(5);
        Assert.InRange(rb.Position.Length(), 0.98f, 1.02f);
    }

    [Fact]
    public void A_target_joint_pulls_its_anchor_to_the_target()
    {
        var rb = Box(Vector2.Zero, new Vector2(0.4f, 0.4f));
        var t = rb.SceneObject.AddComponent<TargetJoint>();
        t.Anchor = new Vector2(0.2f, 0.2f);
        t.AutoConfigureTarget = false;
        t.MaxForce = 1000;
        t.Frequency = 5;
        t.Target = new Vector2(2, 1);
        Seconds(3);
        // The anchor is turned into world space through the body's transform, because the
        // off-centre pull can rotate the box. Gravity is still on, so the tolerance also covers a
        // little sag.
        Assert.True(Vector2.Distance(rb.Transform.TransformPoint(t.Anchor), t.Target) < 0.05f);
    }

    [Fact]
    public void A_slider_moves_along_its_angle_with_positive_translation_and_stops_at_its_limit()
    {
        Gravity = Vector2.Zero;
        var rb = Box(Vector2.Zero, new Vector2(0.2f, 0.2f));
        var s = rb.SceneObject.AddComponent<SliderJoint>();
        s.AutoConfigureAngle = false;
        s.Angle = 90;
        s.UseLimits = true;
        s.Limits = new JointTranslationLimits(0, 1);
        // One step runs first so that the joint is connected before the body gets its velocity.
        Steps(1);
        // The velocity is diagonal on purpose: the slider must cancel the x part and let the y
        // part run, which would cover 3 units in a second without the limit at 1.
        rb.Velocity = new Vector2(3, 3);
        Seconds(1);
        Assert.InRange(s.JointTranslation, 0.98f, 1.01f);
        Assert.InRange(rb.Position.X, -0.01f, 0.01f);
        Assert.InRange(rb.Position.Y, 0.98f, 1.01f);
    }

    [Fact]
    public void Joints_of_a_hierarchy_come_in_a_stable_order_with_their_break_forces_and_survive_a_copy()
    {
        var (parts, joints) = Ragdoll(Vector2.Zero);
        var root = new SceneObject("Root");
        foreach (var p in parts) p.Transform.SetParent(root.Transform);
        // One joint gets a value of its own, so a copy that lost the force or listed the joints in
        // another order would not match.
        joints[4].BreakForce = 1234;
        Assert.Equal(joints, Joint.InHierarchy(root));

        var copy = SceneObject.Instantiate(root);
        var copied = Joint.InHierarchy(copy);
        Assert.Equal(joints.Select(j => j.BreakForce), copied.Select(j => j.BreakForce));
        // Connected bodies must be those of the copy; a joint still pointing at the first
        // hierarchy would tie the two together.
        Assert.All(copied, j => Assert.True(j.ConnectedBody.Transform.IsChildOf(copy.Transform)));
        Steps(1);
        Assert.All(copied, j => Assert.True(j.IsConnected));
    }
}
