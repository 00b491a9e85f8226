/*
 * Loads every listed template, then checks that Material.Default still has no texture and is
 * white, since users of that shared instance would see any change.
 */
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.room;

public sealed class TemplateMaterialTests : SandboxFixture
{
    [Fact]
    public void Building_the_room_and_every_template_leaves_the_shared_default_material_alone()
    {
        foreach (var path in Templates.Paths.ToList()) Templates.Load(path);
        Assert.Null(Material.Default.MainTexture);
        Assert.Equal(Color.White, Material.Default.Color);
    }
}
