/*
 * Exercises posimations: timelines of key frames that hold a position and an angle for each named
 * handle. Most tests take the two-handle rig from Model, fill a timeline with F frames, pass it to
 * PosimationClips.Build, by name after Save or directly, and sample the clip to read the handles
 * back. The pose maker test edits a timeline without building a clip, and the last test goes
 * through the panel's pose list to a full stickman and his muscles. Log messages gather in _log,
 * since a refused posimation shows only as a null clip and a message.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using static Korvane.PoseMaker;

namespace Korvane.Tests.poses;

public sealed class PosimationTests : ControlRoom
{
    readonly List<string> _log = new();

    /// <summary>
    /// The base constructor runs first, so messages written while the room is built are not
    /// collected. The event is static, so Dispose has to unhook the handler, or it would keep this
    /// instance alive and listening during later tests.
    /// </summary>
    public PosimationTests() => Log.Written += Hear;

    /// <summary>
    /// The lock keeps additions whole if messages arrive from more than one thread.
    /// </summary>
    void Hear(LogLevel level, string message) { lock (_log) _log.Add(message); }

    public override void Dispose()
    {
        Log.Written -= Hear;
        base.Dispose();
    }

    /// <summary>
    /// Here x and y are the handle's local position and z is its local rotation in degrees, not a
    /// depth.
    /// </summary>
    static Posimation.Frame F(string handle, float x, float y, float z) => new() { TransformName = handle, Properties = new(x, y, z) };

    /// <summary>A rig of its own: "Model/Pose" with the hips handle and one arm handle below it.</summary>
    static (SceneObject pose, List<Transform> handles) Model()
    {
        // Clips are sampled on the pose object, so the handles have to hang below it. Tests rely
        // on the list order: index 0 is the hips, index 1 the arm.
        var pose = new SceneObject("Pose", new SceneObject("Model").Transform);
        var hips = new SceneObject("Hips", pose.Transform);
        var arm = new SceneObject("Arm IK", hips.Transform);
        return (pose, new List<Transform> { hips.Transform, arm.Transform });
    }

    /// <summary>Written by the reference serializer into the posimations folder, the way another copy of the game saves it.</summary>
    string Save(string name, Posimation p)
    {
        Directory.CreateDirectory(PosimationClips.FolderPath);
        File.WriteAllBytes(PosimationClips.PathOf(name), ReferenceFiles.Write(p));
        return name;
    }

    [Fact]
    public void A_reference_file_builds_a_clip_through_its_keys_that_eases_between_them()
    {
        // Stored out of time order, with the arm's angle above 180.
        var timeline = new Dictionary<float, List<Posimation.Frame>>
        {
            [2f] = [F("Hips", 1, 3, 0), F("Arm IK", 0, 0, 350)],
            [0f] = [F("Hips", -1, 1, 0), F("Arm IK", 0, 0, 20)],
        };
        Save("sway", new Posimation { FileName = "sway", Repeats = false, Timeline = timeline });
        var (pose, handles) = Model();

        var clip = PosimationClips.Build("sway", handles);

        Assert.Equal("sway", clip.Name);
        // The length is the latest key time, 2, although that key is stored first.
        Assert.Equal(2f, clip.Length);
        var hips = handles[0];
        var arm = handles[1];
        clip.SampleAnimation(pose, 0);
        Assert.Equal(new Vector3(-1, 1, 0), hips.LocalPosition);
        Assert.Equal(20, arm.LocalRotation, 3);
        clip.SampleAnimation(pose, 2);
        Assert.Equal(new Vector3(1, 3, 0), hips.LocalPosition);
        // The stored 350 is keyed as -10, so the arm turns 30 degrees down from 20 rather than 330
        // up. Comparing through DeltaAngle accepts the end angle whether it reads as -10 or 350.
        Assert.Equal(0, MathEx.DeltaAngle(-10, arm.LocalRotation), 3);
        // Flat tangents: a quarter of the way in time is 3t² − 2t³ = 0.15625 of the way in value.
        clip.SampleAnimation(pose, 0.5f);
        // Time 0.5 of 2 gives t = 0.25, and 0.1875 - 0.03125 = 0.15625. The hips are then at x =
        // -0.6875 and the arm at 15.3125 degrees.
        Assert.Equal(-1 + 2 * 0.15625f, hips.LocalPosition.X, 4);
        Assert.Equal(20 - 30 * 0.15625f, arm.LocalRotation, 3);
    }

    /// <summary>
    /// Whole turns are taken off, so 540 becomes 180 and 350 becomes -10. A half turn stays +180
    /// and does not flip to -180.
    /// </summary>
    [Theory]
    [InlineData(350, -10)]
    [InlineData(180, 180)]
    [InlineData(540, 180)]
    [InlineData(-90, -90)]
    [InlineData(0, 0)]
    public void Stored_angles_are_keyed_within_a_half_turn_either_way(float stored, float keyed) =>
        Assert.Equal(keyed, Posimation.KeyedAngle(stored));

    /// <summary>
    /// The clip is 3 s long, so 3.5 s lies past its end in the first two rows. The x of the looping
    /// row is not used, because the assertion picks 0.5 for it.
    /// </summary>
    [Theory]
    [InlineData(true, 3.5f, 0)]
    [InlineData(false, 3.5f, 2)]
    [InlineData(false, 100, 2)]
    public void A_looping_clip_starts_again_and_a_one_shot_clip_holds_its_last_pose(bool repeats, float time, float x)
    {
        var timeline = new Dictionary<float, List<Posimation.Frame>> { [0f] = [F("Hips", 0, 0, 0)], [1f] = [F("Hips", 1, 0, 0)], [3f] = [F("Hips", 2, 0, 0)] };
        var (pose, handles) = Model();
        var clip = PosimationClips.Build(new Posimation { FileName = "p", Repeats = repeats, Timeline = timeline }, "p", handles);

        // A looping clip at 3.5 s is half a second into its second run, on the way from 0 to 1.
        clip.SampleAnimation(pose, time);
        Assert.Equal(repeats ? 0.5f : x, handles[0].LocalPosition.X, 1);
    }

    [Fact]
    public void Frames_of_handles_the_rig_lacks_are_ignored_with_one_log_line_and_a_single_key_frame_holds()
    {
        // Two unknown handles in one key frame must share a single log line that names both.
        var timeline = new Dictionary<float, List<Posimation.Frame>> { [0f] = [F("Hips", 0.5f, 0, 0), F("Tail IK", 9, 9, 9), F("Wing IK", 1, 1, 1)] };
        var (pose, handles) = Model();
        handles[1].LocalPosition = new Vector3(0.25f, 0.75f, 0);

        var clip = PosimationClips.Build(new Posimation { FileName = "odd", Timeline = timeline }, "odd", handles);
        // One key at time 0 makes a clip of zero length, and sampling it at 5 s still gives that
        // key's pose. The arm has no frames at all, so it must keep the position set above.
        clip.SampleAnimation(pose, 5);

        Assert.Equal(0, clip.Length);
        Assert.Equal(0.5f, handles[0].LocalPosition.X);
        Assert.Equal(new Vector3(0.25f, 0.75f, 0), handles[1].LocalPosition);
        Assert.Single(_log, m => m.Contains("Tail IK") && m.Contains("Wing IK"));
    }

    [Theory]
    [InlineData("no key frames")]
    [InlineData("no timeline")]
    [InlineData("a time that is not a number")]
    [InlineData("an angle that is not a number")]
    [InlineData("a handle outside a pose rig")]
    public void Posimations_that_cannot_play_are_refused_with_a_message(string what)
    {
        var (_, handles) = Model();
        var timeline = new Dictionary<float, List<Posimation.Frame>>();
        // The cases "no key frames" and "no timeline" match no label: the first saves the empty
        // dictionary, the second a null one. In the last case the timeline is valid and names only
        // the hips, so the refusal comes from the extra handle that has no pose object above it.
        switch (what)
        {
            case "a time that is not a number": timeline[float.NaN] = [F("Hips", 0, 0, 0)]; break;
            case "an angle that is not a number": timeline[0] = [F("Hips", 0, 0, float.PositiveInfinity)]; break;
            case "a handle outside a pose rig":
                timeline[0] = [F("Hips", 0, 0, 0)];
                handles.Add(new SceneObject("Loose IK").Transform);
                break;
        }
        Save("bad", new Posimation { FileName = "bad", Timeline = what == "no timeline" ? null : timeline });

        // A refusal is a null clip plus a logged message that names the posimation, not an
        // exception.
        Assert.Null(PosimationClips.Build("bad", handles));
        Assert.Contains(_log, m => m.StartsWith("Couldn't play the posimation bad"));
    }

    [Fact]
    public void The_pose_maker_operations_record_apply_and_order_key_frames()
    {
        var (_, handles) = Model();
        var p = new Posimation { FileName = "made", Timeline = new() };
        handles[1].LocalPosition = new Vector3(1, 2, 0);
        handles[1].LocalRotation = -30;
        // Time 1 is recorded before time 0 on purpose, so that the sort further down has something
        // to reorder.
        p.AddFrames(1, handles);
        handles[1].LocalPosition = Vector3.Zero;
        p.AddFrames(0, handles);
        // A time can be added only once; changing an existing key frame is the job of SetFrames.
        Assert.Throws<ArgumentException>(() => p.AddFrames(0, handles));

        Assert.Equal(new[] { "Hips", "Arm IK" }, p.Timeline[1].Select(f => f.TransformName));
        // Recorded angles lie between 0 and 360, so -30 is stored as 330.
        Assert.Equal(330, p.Timeline[1][1].Properties.z, 3);
        // The arm was moved to zero after key 1 was recorded, so getting (1, 2, 0) back shows that
        // ReadFrames writes the stored pose to the handles.
        p.ReadFrames(1, handles);
        Assert.Equal(new Vector3(1, 2, 0), handles[1].LocalPosition);
        handles[1].LocalPosition = new Vector3(5, 5, 0);
        p.SetFrames(0, handles);
        Assert.Equal(5, p.Timeline[0][1].Properties.x);

        p.SortTimelineFramesByTime();
        Assert.Equal(new[] { 0f, 1f }, p.Timeline.Keys);
        p.RemoveFrames(0);
        // Removing a time that has no key frame is accepted and changes nothing.
        p.RemoveFrames(7);
        Assert.Equal(new[] { 1f }, p.Timeline.Keys);
    }

    [Fact]
    public void A_stickman_under_control_plays_a_saved_posimation_from_the_pose_list_and_reaches_with_his_muscles()
    {
        var s = Chosen(Vector2.Zero);
        var handle = s.IKs.First(h => h.Name == "Front Arm IK");
        var hand = Part(s, "Front Hand").Transform;
        var p = new Posimation { FileName = "reach", Repeats = true, Timeline = new() };
        // The standing pose is recorded first, then only the front arm's entry is shifted by 0.3
        // in x and 0.9 in y, in the space of the handle's parent.
        p.AddFrames(0, s.IKs);
        var raised = p.Timeline[0].FindIndex(f => f.TransformName == handle.Name);
        var frame = p.Timeline[0][raised];
        frame.Properties = new Posimation.Vector3S(frame.Properties.x + 0.3f, frame.Properties.y + 0.9f, frame.Properties.z);
        p.Timeline[0][raised] = frame;
        Save("reach", p);
        // The previews are thrown away and made again after saving, so that the list includes the
        // new file.
        Panel.DestroyGeneratedPreviews();
        Panel.GeneratePosesPreviews();

        var names = Panel._generatedPreviews.Select(o => o.Name).ToList();
        // Saved posimations follow the animator's own states, so the new one is last and
        // everything before it must match the state names.
        Assert.Equal("reach", names[^1]);
        Assert.Equal(s._animatorStatesNames, names.Take(names.Count - 1));

        Frames(1);
        // The handle has not moved yet, so its coming world position is worked out from the stored
        // local one through its parent.
        var target = handle.Parent.TransformPoint(new Vector3(frame.Properties.x, frame.Properties.y, 0)).XY();
        float before = Vector2.Distance(hand.Position2, target);
        Panel._generatedPreviews[^1].GetComponent<Button>().OnClick.Invoke();
        Seconds(1.5f);

        Assert.True(s._animation.IsPlayingClip("reach"));
        Assert.False(s._animator.Enabled);
        Assert.Equal(new Vector2(frame.Properties.x, frame.Properties.y), handle.LocalPosition.XY());
        // The distance is now taken to the handle itself, since he may have shifted while the clip
        // played. The hand is moved by muscles and only has to close more than half of the gap,
        // not land on the handle.
        float after = Vector2.Distance(hand.Position2, handle.Position2);
        Assert.True(after < before * 0.5f, $"the hand stayed {after} from the handle (was {before})");
    }
}
