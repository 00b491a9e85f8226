using System.Numerics;
using System.Reflection;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// The one store of the sandbox's tunables. Readers use the static members directly, as numbers or flags;
/// the options panel looks them up by name to show, change, persist and reset them.
/// </summary>
public sealed class Settings : Component
{
    public static Settings Instance { get; private set; }

    public static float VelocitySqrMagnitudeCapForTheLoudestVolume = 100;
    public static Vector2 MinMaxAudioPitch = new(0.9f, 1.1f);

    // The tunables, in declaration order (the options panel and its stored keys go by these names), with the range a
    // value must lie in where one exists: chances are percents, times, counts and forces never negative, volumes in decibels.
    public static Defaultable CreateStickmanOnStart = new(1);
    public static Defaultable Snow = new(0);
    public static Defaultable StickmansHaveEyes = new(1);
    public static Defaultable StickmansAfraidOfHeight = new(0);
    public static Defaultable StickmansBreakLimbsOnFall = new(0);
    public static Defaultable Violence = new(1);
    public static Defaultable ImprovedWoundsSystem = new(0);
    public static Defaultable ShowFramesPerSecond = new(0);
    public static Defaultable CameraShake = new(0);
    public static Defaultable BetterGrab = new(0);
    public static Defaultable BetterCollisionChecks = new(0);
    public static Defaultable StickmansActSimultaneously = new(0);
    public static Defaultable RemoveGarbageAutomatically = new(1);
    public static Defaultable RemoveStainsAutomatically = new(1);
    public static Defaultable RandomFlipOnSpawn = new(0);
    public static Defaultable StickmansCanShootThemselves = new(0);
    /// <summary>On only at 1 or more, unlike the other flags.</summary>
    public static Defaultable UserInterfaceClickSound = new(1);
    public static Defaultable MultiGhostAffectsNewlySpawnedObjects = new(0);
    public static Defaultable ExplosionsBlockedByPlanksAndBeams = new(1);
    public static Defaultable ChainExplosions = new(1);
    public static Defaultable StickmanGrabsStickmanWhenPlayerHoldsTheirHand = new(1);
    public static Defaultable StainPerDropChance = new(50, 0, 100);
    public static Defaultable RandomItemUseWhenItCollidesChance = new(0, 0, 100);
    public static Defaultable BulletRicochetChance = new(0, 0, 100);
    public static Defaultable GarbageRemovingDelay = new(5, 0);
    public static Defaultable GarbageRemovingDuration = new(1, 0);
    public static Defaultable StainRemovingDelay = new(5, 0);
    public static Defaultable StainRemovingDuration = new(1, 0);
    public static Defaultable BodyPartMovementDurationAfterTearOff = new(1, 0);
    public static Defaultable Gravity = new(-10);
    public static Defaultable MinForceToBreakConnectors = new(1000, 0);
    public static Defaultable MinForceToBreakWoodenPlank = new(30, 0);
    public static Defaultable MinForceToBreakGlass = new(30, 0);
    public static Defaultable MinGlassShards = new(3, 0);
    public static Defaultable MaxGlassShards = new(7, 0);
    public static Defaultable ExplosionsForce = new(4000, 0);
    public static Defaultable ExplosionsRadius = new(6, 0);
    public static Defaultable ExplosionRadiusPercentageDistanceToTearOffLimbs = new(0.75f, 0, 1);
    public static Defaultable BodyPartPressureExplosion = new(225, 0);
    public static Defaultable StickmanMaxKnockoutTime = new(5, 0);
    public static Defaultable GlueStickiness = new(2000, 0);
    public static Defaultable RopeToughness = new(10000, 0);
    public static Defaultable HumanInitialBloodAmount = new(5000, 0);
    public static Defaultable BloodLossOnHit = new(25, 0);
    public static Defaultable BloodLossPerSecondFromOpenWound = new(2.5f, 0);
    public static Defaultable BodyPartsToughness = new(100, 0);
    public static Defaultable MinForceNeededToTearOffBodyPart = new(15000, 0);
    public static Defaultable MaxTotalSplats = new(2000, 0);
    public static Defaultable MaxImpactStainsPerObject = new(10, 0);
    public static Defaultable BodyPartMovementWhenJointIsBroken = new(0.1f, 0, 1);
    public static Defaultable BodyPartMovementWhenGrabbed = new(0.05f, 0, 1);
    public static Defaultable HumanHandGrabForceLimitWhileInTheAir = new(3000, 0);
    public static Defaultable SoundsVolume = new(0, -80, 20);
    public static Defaultable AmbientVolume = new(0, -80, 20);
    public static Defaultable UISizeMultiplier = new(1, 0.25f, 4);

