namespace Korvane;

/// <summary>The English texts of the construction tools.</summary>
public static class ConstructionTexts
{
    public const string WeldFirst = "Touch the first object to weld";
    public const string WeldSecond = "Touch the second object to weld or unweld";
    public const string PlankHint = "Hold and drag to build a plank";

    /// <summary>The tool's button text for a plank template's name.</summary>
    public static string PlankKind(string name) => name switch
    {
        "Plank" => "Wooden plank",
        "Metal Beam" => "Metal beam",
        _ => "Glass pane",
    };
}
