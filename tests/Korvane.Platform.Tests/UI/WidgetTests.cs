/*
 * Drives buttons, toggles and sliders with simulated mouse input and checks what their listeners
 * hear, what state they end in and how they are tinted. Each test puts widgets on the fixture's
 * canvas, where an offset of zero lies under screen point (960, 540), then feeds Mouse a position
 * and a button state. A press, release or exit is the change between one Mouse call and the one
 * before it, so the order of calls is the gesture. Those calls also let components update, which
 * HoldToRepeat relies on to count.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class WidgetTests : UiFixture
{
    /// <summary>Repeats while held; sliding off does not stop it, only the release does.</summary>
    sealed class HoldToRepeat : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
    {
        /// <summary>
        /// IsUp starts true, so an exit that comes before any press clears Pressed.
        /// </summary>
        public bool Pressed, IsUp = true;
        public int Fired;
        public void OnPointerDown(PointerEvent e) { Pressed = true; IsUp = false; }
        public void OnPointerUp(PointerEvent e) { Pressed = false; IsUp = true; }
        /// <summary>
        /// During a hold IsUp is false, so sliding off leaves Pressed alone and OnPointerUp has to
        /// end the repeat.
        /// </summary>
        public void OnPointerExit(PointerEvent e) { if (IsUp) Pressed = false; }
        /// <summary>
        /// Counts updates, not time, so tests compare Fired before and after a step instead of
        /// expecting an exact number.
        /// </summary>
        protected internal override void OnUpdate() { if (Pressed) Fired++; }
    }

    /// <summary>
    /// The 200 by 80 panel at offset zero spans x 860 to 1060 and y 500 to 580 on screen, which
    /// puts x = 1500 well outside it.
    /// </summary>
    Button MakeButton(Vector2 at)
    {
        var img = Panel("Button", at, new Vector2(200, 80));
        return img.AddComponent<Button>();
    }

    [Fact]
    public void A_click_needs_press_and_release_over_the_button_and_an_interactable_button()
    {
        var b = MakeButton(Vector2.Zero);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        Click(960, 540);
        Assert.Equal(1, clicks);
        Assert.Equal(b.SceneObject, UiEvents.CurrentSelected);

        Mouse(960, 540, true);
        Mouse(1500, 540, true);
        Mouse(1500, 540, false);   // released elsewhere
        Assert.Equal(1, clicks);

        b.Interactable = false;
        Click(960, 540);
        Assert.Equal(1, clicks);

        // Made interactable again first, so a count that stays at 1 can only be due to the removed
        // listener.
        b.Interactable = true;
        b.OnClick.RemoveAllListeners();
        Click(960, 540);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_copied_button_has_none_of_the_originals_listeners()
    {
        var b = MakeButton(Vector2.Zero);
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // Copied after the listener was added; otherwise there would be nothing to carry over and
        // the test would prove nothing.
        var copy = SceneObject.Instantiate(b.SceneObject, Canvas.Transform).GetComponent<Button>();
        copy.Click();
        Assert.Equal(0, clicks);
        b.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Hold_to_repeat_keeps_firing_after_the_pointer_slides_off_until_release()
    {
        var hold = MakeButton(Vector2.Zero).AddComponent<HoldToRepeat>();
        Mouse(960, 540, true);
        Mouse(960, 540, true);
        Assert.True(hold.Pressed);
        Mouse(1500, 900, true);          // off the button: exit arrives while still pressing
        Mouse(1500, 900, true);
        Assert.True(hold.Pressed);
        int firedBefore = hold.Fired;
        Mouse(1500, 900, true);
        Assert.True(hold.Fired > firedBefore);
        Mouse(1500, 900, false);
        Assert.False(hold.Pressed);
        // Sampled after the release has been handled, so an update during the release itself can't
        // upset the comparison.
        firedBefore = hold.Fired;
        Mouse(1500, 900, false);
        Assert.Equal(firedBefore, hold.Fired);
    }

    [Fact]
    public void Hovering_off_a_button_with_no_press_ends_a_repeat()
    {
        var hold = MakeButton(Vector2.Zero).AddComponent<HoldToRepeat>();
        // The pointer has to be over the button first, or the next move would cause no exit.
        Mouse(960, 540, false);
        hold.Pressed = true;      // as if a press was lost
        Mouse(1500, 900, false);
        Assert.False(hold.Pressed);
    }

    [Fact]
    public void Toggle_and_slider_change_without_telling_their_listeners_when_asked()
    {
        var toggle = MakeButton(new Vector2(-400, 0)).SceneObject.AddComponent<Toggle>();
        var calls = new List<string>();
        toggle.OnValueChanged.AddListener(v => calls.Add("toggle " + v));
        // The silent change leaves no "toggle True" at the head of the list checked at the end.
        toggle.SetIsOnWithoutNotify(true);
        Assert.True(toggle.IsOn);
        toggle.IsOn = false;
        Click(960 - 400, 540);
        Assert.True(toggle.IsOn);

        var slider = Panel("Slider", new Vector2(300, 0), new Vector2(400, 40)).AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        slider.OnValueChanged.AddListener(v => calls.Add("slider " + v));
        // 3.4 rounds to 3 because of WholeNumbers, and no call is recorded; the later 12 is
        // clamped to MaxValue and reported as "slider 10".
        slider.SetValueWithoutNotify(3.4f);
        Assert.Equal(3, slider.Value);
        slider.Value = 12;
        Assert.Equal(10, slider.Value);
        // The slider's left edge is at 960 + 300 - 200 = 1060, so the press lands 120 of 400
        // along: 0.3 of the range 0 to 10 is 3. The release at the same point adds no second call.
        Mouse(960 + 300 - 200 + 120, 540, true);   // 30 % along
        Mouse(960 + 300 - 200 + 120, 540, false);
        Assert.Equal(new[] { "toggle False", "toggle True", "slider 10", "slider 3" }, calls);
    }

    [Fact]
    public void Toggles_in_a_group_leave_one_on()
    {
        var group = new SceneObject("Group", Canvas.Transform).AddComponent<ToggleGroup>();
        var a = MakeButton(new Vector2(-300, 0)).SceneObject.AddComponent<Toggle>();
        var b = MakeButton(new Vector2(300, 0)).SceneObject.AddComponent<Toggle>();
        a.Group = group; b.Group = group;
        a.IsOn = true;
        // The click turns b on, and the group turns a off in answer.
        Click(960 + 300, 540);
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        Click(960 + 300, 540);   // switching off the last one is refused
        Assert.True(b.IsOn);
    }

    [Fact]
    public void A_button_lights_up_under_the_pointer_and_darkens_while_pressed()
    {
        var button = UiFactory.Button(Canvas.Transform, "Spawn", new Vector2(200, 80));
        var graphic = button.GetComponent<UiImage>();
        var at = CenterOf(button);
        Mouse(at.X + 500, at.Y, false);
        Assert.Equal(Color.White, graphic.Tint);
        Mouse(at.X, at.Y, false);
        // Hovering pushes the tint above white's 1, so the image brightens; the limits here are
        // loose and leave room to adjust the exact tints.
        Assert.True(graphic.Tint.R >= 1.4f, $"hover tint {graphic.Tint}");
        Mouse(at.X, at.Y, true);
        Assert.True(graphic.Tint.R < 0.9f, $"pressed tint {graphic.Tint}");
        Mouse(at.X, at.Y, false);
        Mouse(at.X + 500, at.Y, false);
        Mouse(at.X + 500, at.Y, false);
        Assert.Equal(Color.White, graphic.Tint);
    }
}
