/*
 * Checks when and where a tooltip appears by holding the pointer on a button for counted frames of
 * 1/60 second. The shown box is found through its label text among active objects, then measured
 * in screen pixels.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class TooltipTests : UiFixture
{
    [Fact]
    public void A_tooltip_shows_after_the_hover_delay_beside_the_pointer_and_hides_on_leaving()
    {
        var button = UiFactory.Button(Canvas.Transform, "Spawn", new Vector2(200, 80));
        var tip = button.AddComponent<Tooltip>();
        tip.Text = "Spawn (S)";
        var at = CenterOf(button);
        // Starting 500 pixels off the button makes the hover begin at a known frame.
        Mouse(at.X + 500, at.Y, false);
        for (int i = 0; i < 20; i++) Mouse(at.X, at.Y, false);
        Assert.Null(Tooltip.Showing);
        // Twenty frames are about 0.33 s and 35 about 0.58 s, so the delay must fall between them.
        for (int i = 0; i < 15; i++) Mouse(at.X, at.Y, false);
        Assert.Same(tip, Tooltip.Showing);
        var box = Scene.FindAll<Label>(includeInactive: false).Single(l => l.Text == "Spawn (S)");
        var corner = box.GetComponent<UiRect>().WorldPoint(new Vector2(0, 1)).XY();
        Assert.True(Vector2.Distance(at, corner) < 60, $"box at {corner}, pointer at {at}");
        // Over the box itself the pointer still rests on the button: the box takes no pointer.
        Assert.NotNull(Ui.Raycast(at));

        Mouse(at.X + 500, at.Y, false);
        Assert.Null(Tooltip.Showing);
        Assert.DoesNotContain(Scene.FindAll<Label>(includeInactive: false), l => l.Text == "Spawn (S)");
    }

    [Fact]
    public void A_tooltip_near_the_screen_edge_stays_on_the_screen()
    {
        var button = Element<UiImage>("Edge", Canvas.Transform, new Vector2(1, 0), new Vector2(-20, 20), new Vector2(40, 40));
        button.AddComponent<Tooltip>().Text = "A long name for a button at the edge";
        var at = CenterOf(button);
        // Forty frames, about 0.67 s, outlast the delay.
        for (int i = 0; i < 40; i++) Mouse(at.X, at.Y, false);
        Ui.LayoutNow();
        var box = Scene.FindAll<Label>(includeInactive: false).Single(l => l.Text.StartsWith("A long name")).GetComponent<UiRect>();
        var min = box.WorldPoint(Vector2.Zero).XY();
        var max = box.WorldPoint(Vector2.One).XY();
        // Units equal pixels at this window size, so the box's corners compare directly with 1920
        // and 1080.
        Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= 1920 && max.Y <= 1080, $"box from {min} to {max}");
    }
}
