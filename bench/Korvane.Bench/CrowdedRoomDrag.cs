using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Bench;

/// <summary>The simulated mouse holding the pile's highest crate and carrying it round in a circle, a step a frame.</summary>
public sealed class CrowdedRoomDrag
{
    readonly InputState _input;
    readonly Vector2 _centre;
    int _frame;

    /// <summary>Presses on the highest crate (so the drag starts on it and not on a stickman) and holds it 30 frames.</summary>
    public CrowdedRoomDrag(CrowdedRoom room)
    {
        _input = InputState.Of(room.Runtime);
        _input.ScreenSize = new Vector2(1280, 720);
        var crate = Scene.FindAll<Rigidbody>().Where(b => b.SceneObject.Name.StartsWith("Box")).OrderByDescending(b => b.Position.Y).First();
        _centre = crate.Position;
        Press(_centre);
        room.Frames(30);
    }

    /// <summary>Moves the pointer on along the circle; call before each frame.</summary>
    public void Step()
    {
        float a = _frame++ * 0.05f;
        Press(_centre + new Vector2(MathF.Cos(a), MathF.Sin(a) + 1.5f) * 2);
    }

    void Press(Vector2 world)
    {
        var screen = ViewCamera.Main.WorldToScreenPoint(new Vector3(world, 0));
        _input.Mouse = new MouseDevice { Position = new Vector2(screen.X, screen.Y), InWindow = true, Left = true };
    }
}
