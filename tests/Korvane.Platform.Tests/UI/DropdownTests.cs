/*
 * Drives a three-option dropdown by mouse: picks an option, then reopens the list and dismisses it
 * by pressing elsewhere, checking the value and the notifications.
 */
using System.Numerics;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class DropdownTests : UiFixture
{
    [Fact]
    public void Choosing_an_option_in_the_opened_list_sets_the_value_and_closes_it()
    {
        var d = UiFactory.Dropdown(Canvas.Transform, new Vector2(300, 72), new[] { "English", "Deutsch", "Français" });
        var got = new List<int>();
        d.OnValueChanged.AddListener(got.Add);
        d.SetValueWithoutNotify(2);
        Assert.Equal("Français", d.CaptionText.Text);

        var at = CenterOf(d);
        Click(at.X, at.Y);
        Assert.True(d.IsExpanded);
        // Options hang below the control, one control height each, after a small inset.
        Click(at.X, at.Y - 36 - 4 - 6 - 72 - 36);
        Assert.False(d.IsExpanded);
        // The click went 154 below the centre: 36 to the lower edge, 10 to the first row, 72 past
        // that row and 36 into index 1.
        Assert.Equal(1, d.Value);
        // SetValueWithoutNotify(2) changed the caption but adds no entry here.
        Assert.Equal(new[] { 1 }, got);

        Click(at.X, at.Y);
        Click(10, 10);   // outside the list
        Rt.Frame(1 / 60f);
        Assert.False(d.IsExpanded);
        Assert.Equal(1, d.Value);
    }
}
