/*
 * Tests input scripts from text to their effect on a room. Script.Parse turns lines into commands,
 * and ScriptPlayer feeds these to a SandboxFixture room frame by frame. Tests that care about the
 * outcome use PlayHeadless and read JSON dumps written by the state command; tests about timing
 * call BeforeFrame and then run one frame themselves, to look at the input in between. Where two
 * runs are compared, the random seed is set before the room is built, since building the room may
 * already draw from it.
 */
using System.Numerics;
using System.Text.Json;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;

namespace Korvane.Tests;

public class ScriptParseTests
{
    [Fact]
    public void Every_command_reads_with_its_values()
    {
        var s = Script.Parse("""
            seed 7
            # a comment line
            wait 3
            wait-seconds 0.5   # trailing comment
            down 10 20
            move 11.5 -3
            up
            up 4 5
            rdown 1 2
            rup
            wheel -2
            key ctrl+shift+z
            type a # b
            spawn Handhelds/Firearms/Automatic Rifle 1.5 -2
            blueprint my car.bp 0 0
            screenshot out/shot one.png
            state room.json
            quit
            """);
        var c = s.Commands;
        Assert.Equal(7, s.Seed);
        Assert.Equal(new[] { ScriptVerb.Seed, ScriptVerb.Wait, ScriptVerb.WaitSeconds, ScriptVerb.Down, ScriptVerb.Move, ScriptVerb.Up,
            ScriptVerb.Up, ScriptVerb.RightDown, ScriptVerb.RightUp, ScriptVerb.Wheel, ScriptVerb.Key, ScriptVerb.Type, ScriptVerb.Spawn,
            ScriptVerb.Blueprint, ScriptVerb.Screenshot, ScriptVerb.State, ScriptVerb.Quit }, c.Select(x => x.Verb));
        Assert.Equal(3, c[1].Line);
        Assert.Equal(0.5, c[2].Number);
        Assert.Equal(new Vector2(11.5f, -3), c[4].Point);
        // A release without a point is marked by NaN, which tells it apart from a release at 0, 0.
        Assert.True(float.IsNaN(c[5].Point.X));
        Assert.Equal(new Vector2(4, 5), c[6].Point);
        Assert.Equal(-2, c[9].Number);
        Assert.Equal(new[] { Key.LeftControl, Key.LeftShift, Key.Z }, c[10].Keys);
        // The text after type is taken whole, so its # does not start a comment as it does on the
        // wait-seconds line.
        Assert.Equal("a # b", c[11].Text);
        // The path may contain spaces: the last two words are the point and what comes before them
        // is the path.
        Assert.Equal(("Handhelds/Firearms/Automatic Rifle", new Vector2(1.5f, -2)), (c[12].Text, c[12].Point));
        Assert.Equal("my car.bp", c[13].Text);
        Assert.Equal("out/shot one.png", c[14].Text);
    }

    [Theory]
    [InlineData("jump 1 2", 1, "unknown command 'jump'")]
    [InlineData("wait\n", 1, "expected a number of frames")]
    [InlineData("\n\nwait -1", 3, "not a whole number of frames")]
    [InlineData("wait-seconds -1", 1, "can't be negative")]
    [InlineData("down 10", 1, "expected X Y")]
    [InlineData("move a b", 1, "'a' is not a number")]
    [InlineData("up 1", 1, "expected X Y")]
    [InlineData("quit now", 1, "takes nothing")]
    [InlineData("key hyper", 1, "unknown key 'hyper'")]
    [InlineData("spawn Environment/Box 1", 1, "a world point")]
    [InlineData("wheel NaN", 1, "not a number")]
    [InlineData("screenshot", 1, "expected a file name")]
    [InlineData("wait 1\nseed 3", 2, "seed goes before")]
    public void A_bad_line_is_refused_with_its_number(string text, int line, string reason)
    {
        var e = Assert.Throws<ScriptException>(() => Script.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Contains(reason, e.Message);
    }
}

public class ScriptPlayTests
{
    const string Box = "Environment/Box";

