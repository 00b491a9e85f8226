/*
 * Checks that a LocalizedLabel writes the text for its key into the Label or Tooltip beside it,
 * and rewrites it when the key or the language changes. Localization is static, so the constructor
 * adds the texts and picks English, and Dispose puts the earlier language back for other tests.
 */
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Tests.Kits;

public sealed class LocalizedLabelTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly string _languageBefore = Localization.Language;

    public LocalizedLabelTests()
    {
        Localization.AddTexts("English", new Dictionary<string, string> { ["Test.Follow"] = "Follow", ["Test.Unfollow"] = "Unfollow" });
        // Test.Unfollow is left out here, so looking it up in Deutsch has to fall back to English.
        Localization.AddTexts("Deutsch", new Dictionary<string, string> { ["Test.Follow"] = "Folgen" });
        Localization.Language = "English";
    }

    public void Dispose()
    {
        _rt.Dispose();
        Localization.Language = _languageBefore;
    }

    static (Label label, LocalizedLabel key) Make(string key)
    {
        var o = new SceneObject("Button Text");
        var label = o.AddComponent<Label>();
        var localized = o.AddComponent<LocalizedLabel>();
        // Set once both components exist; the tests read the label right after this without
        // running a frame.
        localized.Key = key;
        return (label, localized);
    }

    [Fact]
    public void The_label_follows_the_language_and_falls_back_to_english_then_to_the_key()
    {
        var (label, key) = Make("Test.Follow");
        Assert.Equal("Follow", label.Text);
        Localization.Language = "Deutsch";
        Assert.Equal("Folgen", label.Text);
        key.Key = "Test.Unfollow";
        Assert.Equal("Unfollow", label.Text);
        // Neither language has this key, so the key itself becomes the text.
        key.Key = "Test.Missing";
        Assert.Equal("Test.Missing", label.Text);
    }

    [Fact]
    public void A_label_hidden_while_the_language_changed_shows_the_new_one_when_shown()
    {
        var (label, key) = Make("Test.Follow");
        key.SceneObject.SetActive(false);
        Localization.Language = "Deutsch";
        // While hidden the label keeps its old text; activation brings it up to date.
        Assert.Equal("Follow", label.Text);
        key.SceneObject.SetActive(true);
        Assert.Equal("Folgen", label.Text);
    }

    [Fact]
    public void A_destroyed_label_no_longer_listens()
    {
        var (label, key) = Make("Test.Follow");
        SceneObject.Destroy(key.SceneObject);
        // Lets the destruction be carried out before the language changes; otherwise the component
        // might still be listening.
        _rt.Frame(1 / 60f);
        Localization.Language = "Deutsch";
        Assert.Equal("Follow", label.Text);
    }

    [Fact]
    public void On_an_element_without_a_label_it_names_the_tooltip()
    {
        var o = new SceneObject("Button");
        var tip = o.AddComponent<Tooltip>();
        // There is no Label on this object, so the text goes to the Tooltip.
        o.AddComponent<LocalizedLabel>().Key = "Test.Follow";
        Assert.Equal("Follow", tip.Text);
        Localization.Language = "Deutsch";
        Assert.Equal("Folgen", tip.Text);
    }
}
