/*
 * Checks once a frame for a new press and plays the click at a random pitch if the interface's
 * selected object carries a Button.
 */
using Korvane.Platform.Audio;
using Korvane.Platform.Input;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>Clicks when the player presses a button of the interface, unless the click sound is switched off.</summary>
public sealed class ButtonSoundPlayer : Component
{
    public SoundSource _audioSource;

    /// <summary>
    /// A source assigned beforehand is kept; otherwise the one on this object is used.
    /// </summary>
    protected override void OnCreate() => _audioSource ??= GetComponent<SoundSource>();

    protected override void OnUpdate()
    {
        if (Settings.UserInterfaceClickSound < 1 || _audioSource == null || !PressedThisFrame()) return;
        var selected = UiEvents.CurrentSelected;
        if (selected == null || selected.GetComponent<Button>() == null) return;
        _audioSource.Pitch = Audio.RandomPitch();
        _audioSource.Play();
    }

    /// <summary>
    /// On a touch screen only the first finger counts.
    /// </summary>
    static bool PressedThisFrame() =>
        GameInput.TouchesFromScreen
            ? GameInput.TouchCount > 0 && GameInput.GetTouch(0).Phase == TouchPhase.Began
            : GameInput.GetMouseButtonDown(0);
}
