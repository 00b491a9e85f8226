/*
 * Checks how placed objects become blueprint records and how the panel turns a dragged frame into
 * a file. Room builds the scene that most tests share. Capture tests hand chosen colliders
 * straight to the capture code and compare the records with the live objects. Panel tests set a
 * name, arm the selector with Save or Enter and drag a frame with the mouse; where a file's
 * contents matter, they call FinishSaving before reading it. Two more tests cover cleaning of
 * names and a write that fails.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using static Korvane.BlueprintsPanel;

namespace Korvane.Tests;

public sealed class BlueprintCaptureTests : BlueprintFixture
{
    /// <summary>Two crates welded under ID 7, the second frozen and tinted, a stickman holding a pistol, a pin on the first crate.</summary>
    (SceneObject a, SceneObject b, Stickman man, SceneObject pistol, SceneObject pin) Room()
    {
        var a = Place(PropTemplates.Box, new Vector2(2, 1), 30);
        var b = Place(PropTemplates.Box, new Vector2(3.5f, 1));
        // A static body is what the capture records as IsFrozen.
        b.GetComponent<Rigidbody>().BodyType = BodyType.Static;
        b.GetComponent<SpriteRenderer>().Color = new Color(1, 0.5f, 0.25f, 1);
        WeldPanel.WeldBodies(a.GetComponent<Rigidbody>(), b.GetComponent<Rigidbody>(), 7);
        // An unusual number, so that finding it among the captured break forces shows it came from
        // this joint.
        a.GetComponent<FixedJoint>().BreakForce = 1234;
        var pin = Place(JointTemplates.HingePin, new Vector2(1.5f, 1.2f));
        var man = Place(StickmanTemplate.Path, new Vector2(-2, 0)).GetComponent<Stickman>();
        var pistol = Place(FirearmTemplates.Pistol, new Vector2(-1, 1), 10);
        Frames(1);
        man.FrontArm.Hand.Pickup(pistol.GetComponentInChildren<Handheld>(includeInactive: true), null, false);
        Frames(2);
        // Guards the setup: if the pickup had failed, the later count of one pistol would say
        // nothing about a held weapon.
        Assert.NotNull(man.FrontArm.Hand.Handheld);
        return (a, b, man, pistol, pin);
    }

    [Fact]
    public void A_room_captures_into_records_relative_to_the_centre_and_reads_back_equal_from_its_file()
    {
        var (a, b, man, pistol, pin) = Room();
        // With the centre at x = 1, recorded x values are 1 less than in the world, while y stays
        // as it is.
        var center = new Vector3(1, 0, 99);
        var blueprint = Panel.MakeBlueprint(CollidersOf(a, b, man.SceneObject, pistol, pin), center);

        // Both crates share a prefab path, so the time stamp is what tells their records apart.
        var crateA = blueprint.BlueprintParts.Single(p => p.TimeStamp == a.GetComponent<TimeStamper>().TimeStamp);
        Assert.Equal(PropTemplates.Box, crateA.PrefabPath);
        Assert.Null(crateA.PrefabName);
        var bodyA = a.GetComponent<Rigidbody>();
        // Compared with the body's present position, not the placed one, because physics has run
        // for several frames since then.
        Assert.Equal(bodyA.Position.X - 1, crateA.Position.x, 4);
        Assert.Equal(bodyA.Position.Y, crateA.Position.y, 4);
        Assert.Equal(bodyA.Rotation, crateA.Rotation, 3);
        Assert.Equal((1f, 1f), (crateA.Scale.x, crateA.Scale.y));
        Assert.True(crateA.IsWeld);
        Assert.Equal([7], crateA.WeldIds);
        Assert.False(crateA.IsGhost);
        Assert.Null(crateA.GhostIds);
        var crateB = blueprint.BlueprintParts.Single(p => p.TimeStamp == b.GetComponent<TimeStamper>().TimeStamp);
        Assert.True(crateB.IsFrozen);
        Assert.Equal((1f, 0.5f, 0.25f, 1f), (crateB.R, crateB.G, crateB.B, crateB.Transparency));

        var stickman = blueprint.BlueprintParts.Single(p => p.PrefabPath == "Humanoids/Stickman");
        // A stickman's record has no time stamp or rotation of its own: its position comes from
        // the hips, and the angles are kept per body part in BodyPartEulerZs.
        Assert.Equal(0, stickman.TimeStamp);
        Assert.Equal(0, stickman.Rotation);
        Assert.True(stickman.bloodColorSet);
        Assert.Equal(man.AllBodyParts.Count, stickman.BodyPartPositions.Length);
        Assert.Equal(man.AllBodyParts.Count, stickman.BodyPartColorsR.Length);
        Assert.Equal(man.HipsRigidbody.Position.X - 1, stickman.Position.x, 4);
        Assert.Equal(man.AllBodyParts[0].Transform.Rotation, stickman.BodyPartEulerZs[0], 3);
        // The pistol is in the stickman's hand and also among the objects passed in, yet it must
        // be recorded once.
        Assert.Equal(1, blueprint.BlueprintParts.Count(p => p.PrefabPath == FirearmTemplates.Pistol));
        var pinPart = blueprint.BlueprintParts.Single(p => p.PrefabPath == JointTemplates.HingePin);
        // The pin was placed at x = 1.5, and 1.5 - 1 = 0.5; the tolerance absorbs float rounding.
        Assert.Equal((0.5f, 1.2f), (pinPart.Position.x, pinPart.Position.y), new FloatPair(1e-4f));
        Assert.Equal(pin.GetComponent<TimeStamper>().TimeStamp, pinPart.TimeStamp);
        // Five objects give five records, so the stickman's many body parts count as one.
        Assert.Equal(5, blueprint.BlueprintParts.Length);
        Assert.Contains(1234f, blueprint.JointsBreakForces);
        Assert.Empty(blueprint.BlueprintPlanks);
        Assert.NotNull(blueprint.BlueprintRopes);

        string path = Path.Combine(DataDir, "Blueprints", "room.bp");
        BlueprintFile.Write(path, blueprint);
        // Difference returns null when it finds the two blueprints equal.
        Assert.Null(ReferenceFiles.Difference(blueprint, BlueprintFile.Read(path)));
    }

    [Fact]
    public void A_stickman_who_lost_a_limb_is_recorded_without_body_part_colours()
    {
        var man = Place(StickmanTemplate.Path, new Vector2(0, 0)).GetComponent<Stickman>();
        var other = Place(PropTemplates.Box, new Vector2(3, 0));
        Frames(1);
        // Taking one part off the connected list is enough to make the stickman count as
        // incomplete; the three colour arrays are then left null instead of being shortened.
        man.ConnectedBodyParts.RemoveAt(man.ConnectedBodyParts.Count - 1);
        var part = BlueprintCapture.Make(CollidersOf(man.SceneObject, other), Vector3.Zero).BlueprintParts.Single(p => p.PrefabPath == "Humanoids/Stickman");
        Assert.Null(part.BodyPartColorsR);
        Assert.Null(part.BodyPartColorsG);
        Assert.Null(part.BodyPartColorsB);
    }

    /// <summary>
    /// Slashes and characters such as ':', '*' and '?' each become one underscore, while dots and
    /// spaces stay: "a:b*c?" gives "a_b_c_". A name that is empty or only dots becomes "-".
    /// </summary>
    [Theory]
    [InlineData("Car", "Car")]
    [InlineData("", "-")]
    [InlineData("../up/and away", ".._up_and away")]
    [InlineData("a:b*c?", "a_b_c_")]
    [InlineData("...", "-")]
    public void Names_are_cleaned_into_file_names_and_an_empty_one_is_the_hidden_dash(string typed, string name) =>
        Assert.Equal(name, BlueprintName(typed));

    [Fact]
    public async Task Dragging_a_frame_with_the_mouse_saves_the_file_and_no_blank_preview()
    {
        var (a, b, _, _, _) = Room();
        Click(ButtonNamed("Blueprints"));
        Panel.InputField.Text = "two crates";
        // Save writes nothing yet; it only arms the selector, and the drag that follows chooses
        // what is captured.
        Click(ButtonNamed("Save"));
        Assert.True(IsUsingSelector);
        // The frame from (1, 2.5) to (4.5, -0.5) takes in the crates near x = 2 and 3.5 and the
        // pin near 1.5, but not the stickman at -2 or the pistol at -1. That is why three records
        // are expected.
        MouseAt(Screen(new Vector2(1, 2.5f)), true);
        Frames(1);
        MouseAt(Screen(new Vector2(4.5f, -0.5f)), true);
        Frames(1);
        MouseAt(Screen(new Vector2(4.5f, -0.5f)), false);
        Frames(3);
        Panel.FinishSaving();
        // Waits for the preview writer to finish, so the check for a missing picture can't pass
        // merely because it ran too early.
        await Scene.FindAll<ScreenshotMaker>(includeInactive: true)[0].LastWrite;
        string file = Path.Combine(DataDir, "Blueprints", "two crates.bp");
        var saved = BlueprintFile.Read(file);
        // Sorted before comparing, so the order of records in the file does not matter here.
        Assert.Equal([JointTemplates.HingePin, PropTemplates.Box, PropTemplates.Box], saved.BlueprintParts.Select(p => p.PrefabPath).Order());
        // Headless the capture camera draws nothing, and a capture that drew nothing writes no preview.
        Assert.False(File.Exists(Path.ChangeExtension(file, ".png")));
        Assert.False(IsUsingSelector);
        Assert.Equal("", Panel.InputField.Text);
        Assert.Contains("two crates", Panel.StatusLabel.Text);
        Assert.Empty(Scene.FindAllObjects(o => o.Name.StartsWith("Blueprint Selector") && o.ActiveInHierarchy));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("one crate")]
    public void A_frame_with_too_little_in_it_saves_nothing_and_says_so(string what)
    {
        var (a, _, _, _, _) = Room();
        Click(ButtonNamed("Blueprints"));
        Panel.InputField.Text = "lonely";
        Click(ButtonNamed("Save"));
        // High above the room's own crates; the one crate is lifted into the frame.
        if (what == "one crate") a.Transform.Position2 = new Vector2(2, 5);
        // The frame spans x 1 to 3 and y 4 to 6, with the lifted crate at its middle (2, 5). A
        // single part is refused just as an empty frame is.
        Frame(new Vector2(1, 6), new Vector2(3, 4));
        Assert.False(IsUsingSelector);
        Assert.False(File.Exists(Path.Combine(RootFolder, "lonely.bp")));
        Assert.Equal(BlueprintTexts.TooLittle, Panel.StatusLabel.Text);
    }

    /// <summary>
    /// Drags a selection between two world points. Press, move and release each get a frame of
    /// their own, because the game sees only the device state present when a frame runs.
    /// </summary>
    void Frame(Vector2 from, Vector2 to)
    {
        MouseAt(Screen(from), true);
        Frames(1);
        MouseAt(Screen(to), true);
        Frames(1);
        MouseAt(Screen(to), false);
        Frames(2);
    }

    [Fact]
    public void Enter_in_the_name_arms_the_frame_Escape_drops_it_and_an_existing_name_asks_before_it_is_replaced()
    {
        Room();
        Click(ButtonNamed("Blueprints"));
        // The click gives the field focus, so the typed text goes into it.
        Click(Panel.InputField);
        Devices.TypeText("pair");
        Frames(1);
        Devices.SetKey(Platform.Input.Key.Enter, true);
        Frames(1);
        Devices.SetKey(Platform.Input.Key.Enter, false);
        Frames(1);
        Assert.True(IsUsingSelector);
        Devices.SetKey(Platform.Input.Key.Escape, true);
        Frames(1);
        Devices.SetKey(Platform.Input.Key.Escape, false);
        Frames(1);
        Assert.False(IsUsingSelector);

        string path = Path.Combine(RootFolder, "pair.bp");
        // Written directly to disk so the name is already taken; the bytes are kept to detect any
        // change to the file.
        BlueprintFile.Write(path, UnusualRecords.EmptyBlueprint());
        byte[] old = File.ReadAllBytes(path);
        // Saving needs the panel open, and the button is pressed only if the panel is hidden at
        // this point.
        if (!Panel.SceneObject.ActiveSelf) Click(ButtonNamed("Blueprints"));
        Panel.InputField.Text = "pair";
        Click(ButtonNamed("Save"));
        // The question about replacing comes after the frame is drawn, not when Save is pressed.
        Frame(new Vector2(1, 2.5f), new Vector2(4.5f, -0.5f));
        Assert.True(Panel.PopUp.IsShown);
        Click(Panel.PopUp.NoButton);
        // Completes any save still under way, so a file replaced in spite of the No would show up
        // in the comparison.
        Panel.FinishSaving();
        Assert.Equal(old, File.ReadAllBytes(path));

        Panel.InputField.Text = "pair";
        Click(ButtonNamed("Save"));
        Frame(new Vector2(1, 2.5f), new Vector2(4.5f, -0.5f));
        Click(Panel.PopUp.YesButton);
        Panel.FinishSaving();
        // The two crates and the pin have replaced the empty blueprint.
        Assert.Equal(3, BlueprintFile.Read(path).BlueprintParts.Length);
    }

    [Fact]
    public void A_save_that_fails_leaves_the_old_file_whole_and_says_why()
    {
        string path = Path.Combine(DataDir, "Blueprints", "old.bp");
        BlueprintFile.Write(path, UnusualRecords.Blueprint());
        byte[] before = File.ReadAllBytes(path);
        // The temporary file can't be made, as on a full disk or a folder that isn't writable.
        Directory.CreateDirectory(path + AtomicFile.TempSuffix);
        // TryWrite reports failure through its return value instead of throwing, so the error must
        // be non-null and the old bytes unchanged.
        string error = RecordFile.TryWrite(path, UnusualRecords.EmptyBlueprint());
        Assert.NotNull(error);
        Assert.Equal(before, File.ReadAllBytes(path));
    }
}

/// <summary>Compares two float pairs within a tolerance.</summary>
sealed class FloatPair(float tolerance) : IEqualityComparer<(float, float)>
{
    /// <summary>
    /// Both components must be within the tolerance, limit included: with 1e-4, 0.5 matches 0.50005
    /// but not 0.5002.
    /// </summary>
    public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) <= tolerance && MathF.Abs(a.Item2 - b.Item2) <= tolerance;
    /// <summary>
    /// Pairs that count as equal can differ in their bits, so a hash of the values could separate
    /// them; a constant keeps the rule that equal items share a hash.
    /// </summary>
    public int GetHashCode((float, float) v) => 0;
}
