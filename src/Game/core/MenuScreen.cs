using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Scene 0 until the main menu is built: the persistent singleton that makes the data folders, the game's title
/// and a button into the room, so leaving the room through the tool bar never strands the player.
/// </summary>
public static class MenuScreen
{
    public static void Build(Scene scene)
    {
        Singleton.Make();

        var cam = new SceneObject("Main Camera") { Tag = ViewCamera.MainCameraTag };
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<ViewCamera>().BackgroundColor = new Color(0.09f, 0.1f, 0.12f);

        var canvas = UiFactory.ScreenCanvas("Menu Canvas", new Vector2(1920, 1080));
        var title = UiFactory.Label(canvas.Transform, "KORVANE", 120, Align.MiddleCenter, "Title");
        title.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 160), new Vector2(1200, 160));
        var play = UiFactory.Button(canvas.Transform, "Enter the room", new Vector2(420, 96));
        play.Name = "Play";
        play.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(420, 96));
        play.OnClick.AddListener(() => Runtime.Current.LoadScene(GameSetup.RoomScene));
        var quit = UiFactory.Button(canvas.Transform, "Quit", new Vector2(420, 80));
        quit.Name = "Quit";
        quit.GetComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -180), new Vector2(420, 80));
        quit.OnClick.AddListener(() => Runtime.Current.Quit());
    }
}
