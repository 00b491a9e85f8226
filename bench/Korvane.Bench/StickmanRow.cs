/*
 * Builds the standing crowd in a fixed order: runtime, gravity, seed and registrations come before
 * the template is loaded and instantiated, and the caller has to dispose the returned runtime.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>A new runtime with a floor and a row of stickmen standing on it 1.5 units apart, seeded.</summary>
public static class StickmanRow
{
    public static (Runtime runtime, List<Stickman> stickmen) Build(int count)
    {
        var runtime = new Runtime();
        Simulation.Gravity = new Vector2(0, -10);
        Rand.Seed(1);
        GameSetup.RegisterWithEngine();
        StickmanTemplate.Register();

        var floor = new SceneObject("Floor") { Layer = GameLayers.Environment };
        floor.Transform.Position2 = new Vector2(0, -0.5f);
        // With its centre at -0.5 and a height of 1 the floor's top lies at y = 0; ten stickmen
        // get a width of 25.
        floor.AddComponent<BoxCollider>().Size = new Vector2(count * 1.5f + 10, 1);
        var template = Templates.Load(StickmanTemplate.Path);
        var stickmen = new List<Stickman>();
        for (int i = 0; i < count; i++)
        {
            // For ten stickmen x runs from -7.5 to 6.
            float x = (i - count / 2f) * 1.5f;
            stickmen.Add(SceneObject.Instantiate(template, new Vector3(x, StickmanTemplate.SoleDepth + 0.02f, 0), 0).GetComponent<Stickman>());
        }
        return (runtime, stickmen);
    }
}
