using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>Puts the game's scenes and templates into a runtime.</summary>
public static class GameSetup
{
    public const int MenuScene = 0;
    public const int RoomScene = 1;

    public static void Register(Runtime runtime)
    {
        PropTemplates.Register();
        StickmanTemplate.Register();
        FirearmTemplates.Register();
        SceneryShapeTemplate.Register();
        SceneryTexts.Register();
        runtime.RegisterScene(MenuScene, "Menu", MenuScreen.Build);
        runtime.RegisterScene(RoomScene, "Room", SandboxRoom.Build);
    }

    /// <summary>The scene the window opens with: the menu, or the room when asked for.</summary>
    public static int StartScene(string option) => option == "sandbox" ? RoomScene : MenuScene;
}
