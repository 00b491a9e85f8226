/*
 * Sets up a sandbox room for blueprint tests, with static helpers that place templates and gather
 * the colliders a capture starts from.
 */
using System.Numerics;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests;

/// <summary>The sandbox room with helpers to place objects as the spawn panel does.</summary>
public class BlueprintFixture : SandboxFixture
{
    public static SceneObject Place(string path, Vector2 at, float rotation = 0)
    {
        var o = SceneObject.Instantiate(Templates.Load(path), new Vector3(at, 0), rotation);
        o.AddComponent<TimeStamper>();
        return o;
    }

    public static Collider[] CollidersOf(params SceneObject[] objects) =>
        objects.SelectMany(o => o.GetComponentsInChildren<Collider>()).ToArray();

    public BlueprintsPanel Panel => Find<BlueprintsPanel>("Blueprints");

    public override void Dispose()
    {
        // The flag is static and outlives the room, so it is cleared here to keep one test's
        // choice out of the next.
        BlueprintsPanel.IsUsingSelector = false;
        base.Dispose();
    }
}
