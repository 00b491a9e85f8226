/*
 * Checks when the interface asks for a new layout, what that layout yields, and that idle frames
 * allocate no memory. The constructor builds a list with a layout group holding an image and a
 * label, plus a free element outside it. Tests then make one change, read the layout flag, and
 * call Mouse to run the update that clears it. The contrast between elements inside and outside
 * the group decides most of the expected results.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

/// <summary>A still interface does no layout work and allocates nothing; what a layout depends on brings it back.</summary>
public sealed class ChangeTrackingTests : UiFixture
{
    readonly UiRect _list;
    readonly VerticalLayout _layout;
    readonly Label _rowLabel, _freeLabel;
    readonly UiRect _free;
    readonly UiImage _row;

    /// <summary>
    /// Discards everything drawn, so the allocation test measures the interface's own work and not
    /// that of a renderer.
    /// </summary>
    sealed class NullSink : IUiDrawSink
    {
        public void DrawQuad(in UiQuad quad) { }
        public void DrawText(in UiTextRun run) { }
        public void PushClip(RectF screenRect) { }
        public void PopClip() { }
    }

    public ChangeTrackingTests()
    {
        _list = Element<UiRect>("List", Canvas.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 600));
        _layout = _list.AddComponent<VerticalLayout>();
        // Lets the group set row heights, so the label's height follows its text and not the 10
        // given below.
        _layout.ControlChildHeight = true;
        _row = Element<UiImage>("Row", _list.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 50));
        _rowLabel = Element<Label>("Row Label", _list.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 10));
        _rowLabel.Text = "one";
        _free = Element<UiRect>("Free", Canvas.Transform, new Vector2(0, 0), new Vector2(100, 100), new Vector2(100, 50));
        _freeLabel = _free.AddComponent<Label>();
        // Runs an update so that the layout owed by the setup is done before a test starts; the
        // theory asserts this first.
        Mouse(960, 540, false);
    }

    /// <summary>
    /// Each name must match a case in Make exactly, and the flag says whether that change should
    /// make a layout due.
    /// </summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "text of a label in a layout group", true },
        { "size of a rectangle", true },
        { "anchors of a rectangle", true },
        { "spacing of a layout group", true },
        { "a row switched off", true },
        { "a new row", true },
        { "a row moved by code", true },
        { "the window size", true },
        { "the scaler's reference resolution", true },
        { "text of a free-standing label", false },
        { "a free element moved by code", false },
        { "a colour", false },
        { "the pointer moving over the panel", false },
    };

    void Make(string change)
    {
        // There is no default branch, so a misspelt name changes nothing: an entry expecting true
        // would fail, but one expecting false would pass without testing anything.
        switch (change)
        {
            case "text of a label in a layout group": _rowLabel.Text = "one\ntwo"; break;
            case "size of a rectangle": _free.SizeDelta = new Vector2(120, 50); break;
            case "anchors of a rectangle": _free.AnchorMax = new Vector2(1, 0); break;
            case "spacing of a layout group": _layout.Spacing = 12; break;
            case "a row switched off": _row.SceneObject.SetActive(false); break;
            case "a new row": Element<UiImage>("New", _list.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(10, 10)); break;
            // The group owns this row's position, so moving it calls for a layout to put it back.
            // The same move on the free element further down does not, since no group places it.
            case "a row moved by code": _row.Transform.LocalPosition += new Vector3(5, 0, 0); break;
            case "the window size": Devices.ScreenSize = new Vector2(1280, 720); break;
            case "the scaler's reference resolution": Canvas.GetComponent<CanvasScaler>().ReferenceResolution = new Vector2(2880, 1620); break;
            case "text of a free-standing label": _freeLabel.Text = "changed"; break;
            case "a free element moved by code": _free.Transform.LocalPosition += new Vector3(5, 0, 0); break;
            case "a colour": _row.Color = new Color(1, 0, 0, 1); break;
            case "the pointer moving over the panel": Mouse(900, 500, false); break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Only_what_a_layout_depends_on_makes_one_due(string change, bool due)
    {
        Assert.False(Ui.NeedsLayout);
        Make(change);
        Assert.Equal(due, Ui.NeedsLayout);
        // One update must settle the change, leaving no layout due for the next frame.
        Mouse(960, 540, false);
        Assert.False(Ui.NeedsLayout);
    }

    [Fact]
    public void A_layout_after_a_change_brings_the_rows_up_to_date()
    {
        // Point (0, 1) is the rectangle's top left corner, taken before the text grows.
        var rowTopBefore = _rowLabel.Rect.WorldPoint(new Vector2(0, 1)).Y;
        _rowLabel.Text = "one\ntwo";
        // Pushes the row out of line by 40, which the layout has to undo.
        _row.Transform.LocalPosition += new Vector3(40, 0, 0);
        Mouse(960, 540, false);
        // Two lines of text give two line heights, compared to two decimals. The next check shows
        // that the label grew downwards, as its top edge has not moved.
        Assert.Equal(2 * UiFonts.LineHeight(_rowLabel.FontSize), _rowLabel.Rect.Height, 2);
        Assert.Equal(rowTopBefore, _rowLabel.Rect.WorldPoint(new Vector2(0, 1)).Y, 2);
        // Zero difference between the left edges means the 40 units are gone.
        Assert.Equal(0, _row.Rect.WorldPoint(new Vector2(0, 0)).X - _list.WorldPoint(new Vector2(0, 0)).X, 2);
    }

    [Fact]
    public void Still_frames_allocate_nothing_while_the_pointer_rests_on_a_button_or_holds_it()
    {
        var button = UiFactory.Button(Canvas.Transform, "Spawn", new Vector2(200, 80), icon: UiStyle.Check);
        UiFactory.ScrollView(Canvas.Transform, new Vector2(300, 300), out var content).GetComponent<UiRect>()
            .Place(new Vector2(0, 0), new Vector2(300, 300), new Vector2(300, 300));
        for (int i = 0; i < 20; i++) UiFactory.Button(content, "Entry " + i, new Vector2(250, 40));
        var field = UiFactory.InputField(Canvas.Transform, new Vector2(300, 60), "Name");
        field.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-200, -100), new Vector2(300, 60));
        var at = CenterOf(button);
        var sink = new NullSink();

        // Returns the bytes allocated over 30 identical frames with the pointer at the button's
        // centre. The counter covers the current thread, so work on other threads doesn't disturb
        // it.
        long Allocated(bool held)
        {
            // Five uncounted frames absorb one-time costs, such as filling caches and the switch
            // between resting and pressed.
            for (int i = 0; i < 5; i++) { Mouse(at.X, at.Y, held); Ui.Draw(sink); }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 30; i++) { Mouse(at.X, at.Y, held); Ui.Draw(sink); }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, Allocated(held: false));
        // Runs after the resting case, so the press itself falls in the uncounted frames and just
        // the holding is measured.
        Assert.Equal(0, Allocated(held: true));
    }
}
