/*
 * Plays the game from its menu: a card is selected, the elevator ride loads the room, and the exit
 * leads back. The choice travels between scenes in static fields of SceneryPreparer and Menu, so
 * these are reset before the fixture starts and again on disposal. Tests write scenery files into
 * the data folder, rebuild the cards, ride, and then inspect the loaded room or the menu's
 * message. Cards must be rebuilt after a file is written while the menu is open, or the new room
 * has no card to select.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using static SceneryEditor;

namespace Korvane.Tests.core;

/// <summary>The game from its menu: choosing rooms, riding the elevator, coming back.</summary>
public sealed class MenuTests : SandboxFixture
{
    /// <summary>
    /// The reset is passed as a base constructor argument because C# evaluates it before the base
    /// constructor runs, so the first scene already loads with clean static state.
    /// </summary>
    public MenuTests() : base(StartFromMenu()) { }

    static int StartFromMenu()
    {
        Singleton.instance = null;
        SceneryPreparer.NonDefaultScenery = false;
        SceneryPreparer.LastError = null;
        Menu.ChosenSceneryFilePath = "";
        return GameSetup.StartScene(null);
    }

    /// <summary>
    /// Looked up at each use, since a ride and the way back replace the scene and with it the Menu
    /// object. Inactive objects count because opening the editor hides the menu.
    /// </summary>
    static Menu TheMenu => Scene.Find<Menu>(includeInactive: true);

    string SceneryPath(string title) => Path.Combine(DataDir, "Scenery", title + ".sce");

    /// <summary>
    /// Lists the four corners in order round the rectangle, starting at (x0, y0). The texture is a
    /// single pixel, which is why four bytes of data are enough.
    /// </summary>
    static StoredScenery.StoredShape Block(float x0, float y0, float x1, float y1, bool collide) => new()
    {
        PointsX = new[] { x0, x1, x1, x0 }, PointsY = new[] { y0, y0, y1, y1 },
        TextureWidth = 1, TextureHeight = 1, TextureData = new byte[] { 120, 90, 60, 255 }, TextureFormat = 4,
        LayerName = "Back Scenery", Stretch = false, Collide = collide, Layer = 1, Order = 0, PPU = 1,
    };

    /// <summary>A solid ground, a ghost block above it and a solid decoration, seen from (2, 1) at zoom 6.</summary>
    void SaveHills(string title)
    {
        // At 50 pixels per unit the 100-pixel picture is 2 units wide. Centred on (5, -2), it
        // covers x 4 to 6 and y -3 to -1, which the collision probes rely on.
        var picture = new Texture(100, 100);
        picture.Fill(Color.White);
        SceneryFile.Write(SceneryPath(title), new StoredScenery
        {
            Title = title, CameraPosX = 2, CameraPosY = 1, CameraOrthoSize = 6,
            StoredShapes = new[] { Block(-10, -4, 10, -3, collide: true), Block(-1, 0, 1, 1, collide: false) },
            Objects = new[]
            {
                new StoredScenery.Object
                {
                    PositionX = 5, PositionY = -2, Angle = 0, ScaleX = 1, ScaleY = 1, TextureWidth = 100, TextureHeight = 100,
                    TextureData = picture.GetRawTextureData(), TextureFormat = 4, Collide = true, Layer = 7, Order = 2, PPU = 50,
                    LayerName = "Front Scenery",
                },
            },
        });
    }

    MenuPreviewButton Card(string name) => TheMenu.previewButtons.Single(b => b.Title.Text == name);

    /// <summary>
    /// Needs a selected card, because the elevator button is not interactable without one. Seconds
    /// are turned into frames at 60 to the second, and ten more frames leave time for the room to
    /// load.
    /// </summary>
    void Ride()
    {
        TheMenu.StepIntoElevatorButton.Click();
        Frames((int)(Menu.RideSeconds * 60) + 10);
    }

    void BackToMenu()
    {
        MainPanel.Instance.Exit();
        Frames(3);
    }

    [Fact]
    public void The_menu_lists_the_rooms_and_the_elevator_waits_for_a_choice()
    {
        Assert.Equal("Menu", Runtime.ActiveScene.Name);
        foreach (var folder in new[] { "Blueprints", "Posimations", "Weapons", "Scenery" })
            Assert.True(Directory.Exists(Path.Combine(DataDir, folder)), folder);
        Assert.Single(TheMenu.previewButtons);
        Assert.False(TheMenu.StepIntoElevatorButton.Interactable);
        Frames(70);
        Assert.True(TheMenu.menuShowed);
        Assert.False(TheMenu.BlackFade.RaycastTarget);

        TheMenu.previewButtons[0].Select();
        Assert.True(TheMenu.StepIntoElevatorButton.Interactable);
        Assert.False(SceneryPreparer.NonDefaultScenery);
        Assert.False(TheMenu.SelectSceneAboveTip.SceneObject.ActiveSelf);
        Assert.True(TheMenu.previewButtons[0].Selector.ActiveSelf);
        Assert.Equal(Color.White, TheMenu.previewButtons[0].Image.Color);

        TheMenu.LoadLevel();
        Assert.Equal(Menu.RideScrollSpeed, TheMenu.BackgroundImage.TextureScrollYSpeed);
        Assert.True(TheMenu.ElevatorAudioSource.IsPlaying);
        // Sixty frames into the ride the menu must still be there; the full ride length on top of
        // those then has to be enough to reach the room.
        Frames(60);
        Assert.Equal("Menu", Runtime.ActiveScene.Name);
        Frames((int)(Menu.RideSeconds * 60));
        Assert.Equal("Room", Runtime.ActiveScene.Name);
        Assert.True(Singleton.instance.Alive());
        // The room fades in from black and the built-in start places a stickman.
        Assert.True(Scene.Find<FadeFromBlack>().Fade.ActiveSelf);
        Frames(90);
        Assert.False(Scene.Find<FadeFromBlack>(true).Fade.ActiveSelf);
        Assert.NotEmpty(Scene.FindAll<Stickman>());

        BackToMenu();
        Assert.Equal("Menu", Runtime.ActiveScene.Name);
    }

    [Fact]
    public void A_chosen_scenery_replaces_the_built_in_one_in_the_room()
    {
        SaveHills("Hills");
        // The copy has the same bytes, including the stored title "Hills", yet its card must read
        // "No Picture": the card's name follows the file name. No preview picture exists under
        // that name, so the preview stays hidden.
        File.WriteAllBytes(Path.Combine(DataDir, "Scenery", "No Picture.sce"), File.ReadAllBytes(SceneryPath("Hills")));
        TheMenu.BuildButtons();
        Assert.Equal(new[] { MenuScreen.DefaultRoomName, "Hills", "No Picture" }, TheMenu.previewButtons.Select(b => b.Title.Text));
        Assert.False(Card("No Picture").Preview.SceneObject.ActiveSelf);

        Card("Hills").Select();
        Assert.True(SceneryPreparer.NonDefaultScenery);
        Assert.Equal(Path.GetFullPath(SceneryPath("Hills")), Menu.ChosenSceneryFilePath);
        Ride();
        Assert.Equal("Room", Runtime.ActiveScene.Name);
        Frames(2);

        // Passes both when no Floor is found and when one is found but inactive; either way the
        // built-in floor is out of play.
        Assert.False(Scene.FindByName("Floor") is { } floor && floor.ActiveInHierarchy);
        var shapes = Scene.FindAll<SceneryShape>();
        Assert.Equal(2, shapes.Length);
        Assert.Empty(Scene.FindAll<Stickman>());
        Assert.False(MainPanel.Instance.WaterToolButton.ActiveSelf);
        var cam = ViewCamera.Main;
        Assert.Equal(new Vector2(2, 1), cam.Transform.Position.XY());
        Assert.Equal(6, cam.OrthographicSize, 3);
        Assert.False(cam.GetComponent<CameraBounds>().Enabled);

        // The ground and the decoration are solid; the block saved without collision is only drawn.
        Assert.NotNull(Simulation.OverlapPoint(new Vector2(0, -3.5f)));
        Assert.Null(Simulation.OverlapPoint(new Vector2(0, 0.5f)));
        // This point lies just inside the decoration's upper right corner at (6, -1), so it also
        // proves that the collider has the picture's full size.
        Assert.NotNull(Simulation.OverlapPoint(new Vector2(5.9f, -1.1f)));
        var decoration = Scene.FindAll<SpriteRenderer>().Single(r => r.SortingLayerName == "Front Scenery" && r.SortingOrder == 2);
        Assert.Equal(new Vector2(2, 2), decoration.Sprite.Size);
        Assert.NotEqual(SceneryDecoration.Tag, decoration.SceneObject.Tag);

        // A box dropped on the ground stays on it.
        var box = SceneObject.Instantiate(Templates.Load(PropTemplates.Box), new Vector3(-5, 0, 0), 0);
        // At x -5 the box falls clear of the ghost block and the decoration. The ground's top is
        // at y -3, so a resting centre must lie a little above that.
        Frames(180);
        Assert.InRange(box.Transform.Position.Y, -3f, -2f);

        // Choosing the built-in room again brings back its own start.
        BackToMenu();
        TheMenu.previewButtons[0].Select();
        Assert.False(SceneryPreparer.NonDefaultScenery);
        Ride();
        Frames(2);
        Assert.True(Scene.FindByName("Floor").ActiveInHierarchy);
        Assert.Empty(Scene.FindAll<SceneryShape>());
        Assert.NotEmpty(Scene.FindAll<Stickman>());
        Assert.True(ViewCamera.Main.GetComponent<CameraBounds>().Enabled);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_or_damaged_scenery_opens_the_built_in_room_and_the_menu_says_why(bool missing)
    {
        SaveHills("Gone");
        TheMenu.BuildButtons();
        // The card is selected while the file is still good, and the file is spoilt afterwards, so
        // the failure shows up when the room loads and not when the menu lists its cards.
        Card("Gone").Select();
        if (missing) File.Delete(SceneryPath("Gone"));
        else File.WriteAllBytes(SceneryPath("Gone"), new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255, 1, 0 });
        Ride();
        Frames(2);
        Assert.Equal("Room", Runtime.ActiveScene.Name);
        Assert.True(Scene.FindByName("Floor").ActiveInHierarchy);
        Assert.Empty(Scene.FindAll<SceneryShape>());
        Assert.NotEmpty(Scene.FindAll<Stickman>());

        BackToMenu();
        // The room opens without the chosen scenery, and the reason is read only after returning,
        // so it has to survive the scene change.
        Assert.Contains("Gone.sce", TheMenu.Message.Text);
        Assert.Contains(SceneryTexts.BuiltInInstead.Trim(), TheMenu.Message.Text);
    }

    [Fact]
    public void Twenty_rides_into_the_room_and_back_leave_nothing_behind()
    {
        SaveHills("Hills");
        TheMenu.BuildButtons();
        // Weak references let the test watch the textures without keeping them alive itself.
        var fills = new List<WeakReference<Texture>>();
        (int objects, int bodies, int fills) Count()
        {
            // The second collection picks up objects that became free only once their finalizers
            // had run.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return (Scene.FindAllObjects(_ => true, includeInactive: true).Length,
                    Scene.FindAll<Rigidbody>(includeInactive: true).Length,
                    fills.Count(w => w.TryGetTarget(out _)));
        }

        (int objects, int bodies, int fills) baseline = default;
        for (int round = 0; round < 20; round++)
        {
            // Even rounds take the built-in room and odd rounds take Hills, so both kinds of
            // loading are repeated.
            TheMenu.previewButtons[round % 2].Select();
            Ride();
            Frames(5);
            foreach (var s in Scene.FindAll<SceneryShape>()) fills.Add(new WeakReference<Texture>(s.SpriteShapeRenderer.FillTexture));
            BackToMenu();
            var now = Count();
            // The baseline is taken in round 1, when each room has been visited once, so anything
            // created on a first visit is not mistaken for a leak.
            if (round == 1) baseline = now;
            else if (round > 1) Assert.Equal((baseline.objects, baseline.bodies), (now.objects, now.bodies));
        }
        // Ten of the twenty rounds load Hills, with two shapes each: 10 * 2 = 20. This also guards
        // the next check against passing on an empty list.
        Assert.Equal(20, fills.Count);
        // Only the last room may still be held, by the per-room managers' instances until the next room replaces them.
        Count();
        // The two fills left out belong to the last Hills visit, in round 19.
        Assert.DoesNotContain(fills.Take(fills.Count - 2), w => w.TryGetTarget(out _));
        Assert.Equal(0, baseline.bodies);
    }

    [Fact]
    public void The_editor_opens_from_the_menu_and_its_exit_lists_what_was_saved()
    {
        TheMenu.OpenEditor();
        Frames(1);
        var editor = TheMenu.SceneryEditor;
        Assert.True(editor.SceneObject.ActiveSelf);
        Assert.False(TheMenu.SceneObject.ActiveSelf);
        // Saved while the editor is open, so the new card can appear only if leaving the editor
        // makes the menu read the folder again.
        SaveHills("Made Just Now");
        editor.Exit();
        Frames(1);
        Assert.True(TheMenu.SceneObject.ActiveSelf);
        Assert.Contains("Made Just Now", TheMenu.previewButtons.Select(b => b.Title.Text));
    }

    [Theory]
    [InlineData(null, GameSetup.MenuScene)]
    [InlineData("menu", GameSetup.MenuScene)]
    [InlineData("sandbox", GameSetup.RoomScene)]
    public void The_window_opens_on_the_menu_unless_the_room_is_asked_for(string option, int scene) =>
        Assert.Equal(scene, GameSetup.StartScene(option));

    /// <summary>
    /// Static fields outlive the test, so a scenery chosen here would otherwise be loaded by
    /// whichever test opens a room next.
    /// </summary>
    public override void Dispose()
    {
        SceneryPreparer.NonDefaultScenery = false;
        SceneryPreparer.LastError = null;
        Menu.ChosenSceneryFilePath = "";
        Singleton.instance = null;
        base.Dispose();
    }
}
