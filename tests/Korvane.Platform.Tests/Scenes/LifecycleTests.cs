/*
 * Pins down the order in which the runtime calls component callbacks across creation, frames,
 * activation and destruction. Probe components append their id and the callback's name to the
 * shared Calls list, and the tests compare that list with an exact sequence after running frames.
 * Tests often clear Calls halfway to drop the setup entries. Make builds an object with one named
 * probe, and a probe's DuringUpdate hook lets a test act in the middle of a frame.
 */
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    readonly Runtime _rt = new();
    /// <summary>
    /// Static so that probes can reach it without a reference to the test. The constructor empties
    /// it because entries would otherwise carry over from the previous test.
    /// </summary>
    static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _rt.Dispose();

    class Probe : Component
    {
        public static string NextId = "p";
        /// <summary>
        /// Read from NextId while the component is being constructed, because OnCreate can run
        /// inside AddComponent, before a caller could assign Id.
        /// </summary>
        public string Id = NextId;
        public Action<Probe> DuringUpdate;
        protected internal override void OnCreate() => Calls.Add(Id + ".create");
        protected internal override void OnEnabled() => Calls.Add(Id + ".enabled");
        protected internal override void OnDisabled() => Calls.Add(Id + ".disabled");
        protected internal override void OnStart() => Calls.Add(Id + ".start");
        protected internal override void OnUpdate() { Calls.Add(Id + ".update"); DuringUpdate?.Invoke(this); }
        protected internal override void OnPhysicsStep() => Calls.Add(Id + ".step");
        protected internal override void OnAfterUpdates() => Calls.Add(Id + ".after");
        protected internal override void OnDestroyed() => Calls.Add(Id + ".destroyed");
    }

    [ExecutionOrder(-10)]
    sealed class Early : Probe { }

    static Probe Make(string id, Transform parent = null)
    {
        var o = parent == null ? new SceneObject(id) : new SceneObject(id, parent);
        Probe.NextId = id;
        // The finally block restores the default id even if AddComponent throws, so that later
        // probes are not logged under this name.
        try { return o.AddComponent<Probe>(); }
        finally { Probe.NextId = "p"; }
    }

    [Fact]
    public void A_new_object_is_created_enabled_started_then_stepped_updated_and_finished_in_frame_order()
    {
        var o = new SceneObject("A");
        o.AddComponent<Probe>();
        // Creation and enabling happen inside AddComponent, but the start waits for the next
        // frame.
        Assert.Equal(new[] { "p.create", "p.enabled" }, Calls);
        Calls.Clear();

        _rt.Frame(0.02f);
        Assert.Equal(new[] { "p.start", "p.step", "p.update", "p.after" }, Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_takes_children_and_components_with_it()
    {
        var p = Make("p");
        var c = Make("c", p.Transform);
        _rt.Frame(0.02f);
        Calls.Clear();

        SceneObject.Destroy(p.SceneObject);
        // Destroy only marks the object. It lives through the whole next frame, as the step,
        // update and after entries below show.
        Assert.True(p.SceneObject.Exists);
        _rt.Frame(0.02f);
        Assert.False(p.SceneObject.Exists);
        Assert.False(c.SceneObject.Exists);
        Assert.True(p.IsDestroyed);
        Assert.False(p.Alive());
        // Teardown comes after the last callback of the frame and goes child first, with disabled
        // before destroyed for each component.
        Assert.Equal(new[] { "p.step", "c.step", "p.update", "c.update", "p.after", "c.after", "c.disabled", "c.destroyed", "p.disabled", "p.destroyed" }, Calls);
    }

    [Fact]
    public void Deactivating_disables_the_subtree_and_reactivating_enables_it_without_a_second_creation()
    {
        var p = Make("p");
        Make("c", p.Transform);
        _rt.Frame(0.02f);
        Calls.Clear();

        p.SceneObject.SetActive(false);
        _rt.Frame(0.02f);
        p.SceneObject.SetActive(true);
        // The frame run while inactive adds nothing. Both changes take effect within SetActive and
        // go parent first, and there is no second create or start.
        Assert.Equal(new[] { "p.disabled", "c.disabled", "p.enabled", "c.enabled" }, Calls);
    }

    [Fact]
    public void A_child_of_an_inactive_parent_is_not_created_until_the_parent_is_active()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        // The probe exists at once, but its callbacks are held back because an ancestor is
        // inactive, even though the child's own flag is on.
        var c = Make("c", parent.Transform);
        _rt.Frame(0.02f);
        Assert.Empty(Calls);
        Assert.False(c.SceneObject.ActiveInHierarchy);
        Assert.True(c.SceneObject.ActiveSelf);

        parent.SetActive(true);
        _rt.Frame(0.02f);
        Assert.Equal(new[] { "c.create", "c.enabled", "c.start", "c.step", "c.update", "c.after" }, Calls);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_on_the_next_one_and_one_destroyed_at_once_never_starts()
    {
        Probe spawned = null, doomed = null;
        var p = Make("p");
        p.DuringUpdate = self =>
        {
            // Cleared first so that the spawning happens once; otherwise the second frame would
            // make two more objects.
            self.DuringUpdate = null;
            spawned = Make("s");
            doomed = Make("d");
            SceneObject.Destroy(doomed.SceneObject);
        };
        _rt.Frame(0.02f);
        // The new objects are created and enabled in the middle of p's update, yet get no update
        // or after call in this frame. The doomed one is torn down at the frame's end, so it has
        // no start entry.
        Assert.Equal(new[] { "p.create", "p.enabled", "p.start", "p.step", "p.update",
            "s.create", "s.enabled", "d.create", "d.enabled", "p.after", "d.disabled", "d.destroyed" }, Calls);
        Calls.Clear();

        _rt.Frame(0.02f);
        Assert.Equal(new[] { "s.start", "p.step", "s.step", "p.update", "s.update", "p.after", "s.after" }, Calls);
        Assert.True(spawned.SceneObject.Exists);
    }

    [Fact]
    public void A_disabled_component_gets_no_frames_and_execution_order_puts_early_components_first()
    {
        var late = Make("late");
        // Set by hand because Make adds a plain Probe, not the Early subclass.
        Probe.NextId = "early";
        new SceneObject("early").AddComponent<Early>();
        Probe.NextId = "p";
        late.Enabled = false;
        Calls.Clear();

        _rt.Frame(0.02f);
        Assert.Equal(new[] { "early.start", "early.step", "early.update", "early.after" }, Calls);
        Calls.Clear();
        late.Enabled = true;
        _rt.Frame(0.02f);
        // Enabling logs at once, before the frame. The late probe starts only now, having been off
        // in the first frame, and then follows the early one in each phase although it was made
        // first.
        Assert.Equal(new[] { "late.enabled", "late.start", "early.step", "late.step", "early.update", "late.update", "early.after", "late.after" }, Calls);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object_and_destroy_after_a_delay_uses_game_time()
    {
        var p = Make("p");
        var other = p.SceneObject.AddComponent<Probe>();
        other.Id = "o";
        SceneObject.Destroy(other);
        // The delay is 0.1 seconds of game time, of which the next frame uses 0.02.
        SceneObject.Destroy(p.SceneObject, 0.1f);
        _rt.Frame(0.02f);
        Assert.True(other.IsDestroyed);
        Assert.Same(p, p.SceneObject.GetComponent<Probe>());

        _rt.Time.TimeScale = 0;
        // Twenty frames of 0.02 would be 0.4 seconds, well past the delay, but at time scale 0
        // none of it counts.
        for (int i = 0; i < 20; i++) _rt.Frame(0.02f);
        Assert.True(p.SceneObject.Exists);
        _rt.Time.TimeScale = 1;
        // Five more frames add 0.1, which brings the game time to 0.12 and past the delay.
        for (int i = 0; i < 5; i++) _rt.Frame(0.02f);
        Assert.False(p.SceneObject.Exists);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        var errors = new List<string>();
        void OnLog(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        // The handler is attached to Log itself and not to this runtime, so the finally block must
        // detach it or it would go on collecting messages after the test.
        Log.Written += OnLog;
        try
        {
            // Made before the good probe, so the exception comes first and would stop the other
            // update if it escaped.
            var bad = Make("bad");
            bad.DuringUpdate = _ => throw new InvalidOperationException("boom");
            Make("good");
            Calls.Clear();
            _rt.Frame(0.02f);
            Assert.Contains("good.update", Calls);
            Assert.Contains(errors, e => e.Contains("boom"));
        }
        finally { Log.Written -= OnLog; }
    }
}
