using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The panel that puts one stickman under the player's control. So far it holds what the arms and hands read:
/// the controlled stickman, the per-arm grab requests, whether the item controls show, and the drop buttons
/// a pick-up reveals.
/// </summary>
public sealed class ControlPanel : Component
{
    public static ControlPanel Instance;
    public static Stickman StickmanUnderControl;
    public static bool BackArmGrabButtonPressed, FrontArmGrabButtonPressed;
    public static bool _grabMessageShown;

    public SceneObject HandheldControls;
    public SceneObject _useButton, _grabMessage;
    public SceneObject _backHandGrabCancelButton, _backHandDropButton, _frontHandGrabCancelButton, _frontHandDropButton;

    /// <summary>The item controls are showing, so taps aim and use held items.</summary>
    public static bool HandheldControlsShown => Instance.Alive() && Instance.HandheldControls != null && Instance.HandheldControls.ActiveInHierarchy;

    protected override void OnCreate() => Instance = this;

    /// <summary>A hand took an item on a grab request: its drop button replaces the cancel button.</summary>
    public void ShowDropButton(bool backArm)
    {
        Show(_grabMessage, false);
        _grabMessageShown = true;
        var s = StickmanUnderControl;
        if (backArm)
        {
            Show(_backHandGrabCancelButton, false);
            Show(_backHandDropButton, true);
        }
        else
        {
            Show(_frontHandGrabCancelButton, false);
            var back = s.Alive() && s.BackArm != null ? s.BackArm.Hand?.Handheld : null;
            var front = s.Alive() && s.FrontArm != null ? s.FrontArm.Hand?.Handheld : null;
            if (front != back) Show(_frontHandDropButton, true);
        }
        Show(_useButton, true);
    }

    static void Show(SceneObject o, bool on)
    {
        if (o != null) o.SetActive(on);
    }
}
