/*
 * Holds the English and German texts of two panels and ties controls to them by key. Register
 * hands both tables to Localization and must run before Tip or Label, which look up their text at
 * once. Tip, LocalizeTitle, Localize and Label each attach a LocalizedLabel carrying the key,
 * which keeps the text in step with the language after that first lookup. Some keys are constants,
 * while SettingKey and TipKey put others together from names, so those names and the keys in the
 * tables have to agree.
 */
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The texts of the time and gravity panel and the options panel, by key, in every language the game has.</summary>
public static class WorldTexts
{
    /// <summary>
    /// The prefix keeps the two panels apart: this heading is World.Title and the options panel's
    /// is Options.Title, so both fit in one table.
    /// </summary>
    public const string Title = "World.Title";
    public const string Time = "World.Time", Pause = "World.Pause", Resume = "World.Resume", Step = "World.Step";
    public const string Gravity = "World.Gravity", GravityHint = "World.GravityHint", ResetGravity = "World.ResetGravity", ZeroGravity = "World.ZeroGravity";
    public const string Mass = "World.Mass", MassHint = "World.MassHint";
    /// <summary>
    /// The time and gravity panel reaches its tooltips through TipKey and not through these
    /// constants. Each World tip value must therefore stay "World." plus the control's name without
    /// spaces plus "Tip", as "Step" gives World.StepTip.
    /// </summary>
    public const string SpeedTip = "World.SpeedTip", PauseTip = "World.PauseTip", ResumeTip = "World.ResumeTip", StepTip = "World.StepTip";
    /// <summary>
    /// The value says GravityScaleTip because the slider is named "Gravity Scale"; shortening it to
    /// match the constant would break the lookup.
    /// </summary>
    public const string GravityTip = "World.GravityScaleTip", ResetGravityTip = "World.ResetGravityTip", ZeroGravityTip = "World.ZeroGravityTip";
    /// <summary>
    /// The two Options tips don't fit TipKey, which puts "World." in front, so they have to be
    /// asked for by constant.
    /// </summary>
    public const string DensityTip = "World.DensityTip", LanguageTip = "Options.LanguageTip", BloodColorTip = "Options.BloodColorTip";
    /// <summary>
    /// SettingKey builds keys with the same "Options." prefix. A setting named Title, Reset,
    /// Language or BloodColor would overwrite the text here, since Register writes the settings
    /// into the tables afterwards.
    /// </summary>
    public const string Options = "Options.Title", Reset = "Options.Reset", Language = "Options.Language", BloodColor = "Options.BloodColor";
    public const string Privacy = "Options.Privacy", AdPrivacy = "Options.AdPrivacy", AnalyticsPrivacy = "Options.AnalyticsPrivacy";

    /// <summary>The key of a setting's label in the options panel.</summary>
    public static string SettingKey(string setting) => "Options." + setting;

    /// <summary>
    /// Static, so it covers the whole run: the texts are added once, however many times a panel is
    /// built.
    /// </summary>
    static bool _registered;

