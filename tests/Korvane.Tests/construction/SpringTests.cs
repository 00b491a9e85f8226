/*
 * Builds springs and pistons between two crates and checks their joints, motion, drawn line and
 * removal. The generic Draw makes a fresh tool, lets the caller set its options, drags from one
 * point to the other and destroys the tool; the finished Spring or Piston is then found on the
 * body where the drag began. The removal test skips the tool and calls Build itself. Where motion
 * is measured, gravity is set to zero first, so that only the joint and the velocities given in
 * the test move the crates.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.construction;

public sealed class SpringTests : RoomFixture
{
    public SpringTests() => SpringArt.Register();

    static Rigidbody Crate(Vector2 at, BodyType type = BodyType.Dynamic, string name = "Crate")
    {
        var rb = Box(at, Vector2.One, type, name).GetComponent<Rigidbody>();
        rb.Mass = 1;
        return rb;
    }

    /// <summary>Draws with a spring or piston tool from one world point to another.</summary>
    void Draw<T>(Vector2 from, Vector2 to, Action<T> kind) where T : LinkedPairPanel, new()
    {
        var o = new SceneObject("Tool");
        o.SetActive(false);
        var tool = o.AddComponent<T>();
        // Options and the preview line are set while the object is inactive, so they are in place
        // when the tool first runs.
        kind(tool);
        tool._lineRenderer = new SceneObject("Preview").AddComponent<LineRenderer>();
        o.SetActive(true);
        Mouse(from, left: true);
        Frames(1);
        for (int i = 1; i <= 4; i++) { Mouse(Vector2.Lerp(from, to, i / 4f), left: true); Frames(1); }
        Mouse(to, left: false);
        Frames(1);
        // The tool goes only after the frame that handles the release, which is when the piece is
        // built.
        SceneObject.Destroy(o);
    }

    [Fact]
    public void A_spring_between_a_crate_and_the_floor_oscillates_and_settles_at_its_rest_length()
    {
        var floor = Crate(new Vector2(0, -3), BodyType.Kinematic, "Floor");
        var crate = Crate(new Vector2(0, 0));
        Simulation.Gravity = Vector2.Zero;
        // The points lie just inside the two facing sides, at -0.4 and -2.6, so the rest length is
        // 2.2 with the crate at height 0.
        Draw<SpringPanel>(new Vector2(0, -0.4f), new Vector2(0, -2.6f), p => p.IsFixed = false);
        var spring = crate.GetComponent<Spring>();
        Assert.NotNull(spring);
        Assert.Equal(2.2f, spring.SpringJoint.Distance, 2);
        Assert.Equal(1, spring.SpringJoint.Frequency);
        // A loose spring has no slider, so nothing keeps the crate on the line; the fixed kind
        // below adds one.
        Assert.Null(spring.SliderJoint);
        Assert.Equal("Spring LineRenderer", spring._lineRenderer.SceneObject.Name);
        Assert.Equal(Spring.MaterialPath, spring._lineRenderer.Material.Name);
        Assert.Equal(LineTextureMode.Tile, spring._lineRenderer.TextureMode);
        Assert.Equal(Color.White, spring._lineRenderer.StartColor);

        // Pushed down it springs back past its rest point and back again; damped by the crate's drag, it comes to rest.
        crate.LinearDrag = 1;
        // This squeezes the spring from 2.2 to 1.2. The crate has to pass its rest height of 0 by
        // more than 0.2 on the way back, which shows a real swing and not a slow creep.
        crate.Transform.Position2 = new Vector2(0, -1);
        float highest = float.MinValue;
        for (int i = 0; i < 60; i++) { Frames(1); highest = MathF.Max(highest, crate.Position.Y); }
        Assert.True(highest > 0.2f, $"overshoots to {highest}");
        Frames(600);
        Assert.Equal(0, crate.Position.Y, 1);
        var line = spring._lineRenderer;
        Assert.Equal(spring.WorldPoint1, line.GetPosition(0).XY());
        Assert.Equal(spring.WorldPoint2, line.GetPosition(1).XY());
    }

    [Fact]
    public void A_fixed_spring_keeps_the_second_point_on_its_line()
    {
        Simulation.Gravity = Vector2.Zero;
        var top = Crate(new Vector2(0, 3), BodyType.Kinematic, "Top");
        var crate = Crate(new Vector2(0, 0));
        Draw<SpringPanel>(new Vector2(0, 2.6f), new Vector2(0, 0.4f), p => p.IsFixed = true);
        var spring = top.GetComponent<Spring>();
        Assert.Equal(2, spring.SpringJoint.Frequency);
        Assert.True(spring.SliderJoint.UseLimits);
        Assert.Equal(-2.2f, spring.SliderJoint.Limits.Min, 3);
        Assert.Equal(2.2f, spring.SliderJoint.Limits.Max, 3);
        Assert.Equal(Spring.FixedSpringColor, spring._lineRenderer.StartColor);
        // The sideways speed of 3 would carry a free crate far off in 60 frames; the slider must
        // cancel it while still letting the crate move along the line.
        crate.Velocity = new Vector2(3, -1);
        Frames(60);
        Assert.Equal(0, crate.Position.X, 2);
    }

    [Fact]
    public void A_manual_piston_extends_and_retracts_on_use()
    {
        Simulation.Gravity = Vector2.Zero;
        var bottom = Crate(new Vector2(0, 0), BodyType.Kinematic, "Bottom");
        var top = Crate(new Vector2(0, 3));
        Draw<PistonPanel>(new Vector2(0, 0.4f), new Vector2(0, 2.6f), p => p.IsAutomatic = false);
        var piston = bottom.GetComponent<Piston>();
        Assert.False(piston.IsAuto);
        Assert.False(piston.SliderJoint.UseMotor);
        Assert.True(piston.SliderJoint.EnableCollision);
        Assert.True(float.IsPositiveInfinity(piston.SliderJoint.Motor.MaxMotorTorque));
        Assert.Equal(-2.2f, piston.SliderJoint.Limits.Min, 3);
        Assert.Equal(2.2f, piston.SliderJoint.Limits.Max, 3);
        Assert.Equal(Piston.ManualPistonColor, piston._lineRenderer.StartColor);
        // The translation starts at the drawn length, which is also the upper limit, so the piston
        // begins fully extended and its first use can only draw it in.
        Assert.Equal(2.2f, piston.SliderJoint.JointTranslation, 2);

        piston.Use();
        Assert.True(piston.SliderJoint.UseMotor);
        // Negative speed shortens the piston. After 60 frames it has moved by 1, from 2.2 to 1.2,
        // and since the bottom crate is kinematic the top one comes down from 3 to 2.
        Assert.Equal(-1, piston.SliderJoint.Motor.MotorSpeed);
        Frames(60);
        Assert.Equal(2.2f - 1, piston.SliderJoint.JointTranslation, 1);
        Assert.Equal(2, top.Position.Y, 1);

        piston.Use();
        Assert.Equal(1, piston.SliderJoint.Motor.MotorSpeed);
        // Twice the frames of the inward stroke, so the motor is still pushing once the limit is
        // reached.
        Frames(120);
        // Out to its limit and held there.
        Assert.Equal(2.2f, piston.SliderJoint.JointTranslation, 1);
        Assert.Equal(3, top.Position.Y, 1);
    }

    [Fact]
    public void An_automatic_piston_runs_between_its_limits_and_use_pauses_it()
    {
        Simulation.Gravity = Vector2.Zero;
        var a = Crate(new Vector2(0, 0), name: "A");
        var b = Crate(new Vector2(0, 1.5f), name: "B");
        Draw<PistonPanel>(new Vector2(0, 0.4f), new Vector2(0, 1.1f), p => p.IsAutomatic = true);
        var piston = a.GetComponent<Piston>();
        Assert.True(piston.SliderJoint.UseMotor);
        Assert.False(piston.SliderJoint.EnableCollision);
        Assert.Equal(Piston.AutoPistonColor, piston._lineRenderer.StartColor);
        var signs = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            Frames(1);
            float s = MathF.Sign(piston.SliderJoint.Motor.MotorSpeed);
            // A sign is added only when it differs from the last, so the list holds the changes of
            // direction. Three entries, such as 1, -1, 1, mean the piston turned round twice.
            if (signs.Count == 0 || signs[^1] != s) signs.Add(s);
        }
        Assert.True(signs.Count >= 3, $"speed signs {string.Join(",", signs)}");
        // Use on an automatic piston switches the motor off and on again; on a manual one it
        // reverses the direction.
        piston.Use();
        Assert.False(piston.SliderJoint.UseMotor);
        piston.Use();
        Assert.True(piston.SliderJoint.UseMotor);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_spring_or_piston_goes_away_with_its_lines_when_a_body_does(bool spring, bool destroyFirst)
    {
        var a = Crate(new Vector2(0, 0), BodyType.Kinematic, "A");
        var b = Crate(new Vector2(0, 3), BodyType.Kinematic, "B");
        LinkedPair piece = spring ? a.SceneObject.AddComponent<Spring>() : a.SceneObject.AddComponent<Piston>();
        if (piece is Spring s) s.Build(a, new Vector2(0, 0.5f), b, new Vector2(0, -0.5f), true);
        else ((Piston)piece).Build(a, new Vector2(0, 0.5f), b, new Vector2(0, -0.5f), false);
        Frames(1);
        // The line and stamp are fetched while the piece is alive, so that they can still be
        // checked after it has gone.
        var line = piece._lineRendererContainer;
        var stamp = piece.TimeStamper;
        if (destroyFirst) SceneObject.Destroy(a.SceneObject);
        else b.SceneObject.SetActive(false);
        Frames(2);
        Assert.False(piece.Alive());
        Assert.False(line.Alive());
        // A survives only when B was the one switched off, so only then can it be searched for
        // leftovers.
        if (!destroyFirst)
        {
            Assert.False(stamp.Alive());
            Assert.Empty(a.GetComponents<Joint>());
        }
    }

    [Fact]
    public void Drags_that_start_or_end_on_nothing_or_on_the_same_body_build_nothing()
    {
        var a = Crate(new Vector2(0, 0), BodyType.Kinematic, "A");
        // The three drags cover an end on nothing, a start on nothing, and two points on the same
        // crate.
        Draw<SpringPanel>(new Vector2(0, 0.4f), new Vector2(3, 3), _ => { });
        Draw<SpringPanel>(new Vector2(3, 3), new Vector2(0, 0.4f), _ => { });
        Draw<PistonPanel>(new Vector2(0, 0.4f), new Vector2(0.3f, -0.3f), _ => { });
        Assert.Null(a.GetComponent<Spring>());
        Assert.Null(a.GetComponent<Piston>());
        Assert.Empty(a.GetComponents<Joint>());
        // The busy flags are static, so a drag that builds nothing must clear them too, or they
        // would stay set after the tool is destroyed.
        Assert.False(SpringPanel.IsBusy || PistonPanel.IsBusy);
    }
}
