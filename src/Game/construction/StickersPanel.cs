using Korvane.Platform.Scenes;

namespace Korvane;

[NotBuiltYet("The sticker tool")]
public sealed class StickersPanel : Component
{
    /// <summary>True while a sticker is being moved; the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy;
}
