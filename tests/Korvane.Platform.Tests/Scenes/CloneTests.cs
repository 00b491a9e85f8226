/*
 * Checks what SceneObject.Instantiate carries over to a copy: references, plain data, component
 * order, enabled flags and the moment at which callbacks run. The tests build a small object tree,
 * copy it, and compare the copy with its source. Small component types record what happened to
 * them, above all Linker, which notes the Speed it saw in OnCreate and so shows whether fields
 * were filled before that callback. Templates and inactive objects are covered as sources too,
 * since their components have not been created when they are copied.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class CloneTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Serializable]
    sealed class Record { public int Value; public List<float> Samples = new(); }

    sealed class Linker : Component
    {
        public SceneObject ChildObject;
        public Transform OwnTransform;
        public Marker ChildMarker;
        public SceneObject Outside;
        public List<Component> Several = new();
        public Record Data = new();
        public float Speed;
        /// <summary>
        /// Stays at -1 until OnCreate runs and overwrites it, so -1 means not yet created, while 0
        /// means created before Speed was set.
        /// </summary>
        public float SpeedSeenOnCreate = -1;
        public Action Callback;
        [NotCopied] public int Cache;
        public int CopiedFromCount;
        protected internal override void OnCreate() => SpeedSeenOnCreate = Speed;
        /// <summary>
        /// The count is itself a copied field. The source holds 0, so a copy shows 1 only if this
        /// runs once and after the fields have been copied.
        /// </summary>
        protected internal override void OnCopied(Component source, CloneMap map) => CopiedFromCount++;
    }

    sealed class Marker : Component { public int Id; }

    [Fact]
    public void A_copy_remaps_references_inside_keeps_outside_ones_and_copies_plain_data()
    {
        var outside = new SceneObject("Outside");
        var root = new SceneObject("Root");
        // OnCreate runs inside this call, while Speed is still 0. The fields set below therefore
        // reach only the copy's OnCreate.
        var linker = root.AddComponent<Linker>();
        var second = root.AddComponent<Marker>();
        second.Id = 2;
        var child = new SceneObject("Child", root.Transform);
        var marker = child.AddComponent<Marker>();
        marker.Id = 7;
        linker.ChildObject = child;
        linker.OwnTransform = root.Transform;
        linker.ChildMarker = marker;
        linker.Outside = outside;
        linker.Several.Add(marker);
        linker.Several.Add(second);
        linker.Data.Value = 3;
        linker.Data.Samples.Add(1.5f);
        linker.Speed = 4;
        linker.Callback = () => { };
        linker.Cache = 99;

        var copy = SceneObject.Instantiate(root, new Vector3(5, 1, 2), 90);
        var c = copy.GetComponent<Linker>();

        Assert.Equal("Root(Clone)", copy.Name);
        Assert.Equal("Child", copy.Transform.GetChild(0).Name);
        // References to objects, transforms and components within the copied tree must point at
        // their counterparts in the copy, whereas Outside, which is not under root, keeps its
        // target.
        Assert.Same(copy.Transform.GetChild(0).SceneObject, c.ChildObject);
        Assert.Same(copy.Transform, c.OwnTransform);
        Assert.Same(c.ChildObject.GetComponent<Marker>(), c.ChildMarker);
        Assert.Equal(7, c.ChildMarker.Id);
        Assert.Same(outside, c.Outside);
        // The list is a new one, but its elements are remapped one by one and keep their order:
        // the child's marker first, then the root's.
        Assert.Equal(new Component[] { c.ChildMarker, copy.GetComponent<Marker>() }, c.Several);
        Assert.NotSame(linker.Several, c.Several);
        Assert.NotSame(linker.Data, c.Data);
        Assert.Equal(3, c.Data.Value);
        Assert.NotSame(linker.Data.Samples, c.Data.Samples);
        // The source saw 0 when it was created. Seeing 4 here proves that the fields are filled
        // before the copy's OnCreate.
        Assert.Equal(4f, c.SpeedSeenOnCreate);
        // Delegates are not carried over, and a NotCopied field keeps its default, so the source's
        // 99 does not appear.
        Assert.Null(c.Callback);
        Assert.Equal(0, c.Cache);
        Assert.Equal(1, c.CopiedFromCount);
        Assert.Equal(new[] { typeof(Linker), typeof(Marker) }, copy.GetAllComponents().Select(x => x.GetType()));
        Assert.Equal(new Vector3(5, 1, 2), copy.Transform.Position);
        Assert.Equal(90f, copy.Transform.Rotation, 3);
    }

    sealed class Counter : Component
    {
        public int Updates;
        protected internal override void OnUpdate() => Updates++;
    }

    [Fact]
    public void A_copy_keeps_each_component_switched_on_or_off()
    {
        var root = new SceneObject("Root");
        var off = root.AddComponent<Counter>();
        off.Enabled = false;
        root.AddComponent<Marker>();
        new SceneObject("Child", root.Transform).AddComponent<Counter>().Enabled = false;

        var copy = SceneObject.Instantiate(root);
        // Both counters in the copy are off, on the root and on the child, so this frame must
        // leave their counts at 0.
        _rt.Frame(0.02f);
        Assert.All(copy.GetComponentsInChildren<Counter>(true), c => { Assert.False(c.Enabled); Assert.Equal(0, c.Updates); });
        Assert.True(copy.GetComponent<Marker>().Enabled);
        // Switching on the root's counter and getting exactly one update from the next frame shows
        // that the copied component was only off, not dead.
        copy.GetComponent<Counter>().Enabled = true;
        _rt.Frame(0.02f);
        Assert.Equal(1, copy.GetComponent<Counter>().Updates);
    }

    [Fact]
    public void Templates_are_built_once_never_run_and_unknown_paths_give_none()
    {
        int built = 0;
        Templates.Register("Test/Crate", () =>
        {
            built++;
            var o = new SceneObject("Crate");
            o.AddComponent<Linker>().Speed = 2;
            return o;
        });
        var t = Templates.Load("Test/Crate");
        Assert.Same(t, Templates.Load("Test/Crate"));
        Assert.Equal(1, built);
        // Still -1, so OnCreate has not run on the template's component although the factory added
        // it in the usual way.
        Assert.Equal(-1f, t.GetComponent<Linker>().SpeedSeenOnCreate);
        Assert.Null(Templates.Load("Test/Nothing"));
        // The template is kept out of scene searches, even those that include inactive objects.
        // Only the instance made below is found.
        Assert.Empty(Scene.FindAll<Linker>(includeInactive: true));

        var live = SceneObject.Instantiate(t, Vector3.Zero, 0);
        Assert.Equal(2f, live.GetComponent<Linker>().SpeedSeenOnCreate);
        Assert.Single(Scene.FindAll<Linker>());
    }

    [Fact]
    public void An_inactive_live_object_can_serve_as_a_template_under_a_parent()
    {
        var gun = new SceneObject("Gun");
        var projectile = new SceneObject("Projectile", gun.Transform);
        // Deactivated before the component is added, so OnCreate does not run and the -1 is what
        // gets copied.
        projectile.SetActive(false);
        projectile.AddComponent<Linker>().Speed = 9;
        var holder = new SceneObject("Holder");

        var shot = SceneObject.Instantiate(projectile, holder.Transform);
        Assert.False(shot.ActiveSelf);
        Assert.Equal(-1f, shot.GetComponent<Linker>().SpeedSeenOnCreate);
        // The holder is active, so this makes the copy active in the hierarchy and runs its
        // OnCreate, with the copied Speed of 9 already in place.
        shot.SetActive(true);
        Assert.Equal(9f, shot.GetComponent<Linker>().SpeedSeenOnCreate);
        Assert.Same(holder.Transform, shot.Transform.Parent);
    }

    [Fact]
    public void Copying_a_component_hands_back_the_same_component_of_the_copy()
    {
        var root = new SceneObject("Root");
        root.AddComponent<Marker>();
        var second = root.AddComponent<Marker>();
        second.Id = 5;
        var copy = SceneObject.Instantiate(second);
        Assert.Equal(5, copy.Id);
        // Index 1 matters because two markers share the object: a lookup by type alone would give
        // the first one, whose Id is 0.
        Assert.Same(copy.SceneObject.GetAllComponents()[1], copy);
    }

    sealed class EnableLog : Component
    {
        public int Enables;
        protected internal override void OnEnabled() => Enables++;
    }

    [Fact]
    public void A_copy_keeps_which_components_are_switched_off()
    {
        var template = new SceneObject("Template");
        // With the template inactive, neither log gets OnEnabled, so both counts are 0 when copied
        // and later counts come from the copy alone.
        template.SetActive(false);
        var off = template.AddComponent<EnableLog>();
        off.Enabled = false;
        template.AddComponent<EnableLog>();
        var copy = SceneObject.Instantiate(template);
        copy.SetActive(true);
        var logs = copy.GetComponents<EnableLog>();
        Assert.False(logs[0].Enabled);
        Assert.Equal(0, logs[0].Enables);
        Assert.True(logs[1].Enabled);
        Assert.Equal(1, logs[1].Enables);
    }
}
