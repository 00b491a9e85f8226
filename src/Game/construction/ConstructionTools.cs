using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>The construction tools' objects, as the build panel switches between them.</summary>
public static class ConstructionTools
{
    /// <summary>An inactive full-screen tool object that takes no touches of its own, for its hints to sit in.</summary>
    static SceneObject ToolObject(Transform ui, string name)
    {
        var o = new SceneObject(name, ui);
        o.AddComponent<UiRect>().Stretch();
        o.SetActive(false);
        return o;
    }

    public static SceneObject Weld(Transform ui)
    {
        var o = ToolObject(ui, "Weld Tool");
        var weld = o.AddComponent<WeldPanel>();
        weld._firstMessage = ToolBar.Hint(o.Transform, "First Object Message", ConstructionTexts.WeldFirst);
        weld._secondMessage = ToolBar.Hint(o.Transform, "Second Object Message", ConstructionTexts.WeldSecond);
        return o;
    }

    /// <summary>The plank tool: its hint, and a panel to choose wood, metal or glass that hides while a plank is drawn.</summary>
    public static SceneObject Plank(Transform ui)
    {
        var o = ToolObject(ui, "Plank Tool");
        var tool = o.AddComponent<PlankPanel>();
        tool.HoldAndDragToBuildMessage = ToolBar.Hint(o.Transform, "Hold And Drag To Build Message", ConstructionTexts.PlankHint);
        tool.PlankPrefab = Templates.Load(PlankTemplates.Wood);
        tool.PanelToHideWhileBuilding = KindsPanel(o.Transform, "Plank", PlankTemplates.Kinds, tool.PlankPrefab, tool.SetPrefab);
        return o;
    }

    /// <summary>The rope tool: its hint, its straight preview line, and a panel to choose rope or rubber rope.</summary>
    public static SceneObject Rope(Transform ui)
    {
        var o = ToolObject(ui, "Rope Tool");
        // The preview is drawn in the room, not in the interface.
        var preview = new SceneObject("Rope Preview").AddComponent<LineRenderer>();
        preview.StartWidth = preview.EndWidth = 0.06f;
        preview.SortingLayerName = "In Front of Stickman";
        preview.Enabled = false;
        var tool = o.AddComponent<RopePanel>();
        tool._lineRenderer = preview;
        tool.HoldAndDragToBuildMessage = ToolBar.Hint(o.Transform, "Hold And Drag To Build Message", ConstructionTexts.RopeHint);
        tool.RopePrefab = Templates.Load(RopeTemplates.Rope);
        tool.PanelToHideWhileBuilding = KindsPanel(o.Transform, "Rope", RopeTemplates.Kinds, tool.RopePrefab, tool.SetPrefab);
        return o;
    }

    /// <summary>A tool's panel of template buttons, the chosen one highlighted; picking one hands it to the tool.</summary>
    static SceneObject KindsPanel(Transform parent, string name, string[] paths, SceneObject chosen, Action<SceneObject> choose)
    {
        var panel = ToolBar.ToolPanel(parent, name, 120 + 88 * paths.Length);
        panel.SceneObject.SetActive(true);
        var buttons = new List<(Button button, SceneObject prefab)>();
        for (int i = 0; i < paths.Length; i++)
        {
            var prefab = Templates.Load(paths[i]);
            var b = UiFactory.Button(panel.Transform, ConstructionTexts.KindName(prefab.Name), new Vector2(ToolBar.PanelWidth - 80, 72));
            b.SceneObject.Name = prefab.Name;
            b.GetComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -110 - 88 * i), new Vector2(ToolBar.PanelWidth - 80, 72));
            buttons.Add((b, prefab));
        }
        void Choose(SceneObject prefab)
        {
            choose(prefab);
            foreach (var (b, p) in buttons) b.GetComponent<UiImage>().Color = p == prefab ? UiStyle.Accent.WithAlpha(0.6f) : UiStyle.RaisedColor;
        }
        foreach (var (b, p) in buttons) b.OnClick.AddListener(() => Choose(p));
        Choose(chosen);
        return panel.SceneObject;
    }
}
