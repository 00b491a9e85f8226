/*
 * Builds a small scene on top of GameFixture's fresh runtime and gives tests helpers to place
 * bodies and steer input. Mouse and Fingers convert world points through the camera and only store
 * device state; a test must call Frames for the game to react. The screen size and camera are
 * therefore set up before any helper is used.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane.Tests;

/// <summary>
/// A headless room with a camera, the finger and the grab tool; props are placed by hand and fingers are
/// driven in world coordinates.
/// </summary>
public class RoomFixture : GameFixture
{
    public readonly ViewCamera Camera;
    public readonly Grabber Grabber;
    readonly List<(long id, Vector2 position, bool pressed)> _contacts = new();

    public RoomFixture()
    {
        RenderScreen.Width = 1280;
        RenderScreen.Height = 720;
        Simulation.Gravity = new Vector2(0, -10);
        var cam = new SceneObject("Main Camera") { Tag = ViewCamera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera = cam.AddComponent<ViewCamera>();
        Camera.OrthographicSize = 5;
        var game = new SceneObject("Game");
        game.AddComponent<Input>();
        game.AddComponent<MainPanel>();
        Grabber = game.AddComponent<Grabber>();
        // Input and Grabber keep static state that outlives a test, so it is cleared before the
        // first frame can act on a previous test's leftovers.
        Input.ResetState();
        Grabber.GrabbedObject = null;
        Grabber.DistanceFromHandheld = 0;
        Frames(1);
    }

    public InputState Devices => InputState.Of(Runtime);

    public Vector2 Screen(Vector2 world) => Camera.WorldToScreenPoint(new Vector3(world, 0)).XY();

    /// <summary>The mouse at a world point with its buttons.</summary>
    public void Mouse(Vector2 world, bool left, bool right = false) =>
        Devices.Mouse = new MouseDevice { Position = Screen(world), InWindow = true, Left = left, Right = right };

    /// <summary>Touch-screen fingers at world points (a finger not listed is lifted).</summary>
    public void Fingers(params (long id, Vector2 world)[] down)
    {
        // Each call replaces the whole set of contacts, so Fingers() with no arguments lifts them
        // all.
        _contacts.Clear();
        foreach (var (id, w) in down) _contacts.Add((id, Screen(w), true));
        Devices.SetScreenContacts(_contacts);
    }

    public static SceneObject Box(Vector2 at, Vector2 size, BodyType type = BodyType.Dynamic, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        var body = o.AddComponent<Rigidbody>();
        body.BodyType = type;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Unlike Box, a wall gets no Rigidbody; its tag and layer mark it as part of the room's
    /// bounds.
    /// </summary>
    public static SceneObject Wall(Vector2 at, Vector2 size)
    {
        var o = new SceneObject("Wall") { Tag = SandboxRoom.RoomBoundsTag, Layer = GameLayers.Environment };
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public override void Dispose()
    {
        // This flag is static too and would otherwise stay selected for the next test.
        MainPanel.GrabToolSelected = false;
        base.Dispose();
    }
}
