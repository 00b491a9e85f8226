/*
 * Checks clips and the two components that play them: ClipPlayer, which plays clips by name with
 * wrap modes and events, and StatePlayer, which plays the states of a controller. Rig builds a
 * small hierarchy and ChestClip a one-second clip for its Chest, and the tests read the pose back
 * from there. Clips are either sampled directly or played by advancing the runtime frame by frame.
 * Tests of playback mostly run one frame before Play, so the time they count starts at the call.
 */
using System.Numerics;
using Korvane.Platform.Animation;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Animation;

public sealed class PlayerTests : IDisposable
{
    readonly Runtime _rt = new();
    /// <summary>
    /// Static so that every Receiver can write to it without being handed a list. The constructor
    /// empties it before each test; xUnit runs the tests of one class one after another, so they
    /// don't mix.
    /// </summary>
    static readonly List<string> Received = new();

    public PlayerTests() => Received.Clear();
    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// An event finds its method here by name, and the parameter's type decides what is passed: the
    /// float for Knockout, the string for Freeze.
    /// </summary>
    class Receiver : Component
    {
        public void Knockout(float time) => Received.Add("Knockout " + time);
        public void Freeze(string arg) => Received.Add("Freeze " + arg);
        public void Beep() => Received.Add("Beep");
        public int Frames;
        protected internal override void OnUpdate() => Frames++;
        /// <summary>
        /// Adds an entry each frame, which is why the event test filters out "after".
        /// </summary>
        protected internal override void OnAfterUpdates() => Received.Add("after");
    }

    /// <summary>Pose / Hips / Chest, with a clip moving Chest from (0, 0) at 0° to (2, 4) at 90° over 1 s.</summary>
    static (SceneObject pose, Transform chest) Rig()
    {
        var pose = new SceneObject("Pose");
        var hips = new SceneObject("Hips", pose.Transform);
        var chest = new SceneObject("Chest", hips.Transform);
        return (pose, chest.Transform);
    }

