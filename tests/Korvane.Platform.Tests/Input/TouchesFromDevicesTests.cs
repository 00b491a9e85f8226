/*
 * Feeds mouse, keyboard and screen contact states into a runtime's InputState, steps frames, and
 * reads the results through GameInput. Input set on the devices shows up after the next call to
 * Frame, so each test sets it first, then steps, then asserts. Touches are compared as short texts
 * made by Describe, which lets a whole sequence of frames be written as one string. A new runtime
 * per test keeps fingers and held keys from carrying over.
 */
using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Input;

public sealed class TouchesFromDevicesTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    InputState Devices => InputState.Of(_rt);

    // One frame of the mouse: "x,y" then L and/or R for the buttons held, e.g. "10,20 L".
    string MouseFrame(string step)
    {
        // A step without a space has no button part, and both buttons then count as up, because
        // the whole device is replaced each time.
        var parts = step.Split(' ');
        var xy = parts[0].Split(',');
        string buttons = parts.Length > 1 ? parts[1] : "";
        Devices.Mouse = new MouseDevice
        {
            Position = new Vector2(float.Parse(xy[0]), float.Parse(xy[1])),
            InWindow = true,
            Left = buttons.Contains('L'),
            Right = buttons.Contains('R'),
        };
        _rt.Frame(1 / 60f);
        return string.Join(" ", GameInput.Touches.Select(Describe));
    }

    /// <summary>
    /// Gives finger:phase@position/delta, so a finger that went from 10,10 to 15,12 reads
    /// 0:Moved@15,12/5,2.
    /// </summary>
    static string Describe(Touch t) =>
        $"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}/{t.DeltaPosition.X},{t.DeltaPosition.Y}";

    /// <summary>
    /// Bars separate frames in both strings, and nothing between two bars means a frame without
    /// fingers. In the second case finger 0 stays at 10,10 through the frame in which the right
    /// button is released. Its next move therefore covers the whole way to 40,15, a delta of 30,5.
    /// </summary>
    [Theory]
    // left button: finger 0 begins, moves, stays, ends, then is gone
    [InlineData("5,5|10,10 L|15,12 L|15,12 L|15,12|15,12",
        "|0:Began@10,10/0,0|0:Moved@15,12/5,2|0:Stationary@15,12/0,0|0:Ended@15,12/0,0|")]
    // right button while dragging: finger 0 freezes, finger 1 follows the cursor, release ends finger 1
    [InlineData("10,10 L|20,10 LR|30,15 LR|30,15 L|40,15 L",
        "0:Began@10,10/0,0|0:Stationary@10,10/0,0 1:Began@20,10/0,0|0:Stationary@10,10/0,0 1:Moved@30,15/10,5"
        + "|0:Stationary@10,10/0,0 1:Ended@30,15/0,0|0:Moved@40,15/30,5")]
    // the right button alone adds no finger
    [InlineData("10,10 R|20,10 R|20,10", "||")]
    // lifting the left button while the right is held ends finger 0 and keeps finger 1
    [InlineData("10,10 L|20,10 LR|25,10 R|25,10", "0:Began@10,10/0,0|0:Stationary@10,10/0,0 1:Began@20,10/0,0"
        + "|0:Ended@10,10/0,0 1:Moved@25,10/5,0|1:Ended@25,10/0,0")]
    public void Mouse_sequences_give_fingers_with_phases_and_deltas(string steps, string expected)
    {
        // Select is lazy: the frames run while Join walks the sequence, in order and once.
        // Enumerating it a second time would step the runtime again.
        var got = steps.Split('|').Select(MouseFrame);
        Assert.Equal(expected, string.Join("|", got));
    }

    [Fact]
    public void Presses_and_releases_between_two_frames_reach_the_frames_one_change_at_a_time()
    {
        // A first frame with the buttons up gives the reported changes a settled state to start
        // from.
        Devices.Mouse = new MouseDevice { Position = new Vector2(10, 10), InWindow = true };
        _rt.Frame(1 / 60f);
        // Two quick clicks and a tap of S, all before the next frame; the poll already says "up" again.
        foreach (bool down in new[] { true, false, true, false }) Devices.MouseButtonChanged(0, down);
        // The key's two changes wait alongside the mouse's four, and both are used up from the
        // same frame on.
        Devices.KeyChanged(Key.S, true);
        Devices.KeyChanged(Key.S, false);

        var seen = new List<string>();
        for (int frame = 0; frame < 5; frame++)
        {
            _rt.Frame(1 / 60f);
            var t = GameInput.Touches;
            // Down is tested before up, and a dash stands for a frame with neither. The phase of
            // an ended touch is still listed in the frame of its release.
            seen.Add((GameInput.GetMouseButtonDown(0) ? "down" : GameInput.GetMouseButtonUp(0) ? "up" : "-")
                     + (t.Count > 0 ? ":" + t[0].Phase : "")
                     + (GameInput.GetKeyDown(Key.S) ? " S down" : GameInput.GetKeyUp(Key.S) ? " S up" : ""));
        }
        // Four mouse changes fill four frames and leave the fifth empty; the tap of S is over
        // after two.
        Assert.Equal(new[] { "down:Began S down", "up:Ended S up", "down:Began", "up:Ended", "-" }, seen);
    }

    [Fact]
    public void Without_reported_changes_the_polled_buttons_and_keys_hold()
    {
        // Report and poll agree on this press, and the frame below uses the report up, so nothing
        // is pending when the next poll says up.
        Devices.MouseButtonChanged(0, true);
        Devices.Mouse = new MouseDevice { Position = new Vector2(10, 10), InWindow = true, Left = true };
        _rt.Frame(1 / 60f);
        Assert.True(GameInput.GetMouseButtonDown(0));
        // The release was never reported, only polled: the poll wins once nothing is pending.
        Devices.Mouse = new MouseDevice { Position = new Vector2(10, 10), InWindow = true };
        Devices.SetKey(Key.A, true);
        _rt.Frame(1 / 60f);
        Assert.True(GameInput.GetMouseButtonUp(0));
        Assert.True(GameInput.GetKeyDown(Key.A));
    }

    [Fact]
    public void Screen_contacts_get_the_lowest_free_finger_and_a_vanished_contact_is_cancelled()
    {
        string Frame(params (long, float, bool)[] contacts)
        {
            // Each call passes the full set of contacts as id, x and whether it still touches; y
            // is 0 throughout.
            Devices.SetScreenContacts(contacts.Select(c => (c.Item1, new Vector2(c.Item2, 0), c.Item3)));
            _rt.Frame(1 / 60f);
            return string.Join(" ", GameInput.Touches.Select(Describe));
        }
        Assert.Equal("0:Began@1,0/0,0 1:Began@2,0/0,0", Frame((70, 1, true), (71, 2, true)));
        // Contact 70 is still listed but no longer touching, so its finger ends normally.
        Assert.Equal("0:Ended@1,0/0,0 1:Moved@4,0/2,0", Frame((70, 1, false), (71, 4, true)));
        // Finger 0 is free again and goes to the new contact 72, while 71 keeps finger 1.
        Assert.Equal("0:Began@9,0/0,0 1:Stationary@4,0/0,0", Frame((72, 9, true), (71, 4, true)));
        // Contact 71 is absent from the list without having been lifted, which gives Canceled
        // instead of Ended. Finger 0 comes first in the text, so the last part is finger 1.
        Assert.Equal("1:Canceled@4,0/0,0", Frame((72, 9, true)).Split(' ').Last());
        Assert.True(GameInput.TouchesFromScreen);
    }

    [Fact]
    public void Keys_report_down_held_and_up_edges_and_editing_keys_repeat_while_held()
    {
        Devices.SetKey(Key.Space, true);
        _rt.Frame(0.1f);
        Assert.True(GameInput.GetKeyDown(Key.Space) && GameInput.GetKey(Key.Space));
        _rt.Frame(0.1f);
        Assert.False(GameInput.GetKeyDown(Key.Space));
        // One frame after the press is too early for a repeat; five more frames of 0.1 seconds,
        // with no new key event, bring it.
        Assert.False(Devices.GetKeyRepeated(Key.Space));
        for (int i = 0; i < 5; i++) _rt.Frame(0.1f);
        Assert.True(Devices.GetKeyRepeated(Key.Space));
        Devices.SetKey(Key.Space, false);
        _rt.Frame(0.1f);
        Assert.True(GameInput.GetKeyUp(Key.Space));
        Assert.False(GameInput.GetKey(Key.Space));
    }

    [Fact]
    public void Wheel_and_text_last_one_frame()
    {
        // Steps added before the same frame sum up: 1 + 0.5 = 1.5.
        Devices.AddWheel(1); Devices.AddWheel(0.5f);
        Devices.TypeText("ab");
        _rt.Frame(1 / 60f);
        Assert.Equal(1.5f, GameInput.MouseScrollDelta);
        Assert.Equal("ab", GameInput.InputString);
        // Nothing new was added, so this frame must clear both.
        _rt.Frame(1 / 60f);
        Assert.Equal(0, GameInput.MouseScrollDelta);
        Assert.Equal("", GameInput.InputString);
    }
}
