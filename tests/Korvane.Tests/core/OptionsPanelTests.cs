/*
 * Exercises the options panel from its controls to the settings in memory, the store on disk and
 * back. Each group ties one toggle or slider to a setting by its variable name, and the store's
 * key is that name behind a common prefix. A change reaches the setting at once, while the file is
 * checked after the panel has closed. A restart is imitated by resetting memory, reopening the
 * store from its file and loading the room again, after which the panel has to be looked up anew.
 */
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane.Tests.core;

public sealed class OptionsPanelTests : SandboxFixture
{
    /// <summary>
    /// Inactive objects are included because the panel is also read while closed, as after a
    /// restart.
    /// </summary>
    OptionsPanel Options => Scene.FindAll<OptionsPanel>(includeInactive: true).Single();

    /// <summary>
    /// Picks the point 30% along the slider's range: for -80 to 0 that is -56. It is rounded for
    /// whole-number sliders, so that the slider can hold exactly the value asked for.
    /// </summary>
    static float Changed(OptionsPanel.Group g) => g.Slider.WholeNumbers
        ? MathF.Round(g.Slider.MinValue + 0.3f * (g.Slider.MaxValue - g.Slider.MinValue))
        : g.Slider.MinValue + 0.3f * (g.Slider.MaxValue - g.Slider.MinValue);

    void Restart()
    {
        // What a new start of the game has: the defaults in memory and the file on disk.
        Settings.RestoreAllDefaults();
        OptionsPanel.InitialBloodColor = OptionsPanel.DefaultBloodColor;
        KeyValueStore.Current = new KeyValueStore(KeyValueStore.Current.FilePath);
        Runtime.LoadScene(GameSetup.RoomScene);
        Frames(2);
    }

    [Fact]
    public void Every_setting_is_changed_from_its_control_stored_when_the_panel_closes_restored_at_the_next_start_and_reset()
    {
        Click(ButtonNamed("Options"));
        var expected = new Dictionary<string, float>();
        foreach (var g in Options.Groups)
        {
            if (g.Toggle != null)
            {
                g.Toggle.IsOn = !g.Toggle.IsOn;
                expected[g.VariableName] = g.Toggle.IsOn ? 1 : 0;
            }
            else
            {
                g.Slider.Value = Changed(g);
                expected[g.VariableName] = g.Slider.Value;
            }
            Assert.Equal(expected[g.VariableName], Settings.GetVariableByName(g.VariableName).Value);
        }
        // Groups sharing a variable name would overwrite each other in the dictionary and lower
        // this count, so it proves that 55 different settings were tried.
        Assert.Equal(55, expected.Count);
        var blood = new Platform.Color(0, 0.5f, 1, 1);
        Options.FlexibleColorPicker.Color = blood;
        Assert.Equal(blood, OptionsPanel.InitialBloodColor);

        // The same button closes the panel, which is when the values must reach the file.
        Click(ButtonNamed("Options"));
        Assert.Null(Main.ActivePanel);
        // A second store reads the file itself; asking the current one could merely return what it
        // holds in memory.
        var stored = new KeyValueStore(KeyValueStore.Current.FilePath);
        foreach (var (name, value) in expected) Assert.Equal(value, stored.GetFloat(OptionsPanel.KeyPrefix + name));
        Assert.Equal(0.5f, stored.GetFloat("Blood Color G2"));

        Restart();
        foreach (var g in Options.Groups)
        {
            Assert.Equal(expected[g.VariableName], Settings.GetVariableByName(g.VariableName).Value);
            if (g.Toggle != null) Assert.Equal(expected[g.VariableName] > 0, g.Toggle.IsOn);
            else Assert.Equal(expected[g.VariableName], g.Slider.Value);
        }
        Assert.Equal(blood, OptionsPanel.InitialBloodColor);
        Assert.Equal(blood, Options.FlexibleColorPicker.Color);

        Click(ButtonNamed("Options"));
        Click(ButtonNamed("Reset"));
        foreach (var g in Options.Groups)
        {
            var setting = Settings.GetVariableByName(g.VariableName);
            Assert.Equal(setting.DefaultValue, setting.Value);
            Assert.Equal(setting.DefaultValue, KeyValueStore.Current.GetFloat(OptionsPanel.KeyPrefix + g.VariableName));
            // A default may lie outside the slider's range, in which case the slider rests at its
            // nearer end while the setting keeps the true default.
            if (g.Slider != null) Assert.Equal(Math.Clamp(setting.DefaultValue, g.Slider.MinValue, g.Slider.MaxValue), g.Slider.Value);
        }
        Assert.Equal(OptionsPanel.DefaultBloodColor, OptionsPanel.InitialBloodColor);
    }

