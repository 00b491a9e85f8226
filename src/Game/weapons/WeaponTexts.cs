/*
 * Holds the wording of the weapon constructor as constants, plus one lookup table of tooltips.
 * Constants containing {0}, {1} or {2} are patterns for string.Format, which throws when given
 * fewer arguments than the highest index needs; the others are plain text. Tooltips are keyed by
 * the control's name, not by its label, and Tip indexes the table directly, so a name missing from
 * it throws KeyNotFoundException. Renaming a control therefore means changing its key in the table
 * as well.
 */
namespace Korvane;

/// <summary>The English texts of the weapon constructor.</summary>
public static class WeaponTexts
{
    public const string Title = "Weapon constructor";
    public const string NamePlaceholder = "Weapon name", PixelsPerUnit = "Pixels per unit";
    public const string Gun = "Gun picture", Projectile = "Projectile picture", Shell = "Shell picture";
    /// <summary>
    /// The fire rate is worded as a time, not a frequency: 0.1 means ten shots a second, and a
    /// larger value means slower fire.
    /// </summary>
    public const string FireRate = "Seconds between shots", Recoil = "Recoil", Inaccuracy = "Inaccuracy", Projectiles = "Projectiles per shot";
    public const string Spread = "Spread", PushForce = "Push force", TrailLength = "Trail length", Zoom = "Zoom";
    public const string Automatic = "Automatic", Shells = "Shells", Muzzle = "Muzzle flash", Trail = "Trail", Ricochet = "Ricochet";
    public const string Tearing = "Tears limbs", Explodes = "Explodes", Sticky = "Sticky", DelayedRemove = "Shrinks away";
    public const string TrailColour = "Trail colour";
    public const string ShotSound = "Shot sound", DefaultSound = "the usual shot", SoundFromFile = "from the weapon file";
    /// <summary>
    /// {0} takes the sound and {1} the reason it was refused, which follows the colon and so reads
    /// best in lower case.
    /// </summary>
    public const string SoundFailed = "Couldn't use the sound {0}: {1}";
    public const string Save = "Save", Spawn = "Spawn", Gallery = "Weapons", Import = "Import", Back = "Back", Close = "Close";
    public const string TestFire = "Test fire";
    /// <summary>
    /// Labels for the four points on the gun picture. The muzzle point is called Muzzle2 because
    /// Muzzle is already the label for the flash.
    /// </summary>
    public const string BackHand = "Grip", FrontHand = "Second grip", Muzzle2 = "Muzzle", ShellPort = "Shell port";
    public const string TouchAnywhereToLoad = "Touch anywhere to place the weapon";
    public const string SelectPicture = "Choose a picture (PNG or JPEG)";
    public const string Hint = "Drag the four points onto the gun; arrow keys nudge the one chosen last. Drop picture files on the window to use them.";
    public const string Saved = "Saved \"{0}\"", SaveFailed = "Couldn't save \"{0}\": {1}";
    public const string BadName = "Type a name that can be a file name";
    public const string NoGun = "Choose a gun picture before saving";
    /// <summary>
    /// The quotation marks belong to the text, so the bare name goes into {0}.
    /// </summary>
    public const string Replace = "A weapon named \"{0}\" exists. Replace it?";
    public const string LoadFailed = "Couldn't load this weapon: {0}";
    /// <summary>
    /// {0} takes the picture and {1} a reason. The next two texts start in lower case and lack a
    /// full stop so that they can follow the colon: "Couldn't use the picture gun.png: it is not a
    /// PNG or JPEG picture".
    /// </summary>
    public const string PictureFailed = "Couldn't use the picture {0}: {1}";
    public const string NotAPicture = "it is not a PNG or JPEG picture";
    /// <summary>
    /// {0} and {1} take the picture's two sides, {2} the limit for either. With 5000, 300 and 4096
    /// it reads "it is 5000×300 pixels; pictures may be at most 4096 pixels a side".
    /// </summary>
    public const string TooLarge = "it is {0}×{1} pixels; pictures may be at most {2} pixels a side";
    public const string ImportFailed = "Couldn't import the file: {0}";
    public const string DeleteWeapon = "Delete the weapon \"{0}\"?", DeleteFolder = "Delete the folder \"{0}\" and everything in it?";
    public const string NoPreview = "Weapon has no preview image file.";

    // What each control of the constructor does, by the control's name, for its tooltip.
    static readonly Dictionary<string, string> Tips = new()
    {
        ["Weapon Name"] = "The name to save the weapon under",
        ["Pixels Per Unit"] = "How many picture pixels make one unit of the room: more makes the gun smaller",
        ["Gun Picture"] = "Choose the gun's picture",
        ["Projectile Picture"] = "Choose the picture of what it fires",
        ["Shell Picture"] = "Choose the picture of the spent shells",
        ["Shot Sound"] = "Choose the sound of a shot",
        ["Usual Shot Sound"] = "Use the usual shot sound",
        ["Fire Rate"] = "Seconds between two shots",
        ["Recoil"] = "How hard the gun kicks back",
        ["Inaccuracy"] = "How far shots stray from the aim, in degrees",
        ["Projectiles"] = "Projectiles fired with every shot",
        ["Spread"] = "How far apart the projectiles of one shot fly, in degrees",
        ["Push Force"] = "How hard a hit pushes what it hits",
        ["Automatic"] = "Keep firing while held",
        ["Shells"] = "Throw out spent shells",
        ["Muzzle"] = "Flash at the muzzle",
        ["Ricochet"] = "Shots may bounce off hard things",
        ["Tearing"] = "Hits may tear limbs off",
        ["Explodes"] = "Shots explode where they hit",
        ["Sticky"] = "Projectiles stick where they hit",
        ["Delayed Remove"] = "Projectiles shrink away after a while",
        ["Trail"] = "Shots leave a trail",
        ["Trail Length"] = "How long the trail stays, in seconds",
        ["Zoom"] = "Zoom the picture view",
        ["Save"] = "Save the weapon",
        ["Spawn"] = "Place the weapon in the room",
        ["Test Fire"] = "Fire it once here",
        ["Gallery"] = "Open the saved weapons",
        ["Import"] = "Import a weapon file from this computer",
        ["Close"] = "Close the constructor (Escape)",
        ["Back"] = "Up one folder",
        ["Close Gallery"] = "Close the saved weapons",
    };

    /// <summary>The tooltip of the constructor's control of this name.</summary>
    public static string Tip(string name) => Tips[name];
}
