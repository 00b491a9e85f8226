/*
 * Drives the panel that controls a stickman, through taps, button clicks and direct calls, and
 * checks the stickman, the camera targets and which controls are shown. Most tests first bring a
 * stickman under control, then act, then run frames where the effect needs time, and only then
 * assert. Who is under control, and whether item mode or a grab is active, is static state on
 * ControlPanel, while the widgets are read from the Panel instance. The spawning, tapping and
 * frame-running helpers come from the base class.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using Korvane.Tests.ragdoll;

namespace Korvane.Tests.poses;

public sealed class ControlPanelTests : ControlRoom
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(0.8f, true)]
    [InlineData(1.6f, false)]
    public void A_tap_takes_control_of_a_stickman_within_one_unit_and_not_beyond(float sideways, bool chosen)
    {
        // The chest is located after the second has passed, since the body may have moved by then.
        // Offsets of 0.8 and 1.6 fall on either side of the one-unit reach.
        var s = Spawn(Vector2.Zero);
        Seconds(1);
        Tap(Part(s, "Chest").Transform.Position2 + new Vector2(sideways, 0));

        Assert.Equal(chosen ? s : null, ControlPanel.StickmanUnderControl);
        Assert.Equal(chosen, Shown(Panel._baseControls));
        Assert.Equal(!chosen, Shown(Panel._selectCreatureMessage));
    }

    [Fact]
    public void Taking_control_lists_his_poses_matches_his_pose_strength_and_marks_him_for_two_seconds()
    {
        var s = Spawn(Vector2.Zero);
        // Set before the tap, so the slider has to take its value from him rather than push its
        // own onto him.
        s.PoseInfluence = 0.3f;
        Seconds(1);
        Tap(Part(s, "Chest").Transform.Position2);

        // The comparison includes order: one preview for each animator state, in the animator's
        // sequence.
        Assert.Equal(s._animatorStatesNames, Panel._generatedPreviews.Select(p => p.Name));
        Assert.Equal(0.3f, Panel._creaturePoseInfluenceSlider.Value, 3);
        Assert.True(Panel._pointerInstance.Alive());
        Assert.Equal(s.Head.Position2, Panel._pointerInstance.Transform.Position2);

        var run = Panel._generatedPreviews.First(p => p.Name == "003 Run").GetComponent<Platform.UI.Button>();
        run.OnClick.Invoke();
        Assert.Equal("003 Run", s._animator.CurrentStateName);

        // Just past the two seconds the marker lives.
        Seconds(2.1f);
        Assert.False(Panel._pointerInstance.Alive());
    }

    [Theory]
    [InlineData("torn-off arm")]
    [InlineData("dead")]
    [InlineData("already chosen")]
    public void Some_taps_choose_nobody_new(string what)
    {
        // The first stickman is under control throughout. In the "already chosen" case s is that
        // same stickman, so the tap lands on him a second time.
        var first = Chosen(new Vector2(1, 0));
        var s = what == "already chosen" ? first : Spawn(new Vector2(5, 0));
        Seconds(1);
        // ToList takes a copy; without it the last assertion would compare the panel's list with
        // itself and could not fail.
        var previews = Panel._generatedPreviews.ToList();
        var at = Part(s, "Chest").Transform.Position2;
        if (what == "torn-off arm")
        {
            var arm = Part(s, "Front Upper Arm");
            arm.TearOff(false);
            arm.Transform.Position2 = new Vector2(5, 4);
            // A static body does not fall, so the arm is still at (5, 4) when the tap arrives
            // there.
            arm.RigidBody.BodyType = Platform.Physics.BodyType.Static;
            at = arm.Transform.Position2;
        }
        if (what == "dead") s.Die();
        Tap(at);

        Assert.Same(first, ControlPanel.StickmanUnderControl);
        Assert.Equal(previews, Panel._generatedPreviews);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_grab_button_picks_up_the_item_the_hand_touches_and_drop_lets_it_go(bool backArm)
    {
        var s = Chosen(Vector2.Zero);
        var hand = (backArm ? s.BackArm : s.FrontArm).Hand;
        var grab = backArm ? Panel._backHandGrabButton : Panel._frontHandGrabButton;
        var drop = backArm ? Panel._backHandDropButton : Panel._frontHandDropButton;
        // The click only readies the hand: the flag is set and the cancel button appears, but
        // nothing is held until an item touches the hand.
        Click(grab);
        Assert.True(backArm ? ControlPanel.BackArmGrabButtonPressed : ControlPanel.FrontArmGrabButtonPressed);
        Assert.True(Shown(backArm ? Panel._backHandGrabCancelButton : Panel._frontHandGrabCancelButton));
        Assert.True(Shown(Panel._grabMessage));

        var item = ArmsRoom.Item(hand.Transform.Position2 + new Vector2(0, -0.1f));
        // Without gravity the item stays at the hand during the frames in which the touch has to
        // be noticed.
        item.GetComponent<Platform.Physics.Rigidbody>().GravityScale = 0;
        Frames(3);
        Assert.Same(item, hand.Handheld);
        Assert.True(Shown(drop));
        Assert.True(Shown(Panel._useButton));
        Assert.False(Shown(Panel._grabMessage));

        // With this hand emptied and the other never filled, the use button has to go as well.
        Click(drop);
        Assert.Null(hand.Handheld);
        Assert.True(Shown(grab));
        Assert.False(Shown(Panel._useButton));
    }

    [Fact]
    public void Cancelling_a_grab_leaves_a_touched_item_alone()
    {
        var s = Chosen(Vector2.Zero);
        Panel.Grab(true);
        Panel.CancelGrab(true);
        Assert.False(ControlPanel.BackArmGrabButtonPressed);
        Assert.True(Shown(Panel._backHandGrabButton));
        Assert.False(Shown(Panel._grabMessage));
        // Same placement and frame count as in the grab test, so the empty hand is down to the
        // cancelled grab and not to a missed touch.
        var item = ArmsRoom.Item(s.BackArm.Hand.Transform.Position2 + new Vector2(0, -0.1f));
        item.GetComponent<Platform.Physics.Rigidbody>().GravityScale = 0;
        Frames(3);
        Assert.Null(s.BackArm.Hand.Handheld);
    }

    [Fact]
    public void In_item_mode_a_tap_aims_and_uses_the_item_and_chooses_nobody()
    {
        var s = Chosen(new Vector2(1, 0));
        var other = Spawn(new Vector2(5, 0));
        var item = GrabWith(s, backArm: false);
        Seconds(0.5f);
        // Using the item enters item mode, in which the creature controls are hidden by an alpha
        // of 0.
        Click(Panel._useButton);
        Assert.True(ControlPanel.HandheldControlsShown);
        Assert.Equal(0, Panel.CreatureControlsGroup.Alpha);

        Assert.True(Shown(Panel._interactWithScreenMessage));
        Tap(new Vector2(7, 2));
        // Aiming takes a varying number of frames, so this stops at the first use and gives up
        // after 120. If the item was never used, the count below is still 0 and the test fails.
        for (int i = 0; i < 120 && item.Uses == 0; i++) Frames(1);
        Assert.Equal(1, item.Uses);
        Assert.False(Shown(Panel._interactWithScreenMessage));

        // The same kind of tap would choose the other stickman outside item mode.
        Tap(Part(other, "Chest").Transform.Position2);
        Assert.Same(s, ControlPanel.StickmanUnderControl);
    }

    [Fact]
    public void An_item_in_both_hands_shows_one_drop_and_one_throw_button_and_the_back_throw_starts_both_arms()
    {
        var s = Chosen(Vector2.Zero);
        // The back hand is readied before the front hand grabs, so both are waiting when the
        // two-handed item arrives. The back-hand buttons then stand for both hands.
        Panel.Grab(true);
        GrabWith(s, backArm: false, twoHanded: true);
        Assert.Same(s.BackArm.Hand.Handheld, s.FrontArm.Hand.Handheld);
        Assert.True(Shown(Panel._backHandDropButton));
        Assert.False(Shown(Panel._frontHandDropButton));

        Panel.SwitchItemPanel();
        Frames(1);
        Assert.True(Shown(Panel._throwBackHandheldButton));
        Assert.False(Shown(Panel._throwFrontHandheldButton));
        Panel.ThrowHandheld(true);
        Assert.True(s.BackArm.HasStartedThrowing && s.FrontArm.HasStartedThrowing);
        Assert.True(Shown(Panel._throwHandheldMessage));

        Panel.SwitchItemPanel();
        // Dropping through the front hand, whose own button was hidden, still has to empty both
        // hands.
        Panel.DropHandheld(false);
        Assert.Null(s.BackArm.Hand.Handheld);
        Assert.Null(s.FrontArm.Hand.Handheld);
        Assert.True(Shown(Panel._backHandGrabButton) && Shown(Panel._frontHandGrabButton));
    }

    [Fact]
    public void A_thrown_item_flies_towards_the_tap_and_item_mode_ends_with_empty_hands()
    {
        var s = Chosen(Vector2.Zero);
        var item = GrabWith(s, backArm: false);
        Seconds(0.5f);
        Panel.SwitchItemPanel();
        Panel.ThrowHandheld(false);
        Tap(new Vector2(7, 2));
        // Waits for the hand to let go, for at most 120 frames. The tap is to the right of him,
        // hence the positive X velocity expected below.
        for (int i = 0; i < 120 && s.FrontArm.Hand.Handheld != null; i++) Frames(1);

        Assert.Null(item.Hand);
        Assert.True(item.GetComponent<Platform.Physics.Rigidbody>().Velocity.X > 0);
        // The panel gets one more frame to notice the empty hands and leave item mode.
        Frames(1);
        Assert.False(ControlPanel.HandheldControlsShown);
        Assert.Equal(1, Panel.CreatureControlsGroup.Alpha);
        Assert.True(Shown(Panel._frontHandGrabButton));
    }

    [Fact]
    public void Follow_puts_his_body_in_the_camera_targets_and_stop_or_another_stickman_takes_it_out()
    {
        var s = Chosen(new Vector2(1, 0));
        Click(Panel._baseControlsChaseButton);
        // One target for each connected body part, in the same order and with full influence on
        // both axes.
        Assert.Equal(s.ConnectedBodyParts.Select(p => p.Transform), Rig.Targets.Select(t => t.Transform));
        Assert.All(Rig.Targets, t => Assert.Equal((1f, 1f), (t.InfluenceX, t.InfluenceY)));
        Assert.True(Shown(Panel._baseControlsStopChasingButton));

        Click(Panel._baseControlsStopChasingButton);
        Assert.Empty(Rig.Targets);
        Assert.True(Shown(Panel._baseControlsChaseButton));

        Panel.MakeCameraChaseStickman();
        var other = Spawn(new Vector2(5, 0));
        Seconds(1);
        Tap(Part(other, "Chest").Transform.Position2);
        Assert.Same(other, ControlPanel.StickmanUnderControl);
        // Following does not pass to the newly chosen stickman: the targets end up empty, not
        // replaced by his parts.
        Assert.Empty(Rig.Targets);
    }

    [Fact]
    public void The_strength_slider_sets_his_pose_influence_and_bleeding_pulls_gauge_and_strength_down()
    {
        var s = Chosen(Vector2.Zero);
        Panel._creaturePoseInfluenceSlider.Value = 0.8f;
        Assert.Equal(0.8f, s.PoseInfluence, 3);
        Frames(1);
        Assert.Equal(1, Panel._creatureBloodSlider.Value, 3);

        // Immortality keeps the loss of half his blood from ending the test through his death.
        s.IsImmortal = true;
        foreach (var part in s.ConnectedBodyParts) part._blood = part._initialAmountOfBlood / 2;
        Frames(2);
        Assert.Equal(0.5f, Panel._creatureBloodSlider.Value, 2);
        // Strength falls from 0.8 to the blood share of 0.5. Scaling it by that share would give
        // 0.4 and fail, so the blood level acts as a ceiling.
        Assert.Equal(0.5f, Panel._creaturePoseInfluenceSlider.Value, 2);
        Assert.Equal(0.5f, s.PoseInfluence, 2);
    }

    [Fact]
    public void Upright_and_freely_switch_the_surface_rotation_and_say_what_pressing_them_does()
    {
        Assert.True(Shown(Panel._chooseNote));
        var s = Chosen(Vector2.Zero);
        Assert.False(Shown(Panel._chooseNote));
        Assert.True(Shown(Panel._uprightButton));
        // He stands upright, so the button offers the other mode.
        Assert.Equal(ControlPanelTexts.Freely, Panel._uprightButton.GetComponentInChildren<Label>().Text);
        Assert.Equal(ControlPanelTexts.Upright, Panel._freelyButton.GetComponentInChildren<Label>(true).Text);
        // A button is named after the mode in force, while its label names the mode a press leads
        // to. Pressing the upright button therefore turns the surface rotation off.
        Click(Panel._uprightButton);
        Assert.False(s.RotatePoseToSurface);
        Assert.True(Shown(Panel._freelyButton));
        Assert.False(Shown(Panel._uprightButton));
        Click(Panel._freelyButton);
        Assert.True(s.RotatePoseToSurface);

        Panel.Flip();
        Assert.True(s.IsTurnedToLeft);
    }

    [Fact]
    public void A_torn_off_arm_loses_its_buttons_and_their_caption()
    {
        var s = Chosen(Vector2.Zero);
        Assert.True(Shown(Panel._backHandCaption));
        Part(s, "Back Upper Arm").TearOff(false);
        // No frame runs after the tear, so the panel has to update within the TearOff call itself.
        Assert.False(Shown(Panel._backHandGrabButton));
        Assert.False(Shown(Panel._backHandDropButton));
        Assert.False(Shown(Panel._backHandCaption));
        Assert.True(Shown(Panel._frontHandGrabButton));
        Assert.True(Shown(Panel._frontHandCaption));
    }

    [Theory]
    [InlineData("death")]
    [InlineData("closing")]
    public void His_death_or_closing_the_panel_ends_control(string how)
    {
        var s = Chosen(Vector2.Zero);
        // The camera follows him first, so that the empty target list below proves that losing
        // control also ends the chase.
        Panel.MakeCameraChaseStickman();
        if (how == "death") s.Die();
        else Panel.SceneObject.SetActive(false);
        Frames(1);

        Assert.Null(ControlPanel.StickmanUnderControl);
        Assert.Empty(Panel._generatedPreviews);
        Assert.Empty(Rig.Targets);
        Assert.False(Shown(Panel._baseControls));
    }

    [Fact]
    public void Every_control_names_itself_once_his_poses_are_listed()
    {
        Chosen(Vector2.Zero);
        // Guards the next check: with no previews listed, it would pass without having looked at
        // any of their buttons.
        Assert.NotEmpty(Panel._generatedPreviews);
        Assert.Empty(core.PanelTooltips.Untipped(Panel.SceneObject));
    }

    [Fact]
    public void The_panel_folds_to_its_header_stays_folded_and_shows_what_fits_when_unfolded()
    {
        var side = Panel.Transform.Find("Stickman Controls");
        var fold = side.SceneObject.GetComponent<FoldablePanel>();
        var rect = side.SceneObject.GetComponent<UiRect>();
        // The unfolded height is measured first, as the reference for both the folded and the
        // restored size.
        float open = rect.SizeDelta.Y;
        var foldButton = side.Find("Fold").SceneObject;

        Click(foldButton);
        Assert.True(fold.IsFolded);
        Assert.True(rect.SizeDelta.Y < open / 4);
        // Nobody is chosen yet, so the note would be visible here if the panel were not folded.
        Assert.False(Shown(Panel._chooseNote));

        // Choosing him while folded keeps the header alone, and closing and opening keeps the fold.
        var s = Chosen(Vector2.Zero);
        Assert.Same(s, ControlPanel.StickmanUnderControl);
        Assert.False(Shown(Panel._baseControls));
        Panel.SceneObject.SetActive(false);
        Panel.SceneObject.SetActive(true);
        Frames(1);
        Assert.True(fold.IsFolded);
        // The fold is stored under the prefix plus the side panel's name, as 1 when folded and 0
        // when open.
        Assert.Equal(1, Platform.Storage.KeyValueStore.Current.GetInt(FoldablePanel.KeyPrefix + "Stickman Controls"));

        // Closing the panel ended control, so he has to be chosen again before unfolding can bring
        // the base controls back.
        s = Chosen(new Vector2(3, 0));
        Click(foldButton);
        Frames(1);
        Assert.False(fold.IsFolded);
        Assert.Equal(open, rect.SizeDelta.Y, 1);
        Assert.True(Shown(Panel._baseControls));
        Assert.False(Shown(Panel._chooseNote));
        Assert.Equal(0, Platform.Storage.KeyValueStore.Current.GetInt(FoldablePanel.KeyPrefix + "Stickman Controls"));
    }
}