    /// <summary>
    /// Builds one table per language, adds the setting names to both and hands them over. Repeated
    /// calls return at once, so any code that needs the texts can call it first without checking.
    /// </summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        // The entries are set through the indexer, so a key listed twice doesn't throw; the later
        // text silently replaces the earlier one.
        var english = new Dictionary<string, string>
        {
            [Title] = "Time and gravity", [Time] = "Time", [Pause] = "Pause", [Resume] = "Resume", [Step] = "One step",
            [Gravity] = "Gravity of what you grab", [GravityHint] = "Grab an object to change its gravity",
            [ResetGravity] = "Normal", [ZeroGravity] = "Float",
            [Mass] = "Density of what you grab", [MassHint] = "Grab an object to change its density",
            [Options] = "Options", [Reset] = "Reset to defaults", [Language] = "Language", [BloodColor] = "Blood colour",
            [Privacy] = "Privacy", [AdPrivacy] = "Ads privacy", [AnalyticsPrivacy] = "Analytics privacy",
            [SpeedTip] = "How fast time runs (+ and -)", [PauseTip] = "Stop time (P)", [ResumeTip] = "Let time run again (P)",
            [StepTip] = "Run one physics step (.)", [GravityTip] = "Gravity of the grabbed object",
            [ResetGravityTip] = "Give it normal gravity", [ZeroGravityTip] = "Let it float without gravity",
            [DensityTip] = "Density of the grabbed object", [LanguageTip] = "The game's language",
            [BloodColorTip] = "The colour of blood, as a hex code",
        };
        // Has the same keys as the English table. A new text needs an entry in both, or one
        // language is left without it.
        var german = new Dictionary<string, string>
        {
            [Title] = "Zeit und Schwerkraft", [Time] = "Zeit", [Pause] = "Pause", [Resume] = "Weiter", [Step] = "Ein Schritt",
            [Gravity] = "Schwerkraft des Gegriffenen", [GravityHint] = "Greif etwas, um seine Schwerkraft zu ändern",
            [ResetGravity] = "Normal", [ZeroGravity] = "Schweben",
            [Mass] = "Dichte des Gegriffenen", [MassHint] = "Greif etwas, um seine Dichte zu ändern",
            [Options] = "Optionen", [Reset] = "Zurücksetzen", [Language] = "Sprache", [BloodColor] = "Blutfarbe",
            [Privacy] = "Datenschutz", [AdPrivacy] = "Werbung", [AnalyticsPrivacy] = "Analyse",
            [SpeedTip] = "Wie schnell die Zeit läuft (+ und -)", [PauseTip] = "Zeit anhalten (P)", [ResumeTip] = "Zeit weiterlaufen lassen (P)",
            [StepTip] = "Einen Physikschritt ausführen (.)", [GravityTip] = "Schwerkraft des gegriffenen Objekts",
            [ResetGravityTip] = "Normale Schwerkraft geben", [ZeroGravityTip] = "Ohne Schwerkraft schweben lassen",
            [DensityTip] = "Dichte des gegriffenen Objekts", [LanguageTip] = "Die Sprache des Spiels",
            [BloodColorTip] = "Die Farbe des Bluts als Hex-Code",
        };
        // Each row gives one key in both languages: "Snow" becomes Options.Snow with "Snow" and
        // "Schnee". The row "Gravity" becomes Options.Gravity and so doesn't touch World.Gravity,
        // the caption in the other panel.
        foreach (var (setting, en, de) in SettingNames)
        {
            english[SettingKey(setting)] = en;
            german[SettingKey(setting)] = de;
        }
        // Handed over only after the loop, when the tables are complete with the setting names.
        Localization.AddTexts("English", english);
        Localization.AddTexts("German", german);
    }

    /// <summary>Gives a control a tooltip that shows the key's text and follows the language.</summary>
    public static T Tip<T>(T control, string key) where T : Component
    {
        // Get supplies the text for the language in use now, and the key on the LocalizedLabel
        // serves later changes.
        control.WithTooltip(Localization.Get(key)).AddComponent<LocalizedLabel>().Key = key;
        // Returned with its own type, so the call can be wrapped around the creation of a control,
        // as ValueSlider does with its Slider.
        return control;
    }

    /// <summary>The key of the tooltip of the time and gravity panel's control of this name.</summary>
    public static string TipKey(string control) => "World." + control.Replace(" ", "") + "Tip";

    /// <summary>Makes a side panel's heading follow the language.</summary>
    public static void LocalizeTitle(SceneObject panel, string key)
    {
        // The heading is found by the object name "Title". If there is no such object, or it has
        // no Label, nothing happens and the heading keeps the text it was built with.
        if (panel.Transform.Find("Title")?.SceneObject.GetComponent<Label>() is { } title) title.AddComponent<LocalizedLabel>().Key = key;
    }

    /// <summary>Makes the first label in an element (a button's text, a toggle's name) follow the language.</summary>
    public static void Localize(SceneObject o, string key)
    {
        // Inactive labels count too, so this also works on a control that is built hidden. Only
        // the first label found gets the key; a control without one is left alone. The text itself
        // isn't set here, so the caller must have given the control its first text, as
        // WorldPanelLayout.Button does.
        if (o.GetComponentInChildren<Label>(includeInactive: true) is { } text) text.AddComponent<LocalizedLabel>().Key = key;
    }

    /// <summary>A label that shows the key's text and follows the language.</summary>
    public static Label Label(Transform parent, string key, float size = UiStyle.FontSize, Align align = Align.MiddleLeft)
    {
        // The key is also passed on as the label's name, so labels made here can be told apart by
        // key in the scene.
        var label = UiFactory.Label(parent, Localization.Get(key), size, align, key);
        label.AddComponent<LocalizedLabel>().Key = key;
        return label;
    }

    /// <summary>
    /// Setting is the part of the key after "Options." and must match, letter for letter, the name
    /// passed to SettingKey. A new row is enough to name a setting in both languages, as Register
    /// adds the rows to the tables. If a name appears twice, the later row wins. Units such as (s)
    /// and (%) are part of the text, so they have to be kept in both translations.
    /// </summary>
    static readonly (string Setting, string English, string German)[] SettingNames =
    [
        ("CreateStickmanOnStart", "A stickman at the start", "Ein Strichmännchen zu Beginn"),
        ("Snow", "Snow", "Schnee"),
        ("StickmansHaveEyes", "Stickmen have eyes", "Strichmännchen haben Augen"),
        ("StickmansAfraidOfHeight", "Stickmen are afraid of heights", "Strichmännchen haben Höhenangst"),
        ("StickmansBreakLimbsOnFall", "Falls break limbs", "Stürze brechen Knochen"),
        ("Violence", "Violence", "Gewalt"),
        ("ImprovedWoundsSystem", "Improved wounds", "Verbesserte Wunden"),
        ("ShowFramesPerSecond", "Show frames per second", "Bilder pro Sekunde zeigen"),
        ("CameraShake", "Camera shake", "Kamerawackeln"),
        ("BetterGrab", "Better grab", "Besseres Greifen"),
        ("BetterCollisionChecks", "Better collision checks", "Genauere Kollisionen"),
        ("StickmansActSimultaneously", "Stickmen act together", "Strichmännchen handeln gemeinsam"),
        ("RemoveGarbageAutomatically", "Remove garbage by itself", "Abfall von selbst entfernen"),
        ("RemoveStainsAutomatically", "Remove stains by itself", "Flecken von selbst entfernen"),
        ("RandomFlipOnSpawn", "Random flip on spawn", "Zufällig spiegeln"),
        ("StickmansCanShootThemselves", "Stickmen can shoot themselves", "Strichmännchen treffen sich selbst"),
        ("UserInterfaceClickSound", "Click sound", "Klickgeräusch"),
        ("MultiGhostAffectsNewlySpawnedObjects", "Multi-ghost affects new objects", "Mehrfachgeist wirkt auf Neues"),
        ("ExplosionsBlockedByPlanksAndBeams", "Planks and beams block explosions", "Bretter, Balken stoppen Explosionen"),
        ("ChainExplosions", "Chain explosions", "Kettenexplosionen"),
        ("StickmanGrabsStickmanWhenPlayerHoldsTheirHand", "A held hand grabs other stickmen", "Eine gehaltene Hand greift andere"),
        ("StainPerDropChance", "Stain per drop (%)", "Fleck pro Tropfen (%)"),
        ("RandomItemUseWhenItCollidesChance", "Guns fire on impact (%)", "Waffen feuern beim Aufprall (%)"),
        ("BulletRicochetChance", "Ricochet chance (%)", "Abprallchance (%)"),
        ("GarbageRemovingDelay", "Garbage delay (s)", "Abfall-Verzögerung (s)"),
        ("GarbageRemovingDuration", "Garbage fade (s)", "Abfall-Ausblenden (s)"),
        ("StainRemovingDelay", "Stain delay (s)", "Fleck-Verzögerung (s)"),
        ("StainRemovingDuration", "Stain fade (s)", "Fleck-Ausblenden (s)"),
        ("BodyPartMovementDurationAfterTearOff", "Torn limb twitch (s)", "Zucken abgerissener Glieder (s)"),
        ("Gravity", "Gravity", "Schwerkraft"),
        ("MinForceToBreakConnectors", "Connector strength", "Verbinderstärke"),
        ("MinForceToBreakWoodenPlank", "Plank strength", "Brettstärke"),
        ("MinForceToBreakGlass", "Glass strength", "Glasstärke"),
        ("MinGlassShards", "Fewest glass shards", "Wenigste Glasscherben"),
        ("MaxGlassShards", "Most glass shards", "Meiste Glasscherben"),
        ("ExplosionsForce", "Explosion force", "Explosionskraft"),
        ("ExplosionsRadius", "Explosion radius", "Explosionsradius"),
        ("ExplosionRadiusPercentageDistanceToTearOffLimbs", "Explosions tear off limbs within", "Explosionen reißen Glieder ab innerhalb"),
        ("BodyPartPressureExplosion", "Body part burst pressure", "Berstdruck der Körperteile"),
        ("StickmanMaxKnockoutTime", "Longest knock-out (s)", "Längste Bewusstlosigkeit (s)"),
        ("GlueStickiness", "Glue strength", "Klebstärke"),
        ("RopeToughness", "Rope strength", "Seilstärke"),
        ("HumanInitialBloodAmount", "Blood of a stickman", "Blut eines Strichmännchens"),
        ("BloodLossOnHit", "Blood lost per hit", "Blutverlust pro Treffer"),
        ("BloodLossPerSecondFromOpenWound", "Blood lost per wound per second", "Blutverlust pro Wunde und Sekunde"),
        ("BodyPartsToughness", "Skin toughness", "Hautzähigkeit"),
        ("MinForceNeededToTearOffBodyPart", "Force to tear off a limb", "Kraft zum Abreißen eines Glieds"),
        ("MaxTotalSplats", "Most blood splats", "Meiste Blutspritzer"),
        ("MaxImpactStainsPerObject", "Most stains per body part", "Meiste Flecken pro Körperteil"),
        ("BodyPartMovementWhenJointIsBroken", "Broken limb strength", "Kraft gebrochener Glieder"),
        ("BodyPartMovementWhenGrabbed", "Strength while dragged", "Kraft beim Ziehen"),
        ("HumanHandGrabForceLimitWhileInTheAir", "Hand grip strength", "Griffstärke der Hand"),
        ("SoundsVolume", "Sounds volume", "Lautstärke der Geräusche"),
        ("AmbientVolume", "Ambient volume", "Lautstärke der Umgebung"),
        ("UISizeMultiplier", "Interface size", "Größe der Oberfläche"),
    ];
}