    // The room seeded before it is built, with a crate spawned by the script in open air and dragged up and sideways.
    static (JsonElement before, JsonElement after) DragACrate(string dir)
    {
        Rand.Seed(11);
        using var room = new SandboxFixture();
        // Screen measures Y upwards from the bottom, while scripts measure it downwards from the
        // top of a window 720 pixels high, so 200 becomes 520.
        string Pixels(Vector2 world)
        {
            var p = room.Screen(world);
            return $"{p.X} {720 - p.Y}";
        }
        var at = new Vector2(1, -2);
        string before = Path.Combine(dir, "before.json"), after = Path.Combine(dir, "after.json");
        // The first move gets the crate off the ground and the second carries it 2 units right of
        // its start. The waits give the body time to follow the pointer, and the two dumps are
        // taken before the press and after the release.
        var script = Script.Parse($"""
            spawn {Box} {at.X} {at.Y}
            wait 2
            state {before}
            down {Pixels(at)}
            move {Pixels(at + new Vector2(0.5f, 0.5f))}
            wait 5
            move {Pixels(at + new Vector2(2, 1.5f))}
            wait 20
            up
            wait 5
            state {after}
            """);
        var player = new ScriptPlayer(script);
        player.PlayHeadless(room.Runtime, 500);
        // Checked before the dumps are read, so a failed script shows its own message rather than
        // a missing file.
        Assert.Null(player.Error);
        Assert.Equal(0, player.ExitCode);
        // The documents are not disposed, because the returned elements still read from them.
        return (JsonDocument.Parse(File.ReadAllBytes(before)).RootElement, JsonDocument.Parse(File.ReadAllBytes(after)).RootElement);
    }

    static Vector2 SpawnedCrate(JsonElement dump)
    {
        // The room's own crates stand on the floor; the spawned one is the last crate listed.
        var crate = dump.GetProperty("objects").EnumerateArray().Last(o => o.GetProperty("template").GetString() == Box);
        // The position is an array, X first.
        var p = crate.GetProperty("position");
        return new Vector2(p[0].GetSingle(), p[1].GetSingle());
    }

    [Fact]
    public void A_script_spawns_a_crate_and_drags_it_and_the_dump_shows_where_it_went()
    {
        var dir = Directory.CreateTempSubdirectory("korvane-script").FullName;
        var (before, after) = DragACrate(dir);
        Assert.True(before.GetProperty("bodies").GetInt32() > 0);
        var from = SpawnedCrate(before);
        var to = SpawnedCrate(after);
        // The crate has had two frames to fall, hence the small allowance around the spawn point.
        Assert.True(Vector2.Distance(from, new Vector2(1, -2)) < 0.2f, $"spawned at {from}");
        // The pointer went 2 units to the right; asking for more than 1 leaves room for a crate
        // that lags behind it or swings.
        Assert.True(to.X - from.X > 1, $"dragged from {from} to {to}");
    }

    /// <summary>
    /// Compares the dumps as raw text, so a difference in any dumped value fails, however small.
    /// Each run has its own folder and room, and DragACrate sets the same seed for both.
    /// </summary>
    [Fact]
    public void The_same_script_with_the_same_seed_gives_the_same_room()
    {
        var a = DragACrate(Directory.CreateTempSubdirectory("korvane-script").FullName).after;
        var b = DragACrate(Directory.CreateTempSubdirectory("korvane-script").FullName).after;
        Assert.Equal(a.GetRawText(), b.GetRawText());
    }

    [Fact]
    public void A_failing_command_stops_the_script_and_names_its_line()
    {
        using var room = new SandboxFixture();
        var player = new ScriptPlayer(Script.Parse("wait 1\nspawn Nowhere/Nothing 0 0\nquit"));
        player.PlayHeadless(room.Runtime, 100);
        Assert.Equal(1, player.ExitCode);
        Assert.Equal("line 2: no template at 'Nowhere/Nothing'", player.Error);
    }

    /// <summary>
    /// The mouse is read after BeforeFrame and before the frame runs. The press shows in the first
    /// frame and the release is held back to the second, giving true, false, false; applied
    /// together, they would leave no frame with the button down.
    /// </summary>
    [Fact]
    public void A_press_and_release_in_one_batch_take_two_frames_so_the_click_is_seen()
    {
        using var room = new SandboxFixture();
        var input = InputState.Of(room.Runtime);
        var player = new ScriptPlayer(Script.Parse("down 100 100\nup\nwait 1"));
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            player.BeforeFrame(room.Runtime);
            seen.Add(input.Mouse.Left);
            room.Frames(1);
        }
        Assert.Equal(new[] { true, false, false }, seen);
    }

