/*
 * Puts five blood splats on the room's floor, spaced two units apart from -4 to 4 around its
 * position, and expects the clean-up button to leave nothing that carries the splat tag.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

public sealed class CleanBloodTests : SandboxFixture
{
    [Fact]
    public void The_clean_blood_button_removes_every_splat_in_the_room()
    {
        var floor = Find<Splatter>("Floor");
        var splat = Templates.Load(BloodTemplates.Splats[1]);
        for (int i = 0; i < 5; i++) floor.AddSplat(splat, floor.Transform.Position2 + new Vector2(i * 2 - 4, 0), false, default);
        Assert.Equal(5, Scene.FindAllWithTag(MainPanel.SplatTag).Count());
        Click(ButtonNamed("Clean Blood"));
        Assert.Empty(Scene.FindAllWithTag(MainPanel.SplatTag));
    }
}
