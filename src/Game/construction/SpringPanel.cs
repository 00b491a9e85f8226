using Korvane.Platform.Scenes;

namespace Korvane;

[NotBuiltYet("The spring tool")]
public sealed class SpringPanel : Component
{
    /// <summary>True while a spring is being drawn; the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy;
}
