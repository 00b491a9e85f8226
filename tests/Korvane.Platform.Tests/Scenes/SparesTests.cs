using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class SparesTests : IDisposable
{
    readonly Runtime _rt = new();
    static readonly List<string> Calls = new();

    readonly List<SceneObject> _templates = new();

    public SparesTests() => Calls.Clear();

    public void Dispose()
    {
        _rt.Dispose();
        foreach (var t in _templates) SceneObject.Destroy(t);
    }

    [Serializable]
    sealed class Settings { public int Level; public List<int> Steps = new(); }

    sealed class Effect : Component
    {
        public int Charge;
        public Settings Settings = new();
        public List<string> Notes = new();
        public readonly List<float> Fixed = new();
        public int[] Slots = new int[2];
        public Transform Child;
        public Action OnFire;
        [NotCopied] public int Seen;
        [NotCopied] readonly List<int> _scratch = new();
        [NotCopied] public int[] Buffer = Array.Empty<int>();
        public int ScratchCount => _scratch.Count;
        public void Scribble() => _scratch.Add(1);
        protected internal override void OnCreate() => Calls.Add("create " + Charge);
        protected internal override void OnStart() => Calls.Add("start");
        protected internal override void OnDisabled() => Calls.Add("disabled");
    }

    sealed class Mourned : Component
    {
        protected internal override void OnDestroyed() => Calls.Add("destroyed");
    }

    sealed class Numbered : Component
    {
        static int _next;
        [NotCopied] public readonly int Id = ++_next;
    }

    SceneObject Template()
    {
        var t = new SceneObject("Effect", Templates.Store) { Tag = "Fx", Layer = 3 };
        _templates.Add(t);
        t.Transform.LocalScale = new Vector3(2, 2, 1);
        var e = t.AddComponent<Effect>();
        e.Charge = 5;
        e.Settings.Level = 2;
        e.Settings.Steps.Add(9);
        e.Notes.Add("a");
        e.Fixed.Add(1.5f);
        e.Slots[1] = 4;
        var child = new SceneObject("Spark", t.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        e.Child = child.Transform;
        return t;
    }

    static void Spoil(SceneObject copy)
    {
        var e = copy.GetComponent<Effect>();
        e.Charge = 50;
        e.Settings.Level = 20;
        e.Settings.Steps.Add(99);
        e.Notes.Add("b");
        e.Fixed.Add(7);
        e.Slots[0] = 8;
        e.OnFire = () => { };
        e.Seen = 3;
        e.Scribble();
        e.Buffer = new int[16];
        e.Enabled = false;
        copy.Tag = "Spoilt";
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.GetChild(0).LocalPosition = new Vector3(4, 4, 0);
    }

    [Fact]
    public void A_copy_put_back_lives_to_the_end_of_the_frame_then_reads_as_destroyed_and_no_look_up_finds_it()
    {
        var template = Template();
        var parent = new SceneObject("Wall");
        var copy = Spares.Instantiate(template, new Vector3(1, 2, 0), 30, parent.Transform);
        _rt.Frame(0.02f);
        Calls.Clear();

        Spares.PutBack(copy);
        Assert.True(copy.Exists);
        Assert.True(copy.IsDestroying);
        Assert.Same(parent.Transform, copy.Transform.Parent);

        _rt.Frame(0.02f);
        Assert.Equal(new[] { "disabled" }, Calls);
        Assert.False(copy.Exists);
        Assert.False(copy.Alive());
        Assert.True(copy.GetComponent<Effect>() == null);
        Assert.Empty(parent.Transform.GetChildren());
        Assert.Empty(Scene.FindAll<Effect>(true));
        Assert.Empty(Scene.FindAllObjects(o => o.Name.StartsWith("Spark"), true));
        Assert.Equal(1, _rt.ActiveScene.FindModule<Spares>().CountOf(template));
    }

    [Fact]
    public void A_reused_copy_is_what_a_new_copy_would_be()
    {
        var template = Template();
        var fresh = SceneObject.Instantiate(template, new Vector3(3, 1, 0), 45);
        var copy = Spares.Instantiate(template, Vector3.Zero, 0);
        var e = copy.GetComponent<Effect>();
        var (settings, notes, fix, slots, spark) = (e.Settings, e.Notes, e.Fixed, e.Slots, copy.Transform.GetChild(0));
        _rt.Frame(0.02f);
        Spoil(copy);
        Spares.PutBack(copy);
        _rt.Frame(0.02f);
        Calls.Clear();

        var again = Spares.Instantiate(template, new Vector3(3, 1, 0), 45);
        Assert.Same(copy, again);
        Assert.Equal(new[] { "create 5" }, Calls);
        var a = again.GetComponent<Effect>();
        var f = fresh.GetComponent<Effect>();
        Assert.Equal((fresh.Name, fresh.Tag, fresh.Layer, fresh.ActiveInHierarchy), (again.Name, again.Tag, again.Layer, again.ActiveInHierarchy));
        Assert.Equal((fresh.Transform.Position, fresh.Transform.Rotation, fresh.Transform.LossyScale), (again.Transform.Position, again.Transform.Rotation, again.Transform.LossyScale));
        Assert.Equal(fresh.Transform.GetChild(0).Position, again.Transform.GetChild(0).Position);
        Assert.Equal((f.Enabled, f.Charge, f.Settings.Level, f.Seen, f.ScratchCount, f.OnFire, f.Buffer.Length), (a.Enabled, a.Charge, a.Settings.Level, a.Seen, a.ScratchCount, a.OnFire, a.Buffer.Length));
        Assert.Equal(f.Settings.Steps, a.Settings.Steps);
        Assert.Equal(f.Notes, a.Notes);
        Assert.Equal(f.Fixed, a.Fixed);
        Assert.Equal(f.Slots, a.Slots);
        Assert.Same(again.Transform.GetChild(0), a.Child);
        // Refilled in place: nothing new was made for the copy's own lists and settings.
        Assert.Same(settings, a.Settings);
        Assert.Same(notes, a.Notes);
        Assert.Same(fix, a.Fixed);
        Assert.Same(slots, a.Slots);
        Assert.Same(spark, again.Transform.GetChild(0));

        _rt.Frame(0.02f);
        Assert.Equal(new[] { "create 5", "start" }, Calls);
    }

    [Fact]
    public void Only_what_can_be_put_back_exactly_is_kept_the_rest_is_destroyed()
    {
        var grown = Template();
        var mourned = Template();
        mourned.AddComponent<Mourned>();
        var numbered = Template();
        numbered.AddComponent<Numbered>();
        var grownCopy = Spares.Instantiate(grown, Vector3.Zero, 0);
        grownCopy.AddComponent<Numbered>().Enabled = true;
        var copies = new[] { grownCopy, Spares.Instantiate(mourned, Vector3.Zero, 0), Spares.Instantiate(numbered, Vector3.Zero, 0) };
        var plain = SceneObject.Instantiate(Template(), Vector3.Zero, 0);
        _rt.Frame(0.02f);

        foreach (var c in copies) Spares.PutBack(c);
        Spares.PutBack(plain);
        _rt.Frame(0.02f);

        Assert.Contains("destroyed", Calls);
        Assert.All(copies, c => Assert.False(c.Exists));
        Assert.False(plain.Exists);
        var spares = _rt.ActiveScene.FindModule<Spares>();
        Assert.True(spares == null || new[] { grown, mourned, numbered }.All(t => spares.CountOf(t) == 0));
        Assert.NotSame(copies[0], Spares.Instantiate(grown, Vector3.Zero, 0));
    }

    [Fact]
    public void A_copy_put_back_later_is_kept_then_and_a_destroy_still_waiting_for_it_never_reaches_its_reuse()
    {
        var template = Template();
        var parent = new SceneObject("Wall");
        var copy = Spares.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(template.Transform.LocalScale, copy.Transform.LocalScale);
        Spares.PutBack(copy, 0.1f);
        for (int i = 0; i < 4; i++) _rt.Frame(0.02f);
        Assert.True(copy.Exists);
        for (int i = 0; i < 4; i++) _rt.Frame(0.02f);
        Assert.False(copy.Exists);

        var again = Spares.Instantiate(template, parent.Transform);
        Assert.Same(copy, again);
        SceneObject.Destroy(again, 0.5f);
        Spares.PutBack(again);
        _rt.Frame(0.02f);
        var third = Spares.Instantiate(template, Vector3.Zero, 0);
        Assert.Same(copy, third);
        for (int i = 0; i < 40; i++) _rt.Frame(0.02f);
        Assert.True(third.Exists);
    }
}
