namespace Korvane;

/// <summary>The English texts of the construction tools.</summary>
public static class ConstructionTexts
{
    public const string WeldFirst = "Touch the first object to weld";
    public const string WeldSecond = "Touch the second object to weld or unweld";
    public const string PlankHint = "Hold and drag to build a plank";

    public const string RopeHint = "Hold on a body and drag to another body or to a wall to tie a rope";

    public const string SpringHint = "Hold on a body and drag to another body to put a spring between them";
    public const string PistonHint = "Hold on a body and drag to another body to put a piston between them";
    public const string LooseSpring = "Loose spring", FixedSpring = "Fixed spring";
    public const string ManualPiston = "Manual piston", AutomaticPiston = "Automatic piston";

    /// <summary>The tooltip of a tool's choice: what the next drag builds.</summary>
    public static string ChoiceTip(string label) => "Build: " + label.ToLowerInvariant();

    /// <summary>A tool's button text for the name of one of its templates.</summary>
    public static string KindName(string name) => name switch
    {
        "Plank" => "Wooden plank",
        "Metal Beam" => "Metal beam",
        "Glass" => "Glass pane",
        "Rope" => "Rope",
        "Rubber Rope" => "Rubber rope",
        _ => name,
    };
}
