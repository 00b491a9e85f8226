/*
 * Checks that sceneries come back unchanged from .sce files, and that damaged files, awkward names
 * and the gallery are handled. Scenery builds the usual content, SaveAs saves it through the
 * editor into the test's data folder, and Editor.Load reads it back, reporting trouble in the
 * status text. Some tests write bytes or a StoredScenery themselves, to reach content that normal
 * editing would not produce. Previews are written on another thread, so WaitForPreview comes
 * before steps that should not overlap with that write.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using static SceneryEditor;

namespace Korvane.Tests.scenery;

public sealed class SceneryFilesTests : SceneryEditorFixture
{
    /// <summary>
    /// The extension is appended rather than swapped, so a title such as "Bridge.sce over river"
    /// keeps its inner ".sce".
    /// </summary>
    string ScenePath(string title) => Path.Combine(DataDir, "Scenery", title + ".sce");

    /// <summary>A hill with its own fill, stretched, on the front layer, and a solid, turned decoration.</summary>
    (SceneryShape hill, SceneObject decoration) Scenery()
    {
        var hill = NewShape(new(-4, -2), new(4, -2), new(1, 2), new(0, 1), new(-1, 2));
        var fill = new Texture(3, 2);
        // The last of the six pixels is half transparent, so a save that dropped alpha would fail
        // the pixel comparison.
        fill.SetPixels(new[] { Color.Red, Color.Green, Color.Blue, Color.White, Color.Black, new Color(0.5f, 0.5f, 0.5f, 0.5f) });
        hill.SetTexture(fill);
        hill.ChangePixelsPerUnit(40);
        hill.Stretch = true;
        hill.Collide = false;
        hill.ChangeSortingLayerName("Front Scenery");
        // Other tests count on this 3: the replace test adds 10 and expects 13 in the file.
        hill.ChangeSortingOrder(3);

        var picture = new Texture(20, 10);
        picture.Fill(new Color(0.9f, 0.7f, 0.1f));
        var d = SceneryDecoration.Create(picture, 50, tagged: true);
        d.Transform.Position = new Vector3(2, 3, 0);
        d.Transform.LocalRotation = 30;
        d.Transform.LocalScale = new Vector3(-1.5f, 2, 1);
        d.GetComponent<SpriteRenderer>().SortingOrder = -2;
        d.GetComponent<Collider>().IsTrigger = true;
        return (hill, d);
    }

    /// <summary>The preview is written on a thread of its own.</summary>
    void WaitForPreview() => Assert.True(Editor.ScreenshotMaker.LastWrite.Wait(10_000));

    /// <summary>
    /// Answers yes if the editor asks about replacing a file. A test that wants to see the question
    /// or refuse it has to call Editor.Save itself.
    /// </summary>
    void SaveAs(string title)
    {
        Editor.SceneryFilename.Text = title;
        Editor.Save();
        if (Editor.PopUp.IsShown) Editor.PopUp.YesButton.Click();
        Frames(2);
    }

    [Fact]
    public void Edit_save_clear_load_gives_back_the_same_shapes_and_decorations()
    {
        var (hill, decoration) = Scenery();
        Camera.GameCamera.Transform.Position = new Vector3(1.5f, -0.5f, -10);
        Camera.GameCamera.OrthographicSize = 7;
        // Points and pixels are taken now, because clearing the scenery removes the hill they are
        // compared with.
        var points = Points(hill);
        var fill = hill.SpriteShapeRenderer.FillTexture.GetPixels();
        SaveAs("Hill");
        WaitForPreview();
        // Headless there is no picture to capture, so no preview; the window test shows one.
        Assert.True(File.Exists(ScenePath("Hill")));

        // Clearing first means that whatever is found after the load can only have come from the
        // file.
        Editor.NewScenery();
        Frames(1);
        Assert.Empty(Shapes);
        Editor.Load(ScenePath("Hill"));
        Frames(2);

        var shape = Assert.Single(Shapes);
        Assert.Equal(points, Points(shape));
        var r = shape.SpriteShapeRenderer;
        Assert.Equal(fill, r.FillTexture.GetPixels());
        Assert.Equal((40f, true, false, "Front Scenery", 3), (r.FillPixelsPerUnit, shape.Stretch, shape.Collide, r.SortingLayerName, r.SortingOrder));
        var d = Assert.Single(Scene.FindAllWithTag(SceneryDecoration.Tag));
        Assert.NotSame(decoration, d);
        Assert.True(Vector3.Distance(new Vector3(2, 3, 0), d.Transform.Position) < 1e-4f);
        Assert.Equal(30, d.Transform.LocalRotation, 3);
        Assert.Equal(new Vector2(-1.5f, 2), d.Transform.LocalScale.XY());
        var dr = d.GetComponent<SpriteRenderer>();
        Assert.Equal((50f, -2, "Back Scenery", true), (dr.Sprite.PixelsPerUnit, dr.SortingOrder, dr.SortingLayerName, d.GetComponent<Collider>().IsTrigger));
        // 20 by 10 pixels at 50 per unit give 0.4 by 0.2 units.
        Assert.Equal(new Vector2(0.4f, 0.2f), dr.Sprite.Size);
        Assert.Equal("Hill", Editor.SceneryFilename.Text);
        Assert.Equal(7, Camera.GameCamera.OrthographicSize, 3);
        Assert.Equal(new Vector2(1.5f, -0.5f), Camera.GameCamera.Transform.Position.XY());
        // The built-in fills make way for the scenery's own.
        var buttons = Editor.SpriteShapeButtonTemplate.Transform.Parent;
        Assert.False(buttons.GetChild(1).SceneObject.ActiveSelf);
        // The count is the template, the two built-in fills, which are hidden but kept, and one
        // button for the hill's own fill.
        Assert.Equal(4, buttons.ChildCount);
        // A scenery filled with a built-in picture brings that button back rather than a copy of it.
        var stone = NewShape(new(20, 0), new(22, 0), new(21, 2));
        stone.SetTexture(SceneryArt.Stone);
        SaveAs("Stone");
        Editor.Load(ScenePath("Stone"));
        Frames(1);
        Assert.True(buttons.GetChild(2).SceneObject.ActiveSelf);
        Assert.False(buttons.GetChild(1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_file_from_the_reference_serializer_loads_and_null_decorations_are_none()
    {
        var scenery = new StoredScenery
        {
            Title = "Reference", CameraPosX = 1, CameraPosY = 2, CameraOrthoSize = 6,
            StoredShapes = new[]
            {
                new StoredScenery.StoredShape
                {
                    PointsX = new[] { 0f, 3, 0 }, PointsY = new[] { 0f, 0, 3 }, TextureWidth = 2, TextureHeight = 2,
                    // RGB24 with a mip level after the full-size one: readers take only the first.
                    TextureData = new byte[] { 255, 0, 0, 0, 255, 0, 0, 0, 255, 9, 9, 9, 1, 2, 3 }, TextureFormat = 3,
                    LayerName = "Back Scenery", Stretch = false, Collide = true, Layer = 999, Order = 1, PPU = 2,
                },
            },
            Objects = null,
        };
        // Nothing has been saved in this test yet, so the folder may not exist.
        Directory.CreateDirectory(Path.GetDirectoryName(ScenePath("Reference")));
        // The file carries another program's name, so loading must not depend on who wrote it.
        File.WriteAllBytes(ScenePath("Reference"), ReferenceFiles.Write(scenery, "Some Other Game, Version=1.0.0.0"));
        Editor.Load(ScenePath("Reference"));
        Frames(1);
        var shape = Assert.Single(Shapes);
        Assert.Equal(new[] { Vector2.Zero, new(3, 0), new(0, 3) }, Points(shape));
        // Pixels are stored row by row with three bytes each, so (0, 1) is the third one, bytes 6
        // to 8, holding 0, 0, 255. RGB24 has no alpha, which is read as 1.
        Assert.Equal(new Color(0, 0, 1, 1), shape.SpriteShapeRenderer.FillTexture.GetPixel(0, 1));
        Assert.Equal("Back Scenery", shape.SpriteShapeRenderer.SortingLayerName);
        Assert.Empty(Scene.FindAllWithTag(SceneryDecoration.Tag));
    }

    [Theory]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 255, 255, 255, 255 })]
    [InlineData(new byte[0])]
    public void A_damaged_file_is_refused_with_a_message_and_changes_nothing(byte[] bytes)
    {
        var (hill, _) = Scenery();
        SaveAs("Good");
        var good = File.ReadAllBytes(ScenePath("Good"));
        // The empty array selects the second case, a real save cut in half, which starts correctly
        // and ends too early.
        var damaged = bytes.Length > 0 ? bytes : good[..(good.Length / 2)];
        File.WriteAllBytes(ScenePath("Broken"), damaged);
        Editor.Load(ScenePath("Broken"));
        Frames(1);
        // The old hill surviving shows that a load has to fail before the current scenery is
        // cleared, not halfway through replacing it.
        Assert.True(hill.Alive());
        Assert.Single(Shapes);
        Assert.StartsWith(SceneryTexts.LoadFailed, Editor.StatusText.Text);
        Assert.Contains("Broken.sce", Editor.StatusText.Text);
    }

    [Fact]
    public void Shapes_whose_picture_claims_more_bytes_than_it_holds_or_with_too_many_points_are_left_out()
    {
        var scenery = SceneryCapture.Record("Liar", Camera.GameCamera, new[] { NewShape(Array.Empty<Vector2>()), NewShape(Array.Empty<Vector2>()) }, Array.Empty<SceneObject>());
        // Only the claimed size changes, while the picture's bytes stay as recorded. 60000 times
        // 60000 is 3.6 billion, more than an int holds, so a size check done in int would wrap
        // around.
        scenery.StoredShapes[0].TextureWidth = 60000;
        scenery.StoredShapes[0].TextureHeight = 60000;
        int many = SceneryBuilder.MaxPoints + 1;
        // The points lie on a circle, so the outline does not cross itself and its only fault is
        // being one point over the limit.
        scenery.StoredShapes[1].PointsX = Enumerable.Range(0, many).Select(i => MathF.Cos(i * 2 * MathF.PI / many)).ToArray();
        scenery.StoredShapes[1].PointsY = Enumerable.Range(0, many).Select(i => MathF.Sin(i * 2 * MathF.PI / many)).ToArray();
        SceneryFile.Write(ScenePath("Liar"), scenery);
        Editor.Load(ScenePath("Liar"));
        Frames(1);
        Assert.Empty(Shapes);
        // Both shapes are dropped and counted, while the load itself still goes through.
        Assert.Contains("2 part(s)", Editor.StatusText.Text);
    }

    [Fact]
    public void Saving_without_a_shape_writes_nothing_and_a_second_save_asks_before_replacing()
    {
        // A decoration alone is not enough to save; at least one shape is needed.
        SceneryDecoration.Create(new Texture(4, 4), 100, tagged: true);
        SaveAs("Empty");
        Assert.False(File.Exists(ScenePath("Empty")));
        Assert.Equal(SceneryTexts.NothingToSave, Editor.StatusText.Text);

        var (hill, _) = Scenery();
        SaveAs("Twice");
        WaitForPreview();
        hill.ChangeSortingOrder(10);
        Editor.SceneryFilename.Text = "Twice";
        Editor.Save();
        Assert.True(Editor.PopUp.IsShown);
        Editor.PopUp.NoButton.Click();
        // After No the file still holds the old order 3, although the shape in the scene is
        // already at 13. Only the confirmed save below writes 13.
        Assert.Equal(3, SceneryFile.Read(ScenePath("Twice")).StoredShapes[0].Order);
        SaveAs("Twice");
        Assert.Equal(13, SceneryFile.Read(ScenePath("Twice")).StoredShapes[0].Order);
    }

    /// <summary>
    /// In the first case the slashes become underscores while the dots stay, so the name cannot
    /// climb out of the folder. In the second the outer spaces go and the inner ".sce" stays.
    /// </summary>
    [Theory]
    [InlineData("../../escape", ".._.._escape")]
    [InlineData("  Bridge.sce over river ", "Bridge.sce over river")]
    public void Typed_names_are_cleaned_into_file_names_inside_the_scenery_folder(string typed, string file)
    {
        Scenery();
        SaveAs(typed);
        Assert.True(File.Exists(ScenePath(file)));
        // The cleaned name is also what is stored as the title, not the text as typed.
        Assert.Equal(file, SceneryFile.Read(ScenePath(file)).Title);
    }

    [Fact]
    public void The_gallery_lists_loads_deletes_and_imports_sceneries()
    {
        Scenery();
        SaveAs("Bridge.sce over river");
        SaveAs("secret-");
        WaitForPreview();
        Directory.CreateDirectory(Path.Combine(DataDir, "Scenery", "Old ones"));

        Editor.BuildGallery("");
        Frames(3);
        var gallery = Editor.FileBrowser;
        // The folder comes before the scenery, and "secret-" is left out of the list although its
        // file exists.
        Assert.Equal(new[] { "Old ones", "Bridge.sce over river" }, gallery.Items.Select(i => i.Title.Text));
        Assert.False(gallery.BackButton.SceneObject.ActiveSelf);
        Assert.True(File.Exists(ScenePath("secret-")));

        // Clicking a folder opens it. This one is empty, and the back button shows only while
        // inside a folder.
        gallery.Items[0].MainButton.Click();
        Frames(1);
        Assert.Empty(gallery.Items);
        Assert.True(gallery.BackButton.SceneObject.ActiveSelf);
        gallery.BackButton.Click();
        Frames(1);
        Assert.Equal(2, gallery.Items.Count);

        // A headless run captures no preview, so a one-byte file takes its place to show that
        // deleting removes the picture together with the scenery.
        File.WriteAllBytes(Path.ChangeExtension(ScenePath("Bridge.sce over river"), ".png"), new byte[] { 1 });
        var bridge = gallery.Items[1];
        bridge.DeleteButton.Click();
        Assert.True(Editor.PopUp.IsShown);
        Editor.PopUp.YesButton.Click();
        Frames(1);
        Assert.False(File.Exists(ScenePath("Bridge.sce over river")));
        Assert.False(File.Exists(Path.ChangeExtension(ScenePath("Bridge.sce over river"), ".png")));
        Assert.Single(gallery.Items);

        var picked = Path.Combine(DataDir, "picked.sce");
        // The copy lies outside the scenery folder. FilePicked has to bring it in and refresh the
        // open gallery, where it appears under its file name.
        File.Copy(ScenePath("secret-"), picked);
        Editor.FilePicked(picked);
        Frames(1);
        Assert.True(File.Exists(Path.Combine(DataDir, "Scenery", "picked.sce")));
        var imported = gallery.Items.Single(i => i.Title.Text == "picked");
        imported.MainButton.Click();
        Frames(1);
        Assert.False(gallery.SceneObject.ActiveSelf);
        // One shape was in the scene before the click, so finding a single one shows that loading
        // replaced it instead of adding to it.
        Assert.Single(Shapes);
    }
}
