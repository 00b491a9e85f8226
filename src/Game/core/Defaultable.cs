namespace Korvane;

/// <summary>A tunable number that remembers the default it was made with. As a flag it is true above 0.</summary>
public sealed class Defaultable
{
    public float Value { get; set; }
    public float DefaultValue { get; }

    public Defaultable(float defaultValue)
    {
        Value = defaultValue;
        DefaultValue = defaultValue;
    }

    public void Set(float value) => Value = value;
    public void RestoreDefault() => Value = DefaultValue;

    public static implicit operator float(Defaultable d) => d.Value;
    public static implicit operator bool(Defaultable d) => d.Value > 0;

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
