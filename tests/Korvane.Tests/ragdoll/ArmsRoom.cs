using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

/// <summary>A stickman room with the control panel's item controls showing and small hand-held items to give him.</summary>
public class ArmsRoom : StickmanRoom
{
    public readonly ControlPanel Panel;

    public sealed class Gadget : Handheld
    {
        public int Uses;
        public override void Use() => Uses++;
    }

    public ArmsRoom()
    {
        var o = new SceneObject("Control Panel");
        Panel = o.AddComponent<ControlPanel>();
        // Only the panel's state is read here: its own selection and item-mode logic stays out of the arm tests.
        Panel.Enabled = false;
        Panel.HandheldControls = new SceneObject("Handheld Controls", o.Transform);
        ControlPanel.StickmanUnderControl = null;
        ControlPanel.BackArmGrabButtonPressed = ControlPanel.FrontArmGrabButtonPressed = false;
    }

    /// <summary>A light bar with a grip at one end and, if asked, a second grip further along.</summary>
    public static Gadget Item(Vector2 at, bool twoHanded = false, int order = 3)
    {
        var o = new SceneObject("Gadget");
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Rigidbody>();
        body.UseAutoMass = true;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector2(0.5f, 0.1f);
        c.Density = 0.5f;
        var sprite = new SceneObject("Sprite", o.Transform).AddComponent<SpriteRenderer>();
        sprite.SortingOrder = order;
        var trigger = new SceneObject("Trigger", o.Transform).Transform;
        trigger.LocalPosition = new Vector3(-0.15f, 0, 0);
        var item = o.AddComponent<Gadget>();
        item.TriggerHandPoint = trigger;
        if (twoHanded)
        {
            item.SecondaryHandPoint = new SceneObject("Secondary", o.Transform).Transform;
            item.SecondaryHandPoint.LocalPosition = new Vector3(0.15f, 0, 0);
        }
        return item;
    }

    /// <summary>A standing stickman under control, given time to settle.</summary>
    public Stickman Controlled(Vector2 feet)
    {
        var s = Spawn(feet);
        ControlPanel.StickmanUnderControl = s;
        Seconds(1);
        return s;
    }

    public override void Dispose()
    {
        ControlPanel.StickmanUnderControl = null;
        ControlPanel.BackArmGrabButtonPressed = ControlPanel.FrontArmGrabButtonPressed = false;
        base.Dispose();
    }
}
