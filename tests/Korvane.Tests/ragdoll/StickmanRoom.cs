using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane.Tests.ragdoll;

/// <summary>A room with a floor (flat, or a slope under the spawn point) and stickmen spawned from the template.</summary>
public class StickmanRoom : RoomFixture
{
    public StickmanRoom()
    {
        StickmanTemplate.Register();
        Templates.ClearBuilt();
        Rand.Seed(5);
    }

    /// <summary>A static floor whose top passes through (0, 0), tilted by the angle.</summary>
    public static SceneObject Ground(float angle = 0, float width = 40)
    {
        var o = new SceneObject("Ground") { Layer = GameLayers.Environment };
        o.Transform.Rotation = angle;
        o.Transform.Position2 = MathEx.Rotate(new Vector2(0, -0.5f), angle);
        o.AddComponent<BoxCollider>().Size = new Vector2(width, 1);
        return o;
    }

    /// <summary>A stickman whose soles stand on the point.</summary>
    public static Stickman Spawn(Vector2 feet)
    {
        var o = SceneObject.Instantiate(Templates.Load(StickmanTemplate.Path), new Vector3(feet + new Vector2(0, StickmanTemplate.SoleDepth + 0.02f), 0), 0);
        return o.GetComponent<Stickman>();
    }

    public void Seconds(float s) => Frames((int)MathF.Round(s * 60));

    public static BodyPart Part(Stickman s, string name) => s.AllBodyParts.First(p => p.Name == name);
}
