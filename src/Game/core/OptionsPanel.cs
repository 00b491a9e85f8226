using System.Globalization;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The options panel: every bound setting as a toggle or a slider, the blood colour, the language, a reset to
/// defaults and the privacy buttons. It loads and saves the settings through the stored settings, and saves
/// whenever it closes.
/// </summary>
public sealed class OptionsPanel : Component
{
    public const string KeyPrefix = "Options Panel ";
    public const string LanguageKey = "Language";
    public static readonly Color DefaultBloodColor = new(0.3529412f, 0, 0, 1);

    public static event Action OnSomeToggleChanged;
    public static event Action OnSomeSliderChanged;

    public static Color InitialBloodColor = DefaultBloodColor;

    public enum ControlKind { Toggle, Slider }

    /// <summary>One bound control: the setting it shows, its kind, its value and, once laid out, its widget and value label.</summary>
    [Serializable]
    public sealed class Group
    {
        public ControlKind Kind;
        public string VariableName;
        public float Value;
        public Toggle Toggle;
        public Slider Slider;
        public Label ValueLabel;
    }

    public List<Group> _groups = new();
    public Label GameVersion;
    public ScrollView _scrollRect;
    public CanvasScaler _canvasScaler;
    public Dropdown _languageDropdown;
    public ColorPicker FlexibleColorPicker;
    /// <summary>Where the privacy buttons say what they can't do yet.</summary>
    public Label _privacyNote;

    bool _hooked;

    /// <summary>Binds every setting, flags as toggles and numbers as sliders.</summary>
    public void BindAllSettings()
    {
        _groups.Clear();
        foreach (var name in Settings.Names)
        {
            var d = Settings.GetVariableByName(name);
            bool flag = d.DefaultValue is 0 or 1 && !name.Contains("Volume") && name != nameof(Settings.UISizeMultiplier) && d.Max == float.MaxValue && d.Min == float.MinValue;
            _groups.Add(new Group { Kind = flag ? ControlKind.Toggle : ControlKind.Slider, VariableName = name });
        }
    }

    public IReadOnlyList<Group> Groups => _groups;

    /// <summary>Hooks every bound control, then loads.</summary>
    public void Initialize()
    {
        if (!_hooked)
        {
            _hooked = true;
            foreach (var g in _groups)
            {
                var group = g;
                group.Toggle?.OnValueChanged.AddListener(on => ChangeToggle(group.VariableName, on));
                group.Slider?.OnValueChanged.AddListener(v =>
                {
                    ChangeSlider(group.VariableName, v);
                    ShowValue(group);
                });
            }
            _languageDropdown?.OnValueChanged.AddListener(_ => SetLanguage());
            FlexibleColorPicker?.OnColorChanged.AddListener(_ => SaveBloodColor());
        }
        Load();
    }

    public void Load()
    {
        LoadBloodColor();
        Settings.SetLanguage();
        ShowLanguage();
        var store = KeyValueStore.Current;
        foreach (var g in _groups)
        {
            string key = KeyPrefix + g.VariableName;
            var setting = Settings.GetVariableByName(g.VariableName);
            float v = store != null && store.HasKey(key) ? store.GetFloat(key) : setting?.DefaultValue ?? 0;
            Settings.SetVariableByName(g.VariableName, v);
            // What the setting took: a stored value out of range falls back to the default.
            v = setting?.Value ?? v;
            g.Value = g.Kind == ControlKind.Toggle ? (v > 0 ? 1 : 0) : v;
            g.Toggle?.SetIsOnWithoutNotify(v > 0);
            g.Slider?.SetValueWithoutNotify(v);
            ShowValue(g);
        }
        ScaleUI();
    }

    public void Save()
    {
        var store = KeyValueStore.Current;
        if (store == null) return;
        foreach (var g in _groups)
        {
            var d = Settings.GetVariableByName(g.VariableName);
            if (d != null) store.SetFloat(KeyPrefix + g.VariableName, d.Value);
        }
        SaveBloodColor();
        store.Flush();
    }

    public void ResetToDefaults()
    {
        Settings.RestoreAllDefaults();
        InitialBloodColor = DefaultBloodColor;
        FlexibleColorPicker?.SetColorWithoutNotify(DefaultBloodColor);
        Save();
        Load();
        OnSomeToggleChanged?.Invoke();
        OnSomeSliderChanged?.Invoke();
    }

