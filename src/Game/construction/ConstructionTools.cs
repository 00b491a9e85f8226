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
        tool.PanelToHideWhileBuilding = KindsPanel(o.Transform, "Plank", PlankTemplates.Kinds, tool.SetPrefab);
        return o;
    }

    /// <summary>The rope tool: its hint, its straight preview line, and a panel to choose rope or rubber rope.</summary>
    public static SceneObject Rope(Transform ui)
    {
        var o = ToolObject(ui, "Rope Tool");
        var tool = o.AddComponent<RopePanel>();
        // The rope tool colours its preview after the chosen rope.
        tool._lineRenderer = Preview("Rope Preview", Color.White);
        tool.HoldAndDragToBuildMessage = ToolBar.Hint(o.Transform, "Hold And Drag To Build Message", ConstructionTexts.RopeHint);
        tool.PanelToHideWhileBuilding = KindsPanel(o.Transform, "Rope", RopeTemplates.Kinds, tool.SetPrefab);
        return o;
    }

    /// <summary>The spring tool: a loose and a fixed spring panel, one at a time, chosen on its own panel.</summary>
    public static SceneObject Spring(Transform ui)
    {
        var o = ToolObject(ui, "Spring Tool");
        var preview = Preview("Spring Preview", Korvane.Spring.FixedSpringColor);
        var hint = ShownHint(o, ConstructionTexts.SpringHint);
        var loose = Twin<SpringPanel>(o, "Loose Spring", preview, hint, p => p.IsFixed = false);
        var fixedOne = Twin<SpringPanel>(o, "Fixed Spring", preview, hint, p => p.IsFixed = true);
        ChoicePanel(o.Transform, "Spring", (ConstructionTexts.LooseSpring, () => Switch(loose, fixedOne)), (ConstructionTexts.FixedSpring, () => Switch(fixedOne, loose)));
        return o;
    }

    /// <summary>The piston tool: a manual and an automatic piston panel, one at a time, chosen on its own panel.</summary>
    public static SceneObject Piston(Transform ui)
    {
        var o = ToolObject(ui, "Piston Tool");
        var preview = Preview("Piston Preview", Korvane.Piston.ManualPistonColor);
        var hint = ShownHint(o, ConstructionTexts.PistonHint);
        var manual = Twin<PistonPanel>(o, "Manual Piston", preview, hint, p => p.IsAutomatic = false);
        var auto = Twin<PistonPanel>(o, "Automatic Piston", preview, hint, p => p.IsAutomatic = true);
        ChoicePanel(o.Transform, "Piston", (ConstructionTexts.ManualPiston, () => Switch(manual, auto)), (ConstructionTexts.AutomaticPiston, () => Switch(auto, manual)));
        return o;
    }

    /// <summary>A straight preview line drawn in the room, not in the interface.</summary>
    static LineRenderer Preview(string name, Color colour)
    {
        var line = new SceneObject(name).AddComponent<LineRenderer>();
        line.StartWidth = line.EndWidth = 0.06f;
        line.StartColor = line.EndColor = colour;
        line.SortingLayerName = "In Front of Stickman";
        line.Enabled = false;
        return line;
    }

    /// <summary>A hint shown for as long as its tool is open (the spring and piston tools leave it as it is).</summary>
    static SceneObject ShownHint(SceneObject tool, string text)
    {
        var hint = ToolBar.Hint(tool.Transform, "Message", text);
        hint.SetActive(true);
        return hint;
    }

    static SceneObject Twin<T>(SceneObject tool, string name, LineRenderer preview, SceneObject hint, Action<T> kind) where T : LinkedPairPanel, new()
    {
        var o = new SceneObject(name, tool.Transform);
        o.AddComponent<UiRect>().Stretch();
        var panel = o.AddComponent<T>();
        panel._lineRenderer = preview;
        panel.Message = hint;
        kind(panel);
        return o;
    }

    static void Switch(SceneObject on, SceneObject off)
    {
        off.SetActive(false);
        on.SetActive(true);
    }

    /// <summary>A tool's panel of template buttons; picking one hands it to the tool.</summary>
    static SceneObject KindsPanel(Transform parent, string name, string[] paths, Action<SceneObject> choose) =>
        ChoicePanel(parent, name, paths.Select(Templates.Load).Select(p => (ConstructionTexts.KindName(p.Name), (Action)(() => choose(p)))).ToArray());

    /// <summary>A tool's panel of choices, the chosen one highlighted; the first is chosen to begin with.</summary>
    static SceneObject ChoicePanel(Transform parent, string name, params (string label, Action choose)[] choices)
    {
        var panel = ToolBar.ToolPanel(parent, name, 120 + 88 * choices.Length);
        panel.SceneObject.SetActive(true);
        var buttons = new Button[choices.Length];
        for (int i = 0; i < choices.Length; i++)
        {
            var b = UiFactory.Button(panel.Transform, choices[i].label, new Vector2(ToolBar.PanelWidth - 80, 72)).WithTooltip(ConstructionTexts.ChoiceTip(choices[i].label));
            b.SceneObject.Name = choices[i].label;
            b.GetComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -110 - 88 * i), new Vector2(ToolBar.PanelWidth - 80, 72));
            buttons[i] = b;
        }
        void Choose(int chosen)
        {
            choices[chosen].choose();
            for (int i = 0; i < buttons.Length; i++) buttons[i].GetComponent<UiImage>().Color = i == chosen ? UiStyle.Accent.WithAlpha(0.6f) : UiStyle.RaisedColor;
        }
        for (int i = 0; i < buttons.Length; i++)
        {
            int index = i;
            buttons[i].OnClick.AddListener(() => Choose(index));
        }
        Choose(0);
        return panel.SceneObject;
    }
}
