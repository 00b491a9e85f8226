/*
 * Tests the modal yes/no pop-up over a nearly full-screen button that counts the clicks reaching
 * it. The constructor makes the button first and the pop-up second, so the pop-up is the later
 * sibling. The tests show it, run a frame with the pointer in the corner, then act by mouse or
 * Escape.
 */
using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.UI;

public sealed class PopUpTests : UiFixture
{
    readonly ModalPopUp _popUp;
    readonly Button _behind;
    int _behindClicks;

    public PopUpTests()
    {
        _behind = Panel("Behind", Vector2.Zero, new Vector2(1900, 1000)).AddComponent<Button>();
        _behind.OnClick.AddListener(() => _behindClicks++);
        _popUp = UiFactory.PopUp(Canvas.Transform, "Delete this blueprint?");
        Mouse(0, 0, false);
    }

    void Press(Button b) { var p = CenterOf(b); Click(p.X, p.Y); }

    [Fact]
    public void Rewired_yes_runs_only_the_last_action_then_the_caller_hides_it()
    {
        var deleted = new List<string>();
        // The galleries' way: replace the yes listeners, then show the pop-up.
        foreach (var path in new[] { "a.bp", "b.bp" })
        {
            _popUp.YesButton.OnClick.RemoveAllListeners();
            // Each pass captures its own path, so a listener left over from the first pass would
            // add a.bp to the list.
            _popUp.YesButton.OnClick.AddListener(() => { deleted.Add(path); _popUp.SceneObject.SetActive(false); });
        }
        _popUp.SceneObject.SetActive(true);
        Mouse(0, 0, false);
        Press(_popUp.YesButton);
        Assert.Equal(new[] { "b.bp" }, deleted);
        Assert.False(_popUp.IsShown);
    }

    [Theory]
    [InlineData("no")]
    [InlineData("escape")]
    [InlineData("press outside the panel")]
    public void Only_yes_confirms_and_nothing_behind_is_reached_while_it_shows(string how)
    {
        bool confirmed = false;
        _popUp.Ask("Delete this folder?", () => confirmed = true);
        Mouse(0, 0, false);
        Assert.Equal("Delete this folder?", _popUp.Message.Text);
        switch (how)
        {
            case "no": Press(_popUp.NoButton); break;
            case "escape": Key(Platform.Input.Key.Escape); break;
            // This point is still within Behind, which spans 10 to 1910 across and 40 to 1040 up,
            // so a press leaking through would be counted.
            default: Click(100, 100); break;
        }
        Assert.False(confirmed);
        // No and Escape close the pop-up; an outside press leaves it open.
        Assert.Equal(how == "press outside the panel", _popUp.IsShown);
        Assert.Equal(0, _behindClicks);
    }

    [Fact]
    public void A_copied_pop_up_closes_with_its_own_no_button()
    {
        var copy = SceneObject.Instantiate(_popUp.SceneObject, Canvas.Transform).GetComponent<ModalPopUp>();
        copy.Show();
        Mouse(0, 0, false);
        // The copy's button has to act on the copy: a listener still bound to the source pop-up
        // would leave this one shown.
        Press(copy.NoButton);
        Assert.False(copy.IsShown);
    }
}