    [Fact]
    public void Choosing_a_language_changes_the_labels_and_is_stored()
    {
        Click(ButtonNamed("Options"));
        var snow = Options.Groups.Single(g => g.VariableName == nameof(Settings.Snow)).Toggle.GetComponentInChildren<Label>();
        Assert.Equal("Snow", snow.Text);
        var languages = Options._languageDropdown;
        Assert.Contains("German", languages.Options);
        languages.Value = languages.Options.IndexOf("German");
        Assert.Equal("Schnee", snow.Text);
        Assert.Equal("German", Localization.Language);
        Assert.Equal("German", KeyValueStore.Current.GetString(OptionsPanel.LanguageKey));
        Assert.Equal("Zurücksetzen", ButtonNamed("Reset").GetComponentInChildren<Label>().Text);
        Assert.Equal("Optionen", Options.Transform.Find("Title").SceneObject.GetComponent<Label>().Text);

        // Switches back to English, which checks the return path and also leaves the shared
        // language as the other tests expect it.
        languages.Value = languages.Options.IndexOf("English");
        Assert.Equal("Snow", snow.Text);
    }

    [Fact]
    public void A_damaged_settings_file_still_opens_the_panel_with_the_defaults()
    {
        // Mixes a non-numeric integer, NaN, a huge number, a line with no valid form and a
        // negative colour channel. Each must fall back to its default without stopping the rest
        // from loading.
        File.WriteAllText(KeyValueStore.Current.FilePath,
            "korvane-settings 1\r\ni\tk\tabc\r\nf\tOptions Panel Gravity\tNaN\r\nf\tOptions Panel StainPerDropChance\t1e9\r\n\u0001garbage\r\n"
            + "f\tBlood Color G2\tNaN\r\nf\tBlood Color B2\t-3\r\n");
        Restart();
        Click(ButtonNamed("Options"));
        Assert.Equal("Options", Main.ActivePanel?.Name);
        foreach (var g in Options.Groups)
        {
            var setting = Settings.GetVariableByName(g.VariableName);
            Assert.Equal(setting.DefaultValue, setting.Value);
            if (g.Toggle != null) Assert.Equal(setting.DefaultValue > 0, g.Toggle.IsOn);
        }
        Assert.Equal(-10, Options.Groups.Single(g => g.VariableName == nameof(Settings.Gravity)).Slider.Value);
        Assert.Equal(OptionsPanel.DefaultBloodColor, OptionsPanel.InitialBloodColor);
    }

    /// <summary>
    /// The volume is set from -80 upwards but shown from zero: -80 reads 0.00 and 0 reads 0.80.
    /// Whole-number sliders of other settings show no decimals, and the rest show two.
    /// </summary>
    [Theory]
    [InlineData(nameof(Settings.SoundsVolume), -80, true, "0.00")]
    [InlineData(nameof(Settings.SoundsVolume), 0, true, "0.80")]
    [InlineData(nameof(Settings.StainPerDropChance), 50, true, "50")]
    [InlineData(nameof(Settings.Gravity), -9.5f, false, "-9.50")]
    public void A_slider_shows_its_value_as_the_player_reads_it(string name, float value, bool whole, string shown)
    {
        Assert.Equal(shown, OptionsPanel.ValueText(name, value, whole));
    }

    [Fact]
    public void The_interface_size_setting_scales_the_whole_interface()
    {
        Click(ButtonNamed("Options"));
        Options.Groups.Single(g => g.VariableName == nameof(Settings.UISizeMultiplier)).Slider.Value = 1.5f;
        // The expected size is 1920 by 1080 times the multiplier: 1920 * 1.5 = 2880 and 1080 * 1.5
        // = 1620.
        Assert.Equal(new System.Numerics.Vector2(2880, 1620), Options._canvasScaler.ReferenceResolution);
    }
}
