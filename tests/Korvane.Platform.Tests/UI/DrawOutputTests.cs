/*
 * Draws small interfaces into a recording sink and checks the quads, text runs and clip calls that
 * come out. The tests build their elements through the fixture, call Ui.Draw with a Recorder, then
 * read the ordered Log or the typed lists. Results are in pixels, at half the reference
 * resolution.
 */
using System.Numerics;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class DrawOutputTests : UiFixture
{
    /// <summary>
    /// Log keeps the order across kinds of call, which the separate lists can't show. Nothing is
    /// emptied between draws, so a test that draws twice must clear what it reads.
    /// </summary>
    sealed class Recorder : IUiDrawSink
    {
        public readonly List<string> Log = new();
        public readonly List<UiQuad> Quads = new();
        public readonly List<UiTextRun> Texts = new();
        public void DrawQuad(in UiQuad q) { Quads.Add(q); Log.Add("quad"); }
        public void DrawText(in UiTextRun t) { Texts.Add(t); Log.Add("text " + t.Text); }
        public void PushClip(RectF r) => Log.Add($"clip {r.X},{r.Y},{r.Width},{r.Height}");
        public void PopClip() => Log.Add("pop");
    }

    public DrawOutputTests() : base(960, 540) { }

    [Fact]
    public void Quads_and_text_come_out_in_top_left_pixels_in_hierarchy_order_with_clips_around_masked_content()
    {
        var panel = Panel("Panel", Vector2.Zero, new Vector2(400, 200));
        panel.Color = new Color(1, 0, 0, 1);
        panel.AddComponent<CanvasGroup>().Alpha = 0.5f;
        panel.AddComponent<RectMask>();
        var label = Element<Label>("Label", panel.Transform, new Vector2(0.5f), Vector2.Zero, new Vector2(400, 100));
        label.Text = "Hi\nthere";

        var sink = new Recorder();
        Ui.Draw(sink);

        // Half scale (960×540 against 1920×1080): the panel covers 380..580 × 220..320 in pixels, y down.
        Assert.Equal(new[] { "clip 380,220,200,100", "quad", "text Hi", "text there", "pop" }, sink.Log);
        var q = sink.Quads[0];
        Assert.Equal((new Vector2(380, 220), new Vector2(580, 320)), (q.TopLeft, q.BottomRight));
        // Panel alpha 1 times the group's 0.5.
        Assert.Equal(0.5f, q.Color.A);
        Assert.Equal(16, sink.Texts[0].FontSize);                        // 32 units at half scale
        Assert.True(sink.Texts[0].Position.Y < sink.Texts[1].Position.Y);
        Assert.InRange(sink.Texts[0].Position.X, 380, 480);
    }

    [Fact]
    public void An_outline_draws_four_shifted_copies_under_the_graphic_and_a_sliced_image_nine_pieces()
    {
        var panel = Panel("Panel", Vector2.Zero, new Vector2(400, 200));
        UiStyle.ApplyRounded(panel, Color.White);
        var sink = new Recorder();
        Ui.Draw(sink);
        Assert.Equal(9, sink.Quads.Count);

        panel.Sprite = null;
        panel.AddComponent<Outline>().EffectDistance = new Vector2(4, 4);
        sink.Quads.Clear();
        Ui.Draw(sink);
        // The 4-unit distance is 2 pixels here, so the copies start at 380 ± 2, and the unshifted
        // graphic comes last to lie on top. Without a sprite each copy is one quad, five in all.
        Assert.Equal(new[] { 382f, 382f, 378f, 378f, 380f }, sink.Quads.Select(q => q.TopLeft.X));
    }
}
