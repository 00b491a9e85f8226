using System.Numerics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Builds the sandbox room: the floor and walls that bound it, and a few props.</summary>
public static class SandboxRoom
{
    public const string RoomBoundsTag = "Room Bounds";
    public const float Width = 24f, Height = 13.5f, WallThickness = 1f;

    public static void Build(Scene scene)
    {
        var room = new SceneObject("Room");
        Wall(room, "Floor", new Vector2(0, -Height / 2), new Vector2(Width + 2 * WallThickness, WallThickness));
        Wall(room, "Ceiling", new Vector2(0, Height / 2), new Vector2(Width + 2 * WallThickness, WallThickness));
        Wall(room, "Left Wall", new Vector2(-Width / 2, 0), new Vector2(WallThickness, Height));
        Wall(room, "Right Wall", new Vector2(Width / 2, 0), new Vector2(WallThickness, Height));
        for (int i = 0; i < 3; i++)
        {
            var box = new SceneObject("Box");
            box.Transform.Position = new Vector3(-3 + 3 * i, -Height / 2 + 2 + i, 0);
        }
    }

    static SceneObject Wall(SceneObject room, string name, Vector2 centre, Vector2 size)
    {
        var wall = new SceneObject(name, room.Transform) { Tag = RoomBoundsTag, Layer = Layers.Environment };
        wall.Transform.LocalPosition = new Vector3(centre, 0);
        wall.Transform.LocalScale = new Vector3(size, 1);
        return wall;
    }
}
