using Korvane.Platform.Kits;

namespace Korvane;

/// <summary>The English texts of the tool bar and its panels.</summary>
public static class ToolBarTexts
{
    public const string TapToPlace = "Tap where it should go";
    public const string WheelTip = "Tap a body to put the wheel on it";
    public const string Pause = "Pause", Resume = "Resume", Close = "Close", Understood = "Got it";
    public const string ViolenceOffTitle = "Violence is off";
    public const string ViolenceOff = "Stickmen don't bleed, break or lose limbs. Switch violence on in the options to bring it back.";

    static readonly Dictionary<string, string> Titles = new()
    {
        ["World"] = "Time and gravity",
        ["Weapons"] = "Weapon constructor",
        ["Control"] = "Control panel",
        ["Poses"] = "Pose maker",
    };

    /// <summary>A panel's or category's heading.</summary>
    public static string Title(string name) => Titles.TryGetValue(name, out var t) ? t : name;

    public static void Register() => Localization.AddTexts("English", new Dictionary<string, string>
    {
        [SpawnPanel.ModeOneKey] = "One",
        [SpawnPanel.ModeManyKey] = "Many",
    });
}
