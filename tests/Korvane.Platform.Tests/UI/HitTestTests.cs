/*
 * Checks which element Ui.Raycast reports for a screen point in y-up pixels, with null meaning no
 * hit. The tests build overlapping, pass-through, inactive and masked elements on the fixture's
 * screen canvas and query them directly, without running a frame. The last test adds a canvas in
 * world space, seen through a projector, and does run a frame, because it reads the pointer state
 * in UiEvents after the mouse has been set.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class HitTestTests : UiFixture
{
    [Theory]
    // point, expected hit ("" for none)
    [InlineData(960, 540, "Top")]      // where both panels overlap: the later sibling wins
    [InlineData(860, 540, "Bottom")]   // only the first panel
    [InlineData(1100, 540, "Top")]
    [InlineData(100, 100, "")]
    public void Overlapping_panels_give_the_one_drawn_last(float x, float y, string expected)
    {
        // At 1920×1080 one unit is one pixel, so Bottom spans x 810 to 1010 and Top 960 to 1160.
        // The point 960 lies exactly on Top's left edge, which counts as inside.
        Panel("Bottom", new Vector2(-50, 0), new Vector2(200, 200));
        Panel("Top", new Vector2(100, 0), new Vector2(200, 200));
        Assert.Equal(expected, Ui.Raycast(new Vector2(x, y))?.Name ?? "");
    }

    [Theory]
    [InlineData(true, true, "Front")]
    [InlineData(false, true, "Back")]   // a group that lets the pointer through
    [InlineData(true, false, "Front")]  // non-interactive still blocks
    public void A_canvas_group_blocks_the_pointer_or_lets_it_through(bool blocks, bool interactable, string expected)
    {
        // Both panels cover the queried centre, so Back can be returned only when Front's group
        // lets the ray pass.
        Panel("Back", Vector2.Zero, new Vector2(400, 400));
        var front = Panel("Front", Vector2.Zero, new Vector2(200, 200));
        var g = front.AddComponent<CanvasGroup>();
        g.BlocksRaycasts = blocks;
        g.Interactable = interactable;
        Assert.Equal(expected, Ui.Raycast(new Vector2(960, 540))?.Name);
    }

    [Fact]
    public void Non_targets_inactive_objects_and_clipped_children_do_not_take_the_pointer()
    {
        var label = Element<Label>("Label", Canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200));
        var hidden = Panel("Hidden", Vector2.Zero, new Vector2(200, 200));
        hidden.SceneObject.SetActive(false);
        // Mask spans x 410 to 510 and Inside 450 to 550, so the point at 480 is in both. With
        // RaycastTarget off, Mask is not a hit itself.
        var mask = Panel("Mask", new Vector2(-500, 0), new Vector2(100, 100));
        mask.RaycastTarget = false;
        mask.AddComponent<RectMask>();
        Panel("Inside", new Vector2(40, 0), new Vector2(100, 100), mask.Transform);

        Assert.Null(Ui.Raycast(new Vector2(960, 540)));
        Assert.Null(Ui.Raycast(new Vector2(960 - 500 + 100, 540)));   // outside the mask
        Assert.Equal("Inside", Ui.Raycast(new Vector2(960 - 500 + 20, 540))?.Name);
    }

    [Fact]
    public void A_world_canvas_button_is_hit_through_the_camera_and_counts_as_over_the_interface()
    {
        var camera = new OrthographicProjector { Center = new Vector2(10, 0), HalfHeight = 5, ScreenSize = new Vector2(1920, 1080) };
        Ui.WorldProjector = camera;
        var world = new SceneObject("World Canvas");
        world.Transform.LocalPosition = new Vector3(12, 1, 0);
        world.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        var c = world.AddComponent<Canvas>();
        c.RenderMode = Canvas.Mode.World;
        // 100 units at scale 0.01 make a canvas one world unit wide around (12, 1), so x runs from
        // 11.5 to 12.5: 12.3 hits and 12.6 misses.
        world.GetComponent<UiRect>().SizeDelta = new Vector2(100, 100);
        var button = Element<UiImage>("Button", world.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 100));
        button.AddComponent<Button>();

        var onScreen = camera.WorldToScreen(new Vector3(12.3f, 1.2f, 0));
        Assert.Equal("Button", Ui.Raycast(onScreen)?.Name);
        Assert.Null(Ui.Raycast(camera.WorldToScreen(new Vector3(12.6f, 1, 0))));

        Devices.Mouse = new Korvane.Platform.Input.MouseDevice { Position = onScreen, InWindow = true, Left = true };
        Rt.Frame(1 / 60f);
        Assert.True(UiEvents.IsFingerOverUI(0));
        Assert.True(UiEvents.IsAnyTouchOverUI);

        // The camera moves: the canvas stays on its world point.
        camera.Center = new Vector2(12, 1);
        Assert.Equal("Button", Ui.Raycast(new Vector2(960, 540))?.Name);
    }
}
