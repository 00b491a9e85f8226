using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>Lays out the affect and build panels: a list of tools each, and the build panel's pause buttons.</summary>
public static class CategoryPanelLayout
{
    /// <summary>A category panel beside the tool bar with its scrolling list of tools.</summary>
    public static T Build<T>(Transform ui, string name, out Transform tools) where T : CategoryPanel, new()
    {
        var p = ToolBar.SidePanel(ui, name);
        var scroll = UiFactory.ScrollView(p.Transform, new Vector2(ToolBar.PanelWidth - 48, 660), out tools);
        scroll.Transform.SceneObject.Name = name + " Tools";
        var r = scroll.GetComponent<UiRect>();
        r.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(ToolBar.PanelWidth - 48, 660));
        var panel = p.AddComponent<T>();
        panel._previewsPanel = scroll.SceneObject;
        return panel;
    }

    /// <summary>The build panel's pause and resume buttons, one shown at a time.</summary>
    public static void PauseButtons(BuildPanel build)
    {
        var pause = UiFactory.Button(build.Transform, ToolBarTexts.Pause, new Vector2(220, 64), icon: ToolIcons.Pause);
        pause.SceneObject.Name = "Pause";
        pause.WithTooltip(ToolBarTexts.PauseTip);
        var resume = UiFactory.Button(build.Transform, ToolBarTexts.Resume, new Vector2(220, 64), UiStyle.Accent.WithAlpha(0.45f), ToolIcons.Play);
        resume.SceneObject.Name = "Resume";
        resume.WithTooltip(ToolBarTexts.ResumeTip);
        foreach (var b in new[] { pause, resume })
        {
            b.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-24, -20), new Vector2(220, 64));
            b.OnClick.AddListener(build.PauseUnpause);
        }
        resume.SceneObject.SetActive(false);
        build.PauseButton = pause.SceneObject;
        build.UnPauseButton = resume.SceneObject;
    }

    /// <summary>A tool's button in its category's list; it switches to <paramref name="tool"/>.</summary>
    public static Button Tool(CategoryPanel panel, Transform tools, string name, Sprite icon, SceneObject tool)
    {
        var b = UiFactory.Button(tools, ToolBarTexts.Title(name), new Vector2(ToolBar.PanelWidth - 80, 72), panel._disabledColor, icon);
        b.SceneObject.Name = name;
        b.WithTooltip(ToolBarTexts.ToolTip(name));
        b.OnClick.AddListener(() => panel.SwitchTool(tool));
        return b;
    }
}
