/*
 * Runs a SpawnOnStart component for one frame and looks for the clone it places, with the static
 * scenery flag set for the test and cleared again afterwards.
 */
using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class SpawnOnStartTests : GameFixture
{
    /// <summary>
    /// A position of (0, 0) counts as none given, so the clone stands where the template does, at
    /// (3, 2). NaN marks the row in which nothing may be placed.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true, 3f, 2f)]
    [InlineData(-4f, 1f, true, -4f, 1f)]
    [InlineData(0f, 0f, false, float.NaN, float.NaN)]
    public void Places_the_template_where_asked_or_where_it_stands_in_the_default_scenery_only(float x, float y, bool defaultScenery, float expectX, float expectY)
    {
        var template = new SceneObject("Stickman");
        template.Transform.Position = new Vector3(3, 2, 0);
        SceneryPreparer.NonDefaultScenery = !defaultScenery;
        try
        {
            var spawner = new SceneObject("Spawner").AddComponent<SpawnOnStart>();
            spawner.Prefab = template;
            spawner.Position = new Vector3(x, y, 0);
            Frames(1);
        }
        finally { SceneryPreparer.NonDefaultScenery = false; }
        var placed = Scene.FindAllObjects(o => o.Name == "Stickman(Clone)");
        if (float.IsNaN(expectX)) { Assert.Empty(placed); return; }
        Assert.Equal(new Vector2(expectX, expectY), Assert.Single(placed).Transform.Position2);
        Assert.NotNull(placed[0].GetComponent<TimeStamper>());
    }
}
