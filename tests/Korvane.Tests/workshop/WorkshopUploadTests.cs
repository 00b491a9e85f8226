/*
 * Takes items through the upload form to the server and back through the item panels, and follows
 * what happens when an upload is refused or a download fails. Picture and MadeByTheGame supply
 * input files, Fill enters the texts and the icon, Load or the file browser chooses the item, and
 * UploadAndWait sends it. A second player is played in the same process by swapping
 * DataFolder.Path and resetting WorkshopAccount, while server and scene stay. The data folder, the
 * settings store and the form carry over from step to step, so the order within a test matters.
 */
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane.Tests.workshop;

/// <summary>The upload form and the item panels' actions in the sandbox, against the real server.</summary>
public sealed class WorkshopUploadTests : WorkshopFixture
{
    /// <summary>
    /// Looked up anew on each use, inactive objects included, because the form can be hidden when a
    /// test needs it.
    /// </summary>
    Uploader Form => Scene.Find<Uploader>(includeInactive: true);

    /// <summary>A picture with a transparent border around an opaque block of one shade.</summary>
    string Picture(string name, byte shade)
    {
        var texture = new Texture(300, 200, TextureFormat.RGBA32, false);
        // The block covers columns 100 to 199 and rows 50 to 149. At four bytes a pixel, its first
        // one starts at (50 * 300 + 100) * 4 = 60400: red there, alpha at 60403.
        for (int y = 50; y < 150; y++)
            for (int x = 100; x < 200; x++)
                (texture.Pixels[(y * 300 + x) * 4], texture.Pixels[(y * 300 + x) * 4 + 3]) = (shade, 255);
        var path = Path.Combine(DataDir, name + ".png");
        ImageFiles.WritePng(path, texture.Pixels, 300, 200);
        return path;
    }

    /// <summary>
    /// Writes one file of each of three kinds with the game's own writers and returns their bytes
    /// by relative path, to compare with downloads. Car.BP has a capital extension, which the
    /// browser and the form must accept.
    /// </summary>
    static Dictionary<string, byte[]> MadeByTheGame(string dataDir)
    {
        var files = new Dictionary<string, byte[]>
        {
            ["Blueprints/Car.BP"] = null, ["Posimations/Wave.p"] = null, ["Weapons/Gun.w"] = null,
        };
        Directory.CreateDirectory(Path.Combine(dataDir, "Blueprints"));
        Directory.CreateDirectory(Path.Combine(dataDir, "Posimations"));
        Directory.CreateDirectory(Path.Combine(dataDir, "Weapons"));
        BlueprintFile.Write(Path.Combine(dataDir, "Blueprints/Car.BP"), new BlueprintsPanel.Blueprint
        {
            BlueprintPlanks = [], BlueprintParts = [], BlueprintRopes = [], BlueprintStickers = [], BlueprintSprings = [],
            BlueprintPistons = [], JointsBreakForces = [1.5f],
        });
        PosimationFile.Write(Path.Combine(dataDir, "Posimations/Wave.p"), default);
        WeaponFile.Write(Path.Combine(dataDir, "Weapons/Gun.w"), new WeaponData { Name = "Gun" });
        foreach (var key in files.Keys.ToList()) files[key] = File.ReadAllBytes(Path.Combine(dataDir, key));
        return files;
    }

    /// <summary>
    /// Leaves the item file alone; the caller chooses that through Load or the browser. The text
    /// fields filter what is assigned, so they may hold less than was passed.
    /// </summary>
    void Fill(string name, string author, string description, string picture)
    {
        var form = Form;
        form._name.Text = name;
        form._authorName.Text = author;
        form._description.Text = description;
        form.LoadIcon(picture);
    }

    void UploadAndWait()
    {
        Frames(1);
        Assert.True(Form._uploadButton.Interactable);
        Click(Form._uploadButton);
        FramesUntil(() => !Form._uploading);
    }

