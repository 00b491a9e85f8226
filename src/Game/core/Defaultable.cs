using Korvane.Platform;

namespace Korvane;

/// <summary>
/// A tunable number that remembers the default it was made with. As a flag it is true above 0. A value that is not
/// finite or lies outside the setting's range (from a damaged settings file, say) is never taken: the setting falls
/// back to its default and says so in the log.
/// </summary>
public sealed class Defaultable
{
    float _value;

    public float DefaultValue { get; }
    public float Min { get; }
    public float Max { get; }
    /// <summary>The name the settings store knows it by, for the log.</summary>
    public string Name { get; internal set; }

    public Defaultable(float defaultValue, float min = float.MinValue, float max = float.MaxValue)
    {
        DefaultValue = defaultValue;
        Min = min;
        Max = max;
        _value = defaultValue;
    }

    public float Value
    {
        get => _value;
        set
        {
            if (float.IsFinite(value) && value >= Min && value <= Max)
            {
                _value = value;
                return;
            }
            Log.Warning($"The setting {Name} can't be {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}; it keeps its default {DefaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}.");
            _value = DefaultValue;
        }
    }

    public void Set(float value) => Value = value;
    public void RestoreDefault() => _value = DefaultValue;

    public static implicit operator float(Defaultable d) => d.Value;
    public static implicit operator bool(Defaultable d) => d.Value > 0;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
