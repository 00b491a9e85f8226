using Korvane.Platform.Scenes;

namespace Korvane;

[NotBuiltYet("The piston tool")]
public sealed class PistonPanel : Component
{
    /// <summary>True while a piston is being drawn; the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy;
}