    [Fact]
    public async Task Items_made_by_the_game_go_up_through_the_form_and_come_down_byte_for_byte_elsewhere()
    {
        await StartServerAsync();
        var originals = MadeByTheGame(DataDir);
        OpenWorkshop();
        FramesUntil(() => Scene.Find<Workshop>()._status.Text == WorkshopTexts.Empty);
        Click(ButtonNamed(WorkshopTexts.Upload));
        var form = Form;
        Assert.True(form.SceneObject.ActiveSelf);

        // Typed texts lose what the workshop does not take, key by key too; the description keeps its punctuation.
        Click(form._name);
        Devices.TypeText("Red Racer #1");
        Frames(2);
        Assert.Equal("Red Racer 1", form._name.Text);
        // Name and author lose hash, colon and exclamation mark between them; the description
        // loses the first two and keeps the last.
        Fill("Fast #Car: 1", "Bob!", "Fast #car: wow!", Picture("car", 200));
        Assert.Equal(("Fast Car 1", "Bob", "Fast car wow!"), (form._name.Text, form._authorName.Text, form._description.Text));
        Frames(1);
        Assert.False(form._uploadButton.Interactable); // no file yet
        // The 100 by 100 block is cut out of the 300 by 200 picture and scaled up to 256 by 256.
        var icon = ImageFiles.Decode(form._iconBytes);
        Assert.Equal((256, 256), (icon.Width, icon.Height));
        Assert.Equal(255, icon.Pixels[3]); // cropped to the opaque block, which fills the picture

        // The browser lists the data folder's item folders, hides the cache, and takes a file in capitals.
        Directory.CreateDirectory(Path.Combine(DataDir, "Cache"));
        form.OpenFileBrowser(false);
        Assert.False(form._backButton.ActiveSelf);
        Assert.DoesNotContain(form._builtPanels, p => p.Name == "Cache");
        Click(form._builtPanels.First(p => p.Name == "Blueprints").GetComponent<Button>());
        Assert.True(form._backButton.ActiveSelf);
        Click(form._builtPanels.Single(p => p.Name == "Car").GetComponent<Button>());
        Assert.False(form._fileBrowser.ActiveSelf);
        Assert.Equal(0, form._selectedType);
        UploadAndWait();

        Fill("Wave", "Bob", "A wave.", Picture("wave", 120));
        form.Load(Path.Combine(DataDir, "Posimations/Wave.p"));
        UploadAndWait();
        Fill("Gun", "Bob", "A gun.", Picture("gun", 60));
        form.Load(Path.Combine(DataDir, "Weapons/Gun.w"));
        UploadAndWait();
        Assert.Equal(3, (await Server.Client.CountAsync(-1)).Value);

        // Another player, with a clean data folder, finds and downloads all three.
        DataFolder.Path = Directory.CreateTempSubdirectory("korvane-other").FullName;
        WorkshopAccount.Reset();
        form.SceneObject.SetActive(false);
        Click(ButtonNamed("Category " + WorkshopTexts.All));
        FramesUntilPreviewsEnd(3);
        AssertPreviewsShown();
        Assert.Equal(["Gun", "Wave", "Fast Car 1"], Listed.Select(p => p._name.Text));
        // Listed builds a new list on each call, so the loop walks a fixed set of panels, one
        // finished download at a time.
        foreach (var panel in Listed)
        {
            Click(panel._downloadButton);
            FramesUntil(() => !panel._downloadScreen.ActiveSelf && !panel._downloadButton.Interactable);
        }
        // The local name comes from name and author with a lower-case extension, so Car.BP returns
        // as Fast Car 1 by Bob.bp, with the same bytes.
        Assert.Equal(originals["Blueprints/Car.BP"], File.ReadAllBytes(Path.Combine(DataFolder.Path, "Blueprints", "Fast Car 1 by Bob.bp")));
        Assert.Equal(originals["Posimations/Wave.p"], File.ReadAllBytes(Path.Combine(DataFolder.Path, "Posimations", "Wave by Bob.p")));
        Assert.Equal(originals["Weapons/Gun.w"], File.ReadAllBytes(Path.Combine(DataFolder.Path, "Weapons", "Gun by Bob.w")));
        // A blueprint gets its preview beside it, a weapon does not.
        Assert.True(File.Exists(Path.Combine(DataFolder.Path, "Blueprints", "Fast Car 1 by Bob.png")));
        Assert.False(File.Exists(Path.Combine(DataFolder.Path, "Weapons", "Gun by Bob.png")));
        Assert.Equal("Gun", WeaponFile.Read(Path.Combine(DataFolder.Path, "Weapons", "Gun by Bob.w")).Name);
    }

