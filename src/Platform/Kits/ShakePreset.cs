namespace Korvane.Platform.Kits;

/// <summary>How a camera shake feels: how far it throws the view (world units), for how long, how fast it trembles.</summary>
public readonly record struct ShakePreset(float Strength, float Duration, float Frequency)
{
    /// <summary>A gunshot's kick.</summary>
    public static readonly ShakePreset Light = new(0.12f, 0.2f, 30);
    /// <summary>A nearby blast.</summary>
    public static readonly ShakePreset Medium = new(0.35f, 0.45f, 22);
    /// <summary>A big explosion.</summary>
    public static readonly ShakePreset Strong = new(0.8f, 0.8f, 16);

    /// <summary>In the order the game refers to them: the first is the lightest.</summary>
    public static readonly ShakePreset[] All = { Light, Medium, Strong };
}