    static readonly (string name, FieldInfo field)[] Table = typeof(Settings)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Defaultable))
        .OrderBy(f => f.MetadataToken)
        .Select(f => (f.Name, f))
        .ToArray();

    static readonly Dictionary<string, FieldInfo> ByName = Table.ToDictionary(t => t.name, t => t.field, StringComparer.Ordinal);

    static Settings()
    {
        foreach (var (name, field) in Table) ((Defaultable)field.GetValue(null)).Name = name;
    }

    public OptionsPanel _optionsPanel;
    public SceneObject _snow;

    /// <summary>The names of the tunables in declaration order.</summary>
    public static IEnumerable<string> Names => Table.Select(t => t.name);

    /// <summary>The tunable of that exact name, or none.</summary>
    public static Defaultable GetVariableByName(string name) =>
        name != null && ByName.TryGetValue(name, out var f) ? (Defaultable)f.GetValue(null) : null;

    /// <summary>Sets a tunable by name; a name that is no tunable is logged and ignored.</summary>
    public static void SetVariableByName(string name, float value)
    {
        var d = GetVariableByName(name);
        if (d == null) { Log.Warning("No setting is named " + name); return; }
        d.Set(value);
    }

    /// <summary>Every tunable back to its default.</summary>
    public static void RestoreAllDefaults()
    {
        foreach (var (_, f) in Table) ((Defaultable)f.GetValue(null)).RestoreDefault();
    }

    /// <summary>The stored language, else the system's when the tables have it, else English; stored and applied.</summary>
    public static void SetLanguage()
    {
        var store = KeyValueStore.Current;
        if (store != null && store.HasKey("Language"))
        {
            Localization.Language = store.GetString("Language");
            return;
        }
        string system = Device.SystemLanguage;
        string chosen = Localization.HasLanguage(system) ? system : "English";
        store?.SetString("Language", chosen);
        Localization.Language = chosen;
    }

    protected override void OnCreate()
    {
        Instance = this;
        SetLanguage();
        _optionsPanel?.Initialize();
    }

    protected override void OnEnabled()
    {
        OptionsPanel.OnSomeToggleChanged += SwitchSnow;
        OptionsPanel.OnSomeSliderChanged += UpdateGravity;
    }

    protected override void OnDisabled()
    {
        OptionsPanel.OnSomeToggleChanged -= SwitchSnow;
        OptionsPanel.OnSomeSliderChanged -= UpdateGravity;
    }

    protected override void OnStart()
    {
        SetFrameRate();
        UpdateGravity();
        SwitchSnow();
        Device.NeverSleep = true;
    }

    /// <summary>Frames per second when the screen's refresh rate is unknown: uncapped, a window would burn a core or more.</summary>
    public const int FallbackFrameRate = 60;

    static bool _refreshRateUnknownLogged;

    public void SetFrameRate()
    {
        int? rate = Device.ScreenRefreshRate;
        if (rate is > 0) Clock.TargetFrameRate = rate.Value;
        else
        {
            // Every room load asks again; the answer does not change within a run.
            if (!_refreshRateUnknownLogged) Log.Error("Couldn't read the screen's refresh rate.");
            _refreshRateUnknownLogged = true;
            Clock.TargetFrameRate = FallbackFrameRate;
        }
    }

    public void UpdateGravity() => Simulation.Gravity = new Vector2(0, Gravity);

    public void SwitchSnow()
    {
        if (_snow.Alive()) _snow.SetActive(Snow);
    }
}
