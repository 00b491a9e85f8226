/*
 * Checks the boxes that layout computes, by reading sizes and corners after Ui.LayoutNow. The
 * tests change rects, groups or the window size first and measure only after that call, so the
 * figures belong to the finished pass. They cover scaling from reference units, stretching inside
 * a parent, vertical stacking with a content fitter, and a grid.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class LayoutTests : UiFixture
{
    /// <summary>
    /// x and y are fractions of the rect: (0, 0) is its lower left corner and (1, 1) its upper
    /// right.
    /// </summary>
    static Vector2 Corner(UiRect r, float x, float y) => r.WorldPoint(new Vector2(x, y)).XY();

    [Theory]
    // window, then the screen box (min x, min y, max x, max y) of a 200×100 panel anchored top-right 20 units in
    [InlineData(1920, 1080, 1700, 960, 1900, 1060)]
    [InlineData(960, 540, 850, 480, 950, 530)]
    [InlineData(3840, 2160, 3400, 1920, 3800, 2120)]
    public void An_anchored_panel_keeps_its_place_and_size_in_reference_units_at_any_resolution(
        float w, float h, float x0, float y0, float x1, float y1)
    {
        // The scale follows the window: 960×540 is half the reference, so the 20-unit margin
        // becomes 10 pixels and the expected box is 100×50, from 850 to 950 and 480 to 530.
        Devices.ScreenSize = new Vector2(w, h);
        var panel = Element<UiRect>("P", Canvas.Transform, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100));
        Ui.LayoutNow();
        Assert.Equal(new Vector2(x0, y0), Corner(panel, 0, 0));
        Assert.Equal(new Vector2(x1, y1), Corner(panel, 1, 1));
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_and_a_moved_transform_stays_moved_after_layout()
    {
        var parent = Element<UiRect>("P", Canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        var child = Element<UiRect>("C", parent.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        child.Stretch(10, 20, 30, 40);
        Ui.LayoutNow();
        // 400 - 10 - 30 wide and 300 - 20 - 40 high: the first and third insets act across, the
        // second and fourth along the height.
        Assert.Equal(new Vector2(360, 240), child.Size);

        // The next pass must not undo this write, even though the wider parent makes it resize the
        // child.
        child.Transform.LocalPosition = new Vector3(70, -280, 0);
        parent.SetSize(new Vector2(800, 300));
        Ui.LayoutNow();
        Assert.Equal(new Vector2(760, 240), child.Size);
        Assert.Equal(new Vector2(70, -280), child.Transform.LocalPosition2);
    }

    [Fact]
    public void A_vertical_group_stacks_children_from_the_top_and_a_fitter_grows_it_to_fit()
    {
        var list = Element<VerticalLayout>("List", Canvas.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(300, 10));
        list.Padding = new Padding(10);
        list.Spacing = 5;
        // With the pivot on the top edge the fitter grows the list downwards, from 10 to 125
        // units.
        list.GetComponent<UiRect>().Pivot = new Vector2(0.5f, 1);
        list.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.Mode.PreferredSize;
        var a = Element<UiRect>("A", list.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 40));
        var b = Element<UiRect>("B", list.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(100, 60));
        Ui.LayoutNow();

        var rect = list.GetComponent<UiRect>();
        Assert.Equal(10 + 40 + 5 + 60 + 10, rect.Height);
        Assert.Equal(Corner(rect, 0, 1) + new Vector2(10, -10), Corner(a, 0, 1));
        Assert.Equal(Corner(a, 0, 0) + new Vector2(0, -5), Corner(b, 0, 1));
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns()
    {
        var grid = Element<GridLayout>("Grid", Canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300));
        grid.CellSize = new Vector2(50, 50);
        grid.Spacing = new Vector2(10, 10);
        grid.Fit = GridLayout.Constraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        // The cells ask for 1×1, but their places step by cell size plus spacing, 50 + 10 = 60.
        // With two columns the third cell starts the second row.
        var cells = Enumerable.Range(0, 3).Select(i => Element<UiRect>("c" + i, grid.Transform, new Vector2(0.5f), Vector2.Zero, Vector2.One)).ToArray();
        Ui.LayoutNow();
        var topLeft = Corner(grid.GetComponent<UiRect>(), 0, 1);
        Assert.Equal(topLeft, Corner(cells[0], 0, 1));
        Assert.Equal(topLeft + new Vector2(60, 0), Corner(cells[1], 0, 1));
        Assert.Equal(topLeft + new Vector2(0, -60), Corner(cells[2], 0, 1));
    }
}
