using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    readonly Runtime _rt = new();
    static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _rt.Dispose();

    class Probe : Component
    {
        public string Id = "p";
        protected internal override void OnCreate() => Calls.Add(Id + ".create");
        protected internal override void OnEnabled() => Calls.Add(Id + ".enabled");
        protected internal override void OnDisabled() => Calls.Add(Id + ".disabled");
        protected internal override void OnStart() => Calls.Add(Id + ".start");
        protected internal override void OnUpdate() => Calls.Add(Id + ".update");
        protected internal override void OnPhysicsStep() => Calls.Add(Id + ".step");
        protected internal override void OnAfterUpdates() => Calls.Add(Id + ".after");
        protected internal override void OnDestroyed() => Calls.Add(Id + ".destroyed");
    }

    [Fact]
    public void A_new_object_is_created_enabled_started_then_stepped_updated_and_finished_in_frame_order()
    {
        var o = new SceneObject("A");
        o.AddComponent<Probe>();
        Assert.Equal(new[] { "p.create", "p.enabled" }, Calls);
        Calls.Clear();

        _rt.Frame(0.02f);
        Assert.Equal(new[] { "p.start", "p.step", "p.update", "p.after" }, Calls);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_then_the_object_no_longer_exists()
    {
        var o = new SceneObject("A");
        var p = o.AddComponent<Probe>();
        var child = new SceneObject("Child", o.Transform);
        var cp = child.AddComponent<Probe>();
        cp.Id = "c";
        _rt.Frame(0.02f);
        Calls.Clear();

        SceneObject.Destroy(o);
        Assert.True(o.Exists);
        _rt.Frame(0.02f);
        Assert.False(o.Exists);
        Assert.False(child.Exists);
        Assert.True(p.IsDestroyed);
        Assert.Equal(new[] { "p.step", "c.step", "p.update", "c.update", "p.after", "c.after", "c.disabled", "c.destroyed", "p.disabled", "p.destroyed" }, Calls);
    }
}