    [Fact]
    public void A_dropped_file_arrives_after_the_pointer_moved_with_it_is_seen_there()
    {
        using var room = new SandboxFixture();
        var player = new ScriptPlayer(Script.Parse("move 300 200\ndrop pictures/gun.png\nwait 3"));
        var heard = new List<(string, Vector2)>();
        // The pointer is read at the moment of the drop, which shows that the move on the line
        // before has already reached the game.
        void Hear(IReadOnlyList<string> paths) => heard.Add((paths[0], GameInput.MousePosition));
        FileDrops.Dropped += Hear;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                player.BeforeFrame(room.Runtime);
                room.Frames(1);
            }
        }
        finally { FileDrops.Dropped -= Hear; }

        var (path, at) = Assert.Single(heard);
        // The script's relative path arrives as a full one, resolved against the working
        // directory.
        Assert.Equal(Path.GetFullPath("pictures/gun.png"), path);
        Assert.Equal(new Vector2(300, 720 - 200), at);
    }

    [Fact]
    public void Lines_after_a_screenshot_act_on_the_next_frame_not_the_one_in_the_picture()
    {
        using var room = new SandboxFixture();
        var input = InputState.Of(room.Runtime);
        var player = new ScriptPlayer(Script.Parse("screenshot shot.png\nkey j\nwait 2"));
        // This call stops at the screenshot, so the key line waits for the next call.
        player.BeforeFrame(room.Runtime);
        room.Frames(1);
        Assert.False(input.GetKey(Key.J));
        player.BeforeFrame(room.Runtime);
        room.Frames(1);
        Assert.True(input.GetKeyDown(Key.J));
    }

    /// <summary>
    /// GetKeyDown is true only in the frame a key goes down, so two presses in a row count as two
    /// only if the player lets the key up between them. Eight frames leave room for the three
    /// presses and the waits.
    /// </summary>
    [Fact]
    public void A_key_pressed_on_the_next_line_and_the_next_frame_goes_down_twice()
    {
        using var room = new SandboxFixture();
        var input = InputState.Of(room.Runtime);
        var player = new ScriptPlayer(Script.Parse("key p\nkey p\nwait 1\nkey p\nwait 3"));
        int presses = 0;
        for (int i = 0; i < 8; i++)
        {
            player.BeforeFrame(room.Runtime);
            room.Frames(1);
            if (input.GetKeyDown(Key.P)) presses++;
        }
        Assert.Equal(3, presses);
    }

    [Fact]
    public void A_recorded_play_replays_to_the_same_room()
    {
        var dir = Directory.CreateTempSubdirectory("korvane-record").FullName;
        string recording = Path.Combine(dir, "play.txt");
        byte[] played;
        Rand.Seed(4);
        using (var room = new SandboxFixture())
        {
            // The seed given here is written into the recording, and the replay takes it from
            // there, so it has to match the seed set above.
            var recorder = new InputRecorder(recording, 4, new Vector2(1280, 720));
            var input = InputState.Of(room.Runtime);
            // The window reports the mouse in whole pixels.
            var crate = Vector2.Round(room.Screen(new Vector2(-1.5f, -5.4f)));
            // A player: hovers, presses on a crate, drags it up, lets go, presses a key.
            for (int f = 0; f < 90; f++)
            {
                // The pointer rests until frame 20, then moves 4 pixels right and 3 up per frame.
                // The button is down from frame 10 to 59, so at the last held frame it has moved
                // 39 * 4 = 156 and 39 * 3 = 117 pixels.
                var p = crate + new Vector2(f > 20 ? (f - 20) * 4 : 0, f > 20 ? (f - 20) * 3 : 0);
                input.Mouse = new MouseDevice { Position = p, InWindow = true, Left = f is >= 10 and < 60 };
                input.SetKey(Key.J, f == 70);
                // The frame is stepped by hand because the recorder has to see the input before
                // the frame begins and be called again between Render and EndFrame. Using
                // ScriptPlayer.Frame as the frame's length keeps the play in step with the replay.
                recorder.BeforeFrame(room.Runtime);
                room.Runtime.BeginFrame(ScriptPlayer.Frame);
                room.Runtime.Render();
                recorder.AfterDraw(room.Runtime, null);
                room.Runtime.EndFrame();
            }
            recorder.Save();
            played = RoomDump.Build(room.Runtime);
        }
        string dump = Path.Combine(dir, "replayed.json");
        // A state line is added so that the replay dumps its room at the end. The recording has to
        // end with a line break, or this line would run into its last command.
        var script = Script.Parse(File.ReadAllText(recording) + $"state {dump}\n");
        Assert.Equal(4, script.Seed);
        // Seeded before the second room is built, in the same order as for the recorded play.
        Rand.Seed(script.Seed.Value);
        using (var room = new SandboxFixture())
        {
            var player = new ScriptPlayer(script);
            player.PlayHeadless(room.Runtime, 500);
            Assert.Null(player.Error);
        }
        Assert.Equal(System.Text.Encoding.UTF8.GetString(played), File.ReadAllText(dump));
    }
}
