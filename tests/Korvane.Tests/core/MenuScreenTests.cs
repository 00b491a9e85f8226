/*
 * Loads the room directly, with no menu before it and the shared Singleton cleared, to prove that
 * this path alone creates the data folders and exactly one Singleton.
 */
using Korvane.Platform.Scenes;

namespace Korvane.Tests.core;

public sealed class MenuScreenTests : GameFixture
{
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
