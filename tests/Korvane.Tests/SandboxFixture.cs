using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Tests;

/// <summary>The whole sandbox room as the game builds it, with the mouse driven on screen or in the world.</summary>
public class SandboxFixture : GameFixture
{
    public SandboxFixture() : this(GameSetup.RoomScene) { }

    /// <summary>Another of the game's scenes, built the same way.</summary>
    protected SandboxFixture(int scene)
    {
        RenderScreen.Width = 1280;
        RenderScreen.Height = 720;
        SpawnPanel.ResetHints();
        Grabber.GrabbedObject = null;
        GameSetup.Register(Runtime);
        Runtime.LoadScene(scene);
        Devices.ScreenSize = new Vector2(1280, 720);
        Frames(2);
    }

    public InputState Devices => InputState.Of(Runtime);
    public MainPanel Main => MainPanel.Instance;

    public static T Find<T>(string name) where T : Component =>
        Scene.FindAll<T>(includeInactive: true).First(c => c.SceneObject.Name == name);

    public Button ButtonNamed(string name) =>
        Scene.FindAllObjects(o => o.Name == name && o.GetComponent<Button>() != null, includeInactive: true)
            .Select(o => o.GetComponent<Button>()).First();

    /// <summary>Screen point at the middle of an interface element.</summary>
    public static Vector2 Middle(Component element) => element.GetComponent<UiRect>().WorldPoint(new Vector2(0.5f)).XY();

    /// <summary>Touch-screen fingers at screen points (a finger not listed is lifted).</summary>
    public void Touch(params (long id, Vector2 screen)[] down) => Devices.SetScreenContacts(down.Select(d => (d.id, d.screen, true)).ToList());

    public void MouseAt(Vector2 screen, bool left) => Devices.Mouse = new MouseDevice { Position = screen, InWindow = true, Left = left };

    public Vector2 Screen(Vector2 world) => Camera.GameCamera.WorldToScreenPoint(new Vector3(world, 0)).XY();

    /// <summary>Presses and releases the mouse over a button.</summary>
    public void Click(Component button)
    {
        // A panel opened last frame is laid out as frames start, and rows that size themselves to their content
        // take a few passes to settle: let them settle before aiming.
        for (int i = 0; i < 3; i++) UiSystem.Current.LayoutNow();
        var at = Middle(button);
        MouseAt(at, true);
        Frames(1);
        MouseAt(at, false);
        Frames(1);
    }

    /// <summary>Ctrl (with Shift if asked) and a key, pressed and let go.</summary>
    public void ControlKey(Key key, bool shift = false)
    {
        Devices.SetKey(Key.LeftControl, true);
        if (shift) Devices.SetKey(Key.LeftShift, true);
        Devices.SetKey(key, true);
        Frames(1);
        Devices.SetKey(key, false);
        Devices.SetKey(Key.LeftShift, false);
        Devices.SetKey(Key.LeftControl, false);
        Frames(2);
    }

    /// <summary>A tap in the world with the mouse.</summary>
    public void Tap(Vector2 world)
    {
        MouseAt(Screen(world), true);
        Frames(1);
        MouseAt(Screen(world), false);
        Frames(1);
    }

    public override void Dispose()
    {
        MainPanel.GrabToolSelected = MainPanel.CameraToolSelected = false;
        base.Dispose();
    }
}
