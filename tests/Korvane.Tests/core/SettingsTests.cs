/*
 * Tests the game's settings through an options panel and a Settings component, together with the
 * key-value store they load from and save to. MakeSettings builds the pair on one object; a test
 * that needs a stored value writes its key before calling it, then runs a frame before checking
 * what the value did to the world. The UI culture, the screen's refresh rate and the log handlers
 * outlive a test, so tests that touch them put them back in a finally block.
 */
using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane.Tests.core;

public sealed class SettingsTests : GameFixture
{
    /// <summary>
    /// The object stays inactive while it is put together, so the components start only at the last
    /// SetActive, when the panel is bound and Settings already holds it. Adding them to an active
    /// object would start Settings before its panel is assigned.
    /// </summary>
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
        // A fixed count, so adding or removing a setting has to change this number too.
        Assert.Equal(55, Settings.Names.Count());
        string stored = KeyValueStore.Current.GetString("Language");
        Assert.Equal(Localization.Language, stored);
        // Untouched defaults must not reach the store: after a first start it may hold the
        // language, but no key with the panel's prefix.
        Assert.DoesNotContain(KeyValueStore.Current.Keys, k => k.StartsWith(OptionsPanel.KeyPrefix));

        // A stored language is taken as it stands, without a check that the tables have it, which
        // is why an invented name comes through.
        KeyValueStore.Current.SetString("Language", "Klingon");
        Settings.SetLanguage();
        Assert.Equal("Klingon", Localization.Language);
    }

    [Theory]
    [InlineData("sw-KE", "Swahili")]
    [InlineData("tr-TR", "Turkish")]
    [InlineData("en-GB", "English")]
    public void A_system_language_the_tables_lack_gives_english(string culture, string systemLanguage)
    {
        var before = CultureInfo.CurrentUICulture;
        try
        {
            // Device.SystemLanguage follows the UI culture, so setting the culture stands in for a
            // player's system language; the next line checks that it took effect.
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            Assert.Equal(systemLanguage, Device.SystemLanguage);
            // Holds for English in any case. For the other rows it requires that the tables lack
            // the language, so adding a Turkish table would fail here and call for another
            // example.
            Assert.False(Localization.HasLanguage(systemLanguage) && systemLanguage != "English");
            // Starting from German shows that the English found below was set by SetLanguage and
            // not left over.
            Localization.Language = "German";
            Settings.SetLanguage();
            Assert.Equal("English", Localization.Language);
            Assert.Equal("English", KeyValueStore.Current.GetString("Language"));
        }
        finally
        {
            CultureInfo.CurrentUICulture = before;
        }
    }

    [Fact]
    public void A_stored_gravity_of_minus_20_is_the_world_gravity_before_the_first_frame_and_blood_falls_with_it()
    {
        // Must be stored before MakeSettings, as the value is loaded while the settings start.
        KeyValueStore.Current.SetFloat("Options Panel Gravity", -20);
        MakeSettings(out _);
        Frames(1);
        Assert.Equal(new Vector2(0, -20), Simulation.Gravity);
        // Particles scale the world's gravity, so blood at modifier 1 falls at Gravity, twice the default -10.
        StickmanTemplate.Register();
        foreach (var path in new[] { BloodTemplates.Bleeding, BloodTemplates.BloodBurst })
        {
            var blood = Templates.Load(path).GetComponent<ParticleSystem>();
            Assert.Equal(new Vector2(0, -20), ParticleSystem.WorldGravity * blood.Main.GravityModifier);
        }
    }

    [Fact]
    public void An_unknown_refresh_rate_is_logged_once_per_run_and_caps_the_frame_rate_at_60()
    {
        var before = Device.ScreenRefreshRate;
        var errors = new List<string>();
        // Matches the whole message, so other log lines written during the loads are not counted.
        void Hear(LogLevel level, string message) { if (message == "Couldn't read the screen's refresh rate.") errors.Add(message); }
        Log.Written += Hear;
        try
        {
            Device.ScreenRefreshRate = null;
            // Three settings objects in one run stand for three scene loads, each of which meets
            // the missing refresh rate again.
            for (int load = 0; load < 3; load++)
            {
                MakeSettings(out _);
                Frames(1);
                Assert.Equal(60, Runtime.Time.TargetFrameRate);
            }
            // Zero passes as well, because the line is written once per run and an earlier test
            // may already have used it up.
            Assert.InRange(errors.Count, 0, 1);

            // A rate that becomes known later replaces the fallback of 60 at the next load, so the
            // missing rate must not be remembered.
            Device.ScreenRefreshRate = 144;
            MakeSettings(out _);
            Frames(1);
            Assert.Equal(144, Runtime.Time.TargetFrameRate);
        }
        finally
        {
            Log.Written -= Hear;
            Device.ScreenRefreshRate = before;
        }
    }

    /// <summary>
    /// The two readings part at 0.5: as a flag it is above zero and so true, while the click sound
    /// compares the number with 1 and stays off.
    /// </summary>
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

        // No Save follows, so the reset itself has to write the default of 4000 over the stored
        // 9000.
        panel.ResetToDefaults();
        Assert.Equal(4000f, Settings.ExplosionsForce.Value);
        Assert.Equal(4000f, KeyValueStore.Current.GetFloat("Options Panel ExplosionsForce"));
        Assert.Equal(OptionsPanel.DefaultBloodColor, OptionsPanel.InitialBloodColor);
    }

    /// <summary>
    /// The rows cover both reasons for refusal: NaN and infinity are not finite, while 250 and 0
    /// lie outside the ranges of their settings.
    /// </summary>
    [Theory]
    [InlineData(nameof(Settings.Gravity), float.NaN)]
    [InlineData(nameof(Settings.Gravity), float.NegativeInfinity)]
    [InlineData(nameof(Settings.StainPerDropChance), 250f)]
    [InlineData(nameof(Settings.UISizeMultiplier), 0f)]
    public void A_stored_value_that_is_not_finite_or_out_of_range_gives_the_default_with_one_log_line(string name, float stored)
    {
        KeyValueStore.Current.SetFloat(OptionsPanel.KeyPrefix + name, stored);
        var warnings = new List<string>();
        // Keeps only warnings that name this setting, so unrelated ones cannot upset the count of
        // one.
        void OnLog(Platform.LogLevel l, string m) { if (l == Platform.LogLevel.Warning && m.Contains(name)) warnings.Add(m); }
        Platform.Log.Written += OnLog;
        try
        {
            MakeSettings(out var panel);
            Frames(1);
            var setting = Settings.GetVariableByName(name);
            Assert.Equal(setting.DefaultValue, setting.Value);
            Assert.Single(warnings);
            Assert.Equal(new Vector2(0, -10), Simulation.Gravity);
            // Setting it from the panel is checked the same way, and what is saved back is the default.
            panel.ChangeSlider(name, stored);
            panel.Save();
            Assert.Equal(setting.DefaultValue, KeyValueStore.Current.GetFloat(OptionsPanel.KeyPrefix + name));
        }
        finally { Platform.Log.Written -= OnLog; }
    }

    [Fact]
    public void Snow_follows_its_flag_when_a_toggle_changes()
    {
        var s = MakeSettings(out var panel);
        var snow = new SceneObject("Snow");
        s._snow = snow;
        Frames(1);
        // The new object starts active, so finding it inactive shows that the default of no snow
        // was applied to it.
        Assert.False(snow.ActiveSelf);
        // No frame runs before the check, so the change must reach the snow object within this
        // call.
        panel.ChangeToggle(nameof(Settings.Snow), true);
        Assert.True(snow.ActiveSelf);
    }

    [Fact]
    public void Names_lookup_is_exact_and_unknown_names_give_none()
    {
        Assert.Same(Settings.Violence, Settings.GetVariableByName("Violence"));
        Assert.Null(Settings.GetVariableByName("violence"));
        // Nothing is asserted afterwards; the unknown name passes by not throwing.
        Settings.SetVariableByName("NoSuchSetting", 3);
    }

    [Fact]
    public void The_first_singleton_makes_the_data_folders_and_the_device_id_and_a_second_destroys_its_own_object()
    {
        var first = new SceneObject("Singleton").AddComponent<Singleton>();
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(Path.Combine(DataDir, "device-id")));
        Assert.True(Directory.Exists(Path.Combine(DataDir, "Blueprints")));
        Assert.True(Directory.Exists(Path.Combine(DataDir, "Scenery")));
        // Deleting the folders makes it visible if the second singleton creates them again. The
        // call is not recursive and throws on a missing folder, so it also proves that all four
        // exist and are empty.
        foreach (var d in new[] { "Blueprints", "Posimations", "Weapons", "Scenery" }) Directory.Delete(Path.Combine(DataDir, d));

        var second = new SceneObject("Singleton 2").AddComponent<Singleton>();
        Frames(1);
        Assert.False(second.SceneObject.Exists);
        Assert.True(first.SceneObject.Exists);
        Assert.False(Directory.Exists(Path.Combine(DataDir, "Blueprints")));
        // The instance is static, so it is cleared to keep a later test's singleton from counting
        // as the second one.
        Singleton.instance = null;
    }
}
