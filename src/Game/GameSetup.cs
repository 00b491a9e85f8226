using Korvane.Platform.Scenes;
using Korvane.Platform.Serialization;

namespace Korvane;

/// <summary>Puts the game's scenes and templates into a runtime.</summary>
public static class GameSetup
{
    public const int MenuScene = 0;
    public const int RoomScene = 1;

    /// <summary>The library name the game's files give its record types.</summary>
    public const string Library = "Korvane, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Tells the engine the game's own names and look before anything is built or read: its physics and sorting
    /// layers, the interface colours and the library name of its files. Safe to call again.
    /// </summary>
    public static void RegisterWithEngine()
    {
        GameLayers.Register();
        GameLook.Register();
        Nrbf.GameLibrary = Library;
    }

    public static void Register(Runtime runtime)
    {
        RegisterWithEngine();
        PropTemplates.Register();
        StickmanTemplate.Register();
        FirearmTemplates.Register();
        ExplosiveTemplates.Register();
        BladeTemplates.Register();
        JointTemplates.Register();
        PlankTemplates.Register();
        RopeTemplates.Register();
        SpringArt.Register();
        SceneryShapeTemplate.Register();
        SceneryTexts.Register();
        BlueprintKinds.Register(new JointsBlueprintKind());
        BlueprintKinds.Register(new ExplosivesBlueprintKind());
        BlueprintKinds.Register(new PlankBlueprintKind());
        BlueprintKinds.Register(new RopeBlueprintKind());
        BlueprintKinds.Register(new SpringBlueprintKind());
        runtime.RegisterScene(MenuScene, "Menu", MenuScreen.Build);
        runtime.RegisterScene(RoomScene, "Room", SandboxRoom.Build);
    }

    /// <summary>The scene the window opens with: the menu, or the room when asked for.</summary>
    public static int StartScene(string option) => option == "sandbox" ? RoomScene : MenuScene;
}