    [Fact]
    public async Task A_blueprint_captured_in_the_room_is_shared_and_spawned_by_another_player()
    {
        await StartServerAsync();
        var box = BlueprintFixture.Place(PropTemplates.Box, new System.Numerics.Vector2(0, 3));
        Frames(1);
        Directory.CreateDirectory(Path.Combine(DataDir, "Blueprints"));
        BlueprintFile.Write(Path.Combine(DataDir, "Blueprints", "Crate.bp"),
            BlueprintCapture.Make(BlueprintFixture.CollidersOf(box), System.Numerics.Vector3.Zero));
        // The captured box goes, so it cannot be mistaken for the copy spawned at the end.
        SceneObject.Destroy(box);
        OpenWorkshop();
        Click(ButtonNamed(WorkshopTexts.Upload));
        Fill("Crate", "Bob", "One crate.", Picture("crate", 150));
        Form.Load(Path.Combine(DataDir, "Blueprints", "Crate.bp"));
        UploadAndWait();
        Assert.Equal(1, (await Server.Client.CountAsync(0)).Value);

        // Crate.bp stays behind in the first player's folder, so the single gallery entry below
        // must be the download.
        DataFolder.Path = Directory.CreateTempSubdirectory("korvane-other").FullName;
        WorkshopAccount.Reset();
        Form.SceneObject.SetActive(false);
        Click(ButtonNamed("Category " + WorkshopTexts.Blueprints));
        FramesUntilPreviewsEnd(1);
        AssertPreviewsShown();
        Click(Listed[0]._downloadButton);
        FramesUntil(() => !Listed[0]._downloadScreen.ActiveSelf && !Listed[0]._downloadButton.Interactable);

        Click(ButtonNamed("Workshop"));
        var before = Scene.FindAll<TimeStamper>().Length;
        Click(ButtonNamed("Blueprints"));
        Click(ButtonNamed("Load"));
        var gallery = Scene.Find<BlueprintsPanel>(includeInactive: true);
        var entry = Assert.Single(gallery.BuiltPanels);
        Click(entry.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == BlueprintTexts.Open));
        Assert.True(gallery.IsReadyToPlace);
        Tap(new System.Numerics.Vector2(2, 3));
        // A null CurrentSpawn alone would not show that anything was placed; the higher
        // TimeStamper count does.
        FramesUntil(() => gallery.CurrentSpawn == null && Scene.FindAll<TimeStamper>().Length > before);
    }

    [Fact]
    public async Task A_duplicate_preview_or_file_is_refused_with_its_message_and_a_banned_author_stops_silently()
    {
        await StartServerAsync();
        MadeByTheGame(DataDir);
        OpenWorkshop();
        Click(ButtonNamed(WorkshopTexts.Upload));
        var form = Form;
        // Kept for a second upload: the same picture gives the same preview digest.
        var car = Picture("car", 200);
        Fill("Car", "Bob", "A car.", car);
        form.Load(Path.Combine(DataDir, "Blueprints/Car.BP"));
        UploadAndWait();

        Fill("Car Again", "Bob", "Again.", car);
        // A different item file, so only the preview can collide.
        form.Load(Path.Combine(DataDir, "Posimations/Wave.p"));
        Click(form._uploadButton);
        // The message is gone again once _uploading falls, so it must be caught before that;
        // UploadAndWait would step past it.
        FramesUntil(() => form.DuplicateIcon.ActiveSelf);
        FramesUntil(() => !form._uploading);
        Assert.False(form.DuplicateIcon.ActiveSelf);

        Fill("Car Again", "Bob", "Again.", Picture("other", 90));
        // Now the picture is new and the file is the one already uploaded.
        form.Load(Path.Combine(DataDir, "Blueprints/Car.BP"));
        Click(form._uploadButton);
        FramesUntil(() => form.DuplicateFile.ActiveSelf);
        FramesUntil(() => !form._uploading);
        Assert.Equal(1, (await Server.Client.CountAsync(-1)).Value);

        // The ban is set in the catalogue directly, for the very author ID the running game uses.
        await Server.Server.Catalogue.SetBannedAsync(WorkshopAccount.AuthorId, true);
        Fill("Banned", "Bob", "Nope.", Picture("banned", 30));
        form.Load(Path.Combine(DataDir, "Weapons/Gun.w"));
        Click(form._uploadButton);
        FramesUntil(() => !form._uploading);
        Assert.False(form._uploadScreen.ActiveSelf || form.DuplicateIcon.ActiveSelf || form.DuplicateFile.ActiveSelf);
        Assert.Equal(1, (await Server.Client.CountAsync(-1)).Value);
        // No weapon file in the store shows that the upload ended before its transfer, not just
        // before registration.
        Assert.Empty(Directory.GetFiles(Server.Server.Store.Folder, "*.w"));
    }

    [Fact]
    public async Task A_vote_stays_cast_after_a_restart_and_a_cut_download_writes_nothing()
    {
        await StartServerAsync();
        await Server.UploadAsync("Car", "Ann", 0, new byte[1000], LocalWorkshop.Png(8, 8, 1), "other", "k" + WorkshopAccount.AuthorKey);
        OpenWorkshop();
        FramesUntil(() => Listed.Count == 1);
        Click(Listed[0]._upvoteButton);
        FramesUntil(() => Listed[0]._rating.Text == "1");

        // A restart reads the stored settings again: the buttons stay off.
        KeyValueStore.Current = new KeyValueStore(Path.Combine(DataDir, "settings.txt"));
        Server.PointSettingsHere();
        var voted = Listed[0];
        Click(ButtonNamed("Category " + WorkshopTexts.Blueprints));
        // The comparison with voted rules out the panel from before the restart, so the buttons
        // checked next belong to a newly listed one.
        FramesUntil(() => Listed.Count == 1 && Listed[0] != voted && Listed[0]._rating.Text == "1");
        Assert.False(Listed[0]._upvoteButton.Interactable || Listed[0]._downvoteButton.Interactable);

        // The FTP store dies halfway through the item file: the download fails and leaves the folder as it was.
        using var dropping = new DroppingFtpServer(1000);
        var panel = Listed[0];
        KeyValueStore.Current.SetString(WorkshopAccount.FtpKey, dropping.Address.ToString());
        Click(ButtonNamed("Workshop"));
        Click(ButtonNamed("Workshop"));
        Click(panel._downloadButton);
        // The error shows while the download screen is still open and the screen closes
        // afterwards, so the waits must come in this order.
        FramesUntil(() => panel._downloadErrorText.ActiveSelf);
        FramesUntil(() => !panel._downloadScreen.ActiveSelf);
        Assert.True(panel._downloadButton.Interactable);
        // No name pattern is given, so a partial or temporary file would fail this as well.
        Assert.Empty(Directory.GetFiles(Path.Combine(DataDir, "Blueprints")));
    }
}
