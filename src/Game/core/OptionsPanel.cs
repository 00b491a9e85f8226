using Korvane.Platform;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// Loads and saves the bound settings through the stored settings. Each bound setting is a toggle or a slider;
/// the panel's on-screen controls drive <see cref="ChangeToggle"/> and <see cref="ChangeSlider"/>.
/// </summary>
public sealed class OptionsPanel : Platform.Scenes.Component
{
    public const string KeyPrefix = "Options Panel ";
    public static readonly Color DefaultBloodColor = new(0.3529412f, 0, 0, 1);

    public static event Action OnSomeToggleChanged;
    public static event Action OnSomeSliderChanged;

    public static Color InitialBloodColor = DefaultBloodColor;

    public enum ControlKind { Toggle, Slider }

    /// <summary>One bound control: the setting it shows and its current value.</summary>
    [Serializable]
    public sealed class Group
    {
        public ControlKind Kind;
        public string VariableName;
        public float Value;
    }

    public List<Group> _groups = new();

    /// <summary>Binds every setting, flags as toggles and numbers as sliders, until the panel's layout names its own.</summary>
    public void BindAllSettings()
    {
        _groups.Clear();
        foreach (var name in Settings.Names)
        {
            var d = Settings.GetVariableByName(name);
            bool flag = d.DefaultValue is 0 or 1 && !name.Contains("Volume") && name != nameof(Settings.UISizeMultiplier);
            _groups.Add(new Group { Kind = flag ? ControlKind.Toggle : ControlKind.Slider, VariableName = name });
        }
    }

    public IReadOnlyList<Group> Groups => _groups;

    public void Initialize() => Load();

    public void Load()
    {
        LoadBloodColor();
        var store = KeyValueStore.Current;
        foreach (var g in _groups)
        {
            string key = KeyPrefix + g.VariableName;
            float v = store != null && store.HasKey(key)
                ? store.GetFloat(key)
                : Settings.GetVariableByName(g.VariableName)?.DefaultValue ?? 0;
            g.Value = g.Kind == ControlKind.Toggle ? (v > 0 ? 1 : 0) : v;
            Settings.SetVariableByName(g.VariableName, v);
        }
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
        Save();
        Load();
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
    }

    public void LoadBloodColor()
    {
        var store = KeyValueStore.Current;
        InitialBloodColor = new Color(
            store?.GetFloat("Blood Color R2", DefaultBloodColor.R) ?? DefaultBloodColor.R,
            store?.GetFloat("Blood Color G2", 0) ?? 0,
            store?.GetFloat("Blood Color B2", 0) ?? 0, 1);
    }

    public void SaveBloodColor()
    {
        var store = KeyValueStore.Current;
        if (store == null) return;
        store.SetFloat("Blood Color R2", InitialBloodColor.R);
        store.SetFloat("Blood Color G2", InitialBloodColor.G);
        store.SetFloat("Blood Color B2", InitialBloodColor.B);
    }

    protected override void OnDisabled() => Save();
}
