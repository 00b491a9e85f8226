/*
 * Plays the spawn panel as a player would, clicking its buttons and tapping the room, then counts
 * the clones in the scene. The constructor opens the panel, so a further click on Spawn closes it.
 * Choosing an entry sets SelectedPrefab and a tap in the room places it; One mode then drops the
 * choice, while Many mode keeps it. Other tests compare the catalogue with the templates and
 * buttons, and check that things placed inside walls get out.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Tests.core;

public sealed class SpawnPanelTests : SandboxFixture
{
    SpawnPanel Panel => Find<SpawnPanel>("Spawn Panel");

    public SpawnPanelTests()
    {
        MainPanel.GrabToolSelected = false;
        Click(ButtonNamed("Spawn"));
        // The props come last in a row wider than the screen: scroll to them, as a player would.
        UiSystem.Current.LayoutNow();
        Panel.GetComponentInChildren<ScrollView>(true).HorizontalNormalizedPosition = 1;
    }

    /// <summary>
    /// Placed copies carry the "(Clone)" suffix, which keeps the template and the button of the
    /// same name out of the count.
    /// </summary>
    int Count(string name) => Scene.FindAllObjects(o => o.Name == name + "(Clone)").Length;

    [Fact]
    public void One_mode_places_once_and_clears_the_choice()
    {
        Click(ButtonNamed("Ball"));
        Assert.Equal("Ball", Panel.SelectedPrefab.Name);
        int before = Count("Ball");
        Tap(new Vector2(2, 2));
        // The first tap used up the choice, so this one must add nothing.
        Tap(new Vector2(-2, 2));
        Assert.Equal(before + 1, Count("Ball"));
        Assert.Null(Panel.SelectedPrefab);
        var placed = Scene.FindAllObjects(o => o.Name == "Ball(Clone)").Last();
        Assert.Equal(new Vector2(2, 2), placed.Transform.Position2, new Vector2Comparer(0.05f));
        Assert.NotNull(placed.GetComponent<TimeStamper>());
    }

    [Fact]
    public void Many_mode_places_on_every_tap_until_switched_back()
    {
        var mode = ButtonNamed("Mode");
        Click(mode);
        Assert.Equal("Many", Panel._toggleText.Text);
        Click(ButtonNamed("Platform"));
        // The taps land at x = -6, -2 and 2, far enough apart to keep the platforms separate.
        for (int i = 0; i < 3; i++) Tap(new Vector2(-6 + 4 * i, 3));
        Assert.Equal(3, Count("Platform"));
        Assert.NotNull(Panel.SelectedPrefab);

        Click(mode);
        Assert.Equal("One", Panel._toggleText.Text);
        // Returning to One drops the choice made in Many, which is why the next tap leaves the
        // count at three.
        Assert.Null(Panel.SelectedPrefab);
        Tap(new Vector2(6, 3));
        Assert.Equal(3, Count("Platform"));
    }

    [Fact]
    public void Switching_to_many_keeps_the_choice_and_closing_the_panel_drops_it()
    {
        Click(ButtonNamed("Box"));
        Click(ButtonNamed("Mode"));
        Assert.Equal("Box", Panel.SelectedPrefab.Name);
        Click(ButtonNamed("Spawn"));
        Assert.Null(Panel.SelectedPrefab);
        Assert.False(Panel._previewsPanel.ActiveSelf);
    }

    [Fact]
    public void A_tap_over_the_interface_places_nothing()
    {
        Click(ButtonNamed("Ball"));
        int before = Count("Ball");
        // The press on Box happens while Ball is still chosen. If it also reached the room behind
        // the panel, a ball would appear there.
        Click(ButtonNamed("Box"));
        Assert.Equal(before, Count("Ball"));
        Assert.Equal("Box", Panel.SelectedPrefab.Name);
    }

    [Theory]
    [InlineData("Front Wheel", true)]
    [InlineData("Crate", false)]
    public void The_matching_hint_shows_until_the_first_placement_of_the_run(string templateName, bool wheel)
    {
        // Select accepts an object from outside the catalogue, so a bare one is enough; its name
        // decides which of the two hints appears.
        var template = new SceneObject(templateName);
        template.SetActive(false);
        var shown = wheel ? Panel._wheelTipMessage : Panel._tapToPlaceMessage;
        var other = wheel ? Panel._tapToPlaceMessage : Panel._wheelTipMessage;
        Panel.Select(template);
        Assert.True(shown.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Tap(new Vector2(0, 3));
        Assert.False(shown.ActiveSelf);
        // Choosing the template again must not bring the hint back once something has been placed.
        Panel.Select(template);
        Assert.False(shown.ActiveSelf);
    }

    [Fact]
    public void The_catalogue_lists_every_template_with_a_button()
    {
        var buttons = Panel._previewsPanel.GetComponentsInChildren<Button>(includeInactive: true).Select(b => b.SceneObject.Name).ToHashSet();
        // Every catalogue entry is a template (one call registers both) with its button, folder and icon.
        Assert.NotEmpty(ItemCatalogue.Entries);
        foreach (var entry in ItemCatalogue.Entries)
        {
            var path = entry.Path;
            Assert.True(Templates.Exists(path), path);
            // Buttons are named after the last part of the path, so an entry "Props/Ball" would
            // need a button called "Ball".
            Assert.Contains(path[(path.LastIndexOf('/') + 1)..], buttons);
            // A saved weapon is built from its file, so it names no template folder; other tests' weapons may be listed.
            if (!path.StartsWith(CustomWeaponCatalogue.PathPrefix, StringComparison.Ordinal))
                Assert.True(Templates.Load<PrefabFolder>(path)?.ResourcePath == path, path);
            Assert.NotNull(entry.Icon());
        }
    }

    [Fact]
    public void The_platform_stays_where_it_is_put()
    {
        Click(ButtonNamed("Platform"));
        Tap(new Vector2(0, 3));
        var platform = Scene.FindAllObjects(o => o.Name == "Platform(Clone)").Single();
        // Sixty frames give gravity time to move the platform if it were an ordinary falling body.
        Frames(60);
        Assert.Equal(new Vector2(0, 3), platform.Transform.Position2, new Vector2Comparer(0.05f));
        Assert.Equal(Korvane.Platform.Physics.BodyType.Kinematic, platform.GetComponent<Korvane.Platform.Physics.Rigidbody>().BodyType);
    }

    [Fact]
    public void The_chosen_catalogue_entry_stays_outlined_and_every_entry_is_named()
    {
        var marks = Panel._previewsPanel.GetComponentsInChildren<CatalogueEntryMark>(includeInactive: true);
        Assert.NotEmpty(marks);
        Assert.All(marks, m => Assert.False(string.IsNullOrEmpty(m.GetComponent<Tooltip>().Text)));
        var box = marks.Single(m => m.Path == PropTemplates.Box);
        Panel.Select(Templates.Load(PropTemplates.Box));
        // The outline is read only after a frame, both here and after the placement.
        Frames(1);
        Assert.True(box.IsMarked);
        Assert.All(marks.Where(m => m != box), m => Assert.False(m.IsMarked));
        // Placing in One mode clears the choice, and the outline has to go with it.
        Tap(new Vector2(0, 3));
        Frames(1);
        Assert.False(box.IsMarked);
    }

    [Fact]
    public void Nothing_spawned_stays_stuck_in_the_room_s_walls()
    {
        // The walls are centred on the room's edges, so the inner face lies half a wall thickness
        // inside. A height of 20 and a thickness of 2 would put the ceiling at 10 - 1 = 9.
        float ceiling = SandboxRoom.Height / 2 - SandboxRoom.WallThickness / 2;
        float rightWall = SandboxRoom.Width / 2 - SandboxRoom.WallThickness / 2;
        // Remembers what already stood in the room, so that only objects placed by this test are
        // judged.
        var before = Scene.FindAll<TimeStamper>(includeInactive: false).Select(t => t.SceneObject).ToHashSet();
        // Switches to Many, so that one choice lasts for all three stickmen.
        Panel.SwitchToggle();
        // A row of stickmen with their heads in the ceiling, as in many mode, and a crate half in the right wall.
        Panel.Select(Templates.Load(StickmanTemplate.Path));
        foreach (float x in new[] { -3f, 0f, 3f }) Tap(new Vector2(x, ceiling - 1.4f));
        Panel.Select(Templates.Load(PropTemplates.Box));
        // The tap is on the wall's inner face, so the crate's centre lies there and half of it is
        // inside the wall.
        Tap(new Vector2(rightWall, 0));
        // Being placed in a wall is allowed; what counts is where the bodies are after these
        // frames.
        Frames(180);

        var spawned = Scene.FindAll<TimeStamper>(includeInactive: false).Select(t => t.SceneObject).Where(o => !before.Contains(o)).ToList();
        var stickmen = spawned.Select(o => o.GetComponent<Stickman>()).Where(s => s != null).ToList();
        Assert.Equal(3, stickmen.Count);
        Assert.All(stickmen, s => Assert.True(s.Head.Position.Y < ceiling - 0.5f, $"head at {s.Head.Position}"));
        var crate = spawned.Single(o => o.GetComponent<Stickman>() == null);
        // Measures the crate's right edge and not its centre, so the whole crate has to be out of
        // the wall.
        Assert.True(crate.GetComponent<Collider>().Bounds.Max.X < rightWall, $"crate at {crate.Transform.Position}");
    }
}

/// <summary>
/// Treats two points as equal when they lie no further apart than the tolerance, which lets the
/// tests compare positions that passed through screen coordinates or physics.
/// </summary>
public sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
    /// <summary>
    /// Points within the tolerance count as equal and equal values must share a hash code, which a
    /// hash of the coordinates could not promise. A constant keeps that rule.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}