    public void ChangeToggle(string name, bool on)
    {
        Settings.SetVariableByName(name, on ? 1 : 0);
        OnSomeToggleChanged?.Invoke();
    }

    public void ChangeSlider(string name, float value)
    {
        Settings.SetVariableByName(name, value);
        OnSomeSliderChanged?.Invoke();
        if (name == nameof(Settings.UISizeMultiplier)) ScaleUI();
    }

    /// <summary>The slider's value as the player reads it: a volume from 0 (silent) up, whole numbers without decimals.</summary>
    public static string ValueText(string name, float value, bool whole) =>
        name.Contains("Volume") ? ((value + 80) / 100).ToString("0.00", CultureInfo.InvariantCulture)
        : value.ToString(whole ? "0" : "0.00", CultureInfo.InvariantCulture);

    static void ShowValue(Group g)
    {
        if (g.ValueLabel != null && g.Slider != null) g.ValueLabel.Text = ValueText(g.VariableName, g.Slider.Value, g.Slider.WholeNumbers);
    }

    /// <summary>The chosen option of the language list becomes the language, stored.</summary>
    public void SetLanguage()
    {
        if (_languageDropdown == null || _languageDropdown.Value < 0 || _languageDropdown.Value >= _languageDropdown.Options.Count) return;
        string language = _languageDropdown.Options[_languageDropdown.Value];
        Localization.Language = language;
        KeyValueStore.Current?.SetString(LanguageKey, language);
    }

    void ShowLanguage()
    {
        if (_languageDropdown == null) return;
        int i = _languageDropdown.Options.IndexOf(Localization.Language);
        if (i >= 0) _languageDropdown.SetValueWithoutNotify(i);
    }

    public void ScaleUI()
    {
        if (_canvasScaler != null) _canvasScaler.ReferenceResolution = new Vector2(1920, 1080) * Settings.UISizeMultiplier.Value;
    }

    /// <summary>Scrolls the options list to its top end.</summary>
    public void ScrollToBottom()
    {
        if (_scrollRect != null) _scrollRect.VerticalNormalizedPosition = 1;
    }

    public void UpdateBloodColorPicker() => FlexibleColorPicker?.SetColorWithoutNotify(InitialBloodColor);

    public void LoadBloodColor()
    {
        InitialBloodColor = new Color(Channel("Blood Color R2", DefaultBloodColor.R), Channel("Blood Color G2", 0), Channel("Blood Color B2", 0), 1);
        UpdateBloodColorPicker();
    }

    /// <summary>A stored colour channel; one that is not a number from 0 to 1 gives the default, with a log line.</summary>
    static float Channel(string key, float fallback)
    {
        float v = KeyValueStore.Current?.GetFloat(key, fallback) ?? fallback;
        if (v is >= 0 and <= 1) return v;
        Log.Warning($"The stored {key} can't be {v.ToString(CultureInfo.InvariantCulture)}; it keeps its default {fallback.ToString(CultureInfo.InvariantCulture)}.");
        return fallback;
    }

    public void SaveBloodColor()
    {
        if (FlexibleColorPicker != null)
        {
            var c = FlexibleColorPicker.Color;
            InitialBloodColor = new Color(c.R, c.G, c.B, 1);
        }
        var store = KeyValueStore.Current;
        if (store == null) return;
        store.SetFloat("Blood Color R2", InitialBloodColor.R);
        store.SetFloat("Blood Color G2", InitialBloodColor.G);
        store.SetFloat("Blood Color B2", InitialBloodColor.B);
    }

    /// <summary>The legal screen with the privacy choices.</summary>
    [NotBuiltYet("The legal screen")]
    public void OpenPrivacy() => SayNotBuilt();

    /// <summary>The ad network's page about its advertising in this game.</summary>
    [NotBuiltYet("Advertisements")]
    public void OpenAdPrivacy() => SayNotBuilt();

    /// <summary>The analytics service's privacy page.</summary>
    [NotBuiltYet("Analytics")]
    public void OpenAnalyticsPrivacy() => SayNotBuilt();

    void SayNotBuilt()
    {
        if (_privacyNote != null) _privacyNote.Text = NotBuiltYetNotice.Text;
    }

    protected override void OnStart()
    {
        if (GameVersion != null) GameVersion.Text = "v" + (typeof(OptionsPanel).Assembly.GetName().Version?.ToString(3) ?? "1.0.0");
    }

    // The list opens at its top.
    protected override void OnEnabled() => ScrollToBottom();

    protected override void OnDisabled() => Save();
}
