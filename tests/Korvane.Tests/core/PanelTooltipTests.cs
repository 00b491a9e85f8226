using System.Text.RegularExpressions;
using Korvane.Platform.Kits;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Tests.core;

/// <summary>Every button, toggle, slider, drop-down and input field of a panel names itself on hover.</summary>
public static class PanelTooltips
{
    /// <summary>The panel at this path of object names, from its canvas down; hidden parts included.</summary>
    public static SceneObject Panel(string path)
    {
        var names = path.Split('/');
        var o = Scene.FindAllObjects(o => o.Name == names[0] && o.GetComponent<Canvas>() != null, includeInactive: true).First();
        foreach (var name in names.Skip(1)) o = o.Transform.Find(name).SceneObject;
        return o;
    }

    /// <summary>
    /// The panel's controls without a tooltip text, or with a localisation key no table resolved, by name, after
    /// checking it has controls at all.
    /// </summary>
    public static List<string> Untipped(SceneObject panel)
    {
        var controls = panel.GetComponentsInChildren<Selectable>(includeInactive: true);
        Assert.NotEmpty(controls);
        return controls.Where(c => c.GetComponent<Tooltip>()?.Text is not { } text || string.IsNullOrWhiteSpace(text) || Regex.IsMatch(text, @"^\w+\.\w+$"))
            .Select(c => c.SceneObject.Name + " under " + c.Transform.Parent?.Name).ToList();
    }
}

public sealed class RoomPanelTooltipTests : SandboxFixture
{
    [Theory]
    [InlineData("Sandbox Interface/Spawn Panel")]
    [InlineData("Sandbox Interface/Move")]
    [InlineData("Sandbox Interface/Move Buttons")]
    [InlineData("Sandbox Interface/Delete")]
    [InlineData("Sandbox Interface/Affect")]
    [InlineData("Sandbox Interface/Build")]
    [InlineData("Sandbox Interface/Plank Tool")]
    [InlineData("Sandbox Interface/Rope Tool")]
    [InlineData("Sandbox Interface/Spring Tool")]
    [InlineData("Sandbox Interface/Piston Tool")]
    [InlineData("Sandbox Interface/Blueprints")]
    [InlineData("Sandbox Interface/Control")]
    [InlineData("Sandbox Interface/Weapons")]
    [InlineData("Sandbox Interface/World")]
    [InlineData("Sandbox Interface/Options")]
    [InlineData("Sandbox Interface/Workshop")]
    [InlineData("Sandbox Interface/Delete Are You Sure")]
    [InlineData("Sandbox Interface/Disabled Violence Warning")]
    [InlineData("Pose Maker Interface/Pose Maker")]
    public void Every_control_of_the_panel_has_a_tooltip(string panel) =>
        Assert.Empty(PanelTooltips.Untipped(PanelTooltips.Panel(panel)));

    [Fact]
    public void A_tooltip_from_the_localisation_tables_follows_the_language()
    {
        var pause = PanelTooltips.Panel("Sandbox Interface/World/Pause").GetComponent<Tooltip>();
        Assert.Equal("Stop time (P)", pause.Text);
        Localization.Language = "German";
        try
        {
            // Changed while the panel was closed, it shows once the panel opens.
            Click(ButtonNamed("World"));
            Assert.Equal("Zeit anhalten (P)", pause.Text);
        }
        finally { Localization.Language = Localization.Fallback; }
        Assert.Equal("Stop time (P)", pause.Text);
    }
}

public sealed class MenuPanelTooltipTests : SandboxFixture
{
    public MenuPanelTooltipTests() : base(GameSetup.MenuScene) { }

    [Theory]
    [InlineData("Menu")]
    [InlineData("Scenery Editor Interface")]
    public void Every_control_of_the_screen_has_a_tooltip(string panel) =>
        Assert.Empty(PanelTooltips.Untipped(PanelTooltips.Panel(panel)));
}
