/*
 * Tests the controls that change the world's time, gravity and density, and the frame counter.
 * Each test opens a panel or presses a key, runs frames, and compares the sliders and texts with
 * what the clock and bodies really do. Frames keep coming while the world is paused, so a test can
 * tell what follows game time from what does not.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class WorldControlsTests : SandboxFixture
{
    /// <summary>
    /// Finds the panel even while it is inactive. The name stands for the time panel here; step
    /// counts and fixed time are read through Runtime.Time.
    /// </summary>
    TimePanel Time => Scene.FindAll<TimePanel>(includeInactive: true).Single();

    /// <summary>
    /// Holds the key for one frame and releases it for another, so each call costs two frames of
    /// running time.
    /// </summary>
    void PressKey(Key key)
    {
        Devices.SetKey(key, true);
        Frames(1);
        Devices.SetKey(key, false);
        Frames(1);
    }

    SceneObject BoxInTheAir(float x) => SceneObject.Instantiate(Templates.Load(PropTemplates.Box), new Vector3(x, 2, 0), 0);

    /// <summary>
    /// Sets Done after 0.2 seconds of game time, which shows whether routines stand still during a
    /// pause.
    /// </summary>
    sealed class GameTimeWaiter : Component
    {
        public bool Done;

        public IEnumerator Wait()
        {
            yield return new WaitSeconds(0.2f);
            Done = true;
        }
    }

    [Fact]
    public void Space_pauses_bodies_and_game_time_routines_but_not_the_interface_and_a_key_steps_one_physics_step()
    {
        var box = BoxInTheAir(3);
        var waiter = new SceneObject("Waiter").AddComponent<GameTimeWaiter>();
        PressKey(Key.Space);
        Assert.Equal(0, Clock.TimeScale);
        Assert.True(Time.IsPaused);
        waiter.StartRoutine(waiter.Wait());
        var at = box.Transform.Position;
        Click(ButtonNamed("Options"));
        Assert.Equal("Options", Main.ActivePanel?.Name);
        // Sixty frames are about a second, five times what the waiter needs, so it can only be
        // unfinished because game time stands still.
        Frames(60);
        Assert.Equal(at, box.Transform.Position);
        Assert.False(waiter.Done);

        double before = Runtime.Time.FixedTime;
        PressKey(Key.OemPeriod);
        // The key press lasts two frames, yet the fixed time may advance by exactly one step, and
        // the clock must still read 0 afterwards.
        Assert.Equal(before + Runtime.Time.FixedDeltaTime, Runtime.Time.FixedTime, 5);
        Assert.True(box.Transform.Position.Y < at.Y);
        Assert.Equal(0, Clock.TimeScale);

        PressKey(Key.P);
        Assert.Equal(1, Clock.TimeScale);
        Frames(20);
        Assert.True(waiter.Done);
    }

    [Fact]
    public void Slow_motion_scales_the_physics_steps_and_the_speed_moved_while_paused_waits_for_the_resume()
    {
        // Adds up the physics steps of each frame, since a frame can hold none, one or several.
        int Steps(int frames)
        {
            int steps = 0;
            for (int i = 0; i < frames; i++)
            {
                Frames(1);
                steps += Runtime.Time.StepsThisFrame;
            }
            return steps;
        }
        int changes = 0;
        void Count() => changes++;
        TimePanel.OnTimeScaleChanged += Count;
        try
        {
            // At normal speed 60 frames give about 50 steps, at half speed about 25. One step
            // either way is allowed because time left over from a frame carries into the next.
            Assert.InRange(Steps(60), 49, 51);
            Time._slider.Value = 0.5f;
            Assert.Equal(0.5f, Clock.TimeScale);
            Assert.InRange(Steps(60), 24, 26);

            PressKey(Key.OemPlus);
            // Each key press moves the speed by 0.1: from 0.5 up to 0.6, then two presses down to
            // 0.4.
            Assert.Equal(0.6f, Clock.TimeScale, 4);
            PressKey(Key.OemMinus);
            PressKey(Key.OemMinus);
            Assert.Equal(0.4f, Clock.TimeScale, 4);

            Time.PauseOrUnpause();
            // Moving the slider during the pause must not start the world; the new speed is kept
            // and applied on resume.
            Time._slider.Value = 1.5f;
            Assert.Equal(0, Clock.TimeScale);
            Time.PauseOrUnpause();
            Assert.Equal(1.5f, Clock.TimeScale);
            // The six changes are the slider, three key presses, the pause and the resume. Moving
            // the slider while paused left the clock at 0 and adds none.
            Assert.Equal(6, changes);
        }
        finally { TimePanel.OnTimeScaleChanged -= Count; }
    }

    [Fact]
    public void The_float_button_zeroes_the_gravity_of_the_grabbed_object_only()
    {
        var floating = BoxInTheAir(3);
        var falling = BoxInTheAir(-6);
        Click(ButtonNamed("World"));
        var gravity = Scene.FindAll<GravityPanel>().Single();
        Assert.True(gravity._message.ActiveSelf);
        Assert.False(gravity._sliderPanel.ActiveSelf);

        // A press on the box: the grab tool takes it, and the gravity tool targets it.
        MouseAt(Screen(floating.Transform.Position.XY()), true);
        Frames(1);
        Assert.Same(floating, Grabber.GrabbedObject);
        Assert.True(gravity._sliderPanel.ActiveSelf);
        Assert.False(gravity._message.ActiveSelf);
        Assert.Equal(1, gravity._slider.Value);
        // Releases the box, so that afterwards gravity alone decides how it moves and not the
        // grab.
        MouseAt(Screen(floating.Transform.Position.XY()), false);
        Frames(1);

        Click(ButtonNamed("Zero Gravity"));
        Assert.Equal(0, gravity._slider.Value);
        Assert.Equal(0, floating.GetComponent<Rigidbody>().GravityScale);
        Assert.Equal(1, falling.GetComponent<Rigidbody>().GravityScale);
        Assert.Equal("0.00", gravity._textMesh.Text);
        float y = floating.Transform.Position.Y, fallY = falling.Transform.Position.Y;
        Frames(30);
        Assert.True(falling.Transform.Position.Y < fallY - 0.5f);
        // Half a unit is allowed because zero gravity does not take away the speed the box already
        // had.
        Assert.True(floating.Transform.Position.Y > y - 0.5f);
    }

    [Fact]
    public void The_mass_slider_shows_the_average_density_and_sets_it()
    {
        var o = new SceneObject("Three Parts");
        o.AddComponent<Rigidbody>();
        for (int i = 1; i <= 3; i++)
        {
            var part = new SceneObject("Part " + i, o.Transform);
            part.Transform.LocalPosition = new Vector3(i, 0, 0);
            // The parts get densities 1, 2 and 3, so the slider has to show their mean, (1 + 2 +
            // 3) / 3 = 2.
            part.AddComponent<BoxCollider>().Density = i;
        }
        Click(ButtonNamed("World"));
        var mass = Scene.FindAll<MassPanel>().Single();
        // The object is set as grabbed directly; the press and the frame after it let the mass
        // panel take it as its target before the slider is read.
        Grabber.GrabbedObject = o;
        MouseAt(new Vector2(1200, 300), true);
        Frames(1);
        MouseAt(new Vector2(1200, 300), false);
        Assert.Equal(2, mass._slider.Value, 4);
        mass._slider.Value = 5;
        // The slider's value is given to every part as it is, so their differences are lost
        // instead of being scaled.
        Assert.All(o.GetComponentsInChildren<Collider>(), c => Assert.Equal(5, c.Density));
        Assert.True(o.GetComponent<Rigidbody>().UseAutoMass);
    }

    [Fact]
    public void The_counter_shows_the_frame_rate_when_its_setting_is_on_and_0_while_paused()
    {
        var counter = Scene.FindAll<FramesCounter>().Single();
        Assert.False(counter._text.Enabled);
        Click(ButtonNamed("Options"));
        Scene.FindAll<OptionsPanel>().Single()._groups.Single(g => g.VariableName == nameof(Settings.ShowFramesPerSecond)).Toggle.IsOn = true;
        Assert.True(counter._text.Enabled);
        // Slightly more than a second, so that one full counting interval has ended and its result
        // is on display.
        Frames(70);
        Assert.Equal("60", counter._text.Text);
        Time.PauseOrUnpause();
        // Past the interval that began before the pause.
        Frames(130);
        Assert.Equal("0", counter._text.Text);
    }
}
