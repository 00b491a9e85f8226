/*
 * Builds the control panel's object tree in code and hands its parts to a ControlPanel component,
 * which holds the behaviour. Build makes the root and that component first, then BaseControls and
 * ItemControls fill in the component's fields and wire button clicks to its methods. The stickman
 * controls and the item controls are separate subtrees under one root, so either can be shown
 * without the other. Caption and Button place their pieces by distance from the left and top, and
 * Marker draws the arrow from a texture painted at run time. The root is switched off last, so the
 * panel starts closed.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using static Korvane.PanelLayout;

namespace Korvane;

/// <summary>
/// Lays out the control panel beside the tool bar: the stickman controls (poses, pose strength, blood, upright or
/// free, turning round, following, the hands' buttons), the item controls that replace them in item mode, the
/// hints along the top of the screen and the marker shown over a newly chosen stickman.
/// </summary>
public static class ControlPanelLayout
{
    // The pose list takes the height the side panel has to spare, so more than two rows of poses show.
    const float PoseListExtra = 100;

    /// <summary>
    /// Inner leaves 32 free on both sides: pieces start at Left = 32 and end at Width - 32.
    /// </summary>
    const float Width = ToolBar.PanelWidth, Inner = Width - 64, Left = 32;
    const float Row = 64, ItemsHeight = 420;

    /// <summary>Builds the panel, closed, under the interface; the tool bar opens and closes it.</summary>
    public static SceneObject Build(Transform ui, MainPanel main)
    {
        var root = new SceneObject("Control", ui);
        root.AddComponent<UiRect>().Stretch();
        // Added before the rest because the click handlers and field assignments below all need
        // this instance.
        var panel = root.AddComponent<ControlPanel>();

        // Everything under the pose list is shifted down by PoseListExtra, so the panel grows by
        // the same amount: 888 + 100 = 988.
        var controls = ToolBar.SidePanel(root.Transform, "Control", 888 + PoseListExtra);
        controls.SceneObject.Name = "Stickman Controls";
        // With its own flag on, this panel appears as soon as the root is switched on.
        controls.SceneObject.SetActive(true);
        panel.CreatureControlsGroup = controls.AddComponent<CanvasGroup>();
        ToolBar.CloseButton(controls.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(root));
        panel._fold = ToolBar.FoldButton(controls.Transform, 96);
        panel._chooseNote = ToolBar.Note(controls.Transform, ControlPanelTexts.Choose, 96).SceneObject;
        BaseControls(controls.Transform, panel);

        panel.HandheldControls = ItemControls(root.Transform, panel);
        panel._selectCreatureMessage = ToolBar.Hint(root.Transform, "Select Stickman Message", ControlPanelTexts.SelectHint);
        panel._grabMessage = ToolBar.Hint(root.Transform, "Grab Message", ControlPanelTexts.GrabHint);
        // The marker is made outside the root, so closing the panel does not switch off the
        // copies.
        panel._pointerPrefab = Marker();
        root.SetActive(false);
        return root;
    }

    static void BaseControls(Transform parent, ControlPanel panel)
    {
        var o = new SceneObject("Base Controls", parent);
        o.AddComponent<UiRect>().Stretch(0, 24, 0, 150);
        var t = o.Transform;
        panel._baseControls = o;

        // Tops run down the column: a caption is 32 high and its control starts 36 below the
        // caption's top. The list therefore covers 36 to 336, and the next caption follows at 348.
        Caption(t, ControlPanelTexts.Poses, 0);
        var scroll = UiFactory.ScrollView(t, new Vector2(Inner, 200 + PoseListExtra), out var poses);
        scroll.SceneObject.Name = "Poses";
        At(scroll, Left, 36, new Vector2(Inner, 200 + PoseListExtra));
        panel._previewsGroup = poses;

        Caption(t, ControlPanelTexts.Strength, 248 + PoseListExtra);
        var strength = UiFactory.Slider(t, new Vector2(Inner, 48), 0, 1, 0.5f);
        strength.SceneObject.Name = "Pose Influence";
        strength.WithTooltip(ControlPanelTexts.StrengthTip);
        At(strength, Left, 284 + PoseListExtra, new Vector2(Inner, 48));
        // The new value is dropped here because SetRagdollPoseInfluence takes no argument; the
        // slider is kept in a field below for the panel to read.
        strength.OnValueChanged.AddListener(_ => panel.SetRagdollPoseInfluence());
        panel._creaturePoseInfluenceSlider = strength;

        Caption(t, ControlPanelTexts.Blood, 336 + PoseListExtra);
        var blood = UiFactory.Slider(t, new Vector2(Inner, 48), 0, 1, 1);
        blood.SceneObject.Name = "Blood";
        blood.WithTooltip(ControlPanelTexts.BloodTip);
        // Blood is a read-out from 0 to 1, starting full; the player cannot drag it.
        blood.Interactable = false;
        At(blood, Left, 372 + PoseListExtra, new Vector2(Inner, 48));
        panel._creatureBloodSlider = blood;

        // Three columns with two gaps of 12. With Inner at 384 each would be 120 wide, starting at
        // 32, 164 and 296, and the last would end at 416, which is Left + Inner.
        float third = (Inner - 24) / 3;
        // One shows while he is in each mode; its label says what pressing it does (switch to the other mode).
        panel._uprightButton = Button(t, "Upright", ControlPanelTexts.Freely, Left, 436 + PoseListExtra, third, panel.Freely);
        // Fields and object names follow the mode he is in, while label and click follow the
        // switch: the button named "Freely" reads "Stand up" and calls Upright. Both buttons take
        // the same place.
        panel._freelyButton = Button(t, "Freely", ControlPanelTexts.Upright, Left, 436 + PoseListExtra, third, panel.Upright);
        Button(t, "Flip", ControlPanelTexts.Flip, Left + third + 12, 436 + PoseListExtra, third, panel.Flip);
        panel._baseControlsChaseButton = Button(t, "Follow", ControlPanelTexts.Follow, Left + 2 * (third + 12), 436 + PoseListExtra, third, panel.MakeCameraChaseStickman);
        panel._baseControlsStopChasingButton = Button(t, "Stop Following", ControlPanelTexts.StopFollowing, Left + 2 * (third + 12), 436 + PoseListExtra, third, panel.StopCameraChasing);
        // Follow and Stop Following overlap in the third column, so only Follow starts visible.
        panel._baseControlsStopChasingButton.SetActive(false);

        // Two columns, one for each hand, with a gap of 16: at an Inner of 384, half is 184 and
        // the front column starts at 232.
        float half = (Inner - 16) / 2, front = Left + half + 16;
        panel._backHandCaption = Caption(t, ControlPanelTexts.BackHand, 512 + PoseListExtra, Left, half);
        panel._frontHandCaption = Caption(t, ControlPanelTexts.FrontHand, 512 + PoseListExtra, front, half);
        // Grab, Cancel and Drop of one hand lie on top of each other, so the panel needs all three
        // references to show the fitting one. The flag passed on is true for the back hand and
        // false for the front.
        panel._backHandGrabButton = Button(t, "Back Grab", ControlPanelTexts.Grab, Left, 548 + PoseListExtra, half, () => panel.Grab(true));
        panel._backHandGrabCancelButton = Button(t, "Back Cancel", ControlPanelTexts.Cancel, Left, 548 + PoseListExtra, half, () => panel.CancelGrab(true));
        panel._backHandDropButton = Button(t, "Back Drop", ControlPanelTexts.Drop, Left, 548 + PoseListExtra, half, () => panel.DropHandheld(true));
        panel._frontHandGrabButton = Button(t, "Front Grab", ControlPanelTexts.Grab, front, 548 + PoseListExtra, half, () => panel.Grab(false));
        panel._frontHandGrabCancelButton = Button(t, "Front Cancel", ControlPanelTexts.Cancel, front, 548 + PoseListExtra, half, () => panel.CancelGrab(false));
        panel._frontHandDropButton = Button(t, "Front Drop", ControlPanelTexts.Drop, front, 548 + PoseListExtra, half, () => panel.DropHandheld(false));
        panel._useButton = Button(t, "Use", ControlPanelTexts.UseItems, Left, 628 + PoseListExtra, Inner, panel.SwitchItemPanel, UiStyle.Accent.WithAlpha(0.6f));
        o.SetActive(false);
    }

    /// <summary>
    /// The outer object stretches over the whole parent and is the one switched on and off, so the
    /// item panel and its two hints come and go together.
    /// </summary>
    static SceneObject ItemControls(Transform parent, ControlPanel panel)
    {
        var o = new SceneObject("Handheld Controls", parent);
        o.AddComponent<UiRect>().Stretch();
        var p = UiFactory.Panel(o.Transform, "Item Controls");
        p.Rect.Place(new Vector2(0, 0.5f), new Vector2(ToolBar.PanelLeft, 0), new Vector2(Width, ItemsHeight));
        ToolBar.Title(p.Transform, ControlPanelTexts.ItemsTitle);
        ToolBar.Note(p.Transform, ControlPanelTexts.InteractHint, 96);
        var t = p.Transform;
        // Rows are 76 apart, a 64 high button and a gap of 12. Done ends at 396, inside
        // ItemsHeight.
        panel._throwBackHandheldButton = Button(t, "Throw Back", ControlPanelTexts.BackThrow, Left, 180, Inner, () => panel.ThrowHandheld(true));
        panel._throwFrontHandheldButton = Button(t, "Throw Front", ControlPanelTexts.FrontThrow, Left, 256, Inner, () => panel.ThrowHandheld(false));
        // Calls the same SwitchItemPanel as the "Use" button, so one method serves both
        // directions.
        Button(t, "Done", ControlPanelTexts.Done, Left, 332, Inner, panel.SwitchItemPanel, UiStyle.Accent.WithAlpha(0.6f));
        panel._interactWithScreenMessage = ToolBar.Hint(o.Transform, "Interact Message", ControlPanelTexts.InteractHint);
        panel._throwHandheldMessage = ToolBar.Hint(o.Transform, "Throw Message", ControlPanelTexts.ThrowHint);
        o.SetActive(false);
        return o;
    }

    static SceneObject Caption(Transform parent, string text, float top, float left = Left, float width = Inner)
    {
        var l = UiFactory.Label(parent, text, UiStyle.FontSize * 0.8f, Align.MiddleLeft, "Caption");
        l.Color = UiStyle.MutedText;
        At(l, left, top, new Vector2(width, 32));
        return l.SceneObject;
    }

    /// <summary>
    /// The name is also the key for the tooltip: ControlPanelTexts.Tip throws on a name missing
    /// from its table, so a new or renamed button needs an entry there too.
    /// </summary>
    static SceneObject Button(Transform parent, string name, string text, float left, float top, float width, Action click, Color? color = null)
    {
        var b = UiFactory.Button(parent, text, new Vector2(width, Row), color).WithTooltip(ControlPanelTexts.Tip(name));
        b.SceneObject.Name = name;
        At(b, left, top, new Vector2(width, Row));
        b.OnClick.AddListener(click);
        return b.SceneObject;
    }

    /// <summary>An arrow over the chosen stickman's head; kept inactive, copies are shown.</summary>
    static SceneObject Marker()
    {
        var o = new SceneObject("Control Marker");
        var arrow = new SceneObject("Arrow", o.Transform);
        // The height sits on the child, so moving the marker's root keeps the arrow's distance
        // above it.
        arrow.Transform.LocalPosition = new Vector3(0, StickmanTemplate.HeadRadius + 0.45f, 0);
        var r = arrow.AddComponent<SpriteRenderer>();
        r.Sprite = ArrowSprite();
        r.Color = UiStyle.Accent;
        r.SortingLayerName = "In Front of Stickman";
        r.SortingOrder = 1000;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Painted white so that the renderer's colour sets the tint. The shaft starts at y 28 and the
    /// head's base lies at 30, an overlap of 2 pixels that leaves no seam.
    /// </summary>
    static Sprite ArrowSprite()
    {
        const int size = 64;
        var t = new Texture(size, size) { Name = "Control Marker" };
        Painter.FillPolygon(t, new[] { new Vector2(8, 30), new Vector2(56, 30), new Vector2(32, 2) }, Color.White);
        Painter.FillRect(t, new Vector2(22, 28), new Vector2(42, 62), Color.White);
        return Sprite.Create(t, 128);
    }
}
