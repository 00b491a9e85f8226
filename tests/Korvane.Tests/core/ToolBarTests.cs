/*
 * Drives the sandbox's tool bar as a player would: simulated clicks, keys and mouse moves go in,
 * Frames lets the game react, and the tests then read the active panel, outlines, clock and scene.
 * Two smaller classes cover the violence notice, whose stored settings must be written before the
 * room loads, and a button that fires while held. World speed, language and the key-value store
 * outlive a single click, so the order of steps inside a test matters. Main is read again after a
 * restart, because the room then has a new main panel.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane.Tests.core;

public sealed class ToolBarTests : SandboxFixture
{
    /// <summary>
    /// Looks the button up by name on each call, so the result belongs to the room that is loaded
    /// now and not to one left behind by a restart.
    /// </summary>
    MainPanelButton Mark(string name) => ButtonNamed(name).GetComponent<MainPanelButton>();

    [Fact]
    public void A_panel_button_opens_its_panel_closes_it_again_and_hands_over_to_another()
    {
        var spawn = Find<SpawnPanel>("Spawn Panel").SceneObject;
        Click(ButtonNamed("Spawn"));
        Assert.True(spawn.ActiveSelf);
        Assert.Same(spawn, Main.ActivePanel);
        Assert.True(Mark("Spawn").IsOutlineEnabled());

        // Spawn is still open here. One click on Affect has to close it, clear its outline and
        // open the other panel, with no second click on Spawn.
        Click(ButtonNamed("Affect"));
        Assert.False(spawn.ActiveSelf);
        Assert.Same(Find<AffectPanel>("Affect").SceneObject, Main.ActivePanel);
        Assert.False(Mark("Spawn").IsOutlineEnabled());
        Assert.True(Mark("Affect").IsOutlineEnabled());

        // A click on the button of the panel that is already open closes it and leaves no panel
        // active.
        Click(ButtonNamed("Affect"));
        Assert.Null(Main.ActivePanel);
        Assert.False(Mark("Affect").IsOutlineEnabled());
    }

    [Fact]
    public void Toggle_buttons_keep_their_outline_and_switch_the_modes()
    {
        // Both modes are on when the room starts, so the first click on Grab further down switches
        // it off.
        Assert.True(MainPanel.GrabToolSelected && MainPanel.CameraToolSelected);
        Assert.True(Mark("Grab").IsOutlineEnabled());
        Click(ButtonNamed("Spawn"));
        Assert.True(Mark("Grab").IsOutlineEnabled());
        Assert.True(Mark("Camera").IsOutlineEnabled());

        // Grab is a toggle and not a panel button: switching it off must leave the Spawn panel's
        // outline alone.
        Click(ButtonNamed("Grab"));
        Assert.False(MainPanel.GrabToolSelected);
        Assert.False(Mark("Grab").IsOutlineEnabled());
        Assert.True(Mark("Spawn").IsOutlineEnabled());
    }

    [Fact]
    public void Every_panel_of_the_tool_bar_opens_and_the_close_button_clears_its_outline()
    {
        // The pose maker and the weapon constructor cover the screen and hide the bar; their own tests open them.
        foreach (var mark in Main.LeftPanelButtons.Where(b => !b.IsToggle && b.SceneObject.Name is not ("Poses" or "Weapons")))
        {
            // No panel is closed between rounds, so each click also tests the handover from the
            // panel before. The last one stays open for the close button check below.
            Click(mark.Button);
            Assert.NotNull(Main.ActivePanel);
            Assert.True(mark.IsOutlineEnabled(), mark.SceneObject.Name);
        }
        var open = Main.ActivePanel;
        // Single throws unless the panel has exactly one button named Close, so a missing or
        // doubled button fails here too.
        var close = open.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Close");
        Click(close);
        Assert.Null(Main.ActivePanel);
        // Toggles are left out because their outline shows a mode that stays on when panels close.
        Assert.DoesNotContain(Main.LeftPanelButtons, b => !b.IsToggle && b.IsOutlineEnabled());
    }

    [Theory]
    [InlineData("English")]
    [InlineData("German")]
    public void Every_button_and_toggle_text_on_the_tool_panels_fits_inside_it(string language)
    {
        Localization.Language = language;
        // The language is set on the class and not on the room, so it is put back even when the
        // assertion fails; otherwise later tests would look for texts in the wrong language.
        try { AssertButtonTextsFit(); }
        finally { Localization.Language = Localization.Fallback; }
    }

    [Fact]
    public void In_a_narrow_window_the_texts_still_fit_and_the_weapon_constructor_keeps_its_buttons_clear_of_close()
    {
        RenderScreen.Width = 800;
        RenderScreen.Height = 600;
        // The screen size is held in two places, the renderer and the input devices. Both have to
        // change together, or clicks and layout would work with different sizes.
        Devices.ScreenSize = new Vector2(800, 600);
        Frames(2);
        AssertButtonTextsFit();
        // The text check opens the weapon constructor last and leaves it open, so its buttons have
        // been laid out by the time their edges are measured.
        var constructor = Scene.FindAll<WeaponConstructor>()[0].SceneObject;
        UiRect Named(string name) => constructor.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name).GetComponent<UiRect>();
        // WorldPoint takes a fraction of the rectangle: (1, 0.5) is the middle of the right edge
        // and (0, 0.5) the middle of the left edge. Import must end before Close begins.
        float importEnd = Named("Import").WorldPoint(new Vector2(1, 0.5f)).X, closeStart = Named("Close").WorldPoint(new Vector2(0, 0.5f)).X;
        Assert.True(importEnd <= closeStart, $"Import ends at {importEnd}, under the close button from {closeStart}");
    }

    /// <summary>
    /// Opens the panels one after another and measures every visible button or toggle label. It
    /// clicks panel buttons to open them, so it expects that no panel is open when it starts.
    /// </summary>
    void AssertButtonTextsFit()
    {
        // Cut texts are collected and asserted once at the end, so one failing run names each
        // label that is too long and the panel it was seen with.
        var cut = new List<string>();
        // The weapon constructor covers the screen and hides the bar: it comes last, and stays open.
        var marks = Main.LeftPanelButtons.Where(b => !b.IsToggle && b.SceneObject.Name is not ("Poses" or "Weapons")).ToList();
        marks.Add(Main.LeftPanelButtons.Single(b => b.SceneObject.Name == "Weapons"));
        foreach (var mark in marks)
        {
            Click(mark.Button);
            Frames(1);
            for (int i = 0; i < 3; i++) UiSystem.Current.LayoutNow();
            // A label counts when it is visible, does not wrap and sits directly under a button or
            // toggle. It is cut when the width its text wants exceeds the width of its own
            // rectangle: 120 wanted in a width of 100 is reported, exactly 100 is not.
            foreach (var label in Scene.FindAll<Label>())
                if (label.SceneObject.ActiveInHierarchy && !label.Wrap && label.Transform.Parent?.SceneObject is { } owner && (owner.GetComponent<Button>() != null || owner.GetComponent<Toggle>() != null)
                    && label.PreferredWidth > label.Rect.Rect.Width)
                    cut.Add(mark.SceneObject.Name + ": " + label.Text);
            // A second click on the same button closes the panel, so the next round starts with
            // none open.
            if (Main.ActivePanel != null && mark.SceneObject.Name != "Weapons") Click(mark.Button);
        }
        Assert.Empty(cut.Distinct());
    }

    [Fact]
    public void Every_hint_text_fits_inside_its_box()
    {
        var cut = new List<string>();
        foreach (var label in Scene.FindAll<Label>(includeInactive: true))
        {
            var box = label.Transform.Parent?.SceneObject;
            // Hint boxes are recognised by their exact size. A label without a parent, or whose
            // parent has no UiRect, yields null here, which differs from the size and is skipped
            // as well.
            if (box?.GetComponent<UiRect>()?.SizeDelta != ToolBar.HintSize) continue;
            // Show the box the way its tool does: the tool first (which may hide its other hints), then the box.
            var hidden = new List<SceneObject>();
            // Walks from the box up to the root and puts each inactive object at the front, so the
            // list runs from the outermost parent to the box. Parents are therefore switched on
            // before their children.
            for (var o = box; o != null; o = o.Transform.Parent?.SceneObject)
                if (!o.ActiveSelf) hidden.Insert(0, o);
            foreach (var o in hidden) o.SetActive(true);
            // Switching on a parent can hide the box again, so it is set active once more after
            // the loop, just before it is measured.
            box.SetActive(true);
            UiSystem.Current.LayoutNow();
            var r = label.Rect.Rect;
            // A wrapping label can only run out of height, since its lines break at the width. One
            // that does not wrap is checked in both directions.
            if (label.PreferredHeight > r.Height || (!label.Wrap && label.PreferredWidth > r.Width)) cut.Add(label.Text);
            // Switches off what was switched on, innermost first, so that the next label is
            // measured without these tools and hints showing.
            for (int i = hidden.Count - 1; i >= 0; i--) hidden[i].SetActive(false);
        }
        Assert.Empty(cut.Distinct());
    }

    /// <summary>
    /// A null tool means that the panel itself carries the notice. Otherwise the tool's button
    /// inside the opened panel has to be pressed first.
    /// </summary>
    [Theory]
    [InlineData("Possess", null)]
    [InlineData("Affect", "Medkit")]
    [InlineData("Build", "Glue")]
    public void A_panel_or_tool_not_in_the_game_yet_says_so(string panel, string tool)
    {
        Click(ButtonNamed(panel));
        if (tool != null) Click(ButtonNamed(tool));
        var open = Scene.FindAll<Label>().Where(l => l.SceneObject.ActiveInHierarchy && l.Text == NotBuiltYetNotice.Text).ToList();
        // Exactly one visible notice is allowed: none means the player is told nothing, two means
        // that an earlier one was not hidden.
        Assert.Single(open);
    }

    [Fact]
    public void Pressing_the_chosen_tool_again_switches_it_off_and_on_and_its_button_alternates_colours()
    {
        Click(ButtonNamed("Affect"));
        var panel = Find<AffectPanel>("Affect");
        var medkit = ButtonNamed("Medkit");
        var image = medkit.GetComponent<UiImage>();
        // The tool's object is inactive until it is chosen, so the search has to include inactive
        // objects.
        var tool = Scene.FindAllObjects(o => o.Name == "Medkit Tool", includeInactive: true).Single();

        // One entry for each click on the same button: the first switches the tool on, the second
        // off, the third on again. The last state leaves Medkit chosen for the steps that follow.
        var expected = new[] { (true, panel._enabledColor), (false, panel._disabledColor), (true, panel._enabledColor) };
        foreach (var (active, colour) in expected)
        {
            Click(medkit);
            Assert.Equal(active, tool.ActiveSelf);
            Assert.Equal(colour, image.Color);
        }

        // Choosing another tool must switch off the current one and swap both button colours.
        Click(ButtonNamed("Ghost"));
        Assert.False(tool.ActiveSelf);
        Assert.Equal(panel._disabledColor, image.Color);
        Assert.Equal(panel._enabledColor, ButtonNamed("Ghost").GetComponent<UiImage>().Color);

        // This click closes the panel. The chosen tool has to go off with it, although
        // SelectedTool still refers to it.
        Click(ButtonNamed("Affect"));
        Assert.False(panel.SelectedTool.ActiveSelf);
        Assert.Equal(panel._disabledColor, ButtonNamed("Ghost").GetComponent<UiImage>().Color);
    }

    [Fact]
    public void Leaving_the_paused_build_panel_resumes_at_the_speed_the_world_had()
    {
        // Half speed is used because a panel that simply resumed at 1 would pass with normal
        // speed. The clock goes 0.5, then 0 on pause, then back to 0.5 when Spawn replaces Build.
        Clock.TimeScale = 0.5f;
        Click(ButtonNamed("Build"));
        var build = Find<BuildPanel>("Build");
        Click(build.PauseButton.GetComponent<Button>());
        Assert.Equal(0, Clock.TimeScale);
        Assert.True(build.UnPauseButton.ActiveSelf);
        Assert.False(build.PauseButton.ActiveSelf);

        Click(ButtonNamed("Spawn"));
        Assert.Equal(0.5f, Clock.TimeScale);
        Assert.False(build.Paused);
    }

    [Fact]
    public void The_build_panel_opened_in_a_stopped_world_shows_it_stopped_and_resumes_at_normal_speed()
    {
        // The world is stopped before the panel opens, so the panel has no running speed to go
        // back to. Resuming must give 1, as restoring the 0 it found would leave the world
        // stopped.
        Clock.TimeScale = 0;
        Click(ButtonNamed("Build"));
        var build = Find<BuildPanel>("Build");
        Assert.True(build.Paused);
        Assert.True(build.UnPauseButton.ActiveSelf);
        Click(build.UnPauseButton.GetComponent<Button>());
        Assert.Equal(1, Clock.TimeScale);
    }

    [Fact]
    public void Clean_up_removes_active_splats_and_garbage_only()
    {
        // Splats are found by tag and garbage by layer. The hidden shell is inactive beforehand,
        // and the crate has neither mark, so the clean up must leave both as they are.
        var splat = new SceneObject("Splat") { Tag = MainPanel.SplatTag };
        var shell = new SceneObject("Shell") { Layer = GameLayers.Garbage };
        var hidden = new SceneObject("Hidden shell") { Layer = GameLayers.Garbage };
        hidden.SetActive(false);
        var crate = new SceneObject("Crate");
        Frames(1);
        // Cleaned objects leave the room but are kept, so undo can bring them back.
        Click(ButtonNamed("Clean Blood"));
        Assert.False(splat.ActiveSelf);
        Assert.True(shell.ActiveSelf);
        Click(ButtonNamed("Clean Garbage"));
        Assert.False(shell.ActiveSelf);
        Assert.True(hidden.Exists);
        Assert.True(crate.Exists && crate.ActiveSelf);
        // Undo takes back the latest clean up, the garbage one. It must bring back only what that
        // step switched off: the shell returns, while the shell that was hidden before stays
        // hidden.
        Click(ButtonNamed("Undo"));
        Assert.True(shell.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
    }

    [Fact]
    public void Keys_press_the_tool_bar_buttons_and_escape_closes_the_open_panel()
    {
        // The key is held for one frame and released for the next, so the game sees a full press
        // before Escape is tried.
        Devices.SetKey(Key.S, true);
        Frames(1);
        Devices.SetKey(Key.S, false);
        Frames(1);
        Assert.Same(Find<SpawnPanel>("Spawn Panel").SceneObject, Main.ActivePanel);
        Assert.True(Mark("Spawn").IsOutlineEnabled());
        Devices.SetKey(Key.Escape, true);
        Frames(1);
        Assert.Null(Main.ActivePanel);
        Assert.False(Mark("Spawn").IsOutlineEnabled());
    }

    [Fact]
    public void An_instant_click_whose_press_and_release_fall_between_two_frames_presses_the_button()
    {
        var at = Middle(ButtonNamed("Spawn"));
        MouseAt(at, false);
        Frames(1);
        // A touchpad tap: both changes reach the window before the next frame, and the poll sees the button up.
        Devices.MouseButtonChanged(0, true);
        Devices.MouseButtonChanged(0, false);
        Frames(2);
        Assert.Same(Find<SpawnPanel>("Spawn Panel").SceneObject, Main.ActivePanel);
    }

    [Fact]
    public void Hovering_a_tool_bar_button_names_it_and_its_key()
    {
        var spawn = ButtonNamed("Spawn");
        Assert.Equal("Spawn items (S)", spawn.GetComponent<Tooltip>().Text);
        Assert.Equal("Restart the room (F5)", ButtonNamed("Restart").GetComponent<Tooltip>().Text);
        Assert.Contains("orange while on", ButtonNamed("Grab").GetComponent<Tooltip>().Text);
        // The button's name is passed as the message, so a failure tells which button has no
        // tooltip text.
        Assert.All(Main.LeftPanelButtons, b => Assert.False(string.IsNullOrEmpty(b.GetComponent<Tooltip>()?.Text), b.SceneObject.Name));
        UiSystem.Current.LayoutNow();
        var at = Middle(spawn);
        // The pointer rests on the button for 45 frames, three quarters of a second at 60 frames a
        // second, which has to outlast the delay before the tooltip appears.
        for (int i = 0; i < 45; i++) { MouseAt(at, false); Frames(1); }
        Assert.Same(spawn.GetComponent<Tooltip>(), Tooltip.Showing);
        // Moving 600 to the right leaves the button, and the tooltip must be gone after a single
        // frame.
        MouseAt(at + new Vector2(600, 0), false);
        Frames(1);
        Assert.Null(Tooltip.Showing);
    }

    /// <summary>
    /// Stops the world in three ways: with the P key, with the build panel's button and by setting
    /// the clock directly. The notice has to follow the clock itself and not one of the controls.
    /// </summary>
    [Fact]
    public void The_pause_notice_shows_whoever_stopped_the_world_and_its_button_resumes_it()
    {
        var notice = Scene.FindAll<PauseIndicator>(includeInactive: true).Single().Notice;
        Frames(1);
        Assert.False(notice.ActiveSelf);

        Key1(Key.P);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.True(notice.ActiveSelf);
        Click(notice.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Resume"));
        Assert.Equal(1f, Clock.TimeScale);
        Frames(1);
        Assert.False(notice.ActiveSelf);

        Click(ButtonNamed("Build"));
        Click(ButtonNamed("Pause"));
        Frames(1);
        Assert.True(notice.ActiveSelf);
        Click(notice.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Resume"));
        Frames(1);
        Assert.False(notice.ActiveSelf);
        // The world was resumed from the notice and not from the panel, yet the panel must show
        // its Pause button again.
        Assert.True(ButtonNamed("Pause").SceneObject.ActiveSelf);

        Clock.TimeScale = 0;
        Frames(1);
        Assert.True(notice.ActiveSelf);
        // Lets the world run again, since the step above stopped it without using a control.
        Clock.TimeScale = 1;
    }

    [Fact]
    public void Exit_asks_first_only_when_the_player_placed_something_and_cancel_keeps_the_room_while_restart_just_restarts()
    {
        // A spent shell is no reason to ask.
        var shell = new SceneObject("Shell") { Layer = GameLayers.Garbage };
        // The shell carries a time stamp just like the box below, so only its garbage layer can
        // keep it from counting as a placed thing.
        shell.AddComponent<TimeStamper>();
        Frames(1);
        Assert.False(MainPanel.HoldsPlacedThings());

        var box = SceneObject.Instantiate(Templates.Load(PropTemplates.Box), new Vector3(2, 0, 0), 0);
        box.AddComponent<TimeStamper>();
        Frames(1);
        // Kept so that a later comparison can tell whether the room was loaded anew: the same
        // panel after No, a different one after Restart.
        var main = Main;
        Click(ButtonNamed("Exit"));
        var popUp = main._leaveConfirmation;
        Assert.True(popUp.IsShown);
        Click(popUp.NoButton);
        Assert.False(popUp.IsShown);
        Assert.True(box.Exists);
        Assert.Same(main, Main);

        // A restart can be undone, so it asks nothing.
        Click(ButtonNamed("Restart"));
        Frames(2);
        // The restart may have destroyed the old pop-up along with its room, so it is asked
        // whether it is shown only while it is alive.
        Assert.False(popUp.Alive() && popUp.IsShown);
        Assert.NotSame(main, Main);

        // The restarted room no longer counts on the first box, so another is placed to make Exit
        // ask again.
        var again = SceneObject.Instantiate(Templates.Load(PropTemplates.Box), new Vector3(2, 0, 0), 0);
        again.AddComponent<TimeStamper>();
        Frames(1);
        Click(ButtonNamed("Exit"));
        Click(Main._leaveConfirmation.YesButton);
        Frames(2);
        Assert.False(again.Exists);
        Assert.Equal(GameSetup.MenuScene, Runtime.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// With nothing placed, Exit goes straight to the menu scene. It must not ask the program to
    /// quit; that is left to the Quit button on the title screen.
    /// </summary>
    [Fact]
    public void Restart_of_an_untouched_room_needs_no_question_and_the_title_screen_can_quit()
    {
        var main = Main;
        Click(ButtonNamed("Restart"));
        Frames(2);
        Assert.NotSame(main, Main);
        Click(ButtonNamed("Exit"));
        Frames(2);
        Assert.Equal(GameSetup.MenuScene, Runtime.ActiveScene.BuildIndex);
        Assert.False(Runtime.QuitRequested);
        // The menu fades in first.
        Frames(120);
        Click(ButtonNamed("Quit"));
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void The_affect_panel_closes_like_the_others()
    {
        Click(ButtonNamed("Affect"));
        var affect = Main.ActivePanel;
        Assert.NotNull(affect);
        Click(affect.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Close"));
        Assert.Null(Main.ActivePanel);
        Assert.False(affect.ActiveSelf);
    }

    [Theory]
    [InlineData("Spawn")]
    [InlineData("Control")]
    public void The_camera_can_bring_any_point_of_the_room_clear_of_the_open_panel(string panelButton)
    {
        Click(ButtonNamed(panelButton));
        // The control panel's object holds its side panel and hints; the side panel is what covers the room.
        var open = Main.ActivePanel;
        // An active panel with an image of its own is what covers the room. The control panel has
        // none, so its child that does the covering is measured instead.
        var panel = (open.GetComponent<UiImage>() != null ? open : open.Transform.Find("Stickman Controls").SceneObject).GetComponent<UiRect>();
        // Floor and walls are centred on the room's edges, so their inner faces lie half a
        // thickness further in. With a height of 10 and a thickness of 1, the floor's top would be
        // at -5 + 0.5 = -4.5.
        float floorTop = -SandboxRoom.Height / 2 + SandboxRoom.WallThickness / 2;
        float leftWall = -SandboxRoom.Width / 2 + SandboxRoom.WallThickness / 2;
        // The corner where the floor meets the left wall: under the spawn panel and behind the side panels.
        var corner = new Vector2(leftWall + 0.2f, floorTop + 0.2f);
        // Asks for the corner itself as the camera's position. The frames that follow let the
        // camera's limits act, so the test sees where it may really stay.
        Camera.Rig.MoveCameraInstantlyToPosition(corner);
        Frames(3);
        UiSystem.Current.LayoutNow();
        var at = Screen(corner);
        var max = panel.WorldPoint(Vector2.One).XY();
        var min = panel.WorldPoint(Vector2.Zero).XY();
        // The corner is clear when it lies beyond at least one edge of the panel's rectangle. One
        // direction is enough, for example above the panel although within its width.
        bool clear = at.X > max.X || at.Y > max.Y || at.X < min.X || at.Y < min.Y;
        Assert.True(clear, $"corner at {at} on screen, panel from {min} to {max}");
        // Being clear of the panel is not enough: the corner also has to be more than 100 to the
        // right of the middle of the tool bar's Spawn button.
        Assert.True(at.X > Middle(ButtonNamed("Spawn")).X + 100, $"corner at {at} behind the tool bar");
    }

    [Theory]
    [InlineData("Spawn", "Spawn Panel")]
    [InlineData("Affect", "Affect")]
    [InlineData("Build", "Build")]
    [InlineData("Move", "Move")]
    [InlineData("Delete", "Delete")]
    [InlineData("Blueprints", "Blueprints")]
    [InlineData("Possess", "Possess")]
    [InlineData("World", "World")]
    [InlineData("Workshop", "Workshop")]
    [InlineData("Options", "Options")]
    public void A_panel_folds_out_of_the_way_and_stays_folded_next_time(string button, string panelName)
    {
        Click(ButtonNamed(button));
        var panel = Main.ActivePanel;
        Assert.Equal(panelName, panel.Name);
        var fold = panel.GetComponent<FoldablePanel>();
        var rect = panel.GetComponent<UiRect>();
        // The unfolded height, read before folding; it serves both the check that the panel
        // shrinks to less than half and the check that it returns to full size.
        float open = rect.SizeDelta.Y;
        Click(panel.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Fold"));
        Assert.True(fold.IsFolded);
        Assert.True(rect.SizeDelta.Y < open / 2);
        // Only direct children are checked: title, close and fold button make up the header and
        // stay, and everything else is switched off.
        Assert.All(panel.Transform.GetChildren().Where(c => c.Name is not ("Title" or "Close" or "Fold")), c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.Equal(1, KeyValueStore.Current.GetInt(FoldablePanel.KeyPrefix + panelName));
        Assert.False(string.IsNullOrEmpty(panel.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Fold").GetComponent<Tooltip>()?.Text));

        // Closed and opened again it is still folded (the fold is stored); unfolded it is whole again.
        Click(ButtonNamed(button));
        // The first click closes the panel and the second opens it, so the fold has to survive
        // being closed.
        Click(ButtonNamed(button));
        Assert.True(fold.IsFolded);
        Click(panel.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Fold"));
        Assert.False(fold.IsFolded);
        Assert.Equal(open, rect.SizeDelta.Y, 1);
        Assert.Equal(0, KeyValueStore.Current.GetInt(FoldablePanel.KeyPrefix + panelName));
        // Unfolding shows the children again, but switching on all of them would put Pause and
        // Resume up together. Only one of the two may show.
        if (button == "Build") Assert.False(ButtonNamed("Resume").SceneObject.ActiveSelf && ButtonNamed("Pause").SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Runs two frames before reading, so that a panel just opened or folded has had its effect on
    /// the camera's bounds. A smaller value lets the camera go further left.
    /// </summary>
    float LeftLimit()
    {
        Frames(2);
        return Camera.GameCamera.GetComponent<CameraBounds>().Min.X;
    }

    [Theory]
    [InlineData("Affect")]
    [InlineData("Move")]
    [InlineData("Blueprints")]
    [InlineData("World")]
    public void Folding_a_side_panel_gives_back_the_room_the_camera_had_to_see_behind_it(string button)
    {
        float bare = LeftLimit();
        Click(ButtonNamed(button));
        float open = LeftLimit();
        // A panel on the left hides part of the room, so the limit must move left by more than one
        // unit; that way what lies behind the panel can be brought into view.
        Assert.True(open < bare - 1, $"open {open}, without a panel {bare}");
        var fold = Main.ActivePanel.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "Fold");
        Click(fold);
        // Folded to its header it hides nothing beside the room: the limit is the tool bar's again.
        Assert.Equal(bare, LeftLimit(), 2);
        Click(fold);
        Assert.Equal(open, LeftLimit(), 2);
    }

    /// <summary>
    /// In the World row the world is running, so P stops it and Resume has to show after unfolding.
    /// In the Build row it is paused first, so P starts it and Pause has to show. The key is
    /// pressed while the panel is folded, so the panel must read the clock when it unfolds.
    /// </summary>
    [Theory]
    [InlineData("World", false, "Resume")]
    [InlineData("Build", true, "Pause")]
    public void A_folded_panel_shows_no_pause_button_and_unfolded_shows_the_one_that_fits(string button, bool pauseInPanel, string shown)
    {
        Click(ButtonNamed(button));
        var panel = Main.ActivePanel;
        SceneObject Child(string name) => panel.Transform.Find(name).SceneObject;
        if (pauseInPanel) Click(Child("Pause").GetComponent<Button>());
        var fold = Child("Fold").GetComponent<Button>();
        Click(fold);
        // P stops the world, or lets the panel's stopped world run again.
        Key1(Key.P);
        // Changing the speed must not bring either button back while the panel is folded to its
        // header.
        Assert.False(Child("Pause").ActiveSelf);
        Assert.False(Child("Resume").ActiveSelf);
        Click(fold);
        Frames(1);
        Assert.True(Child(shown).ActiveSelf);
        Assert.False(Child(shown == "Pause" ? "Resume" : "Pause").ActiveSelf);
        // The World row ends with the world stopped; this press lets it run again.
        if (Clock.TimeScale == 0) Key1(Key.P);
    }

    [Theory]
    [InlineData("Move")]
    [InlineData("Delete")]
    [InlineData("Blueprints")]
    public void A_panel_s_hints_go_when_another_panel_opens(string button)
    {
        Click(ButtonNamed(button));
        Frames(1);
        Click(ButtonNamed("Options"));
        Frames(1);
        // Hints are recognised by names ending in Message, and only those really visible are kept.
        // Comparing names below makes a failure list the hints left behind.
        var hints = Scene.FindAllObjects(o => o.Name.EndsWith("Message") && o.ActiveInHierarchy, includeInactive: true);
        Assert.Empty(hints.Select(o => o.Name));
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so a second call with the same
    /// key counts as a new press.
    /// </summary>
    void Key1(Key key)
    {
        Devices.SetKey(key, true);
        Frames(1);
        Devices.SetKey(key, false);
        Frames(1);
    }

    [Fact]
    public void Escape_and_the_shortcuts_get_out_of_the_pose_maker_s_notice()
    {
        Click(ButtonNamed("Poses"));
        Assert.True(Main._poseMaker.ActiveSelf);
        Key1(Key.Escape);
        Assert.False(Main._poseMaker.ActiveSelf);
        // The tool bar's canvas has to be fully opaque again; closing the pose maker alone would
        // leave the player without a bar.
        Assert.Equal(1f, Main._canvasGroup.Alpha);

        Click(ButtonNamed("Poses"));
        // One press has to do two things: close the pose maker and open the panel the shortcut
        // belongs to.
        Key1(Key.S);
        Assert.False(Main._poseMaker.ActiveSelf);
        Assert.Equal(1f, Main._canvasGroup.Alpha);
        Assert.Same(Find<SpawnPanel>("Spawn Panel").SceneObject, Main.ActivePanel);
    }
}

public sealed class ViolenceWarningTests : GameFixture
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void The_notice_shows_only_when_violence_is_off_and_it_was_never_dismissed(bool dismissedBefore, bool violence, bool shown)
    {
        // The key is written only when the notice was dismissed before; otherwise it stays absent,
        // as on a first start.
        if (dismissedBefore) KeyValueStore.Current.SetInt(MainPanel.ReadDisabledViolenceWarningKey, 1);
        KeyValueStore.Current.SetFloat(OptionsPanel.KeyPrefix + nameof(Settings.Violence), violence ? 1 : 0);
        // Comes after the stored values are written, so that registering the game and loading the
        // room find them in place.
        GameSetup.Register(Runtime);
        Runtime.LoadScene(GameSetup.RoomScene);
        Frames(1);
        Assert.Equal(shown, MainPanel.Instance._disabledViolenceWarning.ActiveSelf);
    }

    [Fact]
    public void Dismissing_the_notice_keeps_it_away_for_good()
    {
        KeyValueStore.Current.SetFloat(OptionsPanel.KeyPrefix + nameof(Settings.Violence), 0);
        GameSetup.Register(Runtime);
        Runtime.LoadScene(GameSetup.RoomScene);
        Frames(1);
        MainPanel.Instance.RemoveDisabledViolenceWarning();
        Assert.False(MainPanel.Instance._disabledViolenceWarning.ActiveSelf);
        // A second store opened on the same file sees only what was written to disk, so this
        // proves that the dismissal was saved and not just kept in memory.
        Assert.Equal(1, new KeyValueStore(KeyValueStore.Current.FilePath).GetInt(MainPanel.ReadDisabledViolenceWarningKey));

        Runtime.LoadScene(GameSetup.RoomScene);
        Frames(1);
        Assert.False(MainPanel.Instance._disabledViolenceWarning.ActiveSelf);
    }
}

/// <summary>
/// Counts how often a held button fires. The count grows by one a frame while the mouse is down,
/// also away from the button, and stops on release: 3 after three frames, 6 after three more off
/// the button, still 6 after three with the mouse up.
/// </summary>
public sealed class ButtonPressCheckerTests : SandboxFixture
{
    [Fact]
    public void A_held_button_fires_every_frame_until_the_finger_lifts_even_after_sliding_off()
    {
        var canvas = UiFactory.ScreenCanvas("Test Canvas", new Vector2(1280, 720), 50);
        var button = UiFactory.Button(canvas.Transform, "Hold", new Vector2(200, 100));
        button.GetComponent<UiRect>().Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        var checker = button.AddComponent<ButtonPressChecker>();
        int fired = 0;
        checker.OnPressed += () => fired++;
        Frames(1);

        var on = Middle(button);
        MouseAt(on, true);
        Frames(3);
        Assert.Equal(3, fired);
        // The button reaches 100 to each side of its middle, so a move of 400 is well outside it
        // while the mouse stays down.
        MouseAt(on + new Vector2(400, 0), true);
        Frames(3);
        Assert.Equal(6, fired);
        MouseAt(on + new Vector2(400, 0), false);
        Frames(3);
        Assert.Equal(6, fired);
        Assert.False(checker.Pressed);
    }
}
