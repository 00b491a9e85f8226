using System.Numerics;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane.Tests.core;

public sealed class SettingsTests : GameFixture
{
    Settings MakeSettings(out OptionsPanel panel)
    {
        var o = new SceneObject("Settings");
        o.SetActive(false);
        panel = o.AddComponent<OptionsPanel>();
        panel.BindAllSettings();
        var s = o.AddComponent<Settings>();
        s._optionsPanel = panel;
        o.SetActive(true);
        return s;
    }

    [Fact]
    public void A_first_start_gives_every_default_and_stores_the_language_once()
    {
        Localization.Language = "German";
        MakeSettings(out var panel);
        Assert.Equal(-10f, Settings.Gravity.Value);
        Assert.All(Settings.Names, n => Assert.Equal(Settings.GetVariableByName(n).DefaultValue, Settings.GetVariableByName(n).Value));
        Assert.Equal(55, Settings.Names.Count());
        string stored = KeyValueStore.Current.GetString("Language");
        Assert.Equal(Localization.Language, stored);
        Assert.DoesNotContain(KeyValueStore.Current.Keys, k => k.StartsWith(OptionsPanel.KeyPrefix));

        KeyValueStore.Current.SetString("Language", "Klingon");
        Settings.SetLanguage();
        Assert.Equal("Klingon", Localization.Language);
    }

    [Fact]
    public void A_system_language_the_tables_lack_gives_english()
    {
        // The tables hold no texts for the machine's language in this test run unless it is English.
        Settings.SetLanguage();
        Assert.Equal(Localization.HasLanguage(Device.SystemLanguage) ? Device.SystemLanguage : "English", Localization.Language);
    }

    [Fact]
    public void A_stored_gravity_of_minus_20_is_the_world_gravity_before_the_first_frame()
    {
        KeyValueStore.Current.SetFloat("Options Panel Gravity", -20);
        MakeSettings(out _);
        Frames(1);
        Assert.Equal(new Vector2(0, -20), Simulation.Gravity);
    }

    [Theory]
    [InlineData(0.5f, true, false)]
    [InlineData(1f, true, true)]
    [InlineData(0f, false, false)]
    [InlineData(-1f, false, false)]
    public void Flags_are_true_above_zero_and_the_click_sound_needs_one(float value, bool flag, bool click)
    {
        Settings.SetVariableByName(nameof(Settings.Snow), value);
        Settings.SetVariableByName(nameof(Settings.UserInterfaceClickSound), value);
        Assert.Equal(flag, (bool)Settings.Snow);
        Assert.Equal(click, Settings.UserInterfaceClickSound >= 1);
    }

    [Fact]
    public void Saving_resetting_and_loading_go_through_the_stored_keys()
    {
        MakeSettings(out var panel);
        panel.ChangeSlider(nameof(Settings.ExplosionsForce), 9000);
        OptionsPanel.InitialBloodColor = new Platform.Color(0, 0.5f, 0, 1);
        panel.Save();
        Assert.Equal(9000f, KeyValueStore.Current.GetFloat("Options Panel ExplosionsForce"));
        Assert.Equal(0.5f, KeyValueStore.Current.GetFloat("Blood Color G2"));

        panel.ResetToDefaults();
        Assert.Equal(4000f, Settings.ExplosionsForce.Value);
        Assert.Equal(4000f, KeyValueStore.Current.GetFloat("Options Panel ExplosionsForce"));
        Assert.Equal(OptionsPanel.DefaultBloodColor, OptionsPanel.InitialBloodColor);
    }

    [Fact]
    public void Snow_follows_its_flag_when_a_toggle_changes()
    {
        var s = MakeSettings(out var panel);
        var snow = new SceneObject("Snow");
        s._snow = snow;
        Frames(1);
        Assert.False(snow.ActiveSelf);
        panel.ChangeToggle(nameof(Settings.Snow), true);
        Assert.True(snow.ActiveSelf);
    }

    [Fact]
    public void Names_lookup_is_exact_and_unknown_names_give_none()
    {
        Assert.Same(Settings.Violence, Settings.GetVariableByName("Violence"));
        Assert.Null(Settings.GetVariableByName("violence"));
        Settings.SetVariableByName("NoSuchSetting", 3);
    }

    [Fact]
    public void A_second_singleton_destroys_its_own_object_and_makes_no_folders()
    {
        var first = new SceneObject("Singleton").AddComponent<Singleton>();
        Assert.True(Directory.Exists(Path.Combine(DataDir, "Blueprints")));
        Assert.True(Directory.Exists(Path.Combine(DataDir, "Scenery")));
        foreach (var d in new[] { "Blueprints", "Posimations", "Weapons", "Scenery" }) Directory.Delete(Path.Combine(DataDir, d));

        var second = new SceneObject("Singleton 2").AddComponent<Singleton>();
        Frames(1);
        Assert.False(second.SceneObject.Exists);
        Assert.True(first.SceneObject.Exists);
        Assert.False(Directory.Exists(Path.Combine(DataDir, "Blueprints")));
        Singleton.instance = null;
    }
}
