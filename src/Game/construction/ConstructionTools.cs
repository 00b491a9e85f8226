using System.Numerics;
using Korvane.Platform;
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
        var kinds = ToolBar.ToolPanel(o.Transform, "Plank", 120 + 88 * PlankTemplates.Kinds.Length);
        kinds.SceneObject.SetActive(true);
        var buttons = new List<(Button button, SceneObject prefab)>();
        for (int i = 0; i < PlankTemplates.Kinds.Length; i++)
        {
            var prefab = Templates.Load(PlankTemplates.Kinds[i]);
            var b = UiFactory.Button(kinds.Transform, ConstructionTexts.PlankKind(prefab.Name), new Vector2(ToolBar.PanelWidth - 80, 72));
            b.SceneObject.Name = prefab.Name;
            b.GetComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -110 - 88 * i), new Vector2(ToolBar.PanelWidth - 80, 72));
            buttons.Add((b, prefab));
        }
        void Choose(SceneObject prefab)
        {
            tool.SetPrefab(prefab);
            foreach (var (b, p) in buttons) b.GetComponent<UiImage>().Color = p == prefab ? UiStyle.Accent.WithAlpha(0.6f) : UiStyle.RaisedColor;
        }
        foreach (var (b, p) in buttons) b.OnClick.AddListener(() => Choose(p));
        Choose(tool.PlankPrefab);
        tool.PanelToHideWhileBuilding = kinds.SceneObject;
        return o;
    }
}
