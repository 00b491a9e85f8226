using System.Collections;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The room fades in from black after the elevator ride; opened directly (the command line, a restart) it shows at
/// once, as there is no black to come out of.
/// </summary>
public sealed class FadeFromBlack : Component
{
    /// <summary>Set by the menu's elevator; the next room to start fades in and clears it.</summary>
    public static bool AfterRide;

    public SceneObject Fade;
    public float Seconds = 1;

    protected override void OnStart()
    {
        if (Fade != null && AfterRide) StartRoutine(FadeIn());
        AfterRide = false;
    }

    IEnumerator FadeIn()
    {
        Fade.SetActive(true);
        var image = Fade.GetComponent<UiGraphic>();
        yield return WaitEndOfFrame.Instance;
        for (float t = 0; t < Seconds && image != null; t += Clock.UnscaledDeltaTime)
        {
            image.Color = image.Color.WithAlpha(1 - t / Seconds);
            yield return null;
        }
        // Gone, so it takes no presses.
        Fade.SetActive(false);
    }
}
