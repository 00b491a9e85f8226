namespace Korvane;

/// <summary>The English texts of the control panel and its hints.</summary>
public static class ControlPanelTexts
{
    public const string Choose = "Tap a stickman to control him.";
    public const string SelectHint = "Tap a stickman to control him";
    public const string GrabHint = "Bring an item to his hand to pick it up";
    public const string InteractHint = "Tap the room to aim and use what he holds";
    public const string ThrowHint = "Tap where he should throw it";
    public const string Poses = "Poses", NoPose = "No pose";
    public const string Strength = "Pose strength", Blood = "Blood";
    // What pressing each does, not the mode he is in.
    public const string Upright = "Stand up", Freely = "Go limp", Flip = "Turn round";
    public const string Follow = "Follow", StopFollowing = "Unfollow";
    public const string BackHand = "Back hand", FrontHand = "Front hand";
    public const string Grab = "Grab", Cancel = "Cancel", Drop = "Drop", Throw = "Throw";
    public const string BackThrow = "Throw (back hand)", FrontThrow = "Throw (front hand)";
    public const string UseItems = "Aim and use items", Done = "Done";
    public const string ItemsTitle = "Items in his hands";
    public const string PoseTip = "Make him take this pose";
    public const string StrengthTip = "How hard he holds the pose", BloodTip = "The blood he has left";

    // What each button does, by the button's name, for its tooltip.
    static readonly Dictionary<string, string> Tips = new()
    {
        ["Upright"] = "Let him go limp and fall freely",
        ["Freely"] = "Let him stand and keep his pose upright",
        ["Flip"] = "Turn him to face the other way",
        ["Follow"] = "Keep the camera on him",
        ["Stop Following"] = "Let the camera go free",
        ["Back Grab"] = "Back hand: grab the next item it touches",
        ["Front Grab"] = "Front hand: grab the next item it touches",
        ["Back Cancel"] = "Back hand: stop reaching for an item",
        ["Front Cancel"] = "Front hand: stop reaching for an item",
        ["Back Drop"] = "Back hand: drop what it holds",
        ["Front Drop"] = "Front hand: drop what it holds",
        ["Use"] = "Aim and use what he holds by tapping the room",
        ["Throw Back"] = "Throw what the back hand holds",
        ["Throw Front"] = "Throw what the front hand holds",
        ["Done"] = "Back to the stickman controls",
    };

    /// <summary>The tooltip of the panel's button of this name.</summary>
    public static string Tip(string name) => Tips[name];

    /// <summary>A built-in pose's name without the number that orders it ("003 Run" is "Run").</summary>
    public static string PoseName(string state)
    {
        int space = state.IndexOf(' ');
        return space > 0 && state[..space].All(char.IsDigit) ? state[(space + 1)..] : state;
    }
}
