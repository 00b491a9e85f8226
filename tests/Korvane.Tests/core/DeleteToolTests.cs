/*
 * Exercises the delete tool with taps and with an area selection, on objects placed from
 * templates. The constructor opens the tool by its button and checks that it starts in single
 * mode, so the area test has to switch modes first. Deletions are checked a frame or two after the
 * input, through Alive() on the objects and on their parents.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class DeleteToolTests : BlueprintFixture
{
    DeletePanel Tool => Find<DeletePanel>("Delete");

    public DeleteToolTests()
    {
        Click(ButtonNamed("Delete"));
        Assert.True(Tool.SceneObject.ActiveInHierarchy);
        Assert.Equal(DeletePanel.SingleModeLabel, Tool._modeText.Text);
    }

    static SceneObject Floating(string path, Vector2 at)
    {
        var o = Place(path, at);
        // Static bodies stay where they are placed, so a tap at the same world point still hits
        // them later.
        foreach (var b in o.GetComponentsInChildren<Rigidbody>()) b.BodyType = BodyType.Static;
        return o;
    }

    [Fact]
    public void A_tap_deletes_a_crate_and_its_welds_but_only_the_plank_of_a_construction()
    {
        var a = Floating(PropTemplates.Box, new Vector2(3, 3));
        // The boxes are one box size apart, so their sides meet where the weld joins them.
        var b = Floating(PropTemplates.Box, new Vector2(3 + PropTemplates.BoxSize, 3));
        WeldPanel.Weld(a, b);
        var construction = new SceneObject("Construction");
        var plank = Floating(PlankTemplates.Wood, new Vector2(6, 3));
        var beam = Floating(PlankTemplates.Metal, new Vector2(6, 4));
        plank.Transform.SetParent(construction.Transform);
        beam.Transform.SetParent(construction.Transform);
        Frames(1);

        Tap(new Vector2(3, 3));
        Frames(1);
        Assert.False(a.Alive());
        Assert.True(b.Alive());
        // The weld's marker and joint on the surviving crate must go too, not just those on the
        // deleted one.
        Assert.Empty(b.GetComponents<IsWeldBool>());
        Assert.Empty(b.GetComponents<FixedJoint>());

        Tap(new Vector2(6, 3));
        Frames(1);
        Assert.False(plank.Alive());
        Assert.True(beam.Alive() && construction.Alive());
    }

    [Fact]
    public void An_area_deletes_only_what_lies_inside_and_takes_glass_with_its_root()
    {
        var inside = Floating(PropTemplates.Box, new Vector2(3, 3));
        var outside = Floating(PropTemplates.Box, new Vector2(8, 3));
        var holder = new SceneObject("Holder");
        var glass = Floating(PlankTemplates.Glass, new Vector2(4, 5));
        glass.Transform.SetParent(holder.Transform);
        Frames(1);
        Click(ButtonNamed("Switch Mode"));
        Assert.Equal(DeletePanel.AreaModeLabel, Tool._modeText.Text);

        // The opposite corners span x 2 to 5 and y 2 to 6. That takes in the crate at (3, 3) and
        // the glass at (4, 5) but not the crate at (8, 3).
        var from = new Vector2(2, 6);
        var to = new Vector2(5, 2);
        MouseAt(Screen(from), true);
        Frames(1);
        Assert.True(DeletePanel.IsUsingSelector);
        MouseAt(Screen(to), true);
        Frames(1);
        MouseAt(Screen(to), false);
        Frames(2);
        Assert.False(DeletePanel.IsUsingSelector);
        // The holder is an empty parent, yet it goes with its glass, unlike the construction that
        // outlives its wooden plank.
        Assert.False(inside.Alive() || glass.Alive() || holder.Alive());
        Assert.True(outside.Alive());
    }
}
