/*
 * Drives the weapon editor through its own controls and checks the files, records, previews and
 * guns that result. The constructor opens the panel with its button, and most tests then call
 * MakeBlaster for a known weapon, change something and compare. Shown turns the current controls
 * into a record, which lets a test set the editor's state against a saved file. Files go under the
 * test's data folder, in Weapons for saved ones, and input is simulated a frame at a time.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using Korvane.Tests.core;

namespace Korvane.Tests.weapons;

public sealed class WeaponConstructorTests : SandboxFixture
{
    readonly WeaponConstructor _c;

    public WeaponConstructorTests()
    {
        MainPanel.GrabToolSelected = false;
        Click(ButtonNamed("Weapons"));
        // Read after the click, so the tests work with the panel that the button opened.
        _c = WeaponConstructor.Instance;
    }

    /// <summary>
    /// Writes a PNG with an opaque band: x from 2 to width - 3, and the middle half of the height.
    /// With a clear border the editor trims to that band, so 120 × 40 becomes 116 × 20. Without one
    /// the surroundings are opaque grey and nothing is trimmed.
    /// </summary>
    string Picture(string name, int width, int height, bool border = true)
    {
        var t = new Texture(width, height);
        t.Fill(border ? Color.Clear : new Color(0.5f, 0.5f, 0.5f));
        for (int y = height / 4; y < height * 3 / 4; y++)
            for (int x = 2; x < width - 2; x++) t.SetPixel(x, y, new Color(0.4f, 0.4f, 0.45f));
        string path = DataDir + "/" + name;
        ImageFiles.WritePng(path, t);
        return path;
    }

    /// <summary>A weapon made through the editor's controls as a player would set them.</summary>
    void MakeBlaster()
    {
        _c.WeaponNameInput.Text = "Blaster";
        // The second argument picks the picture's place: 0 for the gun, 1 for the projectile, 2
        // for the shell.
        Assert.True(_c.TakePicture(Picture("gun.png", 120, 40), 0));
        Assert.True(_c.TakePicture(Picture("bullet.png", 12, 6), 1));
        Assert.True(_c.TakePicture(Picture("shell.png", 6, 4), 2));
        _c.PixelsPerMeterInput.Text = "60";
        _c.BackHandPoint.Local = new Vector2(-0.6f, -0.2f);
        _c.FrontHandPoint.Local = new Vector2(0.3f, -0.1f);
        _c.ProjectilePoint.Local = new Vector2(1, 0.05f);
        _c.ShellPoint.Local = new Vector2(0.1f, 0.2f);
        _c.FireRate.Value = 0.3f;
        _c.Recoil.Value = 1.5f;
        _c.Inaccuracy.Value = 4;
        _c.Projectiles.Value = 3;
        _c.Spread.Value = 12;
        _c.PushForce.Value = 0.8f;
        _c.TrailLength.Value = 0.5f;
        _c.TrailColor.Color = new Color(0.2f, 0.4f, 1, 0.8f);
        _c.Automatic.IsOn = true;
        _c.RicochetToggle.IsOn = true;
        _c.StickyToggle.IsOn = true;
        Frames(1);
    }

    /// <summary>
    /// StoreData writes the controls into whatever record WeaponData holds, so a fresh one is put
    /// in for the call and the editor's own is put back afterwards. Reading the state this way
    /// leaves the editor's record unchanged.
    /// </summary>
    WeaponData Shown()
    {
        var shown = new WeaponData();
        var kept = _c.WeaponData;
        _c.WeaponData = shown;
        _c.StoreData();
        _c.WeaponData = kept;
        return shown;
    }

    [Fact]
    public void The_editor_covers_the_screen_hides_the_tool_bar_and_gives_it_back_when_closed()
    {
        Assert.True(_c.Constructor.ActiveInHierarchy);
        Assert.Equal(0, Main._mainPanelCanvasGroup.Alpha);
        // The button is looked up by name inside the editor, so a Close button of another panel
        // cannot be clicked by mistake.
        Click(_c.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == "Close"));
        Assert.False(_c.SceneObject.ActiveSelf);
        Assert.Equal(1, Main._mainPanelCanvasGroup.Alpha);
        Assert.Null(Main.ActivePanel);
    }

    [Fact]
    public void A_saved_weapon_is_the_record_the_editor_shows_and_loads_back_into_the_same_editor_state()
    {
        MakeBlaster();
        var shown = Shown();
        _c.Save();

        string file = DataDir + "/Weapons/Blaster.w";
        var saved = WeaponFile.Read(file);
        Assert.Null(ReferenceFiles.Difference(shown, saved));
        Assert.Equal(60, saved.PixelsPerUnit);
        // The 120 × 40 picture lost 2 columns at either side and a quarter of its height at top
        // and bottom: 116 × 20.
        Assert.Equal(new WeaponData.Vec2I(116, 20), saved.WeaponTextureSize);
        Assert.Equal("RGBA32", saved.WeaponTextureFormat);
        Assert.Equal(3, saved.Projectiles);
        Assert.True(File.Exists(DataDir + "/Weapons/Blaster.png"));

        // These four are changed first so that Load has to bring them back; without this the
        // checks below would pass even if it did nothing.
        _c.WeaponNameInput.Text = "Other";
        _c.Spread.Value = 40;
        _c.ShellPoint.Local = Vector2.One;
        _c.WeaponTexture = null;
        Assert.True(_c.Load(file));

        Assert.Null(ReferenceFiles.Difference(saved, Shown()));
        Assert.Equal("Blaster", _c.WeaponNameInput.Text);
        Assert.Equal(new Vector2(0.1f, 0.2f), _c.ShellPoint.Local);
        Assert.Equal(116, _c.WeaponTexture.Width);
    }

    [Fact]
    public void Saving_over_a_weapon_asks_first_and_only_yes_replaces_it()
    {
        MakeBlaster();
        _c.Save();
        _c.Spread.Value = 30;
        _c.Save();

        Assert.True(_c.PopUp.IsShown);
        // While the question is open the file still holds the first spread, 12; the new value, 30,
        // reaches it only through Yes.
        Assert.Equal(12, WeaponFile.Read(DataDir + "/Weapons/Blaster.w").Spread);
        _c.PopUp.YesButton.OnClick.Invoke();
        Assert.Equal(30, WeaponFile.Read(DataDir + "/Weapons/Blaster.w").Spread);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("draft-", false)]
    [InlineData("a/b", true)]
    public void Names_that_cannot_be_a_listed_file_are_refused_and_others_are_cleaned(string name, bool saved)
    {
        MakeBlaster();
        _c.WeaponNameInput.Text = name;
        _c.Save();

        // In the accepted case the slash in "a/b" is replaced, giving the single file a_b.w and no
        // folder a.
        Assert.Equal(saved, File.Exists(DataDir + "/Weapons/a_b.w"));
        // GetFiles throws on a missing folder, so this also needs the Weapons folder to exist when
        // nothing was saved.
        if (!saved) Assert.Empty(Directory.GetFiles(DataDir + "/Weapons", "*.w"));
        if (!saved) Assert.Equal(WeaponTexts.BadName, _c.StatusLabel.Text);
    }

    [Fact]
    public void Points_follow_the_pointer_the_arrow_keys_nudge_the_chosen_one_and_the_wheel_zooms_the_picture()
    {
        MakeBlaster();
        var muzzle = _c.ProjectilePoint;
        var at = Middle(muzzle);
        // Converts the drag from screen pixels to the point's own units; at 80 pixels a unit, say,
        // 40 pixels would be 0.5.
        float perUnit = _c.ScreenPixelsPerUnit(muzzle);
        MouseAt(at, true);
        Frames(1);
        // The pointer moves in four steps of 10 pixels with a frame after each, so the point has
        // to follow a held drag and not just a jump.
        for (int i = 1; i <= 4; i++)
        {
            MouseAt(at + new Vector2(10 * i, 0), true);
            Frames(1);
        }
        MouseAt(at + new Vector2(40, 0), false);
        Frames(1);
        Assert.Same(muzzle, _c.ChosenPoint);
        // The muzzle started at 1, and the result is compared to one decimal place only, since the
        // drag goes through screen coordinates.
        Assert.Equal(1 + 40 / perUnit, muzzle.Local.X, 1);

        // Taken again after the drag because that check was coarse, while the nudge of 1/60 is
        // compared to four places.
        float x = muzzle.Local.X;
        Devices.SetKey(Key.Right, true);
        Frames(1);
        Devices.SetKey(Key.Right, false);
        Frames(1);
        Assert.Equal(x + 1f / 60, muzzle.Local.X, 4);

        float zoom = _c.CameraSize.Value;
        MouseAt(Middle(_c.WorldCanvas.GetComponent<UiRect>()), false);
        Devices.AddWheel(2);
        Frames(1);
        Assert.True(_c.CameraSize.Value > zoom);
        // The preview's size is the trimmed picture, 116 × 20, times the zoom value, so both must
        // change together.
        Assert.Equal(new Vector2(116, 20) * _c.CameraSize.Value, _c.WeaponPreviewSpriteRenderer.Rect.SizeDelta);
    }

    [Fact]
    public void With_shells_off_the_shell_button_hides_but_the_shell_picture_stays_in_the_record()
    {
        MakeBlaster();
        _c.Shells.IsOn = false;
        Frames(1);
        Assert.False(_c.ShellTextureButton.SceneObject.ActiveInHierarchy);
        _c.StoreData();
        // Switching shells off clears the flag alone; the picture bytes are still written to the
        // record.
        Assert.NotNull(_c.WeaponData.ShellTextureData);
        Assert.False(_c.WeaponData.HasShells);
    }

    [Fact]
    public void Test_fire_shoots_the_weapon_as_it_stands_and_comes_back_to_the_editor()
    {
        MakeBlaster();
        _c.TestFire();
        Frames(2);
        var gun = Assert.Single(Scene.FindAll<CustomWeapon>());
        Assert.False(_c.Constructor.ActiveSelf);
        Assert.NotEmpty(gun.ShotProjectiles);
        // No input is given here: the test gun must vanish and the editor return by themselves
        // within these frames.
        Frames(120);
        Assert.False(gun.Alive());
        Assert.True(_c.Constructor.ActiveSelf);
    }

    [Fact]
    public void The_sliders_keep_their_limits_and_pixels_per_unit_below_one_become_one()
    {
        // Three rules at once: 100 is cut to the slider's maximum, 2.6 projectiles round to 3, and
        // a spread of -5 is raised to 0.
        _c.FireRate.Value = 100;
        _c.Projectiles.Value = 2.6f;
        _c.Spread.Value = -5;
        Assert.Equal(_c.FireRate.MaxValue, _c.FireRate.Value);
        Assert.Equal(3, _c.Projectiles.Value);
        Assert.Equal(0, _c.Spread.Value);

        foreach (var typed in new[] { "0", "-7" })
        {
            // Set without notifying, so the correction to "1" is made by the UpdatePreviewSprites
            // call and not by a change handler.
            _c.PixelsPerMeterInput.SetTextWithoutNotify(typed);
            _c.UpdatePreviewSprites();
            Assert.Equal("1", _c.PixelsPerMeterInput.Text);
        }
    }

    [Theory]
    [InlineData("too large")]
    [InlineData("not a picture")]
    [InlineData("missing")]
    public void A_picture_that_is_too_large_or_not_a_picture_is_refused_with_a_message(string what)
    {
        string good = Picture("gun.png", 50, 20);
        // A good picture goes in first, so the refusal can be shown to leave the current one in
        // place.
        Assert.True(_c.TakePicture(good, 0));
        var before = _c.WeaponTexture;
        string path = what switch
        {
            "too large" => Picture("huge.png", WeaponCheck.MaxPictureSide + 1, 8),
            "not a picture" => DataDir + "/fake.png",
            _ => DataDir + "/nothing.png",
        };
        if (what == "not a picture") File.WriteAllText(path, "not a png at all");

        Assert.False(_c.TakePicture(path, 0));
        Assert.Same(before, _c.WeaponTexture);
        Assert.StartsWith("Couldn't use the picture", _c.StatusLabel.Text);
    }

    [Fact]
    public void The_preview_is_the_gun_scaled_to_fit_256_and_cropped_to_its_visible_part()
    {
        MakeBlaster();
        // The opaque border keeps all 1000 × 500 pixels, and 256 / 1000 brings them to 256 × 128,
        // the bounds checked below.
        Assert.True(_c.TakePicture(Picture("wide.png", 1000, 500, border: false), 0));
        _c.Save();

        var preview = ImageFiles.Load(DataDir + "/Weapons/Blaster.png");
        Assert.True(preview.Width <= 256 && preview.Height <= 128, $"{preview.Width}×{preview.Height}");
        Assert.Equal(256, preview.Width);
        // A small picture is enlarged too, by the smaller of 256 / 40 and 256 / 10: 6.4 times
        // gives 256 × 64.
        var scaled = WeaponConstructor.ScaleTexture(new Texture(40, 10), 256, 256);
        Assert.Equal((256, 64), (scaled.Width, scaled.Height));
    }

    [Fact]
    public void Pictures_dropped_on_the_window_go_to_the_gun_or_to_the_picture_button_under_the_pointer()
    {
        // The pointer's place decides where a drop goes, so it is moved and a frame is run before
        // the files arrive.
        MouseAt(Middle(_c.WorldCanvas.GetComponent<UiRect>()), false);
        Frames(1);
        FileDrops.Drop(new[] { Picture("dropped.png", 30, 12) });
        Assert.Equal(26, _c.WeaponTexture.Width);

        MouseAt(Middle(_c.ProjectileTextureButton), false);
        Frames(1);
        FileDrops.Drop(new[] { Picture("bullet.png", 10, 8) });
        Assert.Equal(6, _c.ProjectileTexture.Width);
        // The second drop went to the projectile button, so the gun keeps its 26 columns, 30 less
        // the 4 trimmed.
        Assert.Equal(26, _c.WeaponTexture.Width);
    }

    [Fact]
    public void A_chosen_shot_sound_is_saved_with_the_weapon_and_one_that_does_not_decode_is_refused()
    {
        MakeBlaster();
        string junk = DataDir + "/junk.ogg";
        // The text starts with the marker of an Ogg file, so a look at the first bytes would
        // accept it and only decoding shows it is unusable.
        File.WriteAllText(junk, "OggS but nothing after it");
        Assert.False(_c.TakeShotSound(junk));
        Assert.StartsWith("Couldn't use the sound junk.ogg", _c.StatusLabel.Text);
        Assert.Null(_c.UseSoundBytes);

        string wav = DataDir + "/bang.wav";
        Platform.Audio.WavFile.Save(wav, SoundLibrary.Get("Rifle Shot"));
        Assert.True(_c.TakeShotSound(wav));
        _c.Save();
        // The sound file is stored byte for byte, not encoded again.
        Assert.Equal(File.ReadAllBytes(wav), WeaponFile.Read(DataDir + "/Weapons/Blaster.w").UseSound);

        var gun = _c.Spawn(new Vector2(0, 2));
        Frames(1);
        // The gun decodes the stored bytes when it is spawned, and an equal frame count shows that
        // no sound was lost on the way.
        Assert.Equal(SoundLibrary.Get("Rifle Shot").FrameCount, Assert.Single(gun._useSounds).FrameCount);
        _c.ClearShotSound();
        Assert.Equal(WeaponTexts.DefaultSound, _c.UseSoundText.Text);
    }

    [Fact]
    public void Spawning_steps_aside_and_the_touch_places_the_weapon_there_unrotated_and_closes_the_panel()
    {
        MakeBlaster();
        Click(_c.SpawnButton);
        Assert.True(_c.IsSpawning);
        Assert.False(_c.Constructor.ActiveSelf);
        Assert.True(_c.TouchAnywhereToLoadMessage.ActiveSelf);
        // The tool bar is visible again while the editor waits for the touch, unlike when the
        // editor is open.
        Assert.Equal(1, Main._mainPanelCanvasGroup.Alpha);

        Tap(new Vector2(2, 3));
        Frames(1);

        var gun = Assert.Single(Scene.FindAll<CustomWeapon>());
        Assert.Equal("Blaster", gun.Name);
        // The gun holds the editor's own record and not a copy, so changes to that record would be
        // seen by the gun as well.
        Assert.Same(_c.WeaponData, gun.WeaponData);
        Assert.Equal(new Vector2(2, 3), gun.Transform.Position2, new Vector2Comparer(0.1f));
        Assert.False(_c.SceneObject.ActiveSelf);
        gun.Use();
        Assert.Equal(3, gun.ShotProjectiles.Count);
    }

    [Fact]
    public void The_gallery_lists_opens_goes_into_folders_imports_and_deletes()
    {
        MakeBlaster();
        _c.Save();
        Directory.CreateDirectory(DataDir + "/Weapons/Mine");
        // The draft lies beside the blaster but must not show in the gallery, where folders come
        // before weapons.
        File.Copy(DataDir + "/Weapons/Blaster.w", DataDir + "/Weapons/Draft-.w");

        _c.BuildGallery("");
        Assert.Equal(new[] { "Mine", "Blaster" }, _c.GalleryBuiltPanels.Select(p => p.Name));
        Assert.False(_c.GalleryBackButton.ActiveSelf);

        _c.BuildGallery(DataDir + "/Weapons/Mine");
        Assert.True(_c.GalleryBackButton.ActiveSelf);
        Assert.Empty(_c.GalleryBuiltPanels);
        // An import lands in the folder the gallery is showing, here Mine, and the list is rebuilt
        // at once.
        _c.FilePicked("Imported.w", File.ReadAllBytes(DataDir + "/Weapons/Blaster.w"));
        Assert.True(File.Exists(DataDir + "/Weapons/Mine/Imported.w"));
        Assert.Equal(new[] { "Imported" }, _c.GalleryBuiltPanels.Select(p => p.Name));
        // Bytes that do not read as a weapon leave no file behind, only a message.
        _c.FilePicked("Broken.w", "junk"u8.ToArray());
        Assert.False(File.Exists(DataDir + "/Weapons/Mine/Broken.w"));
        Assert.StartsWith("Couldn't import the file", _c.StatusLabel.Text);

        _c.GalleryBackButton.GetComponent<Button>().OnClick.Invoke();
        Assert.Equal(new[] { "Mine", "Blaster" }, _c.GalleryBuiltPanels.Select(p => p.Name));

        // Moved away from the saved 12, so that opening the weapon has something to restore.
        _c.Spread.Value = 44;
        var blaster = _c.GalleryBuiltPanels[1];
        blaster.GetComponentsInChildren<Button>().First(b => b.SceneObject.Name == GalleryLayout.Open).OnClick.Invoke();
        Assert.False(_c.Gallery.ActiveSelf);
        Assert.Equal(12, _c.Spread.Value);

        _c.BuildGallery("");
        _c.ShowPopUp(DataDir + "/Weapons/Blaster.w", _c.GalleryBuiltPanels[1], false);
        _c.PopUp.YesButton.OnClick.Invoke();
        Frames(1);
        // Deleting a weapon takes its preview picture along, but leaves the draft, which has
        // another name.
        Assert.False(File.Exists(DataDir + "/Weapons/Blaster.w"));
        Assert.False(File.Exists(DataDir + "/Weapons/Blaster.png"));
        Assert.True(File.Exists(DataDir + "/Weapons/Draft-.w"));
        // The last argument marks a folder. Mine still holds Imported.w, so the folder must go
        // together with its contents.
        _c.Delete(DataDir + "/Weapons/Mine", _c.GalleryBuiltPanels[0], true);
        Assert.False(Directory.Exists(DataDir + "/Weapons/Mine"));
        Assert.Empty(_c.GalleryBuiltPanels);
    }
}
