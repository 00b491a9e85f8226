/*
 * Builds the options panel's scene objects and hands back the OptionsPanel component that runs
 * them. Build creates the side panel and binds the settings, then walks the resulting groups and
 * adds a toggle or slider row for each to a scroll list, followed by the language and blood colour
 * rows. Each row method stores the control it makes in the group or in the panel, which is how
 * OptionsPanel gets hold of it. The class keeps no state of its own beyond a fixed table of slider
 * ranges. Positions are offsets from the top left corner, given through PanelLayout.At.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using static Korvane.PanelLayout;

namespace Korvane;

/// <summary>
/// Lays out the options panel: a scrolling list of every setting (a toggle per flag, a slider with its value per
/// number), the language list and the blood colour picker at its end, and the reset and privacy buttons below.
/// </summary>
public static class OptionsPanelLayout
{
    /// <summary>
    /// Inner is 576, which leaves the same margin of 32 on both sides of the 640 wide panel. Row is
    /// the height of a toggle row; slider and language rows add 40 for a caption line above the
    /// control.
    /// </summary>
    const float Width = 640, Inner = Width - 64, Left = 32, Row = 56;

    /// <summary>Each number's slider range and whether it takes whole numbers; the force sliders reach the values that mean "never".</summary>
    static readonly Dictionary<string, (float Min, float Max, bool Whole)> Ranges = new()
    {
        [nameof(Settings.StainPerDropChance)] = (0, 100, true),
        [nameof(Settings.RandomItemUseWhenItCollidesChance)] = (0, 100, true),
        [nameof(Settings.BulletRicochetChance)] = (0, 100, true),
        [nameof(Settings.GarbageRemovingDelay)] = (0, 60, false),
        [nameof(Settings.GarbageRemovingDuration)] = (0, 10, false),
        [nameof(Settings.StainRemovingDelay)] = (0, 60, false),
        [nameof(Settings.StainRemovingDuration)] = (0, 10, false),
        [nameof(Settings.BodyPartMovementDurationAfterTearOff)] = (0, 10, false),
        [nameof(Settings.Gravity)] = (-50, 50, false),
        [nameof(Settings.MinForceToBreakConnectors)] = (0, 50000, true),
        [nameof(Settings.MinForceToBreakWoodenPlank)] = (0, 200, true),
        [nameof(Settings.MinForceToBreakGlass)] = (0, 200, true),
        [nameof(Settings.MinGlassShards)] = (1, 20, true),
        [nameof(Settings.MaxGlassShards)] = (1, 20, true),
        [nameof(Settings.ExplosionsForce)] = (0, 20000, true),
        [nameof(Settings.ExplosionsRadius)] = (0, 30, false),
        [nameof(Settings.ExplosionRadiusPercentageDistanceToTearOffLimbs)] = (0, 1, false),
        [nameof(Settings.BodyPartPressureExplosion)] = (0, 1000, true),
        [nameof(Settings.StickmanMaxKnockoutTime)] = (1, 30, false),
        [nameof(Settings.GlueStickiness)] = (0, 100000, true),
        [nameof(Settings.RopeToughness)] = (0, 100000, true),
        [nameof(Settings.HumanInitialBloodAmount)] = (0, 20000, true),
        [nameof(Settings.BloodLossOnHit)] = (0, 200, false),
        [nameof(Settings.BloodLossPerSecondFromOpenWound)] = (0, 50, false),
        [nameof(Settings.BodyPartsToughness)] = (0, 1000, true),
        [nameof(Settings.MinForceNeededToTearOffBodyPart)] = (0, 100000, true),
        [nameof(Settings.MaxTotalSplats)] = (0, 5000, true),
        [nameof(Settings.MaxImpactStainsPerObject)] = (0, 50, true),
        [nameof(Settings.BodyPartMovementWhenJointIsBroken)] = (0, 1, false),
        [nameof(Settings.BodyPartMovementWhenGrabbed)] = (0, 1, false),
        [nameof(Settings.HumanHandGrabForceLimitWhileInTheAir)] = (0, 100000, true),
        [nameof(Settings.SoundsVolume)] = (-80, 20, true),
        [nameof(Settings.AmbientVolume)] = (-80, 20, true),
        [nameof(Settings.UISizeMultiplier)] = (0.5f, 2, false),
    };

    /// <summary>Builds the panel, closed, with every setting bound; <see cref="Settings"/> has it initialise on creation.</summary>
    public static OptionsPanel Build(Transform ui, MainPanel main, CanvasScaler scaler)
    {
        WorldTexts.Register();
        var p = ToolBar.SidePanel(ui, "Options", 1000);
        p.Rect.SizeDelta = new Vector2(Width, 1000);
        WorldTexts.LocalizeTitle(p.SceneObject, WorldTexts.Options);
        ToolBar.CloseButton(p.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(p.SceneObject));
        ToolBar.FoldButton(p.Transform, 96);
        var options = p.AddComponent<OptionsPanel>();
        options._canvasScaler = scaler;
        // Has to come before the loop over _groups below, which makes one row per group and puts
        // the finished controls into it.
        options.BindAllSettings();

        // The vertical budget is 1000: the list takes 100 to 800, the button rows 820 to 884 and
        // 896 to 960, and the notes 962 to 994. Making one of them taller means moving those below
        // it.
        var scroll = UiFactory.ScrollView(p.Transform, new Vector2(Inner, 700), out var list);
        scroll.SceneObject.Name = "Options List";
        At(scroll, Left, 100, new Vector2(Inner, 700));
        options._scrollRect = scroll;
        foreach (var g in options._groups)
        {
            // Any kind other than Toggle gets a slider, so a new control kind would need its own
            // branch here.
            if (g.Kind == OptionsPanel.ControlKind.Toggle) ToggleRow(list, g);
            else SliderRow(list, g);
        }
        // Language and blood colour are not among the tunables in Settings, so they get rows of
        // their own after the loop.
        LanguageRow(list, options);
        BloodColorRow(list, options);

        Button(p.Transform, "Reset", WorldTexts.Reset, Left, 820, 280, options.ResetToDefaults);
        // Two buttons of 280 with a gap of 16 fill Inner exactly: 296 + 280 = 576.
        Button(p.Transform, "Privacy", WorldTexts.Privacy, Left + 296, 820, 280, options.OpenPrivacy);
        Button(p.Transform, "Ad Privacy", WorldTexts.AdPrivacy, Left, 896, 280, options.OpenAdPrivacy);
        Button(p.Transform, "Analytics Privacy", WorldTexts.AnalyticsPrivacy, Left + 296, 896, 280, options.OpenAnalyticsPrivacy);
        options._privacyNote = UiFactory.Label(p.Transform, "", UiStyle.FontSize * 0.7f, Align.MiddleLeft, "Privacy Note");
        options._privacyNote.Color = UiStyle.MutedText;
        // The note ends at 32 + 456 = 488 and the version label starts at 498, so the two share
        // the line without overlapping.
        At(options._privacyNote, Left, 962, new Vector2(Inner - 120, 32));
        options.GameVersion = UiFactory.Label(p.Transform, "v", UiStyle.FontSize * 0.7f, Align.MiddleRight, "Game Version");
        options.GameVersion.Color = UiStyle.MutedText;
        At(options.GameVersion, Left + Inner - 110, 962, new Vector2(110, 32));
        // The panel has to be in Settings._optionsPanel before that component's OnCreate runs,
        // because a null there skips Initialize without a message.
        return options;
    }

    static Transform NewRow(Transform list, string name, float height)
    {
        var row = new SceneObject(name, list).AddComponent<UiRect>();
        row.SizeDelta = new Vector2(0, height);
        return row.Transform;
    }

    static void ToggleRow(Transform list, OptionsPanel.Group g)
    {
        var row = NewRow(list, g.VariableName, Row);
        var t = WorldTexts.Tip(UiFactory.Toggle(row, Localization.Get(WorldTexts.SettingKey(g.VariableName)), new Vector2(Inner - 32, Row - 8)), WorldTexts.SettingKey(g.VariableName));
        t.SceneObject.Name = g.VariableName + " Toggle";
        // Margins of 4 above and below leave 48 of the 56 high row, the same height the toggle was
        // created with.
        t.GetComponent<UiRect>().Stretch(8, 4, 8, 4);
        WorldTexts.Localize(t.SceneObject, WorldTexts.SettingKey(g.VariableName));
        g.Toggle = t;
    }

    static void SliderRow(Transform list, OptionsPanel.Group g)
    {
        // A number missing from Ranges still gets a slider, from 0 to 100 with fractions. These
        // ranges are separate from the limits in Settings: UISizeMultiplier accepts 0.25 to 4
        // there, but its slider spans 0.5 to 2.
        var (min, max, whole) = Ranges.TryGetValue(g.VariableName, out var r) ? r : (0f, 100f, false);
        var row = NewRow(list, g.VariableName, Row + 40);
        var caption = WorldTexts.Label(row, WorldTexts.SettingKey(g.VariableName), UiStyle.FontSize * 0.8f);
        caption.Color = UiStyle.MutedText;
        At(caption, 8, 0, new Vector2(Inner - 32, 36));
        // The group's name must match a tunable in Settings exactly, since GetVariableByName
        // returns null for any other and reading Value would then throw.
        var s = WorldTexts.Tip(UiFactory.Slider(row, new Vector2(Inner - 150, 48), min, max, Settings.GetVariableByName(g.VariableName).Value, whole), WorldTexts.SettingKey(g.VariableName));
        s.SceneObject.Name = g.VariableName + " Slider";
        At(s, 8, 40, new Vector2(Inner - 150, 48));
        g.Slider = s;
        g.ValueLabel = UiFactory.Label(row, "", UiStyle.FontSize, Align.MiddleRight, "Value");
        // The slider ends at 8 + 426 = 434 and this label starts at 436. Its text is left empty
        // here; the group keeps the reference so that it can be filled in later.
        At(g.ValueLabel, Inner - 140, 40, new Vector2(100, 48));
    }

    static void LanguageRow(Transform list, OptionsPanel options)
    {
        var row = NewRow(list, "Language", Row + 40);
        var caption = WorldTexts.Label(row, WorldTexts.Language, UiStyle.FontSize * 0.8f);
        caption.Color = UiStyle.MutedText;
        At(caption, 8, 0, new Vector2(Inner - 32, 36));
        var d = WorldTexts.Tip(UiFactory.Dropdown(row, new Vector2(320, 52), Localization.Languages), WorldTexts.LanguageTip);
        d.SceneObject.Name = "Language Dropdown";
        At(d, 8, 40, new Vector2(320, 52));
        options._languageDropdown = d;
    }

    static void BloodColorRow(Transform list, OptionsPanel options)
    {
        // The picker runs from 44 to 414, which leaves 6 free at the bottom of the row.
        var row = NewRow(list, "Blood Colour", 420);
        var caption = WorldTexts.Label(row, WorldTexts.BloodColor, UiStyle.FontSize * 0.8f);
        caption.Color = UiStyle.MutedText;
        At(caption, 8, 0, new Vector2(Inner - 32, 36));
        var picker = ColorPicker.Create(row, new Vector2(360, 370), OptionsPanel.InitialBloodColor);
        At(picker, 8, 44, new Vector2(360, 370));
        options.FlexibleColorPicker = picker;
        WorldTexts.Tip(picker.HexField, WorldTexts.BloodColorTip);
    }

    static void Button(Transform parent, string name, string key, float left, float top, float width, Action click)
    {
        // One key supplies the caption, the tip and the Localize binding, while name only labels
        // the scene object.
        var b = WorldTexts.Tip(UiFactory.Button(parent, Localization.Get(key), new Vector2(width, 64)), key);
        b.SceneObject.Name = name;
        WorldTexts.Localize(b.SceneObject, key);
        At(b, left, top, new Vector2(width, 64));
        b.OnClick.AddListener(click);
    }
}
