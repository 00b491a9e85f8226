/*
 * Checks that a blueprint turns back into working objects. Captured builds a small scene, records
 * it relative to the origin and destroys it, so that what is found afterwards comes from a spawn.
 * Spawn runs a BlueprintSpawn to its end in one call, while the loading test goes through the
 * panel and lets frames do the work. The other tests cover separation between two copies, unknown
 * templates, explosive values and a stickman record that does not fit. BlueprintScriptTests
 * reaches the same spawning from a script.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using static Korvane.BlueprintsPanel;

namespace Korvane.Tests;

public sealed class BlueprintSpawnTests : BlueprintFixture
{
    /// <summary>Two welded crates, a pin, a tinted pistol wired "A" and a stickman, captured around (0, 0).</summary>
    Blueprint Captured(out SceneObject[] originals)
    {
        var a = Place(PropTemplates.Box, new Vector2(-1, 3), 20);
        var b = Place(PropTemplates.Box, new Vector2(0.6f, 3));
        WeldPanel.WeldBodies(a.GetComponent<Rigidbody>(), b.GetComponent<Rigidbody>(), 5);
        var pin = Place(JointTemplates.HingePin, new Vector2(-1.2f, 3.2f));
        var pistol = Place(FirearmTemplates.Pistol, new Vector2(2, 4), 45);
        pistol.GetComponentInChildren<SpriteRenderer>(includeInactive: true).Color = new Color(0.2f, 0.4f, 0.6f, 1);
        pistol.GetComponentInChildren<IUsable>(includeInactive: true).WireCode = "A";
        var man = Place(StickmanTemplate.Path, new Vector2(-4, 2));
        // One frame lets the pin find the crate under it before the capture. It also lets gravity
        // act briefly, so later checks compare with the recorded positions and not with the
        // numbers above.
        Frames(1);
        originals = [a, b, pistol, man, pin];
        var blueprint = BlueprintCapture.Make(CollidersOf(originals), Vector3.Zero);
        // The originals must be gone before a copy is spawned, or they could collide with it. The
        // frame after the loop lets the destruction take effect.
        foreach (var o in originals) SceneObject.Destroy(o);
        Frames(1);
        return blueprint;
    }

    static BlueprintSpawn Spawn(Blueprint blueprint, Vector2 at)
    {
        var spawn = new BlueprintSpawn(blueprint, new Vector3(at, 0));
        spawn.RunToEnd();
        return spawn;
    }

    [Fact]
    public void A_captured_room_spawns_back_with_the_same_relative_positions_angles_colours_welds_and_wiring()
    {
        var blueprint = Captured(out _);
        var spawn = Spawn(blueprint, new Vector2(10, 1));
        // Two crates, the pistol, the stickman and the pin.
        Assert.Equal(5, spawn.Spawned.Count);
        foreach (var part in blueprint.BlueprintParts.Where(p => p.PrefabPath is PropTemplates.Box or FirearmTemplates.Pistol))
        {
            // A part belongs at the spawn point plus its recorded offset: the crate placed at (-1,
            // 3) is expected near (9, 4) when spawned at (10, 1). Single also fails if two bodies
            // sit at the same spot.
            var body = spawn.Spawned.Select(o => o.GetComponent<Rigidbody>()).Single(r => r != null
                && Vector2.Distance(r.Position, new Vector2(10 + part.Position.x, 1 + part.Position.y)) < 1e-3f);
            // DeltaAngle compares around the full circle, so 359 and -1 degrees count as almost
            // the same angle.
            Assert.Equal(0, MathEx.DeltaAngle(part.Rotation, body.Rotation), 2);
            Assert.Equal(1, body.Transform.Position.Z);
        }
        var pistol = spawn.Spawned.Single(o => o.GetComponentInChildren<IUsable>() != null);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), pistol.GetComponentInChildren<SpriteRenderer>(includeInactive: true).Color);
        // The suffix is added to the stored wire code and differs between spawns, so a copy
        // answers to its own wires and not to those of another copy.
        Assert.Equal("A" + spawn.WireSuffix, pistol.GetComponentInChildren<IUsable>().WireCode);
        var crates = spawn.Spawned.Where(o => o.GetComponent<IsWeldBool>() != null).ToArray();
        Assert.Equal(2, crates.Length);
        Assert.True(WeldPanel.AreWelded(crates[0], crates[1]));
        // A weld is a joint on both crates, each pointing at the other, so both directions are
        // checked.
        Assert.Same(crates[1].GetComponent<Rigidbody>(), crates[0].GetComponent<FixedJoint>().ConnectedBody);
        Assert.Same(crates[0].GetComponent<Rigidbody>(), crates[1].GetComponent<FixedJoint>().ConnectedBody);
        // The pin joins the crate under it once the copy is whole.
        var pin = spawn.Spawned.Single(o => o.GetComponent<AutoJoint>() != null).GetComponent<AutoJoint>();
        Assert.True(pin.Joint.Alive());
        Assert.Contains(pin.Joint.SceneObject, crates);

        var man = spawn.Spawned.Select(o => o.GetComponent<Stickman>()).Single(s => s != null);
        var record = blueprint.BlueprintParts.Single(p => p.PrefabPath == BlueprintCapture.StickmanPath);
        // The pose is stored by index, so the recorded arrays and AllBodyParts must keep the same
        // order. A change in that order would put limbs in the wrong places.
        for (int i = 0; i < man.AllBodyParts.Count; i++)
        {
            Assert.Equal(10 + record.BodyPartPositions[i].x, man.AllBodyParts[i].Transform.Position.X, 3);
            Assert.Equal(0, MathEx.DeltaAngle(record.BodyPartEulerZs[i], man.AllBodyParts[i].Transform.Rotation), 2);
        }
        // Bodies are checked for simulation after two more frames, once the copy has been released
        // into the room.
        Frames(2);
        Assert.All(spawn.Spawned.SelectMany(o => o.GetComponentsInChildren<Rigidbody>()), r => Assert.True(r.Simulated));
    }

    [Fact]
    public void Two_spawns_of_one_blueprint_share_no_stamps_welds_or_wires()
    {
        var blueprint = Captured(out _);
        var first = Spawn(blueprint, new Vector2(-6, 1));
        var second = Spawn(blueprint, new Vector2(8, 1));
        Frames(1);
        var stamps = first.Spawned.Concat(second.Spawned).Select(o => o.GetComponent<TimeStamper>().TimeStamp).ToList();
        // The count is compared with the distinct count, so one stamp shared within a copy or
        // between the copies fails. Ten is five objects from each of the two spawns, and 0 is not
        // accepted as a stamp.
        Assert.Equal(stamps.Count, stamps.Distinct().Count());
        Assert.Equal(10, stamps.Count);
        Assert.DoesNotContain(0, stamps);
        Assert.NotEqual(first.WireSuffix, second.WireSuffix);
        // A joint must hold on to a body of its own copy. One that points outside would tie the
        // two copies together.
        foreach (var spawn in new[] { first, second })
            foreach (var joint in spawn.Spawned.SelectMany(o => o.GetComponents<FixedJoint>()))
                Assert.Contains(joint.ConnectedBody.SceneObject, spawn.Spawned);
        var firstCrate = first.Spawned.First(o => o.GetComponent<IsWeldBool>() != null);
        Assert.All(second.Spawned.Where(o => o.GetComponent<IsWeldBool>() != null), o => Assert.False(WeldPanel.AreWelded(firstCrate, o)));
    }

    [Fact]
    public void A_foreign_reference_file_spawns_what_it_can_and_logs_what_it_skips()
    {
        var blueprint = UnusualRecords.Blueprint(parts: 5);
        // A short name picks the template over the path; wheels take only the short name "Wheel".
        blueprint.BlueprintParts[2].PrefabName = "Box";
        blueprint.BlueprintParts[1].PrefabName = "Box";
        string path = Path.Combine(RootFolder, "foreign.bp");
        // The file is written under another assembly's name, then read back, so reading must not
        // depend on which assembly the records claim to come from.
        File.WriteAllBytes(path, ReferenceFiles.Write(blueprint, "Someone.Else, Version=9.9.9.9, Culture=neutral, PublicKeyToken=null"));
        var read = BlueprintFile.Read(path);
        var logged = new List<string>();
        void Listen(LogLevel _, string m) => logged.Add(m);
        Log.Written += Listen;
        try
        {
            var spawn = Spawn(read, new Vector2(0, 2));
            // The stickman, a box by its short name and a pistol, the two planks and the rope (left untied, as
            // nothing lies under its ends); the two wheels name nothing we have.
            Assert.Equal(3, spawn.Spawned.Count(o => o.GetComponent<Plank>() == null && o.GetComponent<RopeAttacher>() == null));
            Assert.Equal(2, spawn.Spawned.Count(o => o.GetComponent<Plank>() != null));
            Assert.False(Assert.Single(spawn.Spawned, o => o.GetComponent<RopeAttacher>() != null).GetComponent<RopeAttacher>()._jointSet);
            Assert.Contains(spawn.Spawned, o => o.GetComponent<Stickman>() != null);
            Assert.Contains(spawn.Spawned, o => o.Name.StartsWith("Box"));
            // Both wheels are reported in Skipped, but the log holds a single message with this
            // text.
            Assert.Equal(2, spawn.Skipped.Count);
            Assert.Contains("Construction/Wheel·ß漢", spawn.Skipped);
            Assert.Single(logged, m => m.Contains("template is unknown"));
        }
        finally
        {
            Log.Written -= Listen;
        }
        // There is nothing to assert here: the two lines pass if spawning does not throw. The
        // second blueprint has none of its fields set by the test.
        Spawn(UnusualRecords.EmptyBlueprint(), Vector2.Zero);
        Spawn(new Blueprint(), Vector2.Zero);
    }

    [Fact]
    public void An_explosive_keeps_its_stored_force_and_radius_through_a_blueprint()
    {
        var bomb = Place(ExplosiveTemplates.Bomb, new Vector2(0, 0));
        var box = Place(PropTemplates.Box, new Vector2(3, 0));
        var explosive = bomb.GetComponent<Explosives>();
        // Values are set on this one bomb so that a copy which fell back on its template's
        // settings would be told apart.
        explosive.StoredExplosionForce = 1234;
        explosive.StoredExplosionRadius = 7;
        var blueprint = BlueprintCapture.Make(CollidersOf(bomb, box), Vector3.Zero);
        var part = blueprint.BlueprintParts.Single(p => p.PrefabPath == ExplosiveTemplates.Bomb);
        Assert.Equal((7f, 1234f), (part.ExplosionRadius, part.ExplosionForce));
        var copy = Spawn(blueprint, new Vector2(-5, 0)).Spawned.Single(o => o.GetComponent<Explosives>() != null).GetComponent<Explosives>();
        Assert.Equal((7f, 1234f), (copy.StoredExplosionRadius, copy.StoredExplosionForce));
    }

    [Fact]
    public void A_stickman_whose_arrays_do_not_fit_keeps_his_default_pose_with_his_hips_at_the_point()
    {
        // The record has one position and one angle, too few for the body. The position (50, 50)
        // lies far off, so using it even for one part would break the distance check below.
        var blueprint = new Blueprint
        {
            BlueprintParts = [new BlueprintPart { PrefabPath = BlueprintCapture.StickmanPath, Position = new SVector3(1, 2), Scale = new SVector3(1, 1),
                BodyPartPositions = [new SVector3(50, 50)], BodyPartEulerZs = [90], bloodColorSet = true, bloodColorR = 0.1f }],
        };
        var man = Spawn(blueprint, new Vector2(3, 0)).Spawned[0].GetComponent<Stickman>();
        // The hips belong at the spawn point plus the part's position: (3, 0) + (1, 2) = (4, 2).
        Assert.Equal(4, man.HipsRigidbody.Transform.Position.X, 3);
        Assert.Equal(2, man.HipsRigidbody.Transform.Position.Y, 3);
        Assert.All(man.AllBodyParts, p => Assert.True(Vector2.Distance(p.Transform.Position2, new Vector2(4, 2)) < 5));
        // The record sets red alone, so green and blue stay at 0, and the colour comes out fully
        // opaque.
        Assert.Equal(new Color(0.1f, 0, 0, 1), man.BloodColor);
    }

    [Fact]
    public void Loading_then_a_touch_places_the_blueprint_over_frames_within_the_budget()
    {
        // Lays 300 balls in rows of 30, with x from -15 to 14 and y from 0 to 9: ball 31 is at
        // (-14, 1). Stamps start at 1, as 0 is not a usable stamp.
        var blueprint = new Blueprint
        {
            BlueprintParts = Enumerable.Range(0, 300).Select(i => new BlueprintPart
            {
                PrefabPath = PropTemplates.Ball, Position = new SVector3(i % 30 - 15, i / 30), Scale = new SVector3(1, 1), TimeStamp = i + 1,
            }).ToArray(),
        };
        string path = Path.Combine(RootFolder, "balls.bp");
        BlueprintFile.Write(path, blueprint);
        Click(ButtonNamed("Blueprints"));
        Assert.True(Panel.Load(path));
        Assert.True(Panel.IsReadyToPlace);
        Assert.True(Panel.TouchAnywhereToLoadMessage.ActiveSelf);
        Tap(new Vector2(0, 5));
        Assert.False(Panel.IsReadyToPlace);
        // The limit of 200 frames turns a spawn that does not finish into a failed assert below
        // instead of an endless loop.
        for (int i = 0; i < 200 && Panel.CurrentSpawn != null; i++) Frames(1);
        Assert.Null(Panel.CurrentSpawn);
        Assert.Equal(300, Scene.FindAll<TimeStamper>().Count(t => t.SceneObject.Name.StartsWith("Ball")));
    }
}

/// <summary>
/// Runs a script without a window against a fixture it creates and disposes itself. The script
/// places one good blueprint, then meets a damaged one, which must end it with exit code 1 and an
/// error that gives the line and the file name.
/// </summary>
public sealed class BlueprintScriptTests
{
    [Fact]
    public void A_script_spawns_a_blueprint_file_and_a_damaged_one_stops_it_naming_the_line()
    {
        using var room = new BlueprintFixture();
        string good = Path.Combine(BlueprintsPanel.RootFolder, "balls.bp"), bad = Path.Combine(BlueprintsPanel.RootFolder, "bad.bp");
        BlueprintFile.Write(good, new Blueprint { BlueprintParts = [new BlueprintPart { PrefabPath = PropTemplates.Ball, Scale = new SVector3(1, 1) }] });
        File.WriteAllBytes(bad, [1, 2, 3]);
        int before = Scene.FindAll<TimeStamper>().Length;
        var player = new ScriptPlayer(Script.Parse($"blueprint {good} 2 1\nwait 1\nblueprint {bad} 0 0\nquit"));
        player.PlayHeadless(room.Runtime, 100);
        // One ball from the good file is the whole difference, so the damaged file must not have
        // added anything before it failed.
        Assert.Equal(before + 1, Scene.FindAll<TimeStamper>().Length);
        Assert.Equal(1, player.ExitCode);
        Assert.StartsWith("line 3: bad.bp: ", player.Error);
    }
}
