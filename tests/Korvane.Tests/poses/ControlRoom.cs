using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using Korvane.Tests.ragdoll;

namespace Korvane.Tests.poses;

/// <summary>A stickman room with the control panel laid out as in the game, opened, and a camera kit to follow with.</summary>
public class ControlRoom : StickmanRoom
{
    public readonly ControlPanel Panel;
    public readonly CameraRig Rig;

    public ControlRoom()
    {
        ControlPanel.StickmanUnderControl = null;
        ControlPanel.ResetHints();
        Devices.ScreenSize = new Vector2(1280, 720);
        Rig = Camera.AddComponent<CameraRig>();
        var canvas = UiFactory.ScreenCanvas("Interface", ToolBar.ReferenceResolution, 10);
        var root = ControlPanelLayout.Build(canvas.Transform, MainPanel.Instance);
        root.SetActive(true);
        Panel = root.GetComponent<ControlPanel>();
        Ground();
        Frames(1);
    }

    /// <summary>A click at a world point: pressed for one frame, then released for one.</summary>
    public void Tap(Vector2 at)
    {
        Mouse(at, left: true);
        Frames(1);
        Mouse(at, left: false);
        Frames(1);
    }

    /// <summary>Presses and releases the mouse over a button of the panel.</summary>
    public void Click(SceneObject button)
    {
        UiSystem.Current.LayoutNow();
        var at = button.GetComponent<UiRect>().WorldPoint(new Vector2(0.5f)).XY();
        Devices.Mouse = new Platform.Input.MouseDevice { Position = at, InWindow = true, Left = true };
        Frames(1);
        Devices.Mouse = new Platform.Input.MouseDevice { Position = at, InWindow = true, Left = false };
        Frames(1);
    }

    /// <summary>A standing stickman, settled, then tapped on the chest to take control of him.</summary>
    public Stickman Chosen(Vector2 feet)
    {
        var s = Spawn(feet);
        Seconds(1);
        Tap(Part(s, "Chest").Transform.Position2);
        return s;
    }

    /// <summary>A weightless item in touch with the hand, picked up through the arm's grab button.</summary>
    public ArmsRoom.Gadget GrabWith(Stickman s, bool backArm, bool twoHanded = false)
    {
        Panel.Grab(backArm);
        var hand = (backArm ? s.BackArm : s.FrontArm).Hand;
        var item = ArmsRoom.Item(hand.Transform.Position2 + new Vector2(0, -0.1f), twoHanded);
        item.GetComponent<Platform.Physics.Rigidbody>().GravityScale = 0;
        Frames(3);
        return item;
    }

    public static bool Shown(SceneObject o) => o.ActiveInHierarchy;

    public override void Dispose()
    {
        ControlPanel.StickmanUnderControl = null;
        ControlPanel.BackArmGrabButtonPressed = ControlPanel.FrontArmGrabButtonPressed = false;
        ControlPanel.ResetHints();
        base.Dispose();
    }
}
