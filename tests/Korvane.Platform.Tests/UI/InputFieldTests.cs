/*
 * Exercises text editing through simulated mouse, keyboard and clipboard input. The constructor
 * builds a 600×80 field in the middle of the screen with a label and caret inside it, and records
 * change and end notifications in _events as prefixed strings. The tests click the field to focus
 * it, feed it keys or text frame by frame, then read the text, selection, caret or events.
 */
using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class InputFieldTests : UiFixture
{
    readonly InputField _field;
    readonly List<string> _events = new();

    public InputFieldTests()
    {
        var bg = Panel("Field", Vector2.Zero, new Vector2(600, 80));
        _field = bg.AddComponent<InputField>();
        var text = Element<Label>("Text", bg.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(580, 60));
        text.Alignment = Align.MiddleLeft;
        text.AddComponent<InputCaret>();
        _field.TextComponent = text;
        _field.OnValueChanged.AddListener(t => _events.Add("changed " + t));
        _field.OnEndEdit.AddListener(t => _events.Add("end " + t));
    }

    void Focus() => Click(960, 540);

    [Fact]
    public void Typing_backspace_arrows_and_a_shifted_selection_edit_the_text()
    {
        Focus();
        Assert.True(_field.IsFocused);
        Type("helo");
        // The full name is needed because the fixture's Key method hides the enum's short name in
        // expressions.
        Key(Korvane.Platform.Input.Key.Left);
        Type("l");
        Assert.Equal("hello", _field.Text);
        Key(Korvane.Platform.Input.Key.End);
        Key(Korvane.Platform.Input.Key.Backspace);
        Assert.Equal("hell", _field.Text);

        Key(Korvane.Platform.Input.Key.Home);
        // Shift stays down over both Right presses, since Key releases only the key it was given.
        // Typing y then replaces the selected "he" and leaves the caret at 1, so Delete removes
        // the first l.
        Devices.SetKey(Korvane.Platform.Input.Key.LeftShift, true);
        Key(Korvane.Platform.Input.Key.Right);
        Key(Korvane.Platform.Input.Key.Right);
        Devices.SetKey(Korvane.Platform.Input.Key.LeftShift, false);
        Assert.Equal("he", _field.SelectedText);
        Type("y");
        Assert.Equal("yll", _field.Text);
        Key(Korvane.Platform.Input.Key.Delete);
        Assert.Equal("yl", _field.Text);
        Key(Korvane.Platform.Input.Key.Enter);
        Assert.False(_field.IsFocused);
        Assert.Equal("end yl", _events[^1]);
    }

    [Fact]
    public void Set_without_notify_and_pressing_elsewhere_ends_the_edit_once()
    {
        _field.SetTextWithoutNotify("abc");
        Assert.Empty(_events);
        Focus();
        Click(100, 100);
        // Neither the silent set nor the focusing click adds an entry, so the exact list also
        // shows that the end is reported once.
        Assert.Equal(new[] { "end abc" }, _events);
        Assert.Null(UiEvents.CurrentSelected);
    }

    [Theory]
    [InlineData(InputField.Kind.IntegerNumber, "-12a3-", "-123")]
    [InlineData(InputField.Kind.IntegerNumber, "4-5", "45")]
    [InlineData(InputField.Kind.DecimalNumber, "-1.5.2x,", "-1.52")]
    [InlineData(InputField.Kind.DecimalNumber, "3,25", "3.25")]
    [InlineData(InputField.Kind.Standard, "Hi 5!", "Hi 5!")]
    public void Content_types_keep_only_what_they_allow(InputField.Kind kind, string typed, string expected)
    {
        // In these cases a minus survives only in first place, a comma becomes a point, and a
        // second separator is dropped: the comma ending "-1.5.2x," goes because a point is already
        // there.
        _field.ContentType = kind;
        Focus();
        Type(typed);
        Assert.Equal(expected, _field.Text);
    }

    [Fact]
    public void Copy_and_paste_go_through_the_clipboard_and_paste_is_filtered()
    {
        _field.ContentType = InputField.Kind.IntegerNumber;
        _field.Text = "42";
        Focus();
        Devices.SetKey(Korvane.Platform.Input.Key.LeftControl, true);
        Key(Korvane.Platform.Input.Key.A);
        Key(Korvane.Platform.Input.Key.C);
        Devices.SetKey(Korvane.Platform.Input.Key.LeftControl, false);
        Assert.Equal("42", Clipboard.GetText());
        Clipboard.SetText("7x8");
        Devices.SetKey(Korvane.Platform.Input.Key.LeftControl, true);
        // The 42 is still selected from Ctrl+A, so the paste replaces it; with x filtered out the
        // result is 78, not 4278.
        Key(Korvane.Platform.Input.Key.V);
        Devices.SetKey(Korvane.Platform.Input.Key.LeftControl, false);
        Assert.Equal("78", _field.Text);
    }

    [Fact]
    public void Pressing_on_the_text_puts_the_caret_at_the_nearest_gap()
    {
        _field.Text = "iiiiWWWW";
        Ui.LayoutNow();
        var start = _field.TextComponent.Rect.WorldPoint(new Vector2(0, 0.5f));
        float half = UiFonts.Width("iiii", _field.TextComponent.FontSize);
        // The click lands one pixel past the end of "iiii". Dividing the text into equal widths
        // would give an earlier gap than 4, as i is much narrower than W.
        Click(start.X + half + 1, start.Y);
        Assert.Equal(4, _field.CaretPosition);
    }
}
