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
        runtime.RegisterScene(MenuScene, "Menu", _ => { });
        runtime.RegisterScene(RoomScene, "Room", SandboxRoom.Build);
    }

    /// <summary>The scene the window opens with. The room until the main menu has something to show.</summary>
    public static int StartScene(string option) => option == "menu" ? MenuScene : RoomScene;
}
