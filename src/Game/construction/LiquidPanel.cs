using Korvane.Platform.Scenes;

namespace Korvane;

[NotBuiltYet("The liquid tool")]
public sealed class LiquidPanel : Component
{
    /// <summary>True while the finger is pouring or erasing liquid; the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy;
}
