/*
 * Assembles the delete tool's interface and hands DeletePanel the label, hints and selector prefab
 * it works with. The returned panel starts switched off; switching it on and off drives the tool
 * through its OnEnabled and OnDisabled.
 */
using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>Builds the delete tool: its panel with the mode switch and its label, and the two hints.</summary>
public static class DeletePanelLayout
{
    public static SceneObject Build(Transform ui, MainPanel main)
    {
        var p = ToolBar.SidePanel(ui, "Delete", 340);
        // Off before the tool is added, so that building doesn't open it: DeletePanel.OnEnabled
        // sets IsBusy and expects the fields filled below.
        p.SceneObject.SetActive(false);
        var tool = p.AddComponent<DeletePanel>();
        ToolBar.CloseButton(p.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(p.SceneObject));
        ToolBar.FoldButton(p.Transform, 96);
        ToolBar.Note(p.Transform, MoveTexts.DeleteNote, 100);
        var mode = UiFactory.Button(p.Transform, MoveTexts.SwitchMode, new Vector2(300, 72));
        mode.SceneObject.Name = "Switch Mode";
        mode.WithTooltip(MoveTexts.SwitchModeTip);
        mode.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(32, -240), new Vector2(300, 72));
        mode.OnClick.AddListener(tool.SwitchSelectionMode);
        tool._modeText = UiFactory.Label(p.Transform, DeletePanel.SingleModeLabel, UiStyle.TitleSize, Align.MiddleCenter, "Mode");
        // The button spans 32 to 332 across, so 352 leaves a gap of 20.
        tool._modeText.Rect.Place(new Vector2(0, 1), new Vector2(352, -240), new Vector2(136, 72));
        // Parented to ui, not the panel, so DeletePanel has to hide them itself when it closes.
        tool._selectObjectMessage = ToolBar.Hint(ui, "Select Object Message", MoveTexts.DeleteObject);
        tool._selectAreaMessage = ToolBar.Hint(ui, "Select Area Message", MoveTexts.DeleteArea);
        tool._selectorPrefab = BlueprintsPanelLayout.Selector("Delete Selector");
        return p.SceneObject;
    }
}
