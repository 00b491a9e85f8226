/*
 * Works a ColorPicker on the test canvas both through its properties and through simulated mouse
 * input. Every change the picker announces is added to a list, so tests can tell silent changes
 * from announced ones. Points to press are found by a part's name and a fraction of its rectangle,
 * then passed to the fixture's Mouse as world coordinates.
 */
using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.Tests.UI;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.Kits;

public sealed class ColorPickerTests : UiFixture
{
    readonly ColorPicker _picker;
    readonly List<Color> _changes = new();

    public ColorPickerTests()
    {
        _picker = ColorPicker.Create(Canvas.Transform, new Vector2(400, 420), new Color(0.3529412f, 0, 0, 1));
        _picker.OnColorChanged.AddListener(_changes.Add);
        Mouse(0, 0, false);
    }

    Vector2 At(string part, float x, float y)
    {
        // Rectangles must be laid out before a world point is read from them. Fractions run from 0
        // to 1 across the part, and a larger one lies past its end.
        Ui.LayoutNow();
        var r = _picker.Transform.Find(part).SceneObject.GetComponent<UiRect>();
        return r.WorldPoint(new Vector2(x, y)).XY();
    }

    /// <summary>
    /// Press and release at the same point are two separate mouse states.
    /// </summary>
    void Press(Vector2 p) { Mouse(p.X, p.Y, true); Mouse(p.X, p.Y, false); }

    [Theory]
    [InlineData(0.3529412f, 0f, 0f, 1f)]
    [InlineData(0.1f, 0.7f, 0.33f, 0.5f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void The_colour_set_is_the_colour_read_back(float r, float g, float b, float a)
    {
        _picker.Color = new Color(r, g, b, a);
        Assert.Equal(new Color(r, g, b, a), _picker.Color);
    }

    [Fact]
    public void Hue_saturation_and_value_follow_the_colour_and_make_it()
    {
        _picker.SetColorWithoutNotify(new Color(0, 0, 1, 1));
        // Blue sits at 240 of 360 degrees, which is 2/3.
        Assert.Equal(2 / 3f, _picker.Hue, 4);
        Assert.Equal(1f, _picker.Saturation, 4);
        Assert.Equal(1f, _picker.Value, 4);
        _picker.Saturation = 0.5f;
        // Half saturation at full value raises the two other channels to 0.5; turning the hue to 0
        // then moves the full channel from blue to red.
        Assert.Equal(new Color(0.5f, 0.5f, 1, 1), _picker.Color);
        _picker.Hue = 0;
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), _picker.Color);
        // The two property changes are announced, the silent set at the start is not.
        Assert.Equal(2, _changes.Count);
    }

    [Fact]
    public void A_grey_or_black_keeps_the_hue_and_saturation_the_markers_show()
    {
        _picker.Color = Color.FromHsv(0.4f, 0.8f, 0.9f);
        // A grey has no hue of its own, so 0.4 must stay, or the marker would jump to red.
        _picker.Color = new Color(0.5f, 0.5f, 0.5f, 1);
        Assert.Equal(0.4f, _picker.Hue, 4);
        _picker.Color = Color.Black;
        Assert.Equal(0.4f, _picker.Hue, 4);
        // The grey before it already had saturation 0, and black, which defines none, leaves it
        // there.
        Assert.Equal(0f, _picker.Saturation, 4);
        Assert.Equal(0f, _picker.Value, 4);
    }

    [Fact]
    public void Pressing_the_square_and_the_bars_picks_saturation_value_hue_and_alpha()
    {
        _picker.SetColorWithoutNotify(Color.Red);
        // Saturation runs along x and value up along y.
        Press(At("Saturation Value", 0.25f, 0.75f));
        Assert.Equal(0.25f, _picker.Saturation, 2);
        Assert.Equal(0.75f, _picker.Value, 2);
        Assert.Equal(0f, _picker.Hue, 3);

        Press(At("Hue", 0.5f, 0.5f));
        Assert.Equal(0.5f, _picker.Hue, 2);
        // Picking a hue must leave the saturation chosen in the square alone.
        Assert.Equal(0.25f, _picker.Saturation, 2);

        var p = At("Alpha", 0.2f, 0.5f);
        Mouse(p.X, p.Y, true);
        var end = At("Alpha", 1.5f, 0.5f);    // dragged past the end: clamped
        Mouse(end.X, end.Y, true);
        Mouse(end.X, end.Y, false);
        Assert.Equal(1f, _picker.Alpha, 3);
        // The press itself already announced about 0.2, before the drag went on to 1.
        Assert.Contains(_changes, c => MathF.Abs(c.A - 0.2f) < 0.02f);
    }

    [Fact]
    public void Without_notify_and_when_not_interactable_nobody_hears_of_it()
    {
        _picker.SetColorWithoutNotify(Color.Green);
        Assert.Empty(_changes);
        _picker.Interactable = false;
        // The middle of the square would give half saturation if the press were taken.
        Press(At("Saturation Value", 0.5f, 0.5f));
        Assert.Equal(Color.Green, _picker.Color);
        Assert.Empty(_changes);
    }

    [Theory]
    [InlineData("FF8000", 1f, 0.5019608f, 0f, 1f, true)]
    [InlineData("#00ff0080", 0f, 1f, 0f, 0.5019608f, true)]
    [InlineData("xyz", 0.3529412f, 0f, 0f, 1f, false)]
    [InlineData("12345", 0.3529412f, 0f, 0f, 1f, false)]
    public void The_hex_field_sets_the_colour_or_shows_it_again(string typed, float r, float g, float b, float a, bool ok)
    {
        // The text is put in while the field is being edited, and ending the edit is what applies
        // it.
        _picker.HexField.ActivateInputField();
        Mouse(0, 0, false);
        _picker.HexField.Text = typed;
        _picker.HexField.DeactivateInputField();
        Assert.Equal(new Color(r, g, b, a), _picker.Color);
        // Accepted or not, the field ends up showing the picker's own hex form. Hex 80 is 128, and
        // 128 / 255 = 0.5019608; a text that is no colour leaves the starting red.
        Assert.Equal(_picker.Hex, _picker.HexField.Text);
        Assert.Equal(ok, _changes.Count == 1);
    }

    [Fact]
    public void A_copied_picker_works_its_own_parts()
    {
        var copy = SceneObject.Instantiate(_picker.SceneObject, Canvas.Transform).GetComponent<ColorPicker>();
        copy.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-250, -250), new Vector2(400, 420));
        // The copy has just been moved, so layout runs again before its square is looked up.
        Ui.LayoutNow();
        var square = copy.Transform.Find("Saturation Value").SceneObject.GetComponent<UiRect>();
        var p = square.WorldPoint(new Vector2(0.9f, 0.1f)).XY();
        Press(p);
        Assert.Equal(0.9f, copy.Saturation, 2);
        // If the copy still pointed at the parts of the picker it was made from, the press would
        // show up here.
        Assert.Equal(new Color(0.3529412f, 0, 0, 1), _picker.Color);
    }
}
