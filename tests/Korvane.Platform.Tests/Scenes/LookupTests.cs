/*
 * Checks how components and objects are found: down and up the hierarchy, across the scene, by
 * path, tag and layer, and by method name through SendMessage. Most tests start from Tree, which
 * builds four objects with one Named component each and leaves Y inactive, so that a result shows
 * whether inactive objects were counted.
 */
using Korvane.Platform.Scenes;

namespace Korvane.Platform.Tests.Scenes;

public sealed class LookupTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    interface IUsableProbe { void Use(); }

    sealed class Named : Component, IUsableProbe
    {
        public int Used;
        public void Use() => Used++;
    }

    // Root(A) -> [X(B) -> [Y(C, inactive)], Z(D)]
    (SceneObject root, SceneObject x, SceneObject y, SceneObject z) Tree()
    {
        var root = new SceneObject("Root");
        var x = new SceneObject("X", root.Transform);
        var y = new SceneObject("Y", x.Transform);
        var z = new SceneObject("Z", root.Transform);
        foreach (var (o, n) in new[] { (root, "A"), (x, "B"), (y, "C"), (z, "D") }) o.AddComponent<Named>().Name = o.Name;
        // Switched off last, after its component has been added. Only Y is affected because it has
        // no children.
        y.SetActive(false);
        return (root, x, y, z);
    }

    [Theory]
    [InlineData(false, "Root,X,Z")]
    [InlineData(true, "Root,X,Y,Z")]
    public void Children_lookups_go_depth_first_with_the_object_first(bool includeInactive, string expected)
    {
        var (root, _, _, _) = Tree();
        Assert.Equal(expected, string.Join(",", root.GetComponentsInChildren<Named>(includeInactive).Select(n => n.Name)));
        // The scene-wide search gives the same order because Root is the only top-level object
        // here.
        Assert.Equal(expected, string.Join(",", Scene.FindAll<Named>(includeInactive).Select(n => n.Name)));
        // Searching by interface must find the same components: 3 without Y, 4 with it.
        Assert.Equal(expected.Split(',').Length, root.GetComponentsInChildren<IUsableProbe>(includeInactive).Length);
    }

    [Fact]
    public void Parent_lookups_and_inactive_objects()
    {
        var (root, x, y, _) = Tree();
        // The starting object gets no exception: Y is inactive itself, so its own component is
        // passed over.
        Assert.Null(y.GetComponentInChildren<Named>());
        Assert.Same(y.GetComponent<Named>(), y.GetComponentInChildren<Named>(includeInactive: true));
        Assert.Same(y.GetComponent<Named>(), y.GetComponentInParent<Named>(includeInactive: true));
        // Without inactive objects the upward search skips Y and stops at X, the nearest active
        // ancestor.
        Assert.Same(x.GetComponent<Named>(), y.GetComponentInParent<Named>());
        Assert.Equal(new[] { "Y", "X", "Root" }, y.GetComponentsInParent<Named>(true).Select(n => n.Name));
        Assert.Same(root.Transform, y.Transform.Root);
        Assert.Equal("/Root/X/Y", y.Transform.GetPath());
        Assert.Same(y.Transform, root.Transform.Find("X/Y"));
        Assert.Null(root.Transform.Find("X/Q"));
    }

    [Fact]
    public void Finds_by_tag_and_layer_see_active_objects_only()
    {
        var (root, x, y, z) = Tree();
        // Both objects get the tag, but only X is found below because Y is inactive.
        x.Tag = y.Tag = "Splat";
        Layers.Define(TestLayers.Debris, "Debris");
        z.Layer = TestLayers.Debris;
        Assert.Equal(new[] { x }, Scene.FindAllWithTag("Splat"));
        Assert.Equal(new[] { z }, Scene.FindAllInLayer(Layers.NameToLayer("Debris")));
        Assert.Equal("Ignore Raycast", Layers.LayerToName(Layers.IgnoreRaycast));
        // Default contributes bit 0, hence the 1, and an unknown name adds no bit instead of
        // throwing.
        Assert.Equal((1 << TestLayers.Debris) | 1, Layers.GetMask("Default", "Debris", "No Such Layer"));
        // A layer number that already has a name cannot be given a different one.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(TestLayers.Debris, "Rubble"));
    }

    [Fact]
    public void Send_message_reaches_every_receiver_and_needs_none()
    {
        var (root, _, _, _) = Tree();
        root.SendMessage("Use");
        // No component has such a method. The call must pass quietly and leave the count at 1.
        root.SendMessage("NoSuchMethod");
        Assert.Equal(1, root.GetComponent<Named>().Used);
    }
}
