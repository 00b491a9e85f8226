using Korvane.Platform.Scenes;

namespace Korvane;

[NotBuiltYet("The scissors")]
public sealed class ScissorsPanel : Component
{
    /// <summary>True while a cut stroke is being drawn; the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy;
}
