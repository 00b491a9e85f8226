using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Tests.core;

public sealed class MenuScreenTests : GameFixture
{
    [Fact]
    public void The_menu_makes_the_data_folders_and_its_button_enters_the_room()
    {
        Singleton.instance = null;
        GameSetup.Register(Runtime);
        Runtime.LoadScene(GameSetup.StartScene(null));
        Assert.Equal("Menu", Runtime.ActiveScene.Name);
        foreach (var folder in new[] { "Blueprints", "Posimations", "Weapons", "Scenery" })
            Assert.True(Directory.Exists(Path.Combine(DataDir, folder)), folder);

        Scene.FindByName("Play").GetComponent<Button>().OnClick.Invoke();
        Frames(1);
        Assert.Equal("Room", Runtime.ActiveScene.Name);
        Assert.True(Singleton.instance.Alive());
        Singleton.instance = null;
    }

    [Fact]
    public void A_room_opened_first_makes_the_data_folders_too()
    {
        Singleton.instance = null;
        GameSetup.Register(Runtime);
        Runtime.LoadScene(GameSetup.StartScene("sandbox"));
        Assert.Equal("Room", Runtime.ActiveScene.Name);
        foreach (var folder in new[] { "Blueprints", "Posimations", "Weapons", "Scenery" })
            Assert.True(Directory.Exists(Path.Combine(DataDir, folder)), folder);
        Assert.Single(Scene.FindAll<Singleton>());
        Singleton.instance = null;
    }
}
