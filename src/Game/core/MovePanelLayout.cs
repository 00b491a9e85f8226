/*
 * Builds the move tool's controls and hands them to one MovePanel, which does the work when they
 * are pressed. Build makes the side panel, adds the MovePanel component, wires the panel's buttons
 * to it, then fills its fields with the hints, the selector, the material and the outline. Group
 * adds the on-screen buttons and stores them in the same MovePanel. The outline and the button
 * group start inactive. The caller gets back the panel's scene object.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>Builds the move tool: its panel with paste, delete and nudge buttons, the hint, the outline and the buttons that follow the selection.</summary>
public static class MovePanelLayout
{
    /// <summary>
    /// Small is the height of the buttons round the selection and their default width. NudgeSpeed
    /// is the amount handed to MoveX and MoveY, with its sign giving the direction.
    /// </summary>
    const float Small = 64, NudgeSpeed = 2;

    public static SceneObject Build(Transform ui, MainPanel main)
    {
        // The component must exist before the buttons are wired, because their handlers capture
        // it.
        var p = ToolBar.SidePanel(ui, "Move", 480);
        var tool = p.AddComponent<MovePanel>();
        ToolBar.CloseButton(p.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(p.SceneObject));
        ToolBar.FoldButton(p.Transform, 96);
        ToolBar.Note(p.Transform, MoveTexts.MoveNote, 100);

        var paste = PanelButton(p.Transform, MoveTexts.Paste, MoveTexts.PasteTip, 0, 280);
        // The camera position is read inside the handler, so a paste goes to where the camera is
        // at the click, not where it was when the panel was built.
        paste.OnClick.AddListener(() => tool.Paste(Camera.GameCamera.Transform.Position2));
        var delete = PanelButton(p.Transform, MoveTexts.DeleteSelection, MoveTexts.DeleteSelectionTip, 1, 280);
        delete.OnClick.AddListener(tool.DeleteSelection);
        Repeat(PanelButton(p.Transform, "<", MoveTexts.NudgeLeftTip, 0, 370, 4), () => tool.MoveX(-NudgeSpeed));
        Repeat(PanelButton(p.Transform, ">", MoveTexts.NudgeRightTip, 1, 370, 4), () => tool.MoveX(NudgeSpeed));
        Repeat(PanelButton(p.Transform, "^", MoveTexts.NudgeUpTip, 2, 370, 4), () => tool.MoveY(NudgeSpeed));
        Repeat(PanelButton(p.Transform, "v", MoveTexts.NudgeDownTip, 3, 370, 4), () => tool.MoveY(-NudgeSpeed));

        // Both hints are parented to the UI root and not to the panel, so hiding the panel's
        // object does not hide them with it.
        tool._selectAreaMessage = ToolBar.Hint(ui, "Select Area Message", MoveTexts.SelectArea);
        tool._pasteMessage = ToolBar.Hint(ui, "Paste Message", MoveTexts.TapToPaste);
        tool._selectorPrefab = BlueprintsPanelLayout.Selector("Move Selector");
        tool.SelectionMaterial = new Material("Selection") { Color = new Color(0.6f, 0.85f, 1f, 1f) };
        tool._lineRenderer = Outline();
        Group(ui, tool);
        return p.SceneObject;
    }

    static Button PanelButton(Transform panel, string text, string tip, int column, float top, int columns = 2)
    {
        // Takes off a 32 margin at each side and a 12 gap between columns, then shares the rest.
        // With a panel width of 400 and two columns, each button is (400 - 64 - 12) / 2 = 162
        // wide; column 1 starts at 32 + 174 = 206 and ends at 368, leaving 32 free.
        float w = (ToolBar.PanelWidth - 64 - (columns - 1) * 12) / columns;
        var b = UiFactory.Button(panel, text, new Vector2(w, 72)).WithTooltip(tip);
        b.SceneObject.Name = text;
        // Anchored to the panel's top left corner, where y grows upwards, so the distance from the
        // top is negated.
        b.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(32 + column * (w + 12), -top), new Vector2(w, 72));
        return b;
    }

    /// <summary>
    /// Hooks the action to a ButtonPressChecker's OnPressed and not to the button's OnClick, which
    /// the paste, delete and flip buttons use.
    /// </summary>
    static void Repeat(Button b, Action action) => b.AddComponent<ButtonPressChecker>().OnPressed += action;

    static LineRenderer Outline()
    {
        var o = new SceneObject("Selection Outline");
        var line = o.AddComponent<LineRenderer>();
        line.Loop = true;
        line.StartWidth = line.EndWidth = 0.05f;
        line.StartColor = line.EndColor = UiStyle.Accent;
        line.SortingOrder = 1000;
        // Inactive from the start, so no line is drawn before there is a selection to surround.
        o.SetActive(false);
        return line;
    }

    /// <summary>The buttons round the selection, placed on screen at their world points every frame.</summary>
    static void Group(Transform ui, MovePanel tool)
    {
        var group = new SceneObject("Move Buttons", ui);
        group.AddComponent<UiRect>().Stretch();
        tool.MoveButtons = group;

        var move = new SceneObject("Move Selection", group.Transform);
        var rect = move.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
        // Replaces the centre anchors set just above, while the pivot stays central. The
        // rectangle's position is thus its centre, measured from the corner of the stretched
        // group.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var image = move.AddComponent<UiImage>();
        image.Color = UiStyle.Accent.WithAlpha(0.12f);
        tool.MoveButton = move.AddComponent<Button>().WithTooltip(MoveTexts.MoveSelectionTip);
        Repeat(tool.MoveButton, tool.Move);
        tool.MoveButtonRect = rect;

        // Buttons labelled with words pass a width of 110; "+" and "-" keep the square default.
        tool.FreeTransformButton = WorldButton(group.Transform, "Free Transform", MoveTexts.Size, MoveTexts.SizeTip, 110);
        Repeat(tool.FreeTransformButton, tool.FreeTransform);
        tool.ScaleUpButton = WorldButton(group.Transform, "Scale Up", "+", MoveTexts.ScaleUpTip);
        Repeat(tool.ScaleUpButton, tool.ScaleUp);
        tool.ScaleDownButton = WorldButton(group.Transform, "Scale Down", "-", MoveTexts.ScaleDownTip);
        Repeat(tool.ScaleDownButton, tool.ScaleDown);
        tool.IncreaseAngleButton = WorldButton(group.Transform, "Increase Angle", MoveTexts.TurnLeft, MoveTexts.TurnLeftTip, 110);
        Repeat(tool.IncreaseAngleButton, tool.IncreaseAngle);
        tool.DecreaseAngleButton = WorldButton(group.Transform, "Decrease Angle", MoveTexts.TurnRight, MoveTexts.TurnRightTip, 110);
        Repeat(tool.DecreaseAngleButton, tool.DecreaseAngle);
        (tool.FlipButton = WorldButton(group.Transform, "Flip", MoveTexts.Flip, MoveTexts.FlipTip, 110)).OnClick.AddListener(tool.Flip);
        (tool.UseButton = WorldButton(group.Transform, "Use", MoveTexts.Use, MoveTexts.UseTip, 110)).OnClick.AddListener(tool.Use);
        (tool.FreezeButton = WorldButton(group.Transform, "Freeze", MoveTexts.Freeze, MoveTexts.FreezeTip, 110)).OnClick.AddListener(tool.FreezeUnfreeze);
        (tool.CopyButton = WorldButton(group.Transform, "Copy", MoveTexts.Copy, MoveTexts.CopyTip, 110)).OnClick.AddListener(tool.Copy);
        (tool.ReleaseButton = WorldButton(group.Transform, "Release", MoveTexts.Release, MoveTexts.ReleaseTip, 110)).OnClick.AddListener(tool.ReleasePairs);
        group.SetActive(false);
    }

    /// <summary>
    /// Anchors the button at the group's zero corner with a central pivot, as for the move
    /// rectangle, and leaves its position to be set later. The object's name is separate from its
    /// text, so rewording a label does not rename it.
    /// </summary>
    static Button WorldButton(Transform group, string name, string text, string tip, float width = Small)
    {
        var b = UiFactory.Button(group, text, new Vector2(width, Small)).WithTooltip(tip);
        b.SceneObject.Name = name;
        var r = b.GetComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = Vector2.Zero;
        r.Pivot = new Vector2(0.5f);
        r.SizeDelta = new Vector2(width, Small);
        return b;
    }
}
