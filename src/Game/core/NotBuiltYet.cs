using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The one mark for what the game does not have yet: a search for "NotBuiltYet" finds all of it. A stand-in that
/// other code already calls carries this attribute and keeps its members, so the real thing replaces its body in
/// place. Where the player would meet it, a <see cref="NotBuiltYetNotice"/> says so.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method | AttributeTargets.Field)]
public sealed class NotBuiltYetAttribute : Attribute
{
    public NotBuiltYetAttribute(string feature) => Feature = feature;

    /// <summary>What is missing, as the player would name it.</summary>
    public string Feature { get; }
}

/// <summary>The panels the player opens where a feature is not in the game yet, so the tool bar keeps its layout as features arrive.</summary>
public static class NotBuiltYetNotice
{
    public const string Text = "This panel isn't in the game yet. It will open here once it is.";

    /// <summary>A tool-bar panel still to come; its close button closes it as the open panel.</summary>
    public static SceneObject Panel(Transform ui, string name, MainPanel main)
    {
        var p = ToolBar.SidePanel(ui, name, 360);
        ToolBar.Note(p.Transform, Text, 100);
        ToolBar.CloseButton(p.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(p.SceneObject));
        ToolBar.FoldButton(p.Transform, 96);
        return p.SceneObject;
    }

    /// <summary>A tool of the affect or build panel still to come, opened beside its category.</summary>
    public static SceneObject Tool(Transform ui, string name)
    {
        var p = ToolBar.ToolPanel(ui, name, 300);
        ToolBar.Note(p.Transform, Text, 100);
        return p.SceneObject;
    }

    /// <summary>A tool still to come that already carries its panel's component, so the tool grows in place.</summary>
    public static SceneObject Tool<T>(Transform ui, string name) where T : Component, new()
    {
        var o = Tool(ui, name);
        o.AddComponent<T>();
        return o;
    }
}
