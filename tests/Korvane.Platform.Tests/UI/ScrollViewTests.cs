/*
 * Checks scrolling by drag and by wheel, and who receives a gesture when views or buttons are
 * nested. List builds a masked view with its content hung from the top left corner; the tests move
 * the pointer frame by frame and compare the normalized position. Vertically that position is 1 at
 * the top and 0 at the bottom, and 1000 units of content in a 400-unit view leave a range of 600
 * units, one pixel each.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class ScrollViewTests : UiFixture
{
    /// <summary>A vertical list 400 tall showing 1000 units of content, centred on the screen.</summary>
    ScrollView List(Transform parent, bool horizontal, bool vertical, Vector2 size, Vector2 contentSize)
    {
        var view = Panel("View", Vector2.Zero, size, parent);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = horizontal;
        scroll.Vertical = vertical;
        // Without inertia the content moves only as far as the pointer or wheel takes it, so
        // positions can be asserted right after a frame.
        scroll.Inertia = false;
        var content = Element<UiRect>("Content", view.Transform, new Vector2(0, 1), Vector2.Zero, contentSize);
        // Pivot and anchor share the top left corner, so a change of the content's size leaves its
        // top in place.
        content.Pivot = new Vector2(0, 1);
        scroll.Content = content;
        return scroll;
    }

    [Fact]
    public void Dragging_moves_the_content_and_stops_at_its_ends()
    {
        var list = List(Canvas.Transform, false, true, new Vector2(300, 400), new Vector2(300, 1000));
        var changes = new List<float>();
        list.OnValueChanged.AddListener(v => changes.Add(v.Y));
        Ui.LayoutNow();
        Assert.Equal(1, list.VerticalNormalizedPosition);

        Mouse(960, 540, true);
        Mouse(960, 600, true);   // past the drag threshold: drags up by 60
        Mouse(960, 900, true);   // and 300 more
        Assert.Equal(1 - 360f / 600f, list.VerticalNormalizedPosition, 3);
        Mouse(960, 1080, true);
        // The whole drag is now 1140 units against a range of 600, so the position is held at 0.
        Mouse(960, 1080 + 600, true);   // far past the bottom end
        Mouse(960, 1080 + 600, false);
        Assert.Equal(0, list.VerticalNormalizedPosition, 3);
        Assert.Equal(0, changes[^1], 3);

        list.VerticalNormalizedPosition = 1;
        Assert.Equal(1, list.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_scrolls_and_content_smaller_than_the_view_stays_at_the_top()
    {
        var list = List(Canvas.Transform, false, true, new Vector2(300, 400), new Vector2(300, 1000));
        // This frame rests the pointer on the list before the wheel turns; -2 then scrolls down by
        // twice the sensitivity.
        Mouse(960, 540, false);
        Devices.AddWheel(-2);
        Mouse(960, 540, false);
        Assert.Equal(1 - 2 * list.ScrollSensitivity / 600f, list.VerticalNormalizedPosition, 3);

        list.Content.SetHeight(100);
        Ui.LayoutNow();
        Assert.Equal(1, list.VerticalNormalizedPosition);
        var view = list.GetComponent<UiRect>();
        Assert.Equal(view.WorldPoint(new Vector2(0, 1)).Y, list.Content.WorldPoint(new Vector2(0, 1)).Y, 3);
    }

    [Fact]
    public void A_vertical_drag_or_wheel_on_an_inner_row_scrolls_the_outer_list()
    {
        var outer = List(Canvas.Transform, false, true, new Vector2(600, 400), new Vector2(600, 1000));
        var row = Element<UiRect>("Row", outer.Content.Transform, new Vector2(0, 1), new Vector2(300, -100), new Vector2(600, 200));
        var inner = List(row.Transform, true, false, new Vector2(600, 200), new Vector2(2000, 200));
        Ui.LayoutNow();
        var at = CenterOf(inner);

        Mouse(at.X, at.Y, true);
        // The move is 5 across and 100 up, so the drag goes to the outer vertical list and the
        // inner one stays at 0.
        Mouse(at.X + 5, at.Y + 100, true);
        Mouse(at.X + 5, at.Y + 200, true);
        Mouse(at.X + 5, at.Y + 200, false);
        Assert.Equal(1 - 200f / 600f, outer.VerticalNormalizedPosition, 3);
        Assert.Equal(0, inner.HorizontalNormalizedPosition);

        // The centre is read again because the row moved up with the outer content. One wheel step
        // up then takes ScrollSensitivity back off the 200 units.
        var now = CenterOf(inner);
        Mouse(now.X, now.Y, false);
        Devices.AddWheel(1);
        Mouse(now.X, now.Y, false);
        Assert.Equal(1 - (200f - outer.ScrollSensitivity) / 600f, outer.VerticalNormalizedPosition, 3);

        // Sideways the inner row scrolls itself.
        now = CenterOf(inner);
        Mouse(now.X, now.Y, true);
        Mouse(now.X - 200, now.Y, true);
        Mouse(now.X - 300, now.Y, false);
        Assert.True(inner.HorizontalNormalizedPosition > 0);
    }

    [Fact]
    public void A_button_inside_a_list_is_not_clicked_when_the_press_becomes_a_drag()
    {
        var list = List(Canvas.Transform, false, true, new Vector2(300, 400), new Vector2(300, 1000));
        var button = Panel("Item", Vector2.Zero, new Vector2(300, 1000), list.Content.Transform).AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Mouse(960, 540, true);
        Mouse(960, 600, true);
        // The release is still over the button, which is as tall as the content, so it is the
        // 60-pixel drag that keeps this from being a click.
        Mouse(960, 600, false);
        Assert.Equal(0, clicks);
        Click(960, 540);
        Assert.Equal(1, clicks);
    }
}
