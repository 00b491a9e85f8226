using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// Builds the sandbox room: the walls that bound it, the managers every room has (settings, the finger, the grab
/// tool, the tool bar), the camera, the snow, and a few props to play with.
/// </summary>
public static class SandboxRoom
{
    public const string RoomBoundsTag = "Room Bounds";
    public const float Width = 24f, Height = 13.5f, WallThickness = 1f;

    /// <summary>How far past the walls the view may go.</summary>
    public static readonly System.Numerics.Vector2 ViewMargin = new(4, 3);

    public static void Build(Scene scene)
    {
        // The room can be the first scene (--scene sandbox); its singleton then makes the data folders, and
        // coming from the menu it gives way to the menu's.
        Singleton.Make();
        // First, so a chosen scenery has switched the built-in one off before anything else starts.
        var preparer = new SceneObject("Scenery Preparer").AddComponent<SceneryPreparer>();
        var room = new SceneObject("Room");
        MainCamera();
        ScreenshotMaker.CaptureCamera(Height / 2, new Color(0.09f, 0.1f, 0.12f));
        var builtIn = preparer.DefaultSceneryObjects;
        builtIn.Add(Backdrop(room));
        builtIn.Add(Wall(room, "Floor", new Vector2(0, -Height / 2), new Vector2(Width + 2 * WallThickness, WallThickness)));
        builtIn.Add(Wall(room, "Ceiling", new Vector2(0, Height / 2), new Vector2(Width + 2 * WallThickness, WallThickness)));
        // The side walls stand between the floor and the ceiling, so no tiles overlap at the corners.
        builtIn.Add(Wall(room, "Left Wall", new Vector2(-Width / 2, 0), new Vector2(WallThickness, Height - WallThickness)));
        builtIn.Add(Wall(room, "Right Wall", new Vector2(Width / 2, 0), new Vector2(WallThickness, Height - WallThickness)));
        var snow = Snow(room);
        Managers(snow);

        float floorTop = -Height / 2 + WallThickness / 2;
        builtIn.Add(Place(PropTemplates.Box, new Vector3(-4, floorTop + PropTemplates.BoxSize / 2, 0)));
        builtIn.Add(Place(PropTemplates.Box, new Vector3(-1.5f, floorTop + PropTemplates.BoxSize / 2, 0)));
        builtIn.Add(Place(PropTemplates.Box, new Vector3(-2.75f, floorTop + PropTemplates.BoxSize * 1.5f, 0)));
        builtIn.Add(Place(PropTemplates.Ball, new Vector3(3, floorTop + 3, 0)));

        var fade = MenuScreen.Fade("Room Fade");
        // The room can be played while it fades in.
        fade.RaycastTarget = false;
        fade.SceneObject.SetActive(false);
        fade.Transform.Parent.SceneObject.AddComponent<FadeFromBlack>().Fade = fade.SceneObject;
    }

    static void Managers(SceneObject snow)
    {
        var game = new SceneObject("Game");
        game.SetActive(false);
        var settings = game.AddComponent<Settings>();
        settings._snow = snow;
        game.AddComponent<Input>();
        game.AddComponent<Grabber>();
        var keys = game.AddComponent<KeyboardShortcuts>();
        var spawn = game.AddComponent<SpawnOnStart>();
        spawn.Prefab = Templates.Load(StickmanTemplate.Path);
        spawn.Position = new Vector3(0.5f, -Height / 2 + WallThickness / 2 + StickmanTemplate.SoleDepth + 0.05f, 0);
        RoomSounds.AddManagers(game);
        // The interface first, so the settings load into the options panel's controls when they are created.
        ToolBar.Build(keys, out settings._optionsPanel);
        game.SetActive(true);
    }

    static SceneObject Place(string template, Vector3 at) => SceneObject.Instantiate(Templates.Load(template), at, 0);

    static void MainCamera()
    {
        var o = new SceneObject("Main Camera") { Tag = ViewCamera.MainCameraTag };
        o.Transform.Position = new Vector3(0, 0, -10);
        var cam = o.AddComponent<ViewCamera>();
        cam.OrthographicSize = Height / 2 + 0.6f;
        cam.BackgroundColor = new Color(0.09f, 0.1f, 0.12f);
        o.AddComponent<SoundListener>();
        o.AddComponent<CameraRig>();
        var bounds = o.AddComponent<CameraBounds>();
        bounds.Max = new Vector2(Width / 2, Height / 2) + ViewMargin;
        bounds.Min = -bounds.Max;
        o.AddComponent<PanelClearance>();
        o.AddComponent<Camera>();
        o.AddComponent<CamFollow>();
    }

    static SceneObject Backdrop(SceneObject room)
    {
        var o = new SceneObject("Backdrop", room.Transform);
        o.Transform.LocalPosition = new Vector3(0, 0, 1);
        o.Transform.LocalScale = new Vector3(Width, Height, 1);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(RoomArt.Backdrop, RoomArt.Backdrop.Width);
        r.SortingLayerName = "Background";
        return o;
    }

    static SceneObject Wall(SceneObject room, string name, Vector2 centre, Vector2 size)
    {
        var wall = new SceneObject(name, room.Transform) { Tag = RoomBoundsTag, Layer = GameLayers.Environment };
        wall.Transform.LocalPosition = new Vector3(centre, 0);
        var r = wall.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(RoomArt.Wall, RoomArt.Wall.Width);
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = size;
        r.SortingLayerName = "Front Scenery";
        wall.AddComponent<BoxCollider>().Size = size;
        wall.AddComponent<Splatter>();
        return wall;
    }

    /// <summary>Snowflakes drifting down from the ceiling; shown only while the snow setting is on.</summary>
    static SceneObject Snow(SceneObject room)
    {
        var o = new SceneObject("Snow", room.Transform);
        o.Transform.LocalPosition = new Vector3(0, Height / 2 - WallThickness, 0);
        o.Transform.LocalRotation = -90;
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.StartSpeed = new MinMax(0.6f, 1.4f);
        ps.Main.StartLifetime = new MinMax(9f, 12f);
        ps.Main.StartSize = new MinMax(0.05f, 0.14f);
        ps.Main.StartColor = new Color(1, 1, 1, 0.9f);
        ps.Main.GravityModifier = 0.01f;
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Emission.RateOverTime = 25f;
        ps.Shape.Angle = 15f;
        ps.Shape.Radius = Width / 2 - WallThickness;
        ps.Renderer.SortingLayerName = "In Front of Stickman";
        ps.Renderer.Material = new Material("Snow", RoomArt.Snowflake);
        o.SetActive(false);
        return o;
    }
}
