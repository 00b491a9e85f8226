/*
 * Drives the move tool through simulated mouse and keyboard input in a running room. A drag over
 * props selects them: they are parented to one created object and taken out of the physics
 * simulation until released. Moving, flipping, freezing, copying, using and deleting then act on
 * that selection. Tests place props, let a frame pass, drag a frame round them and check both the
 * tool's state and the bodies. Whatever has to move physically must be released first, since
 * selected bodies are not simulated.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Tests.core;

public sealed class MoveToolTests : BlueprintFixture
{
    /// <summary>
    /// Searched for at each use instead of being cached. The constructor opens the panel by its
    /// button, so each test starts with the tool active.
    /// </summary>
    MovePanel Tool => Find<MovePanel>("Move");

    public MoveToolTests()
    {
        Click(ButtonNamed("Move"));
        Assert.True(Tool.SceneObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Presses at the start for one frame, moves in four steps of a quarter of the way with a frame
    /// each, then releases. The frames in between let the tool see a continuous drag rather than a
    /// jump. Where it starts matters: on empty space it draws a selection frame, and at the
    /// selection's centre it moves the selection.
    /// </summary>
    void Drag(Vector2 from, Vector2 to)
    {
        MouseAt(Screen(from), true);
        Frames(1);
        for (int i = 1; i <= 4; i++) { MouseAt(Screen(Vector2.Lerp(from, to, i / 4f)), true); Frames(1); }
        MouseAt(Screen(to), false);
        Frames(1);
    }

    /// <summary>
    /// Holds the key for one frame and lets go for another, so the game sees a separate press and
    /// release. Control goes down before the key and up after it, so the shortcut is complete in
    /// the frame that reads it.
    /// </summary>
    void Press(Key key, bool control = false)
    {
        if (control) Devices.SetKey(Key.LeftControl, true);
        Devices.SetKey(key, true);
        Frames(1);
        Devices.SetKey(key, false);
        if (control) Devices.SetKey(Key.LeftControl, false);
        Frames(1);
    }

    (SceneObject a, SceneObject b, SceneObject far) WeldedPair()
    {
        // The centres are exactly one box size apart, so the two crates meet edge to edge when
        // they are welded. The third crate stands apart and unwelded, as the one that a frame
        // should leave alone.
        var a = Place(PropTemplates.Box, new Vector2(3, 2));
        var b = Place(PropTemplates.Box, new Vector2(3 + PropTemplates.BoxSize, 2));
        WeldPanel.Weld(a, b);
        var far = Place(PropTemplates.Box, new Vector2(8, 2));
        Frames(1);
        return (a, b, far);
    }

    [Fact]
    public void A_frame_gathers_what_it_touches_frozen_and_a_stickman_once_and_release_gives_them_back()
    {
        var (a, b, far) = WeldedPair();
        var man = Place(StickmanTemplate.Path, new Vector2(5.5f, 2)).GetComponent<Stickman>();
        var sprite = a.GetComponent<SpriteRenderer>();
        // Kept so that the release can be checked to give back this very material object, not
        // merely one that looks alike.
        var own = sprite.Material;
        Frames(1);

        Drag(new Vector2(2, 4), new Vector2(7, -1));
        Assert.True(Tool.HasSelection);
        // Two crates and the stickman make three: a figure of many body parts counts once, under
        // its own root object.
        Assert.Equal(3, Tool.SelectedPairs.Count);
        Assert.Contains(man.SceneObject, Tool.SelectedPairs.Keys);
        Assert.DoesNotContain(far, Tool.SelectedPairs.Keys);
        Assert.Same(Tool.CreatedParent.Transform, a.Transform.Parent);
        Assert.Equal(MovePanel.ParentName, Tool.CreatedParent.Name);
        Assert.False(a.GetComponent<Rigidbody>().Simulated);
        Assert.True(man.AllBodyParts.All(p => !p.GetComponent<Rigidbody>().Simulated));
        Assert.Same(Tool.SelectionMaterial, sprite.Material);
        var at = a.Transform.Position2;
        // Twenty frames of gravity would show at once in a body still being simulated, so an
        // unchanged position proves that the selection hangs still.
        Frames(20);
        Assert.Equal(at, a.Transform.Position2);

        Tool.ReleasePairs();
        Assert.Null(a.Transform.Parent);
        Assert.True(a.GetComponent<Rigidbody>().Simulated);
        Assert.Same(own, sprite.Material);
        Assert.Empty(Tool.SelectedPairs);
    }

    [Theory]
    [InlineData(9.5f, -5.5f)]
    [InlineData(9.5f, 5.5f)]
    public void The_buttons_round_a_selection_by_the_edge_of_the_screen_stay_on_screen_and_apart(float x, float y)
    {
        var crate = Place(PropTemplates.Box, new Vector2(x, y));
        // A static crate stays at the screen's edge while the frames of the drag pass.
        crate.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        Frames(1);
        // This is a full box size on each axis, so the drag begins and ends outside the crate and
        // encloses it entirely.
        var half = new Vector2(PropTemplates.BoxSize);
        Drag(new Vector2(x, y) - half, new Vector2(x, y) + half);
        Assert.True(Tool.HasSelection);
        Frames(1);
        // The rectangles are measured next, so the layout has to be brought up to date for the
        // buttons' new places first.
        UiSystem.Current.LayoutNow();
        var off = new List<string>();
        var shown = new List<(string name, Vector2 lo, Vector2 hi)>();
        foreach (var b in new Component[] { Tool.FlipButton, Tool.CopyButton, Tool.FreezeButton, Tool.FreeTransformButton, Tool.ReleaseButton,
                     Tool.UseButton, Tool.ScaleUpButton, Tool.ScaleDownButton, Tool.IncreaseAngleButton, Tool.DecreaseAngleButton })
        {
            if (!b.SceneObject.ActiveInHierarchy) continue;
            var r = b.GetComponent<UiRect>();
            // Two opposite corners are enough for the bounds; taking the minimum and maximum keeps
            // lo below hi whichever way the rectangle is turned.
            var (a, c) = (r.WorldPoint(Vector2.Zero).XY(), r.WorldPoint(Vector2.One).XY());
            var (lo, hi) = (Vector2.Min(a, c), Vector2.Max(a, c));
            const float Pixel = 0.5f;
            if (lo.X < -Pixel || lo.Y < -Pixel || hi.X > RenderScreen.Width + Pixel || hi.Y > RenderScreen.Height + Pixel)
                off.Add(b.SceneObject.Name);
            // Two buttons collide only if they overlap by more than half a pixel on both axes.
            // With one spanning 0 to 10 and the next 10 to 20, the test 10 < 9.5 fails, so
            // touching edges are allowed.
            foreach (var o in shown)
                if (lo.X < o.hi.X - Pixel && o.lo.X < hi.X - Pixel && lo.Y < o.hi.Y - Pixel && o.lo.Y < hi.Y - Pixel)
                    off.Add(b.SceneObject.Name + " on " + o.name);
            shown.Add((b.SceneObject.Name, lo, hi));
        }
        // Problems are gathered in a list so that a failure names all the misplaced buttons at
        // once.
        Assert.Empty(off);
    }

    [Fact]
    public void Moving_keeps_relative_positions_and_welds_and_the_keys_nudge_and_delete()
    {
        var (a, b, _) = WeldedPair();
        Drag(new Vector2(2, 4), new Vector2(5, 0));
        var apart = b.Transform.Position2 - a.Transform.Position2;
        var start = Tool.Center;
        float aY = a.Transform.Position.Y;
        // Starts inside the selection, so this drag carries it along instead of framing anew.
        Drag(start, start + new Vector2(-1, 1.5f));
        Assert.True(Tool.HasSelection, "still selected");
        Assert.Equal(start.X - 1, Tool.Center.X, 1);
        Assert.Equal(start.Y + 1.5f, Tool.Center.Y, 1);
        Frames(1);
        Assert.Equal(aY + 1.5f, a.Transform.Position.Y, 1);
        Assert.True(Vector2.Distance(apart, b.Transform.Position2 - a.Transform.Position2) < 1e-3f);

        var before = Tool.Center;
        Press(Key.Right);
        Assert.Equal(before.X + MovePanel.NudgeStep, Tool.Center.X, 4);

        Press(Key.F);
        // The minus applies before "with", so the expected offset is (-X, Y): sides swapped,
        // height kept. An offset of (1, 0) becomes (-1, 0).
        Assert.True(Vector2.Distance(-apart with { Y = apart.Y }, b.Transform.Position2 - a.Transform.Position2) < 1e-3f);
        Tool.ReleasePairs();
        Frames(30);
        Assert.True(WeldPanel.AreWelded(a, b));
        // Only the distance is compared, because the released pair may fall and turn while the
        // weld holds it together.
        Assert.Equal(apart.Length(), (b.Transform.Position2 - a.Transform.Position2).Length(), 2);

        Drag(a.Transform.Position2 + new Vector2(-1, 1), b.Transform.Position2 + new Vector2(1, -1));
        Press(Key.Delete);
        Frames(1);
        Assert.False(a.Alive() || b.Alive());
        Assert.False(Tool.HasSelection);
    }

    [Fact]
    public void Freezing_turns_bodies_static_and_back_and_flipping_mirrors_planks_vertically_and_the_rest_horizontally()
    {
        var crate = Place(PropTemplates.Box, new Vector2(3, 2));
        var plank = Place(PlankTemplates.Wood, new Vector2(5, 2));
        Frames(1);
        Drag(new Vector2(2, 4), new Vector2(6, 0));
        Assert.Equal(2, Tool.SelectedPairs.Count);
        Tool.FreezeUnfreeze();
        Assert.Equal(BodyType.Static, crate.GetComponent<Rigidbody>().BodyType);
        Tool.FreezeUnfreeze();
        Assert.Equal(BodyType.Dynamic, crate.GetComponent<Rigidbody>().BodyType);

        float crateX = crate.Transform.LocalScale.X, plankY = plank.Transform.LocalScale.Y;
        // Read before the flip, which changes them all. Mirroring sends x to 2 * axis - x; with an
        // axis at 4, a crate at 3 would land at 5.
        float crateAt = crate.Transform.Position.X, plankAt = plank.Transform.Position.X, axis = Tool.Center.X;
        Press(Key.F);
        Assert.Equal(-crateX, crate.Transform.LocalScale.X);
        Assert.Equal(-plankY, plank.Transform.LocalScale.Y);
        Assert.True(plank.Transform.LocalScale.X > 0);
        // Mirrored across the selection's upright axis.
        Assert.Equal(2 * axis - crateAt, crate.Transform.Position.X, 3);
        Assert.Equal(2 * axis - plankAt, plank.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_paste_by_key_or_button_ends_the_wait_for_a_tap_so_the_next_tap_pastes_nothing_more(bool key)
    {
        int Crates() => Scene.FindAll<PrefabFolder>().Count(f => f.SceneObject.Name.StartsWith("Box"));
        WeldedPair();
        Drag(new Vector2(2, 4), new Vector2(5, 0));
        Press(Key.C, control: true);
        Assert.True(Tool._pasteMessage.ActiveSelf);
        int before = Crates();
        // The key pastes at the pointer, so the mouse is first moved to a free spot. The button
        // carries no position of its own to set up and is found by its label.
        if (key) { MouseAt(Screen(new Vector2(3, 6)), false); Press(Key.V, control: true); }
        else Click(Tool.SceneObject.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Label>()?.Text == MoveTexts.Paste));
        Assert.Equal(before + 2, Crates());
        Assert.False(Tool._pasteMessage.ActiveSelf);
        // Were the tool still waiting for a tap, this one would add another pair and the count
        // would be before + 4.
        Tap(new Vector2(-3, 6));
        Assert.Equal(before + 2, Crates());
    }

    [Fact]
    public void A_pasted_copy_is_independent_of_its_original()
    {
        int Crates() => Scene.FindAll<PrefabFolder>().Count(f => f.SceneObject.Name.StartsWith("Box"));
        var (a, b, _) = WeldedPair();
        int before = Crates();
        Drag(new Vector2(2, 4), new Vector2(5, 0));
        Press(Key.C, control: true);
        Assert.NotNull(Tool.Copied);
        // The next tap in the room places the copy.
        Tap(new Vector2(3, 6));
        var crates = Scene.FindAll<PrefabFolder>().Select(f => f.SceneObject).Where(o => o.Name.StartsWith("Box")).ToList();
        Assert.Equal(before + 2, crates.Count);
        // The originals were placed at height 2 and the copy at 6, so height 5 separates them.
        var copies = crates.Where(o => o != a && o != b && o.Transform.Position.Y > 5).ToList();
        Assert.Equal(2, copies.Count);
        Assert.True(WeldPanel.AreWelded(copies[0], copies[1]));
        // A copied weld must join the two copies; one still pointing at an original would tie the
        // pairs together.
        Assert.False(WeldPanel.AreWelded(copies[0], a) || WeldPanel.AreWelded(copies[0], b));
        Assert.True(copies.All(c => c.GetComponent<Rigidbody>().Simulated && c.Transform.Parent == null));

        // Ctrl+V pastes again at the pointer; deleting the originals leaves the copies.
        MouseAt(Screen(new Vector2(6, 7)), false);
        Press(Key.V, control: true);
        // The originals are still the selection after both pastes, so they are what gets deleted.
        Tool.DeleteSelection();
        Frames(1);
        Assert.False(a.Alive() || b.Alive());
        Assert.True(copies.All(c => c.Alive()));
        // Two crates from the tap, two from the key and two deleted: before + 2 + 2 - 2.
        Assert.Equal(before + 2, Crates());
    }

    [Fact]
    public void Use_on_a_framed_manual_piston_drives_it_out_and_back_and_a_launcher_lifts_a_stickman_on_it()
    {
        SpringArt.Register();
        var bottom = Place(PropTemplates.Box, new Vector2(3, 0)).GetComponent<Rigidbody>();
        Frames(90);
        // The launcher's base is frozen in place, so the tall piston cannot topple.
        Drag(bottom.Position + new Vector2(-1, 0.3f), bottom.Position + new Vector2(1, -0.3f));
        Click(Tool.FreezeButton);
        Click(Tool.ReleaseButton);
        Assert.Equal(BodyType.Static, bottom.BodyType);
        var top = Place(PropTemplates.Box, bottom.Position + new Vector2(0, 4)).GetComponent<Rigidbody>();
        float half = PropTemplates.BoxSize / 2;
        var piston = bottom.SceneObject.AddComponent<Piston>();
        // The anchors sit on the facing edges of the crates, so with the centres 4 apart the gap
        // to span is 4 minus one box size.
        piston.Build(bottom, new Vector2(0, half), top, new Vector2(0, -half), isAuto: false);
        float full = piston.SliderJoint.Limits.Max;
        // With its motor off the piston gives way: the top crate sinks onto the bottom one.
        Frames(90);
        float low = piston.SliderJoint.JointTranslation;
        Assert.True(low < 0.2f, $"collapsed to {low}");
        var man = Place(StickmanTemplate.Path, top.Position + new Vector2(0, 2)).GetComponent<Stickman>();
        Frames(120);

        // Frame the bottom crate: Use drives the piston it carries (first use in, the second out).
        void FrameAndUse(int uses)
        {
            // The frame reaches only 0.3 above and below the bottom crate's centre, to pick up
            // that crate. The release at the end matters, as the piston can work only on bodies
            // that are simulated again.
            Drag(bottom.Position + new Vector2(-1, 0.3f), bottom.Position + new Vector2(1, -0.3f));
            Assert.Contains(bottom.SceneObject, Tool.SelectedPairs.Keys);
            Assert.True(Tool.UseButton.SceneObject.ActiveInHierarchy);
            for (int i = 0; i < uses; i++) Click(Tool.UseButton);
            Click(Tool.ReleaseButton);
            Assert.False(Tool.HasSelection);
        }
        FrameAndUse(2);
        Assert.True(piston.SliderJoint.UseMotor);
        Assert.Equal(Piston.Speed, piston.SliderJoint.Motor.MotorSpeed);

        float Feet() => man.AllBodyParts.Min(p => p.RigidBody.Position.Y);
        // NaN marks that the limit has not been reached yet. It needs IsNaN, since NaN is not
        // equal even to itself.
        float rest = Feet(), highest = rest, feetAtLimit = float.NaN;
        for (int i = 0; i < 240; i++)
        {
            Frames(1);
            // Records the feet once, in the first frame within 0.02 of full travel, so later
            // bouncing cannot shift the reference.
            if (float.IsNaN(feetAtLimit) && piston.SliderJoint.JointTranslation >= full - 0.02f) feetAtLimit = Feet();
            highest = MathF.Max(highest, Feet());
        }
        Assert.Equal(full, piston.SliderJoint.JointTranslation, 1);
        Assert.False(float.IsNaN(feetAtLimit), "reached its limit");
        // At the motor's speed the stickman rides the crate up and is barely tossed off it when it stops.
        Assert.True(feetAtLimit - rest > full - low - 0.3f, $"rode up {feetAtLimit - rest} of {full - low}");
        Assert.True(highest - feetAtLimit < 0.3f, $"tossed {highest - feetAtLimit} above where the piston stopped");

        // The piston was last driven out, so a single use reverses the motor.
        FrameAndUse(1);
        Assert.Equal(-Piston.Speed, piston.SliderJoint.Motor.MotorSpeed);
        Frames(60);
        Assert.True(piston.SliderJoint.JointTranslation < full - 0.8f, $"retracting: {piston.SliderJoint.JointTranslation}");
    }

    public override void Dispose()
    {
        // The flag is static and would otherwise still be set for the next test if this one ended
        // in mid-selection.
        MovePanel.IsUsingSelector = false;
        base.Dispose();
    }
}