    static AnimationClip ChestClip(WrapMode wrap = WrapMode.ClampForever, string name = "Lean")
    {
        var clip = new AnimationClip(name) { WrapMode = wrap };
        // Keys with flat tangents ease in and out, yet half the time still gives half the value: x
        // is 1 at 0.5 s.
        clip.SetCurve("Hips/Chest", typeof(Transform), "localPosition.x", new FloatCurve(new Keyframe(0, 0), new Keyframe(1, 2)));
        clip.SetCurve("Hips/Chest", typeof(Transform), "localPosition.y", new FloatCurve(new Keyframe(0, 0), new Keyframe(1, 4)));
        clip.SetCurve("Hips/Chest", typeof(Transform), "localEulerAngles.z", new FloatCurve(new Keyframe(0, 0), new Keyframe(1, 90)));
        return clip;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 1f, 2f, 45f)]
    [InlineData(1f, 2f, 4f, 90f)]
    [InlineData(3f, 2f, 4f, 90f)]
    public void Sampling_a_clip_moves_the_bound_node_and_turns_it(float time, float x, float y, float angle)
    {
        var (pose, chest) = Rig();
        // Starts away from the clip's values, so that the sample at time 0 has to write as well.
        // No curve drives z, which must keep its 3.
        chest.LocalPosition = new Vector3(9, 9, 3);
        ChestClip().SampleAnimation(pose, time);
        Assert.Equal(x, chest.LocalPosition.X, 4);
        Assert.Equal(y, chest.LocalPosition.Y, 4);
        Assert.Equal(3f, chest.LocalPosition.Z);
        Assert.Equal(angle, chest.LocalRotation, 3);
    }

    [Fact]
    public void Curves_without_keys_and_paths_the_rig_lacks_leave_things_alone()
    {
        var (pose, chest) = Rig();
        chest.LocalPosition = new Vector3(5, 6, 0);
        var clip = new AnimationClip("Odd");
        // An empty curve evaluates to 0, so applying it would move x from 5 to 0; the player has
        // to skip it.
        clip.SetCurve("Hips/Chest", typeof(Transform), "localPosition.x", new FloatCurve());
        clip.SetCurve("Hips/Missing", typeof(Transform), "localPosition.y", FloatCurve.Constant(0, 1, 3));
        clip.SampleAnimation(pose, 0.5f);
        Assert.Equal(new Vector3(5, 6, 0), chest.LocalPosition);
        // The length comes from the constant curve, which counts although its path matches no
        // node.
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void A_clip_drives_a_float_member_of_another_component()
    {
        var (pose, chest) = Rig();
        // Level starts at -1, a value the curve never gives, so 0.5 can just come from the clip:
        // half of the way from 0 to 1 over 2 s.
        var probe = chest.SceneObject.AddComponent<Gauge>();
        var clip = new AnimationClip("Fill");
        clip.SetCurve("Hips/Chest", typeof(Gauge), "Level", FloatCurve.Linear(0, 0, 2, 1));
        clip.SampleAnimation(pose, 1);
        Assert.Equal(0.5f, probe.Level, 4);
    }

    sealed class Gauge : Component { public float Level = -1; }

    [Fact]
    public void The_clip_player_runs_in_the_animation_phase_between_updates_and_after_updates()
    {
        var (pose, chest) = Rig();
        var player = pose.AddComponent<ClipPlayer>();
        var clip = ChestClip();
        player.AddClip(clip, "Lean");
        _rt.Frame(0.5f);
        Assert.True(player.Play("Lean"));

        float seenInAfter = -1;
        // Records the rotation as OnAfterUpdates sees it. Each frame overwrites the value, so the
        // last one counts.
        pose.AddComponent<Spy>().Read = () => seenInAfter = chest.LocalRotation;
        // The frames add up to 0.05 + 0.1 + 0.1 + 0.05 = 0.3 s. The ease there is 0.27 - 0.054 =
        // 0.216, so the angle is 19.44°. Were the clip applied after OnAfterUpdates, the spy would
        // see the pose of 0.25 s, about 14.06°.
        _rt.Frame(0.05f);
        _rt.Frame(0.1f);
        _rt.Frame(0.1f);
        _rt.Frame(0.05f);
        Assert.Equal(MathF.Round(90 * Ease(0.3f), 3), MathF.Round(seenInAfter, 3));
        Assert.True(player.IsPlaying && player.IsPlayingClip("Lean"));
    }

    /// <summary>
    /// The curve between two keys with flat tangents, with t from 0 to 1.
    /// </summary>
    static float Ease(float t) => 3 * t * t - 2 * t * t * t;

    sealed class Spy : Component
    {
        public Action Read;
        protected internal override void OnAfterUpdates() => Read?.Invoke();
    }

    [Theory]
    [InlineData(WrapMode.Once, false, 2f)]
    [InlineData(WrapMode.ClampForever, true, 2f)]
    [InlineData(WrapMode.Loop, true, 1f)] // 1.5 s into a 1 s loop: half way again
    public void At_the_end_a_clip_stops_holds_or_loops_by_its_wrap_mode(WrapMode wrap, bool playing, float x)
    {
        var (pose, chest) = Rig();
        var player = pose.AddComponent<ClipPlayer>();
        player.Clip = ChestClip(wrap);
        _rt.Frame(0.02f);
        player.Play();
        // Fifteen frames make 1.5 s in small steps, since game time caps the length of a single
        // frame. Once stops playing but leaves the pose at the end, so x is 2 there too.
        for (int i = 0; i < 15; i++) _rt.Frame(0.1f);
        Assert.Equal(playing, player.IsPlaying);
        Assert.Equal(x, chest.LocalPosition.X, 3);
    }

    [Fact]
    public void Removing_the_playing_clip_stops_it()
    {
        var (pose, _) = Rig();
        var player = pose.AddComponent<ClipPlayer>();
        var clip = ChestClip();
        player.Clip = clip;
        // The clip is now both the default and a named entry; RemoveClip has to clear both, as the
        // checks below show.
        player.AddClip(clip, clip.Name);
        player.Play(clip.Name);
        player.RemoveClip(clip);
        Assert.False(player.IsPlaying);
        Assert.Null(player.Clip);
        Assert.Equal(0, player.ClipCount);
        Assert.False(player.Play("Lean"));
    }

    [Fact]
    public void Events_fire_once_per_pass_with_their_argument()
    {
        var (pose, _) = Rig();
        pose.AddComponent<Receiver>();
        var clip = ChestClip(WrapMode.Loop);
        // Added out of time order on purpose: the event at 0 must still fire before the one at
        // 0.5.
        clip.AddEvent(new AnimationEvent(0.5f, "Knockout") { FloatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0f, "Freeze") { StringParameter = "1-0.2" });
        var player = pose.AddComponent<ClipPlayer>();
        player.AddClip(clip, "Loop");
        _rt.Frame(0.02f);
        player.Play("Loop");
        // Cleared after Play, so the first "Freeze" has to come from the frames that follow and
        // not from the call itself.
        Received.Clear();
        for (int i = 0; i < 26; i++) _rt.Frame(0.1f); // 2.6 s: passes start at 0, 1 and 2; middles at 0.5, 1.5, 2.5
        Assert.Equal(new[] { "Freeze 1-0.2", "Knockout 2.5", "Freeze 1-0.2", "Knockout 2.5", "Freeze 1-0.2", "Knockout 2.5" },
            Received.Where(r => r != "after"));
    }

    [Fact]
    public void An_event_without_a_receiver_is_reported_and_playing_goes_on()
    {
        var (pose, chest) = Rig();
        var clip = ChestClip();
        clip.AddEvent(new AnimationEvent(0.1f, "Nobody"));
        var player = pose.AddComponent<ClipPlayer>();
        player.Clip = clip;
        var warnings = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Warning) warnings.Add(m); }
        // Log.Written is static and outlives the test, so the finally takes the handler off even
        // when a frame throws.
        Log.Written += OnLog;
        try
        {
            _rt.Frame(0.02f);
            player.Play();
            for (int i = 0; i < 5; i++) _rt.Frame(0.1f);
        }
        finally { Log.Written -= OnLog; }
        Assert.Contains(warnings, w => w.Contains("Nobody"));
        // After 0.5 s x is half of 2: the missing receiver at 0.1 s didn't stop the clip.
        Assert.Equal(1f, chest.LocalPosition.X, 3);
    }

    /// <summary>
    /// The state added first is the one a player starts in. "Empty" has no clip, so it poses
    /// nothing and doesn't show up in Clips.
    /// </summary>
    static StateController Controller() => new StateController("Stickman")
        .AddState("Empty")
        .AddState("Lean", ChestClip())
        .AddState("Sit Down", ChestClip(name: "Sit Down"));

    [Fact]
    public void A_state_played_at_a_time_poses_at_once_when_evaluated()
    {
        var (pose, chest) = Rig();
        var animator = pose.AddComponent<StatePlayer>();
        animator.Controller = Controller();
        Assert.Equal("Empty", animator.CurrentStateName);

        Assert.True(animator.Play("Sit Down", 1f));
        // Applies the pose without a runtime frame. The time given to Play is in passes, so 1
        // means the end of the clip.
        animator.Evaluate();
        Assert.Equal(90f, chest.LocalRotation, 3);
        Assert.Equal("Sit Down", animator.CurrentStateName);
        Assert.Equal(1f, animator.NormalizedTime, 4);
    }

    [Fact]
    public void Normalised_time_counts_passes_and_unscaled_players_move_while_paused()
    {
        var (pose, chest) = Rig();
        var animator = pose.AddComponent<StatePlayer>();
        animator.Controller = Controller();
        animator.UnscaledTime = true;
        _rt.Frame(0.02f);
        animator.Play("Lean");
        _rt.Time.TimeScale = 0;
        for (int i = 0; i < 3; i++) _rt.Frame(0.5f); // real time is not capped like game time
        // Three frames of 0.5 s on a one-second clip make 1.5 passes. The count goes on past 1
        // while the pose, under ClampForever, holds at 90°.
        Assert.Equal(1.5f, animator.NormalizedTime, 3);
        Assert.Equal(90f, chest.LocalRotation, 3);

        animator.UnscaledTime = false;
        // TimeScale is still 0, so a player back on game time stands still.
        _rt.Frame(0.1f);
        Assert.Equal(1.5f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_disabled_state_player_leaves_the_pose_alone_and_an_unknown_state_changes_nothing()
    {
        var (pose, chest) = Rig();
        var animator = pose.AddComponent<StatePlayer>();
        animator.Controller = Controller();
        _rt.Frame(0.02f);
        animator.Play("Lean");
        animator.Enabled = false;
        _rt.Frame(0.1f);
        Assert.Equal(0f, chest.LocalRotation);
        // Play returns false for a name the controller lacks, and the current state stays.
        Assert.False(animator.Play("Dance"));
        Assert.Equal("Lean", animator.CurrentStateName);
        Assert.Equal(new[] { "Lean", "Sit Down" }, animator.Controller.Clips.Select(c => c.Name));
    }
}
