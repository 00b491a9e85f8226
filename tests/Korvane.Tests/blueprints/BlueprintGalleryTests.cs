/*
 * Drives the blueprint gallery through its own buttons and checks both what it lists and what
 * happens to the files under Root. Files are written with Saved before the gallery is opened,
 * because the list is built from the folder's contents. Labels and ButtonOf then read and press
 * the built entries, often by index, so those tests lean on the sort order that the first test
 * pins down. Import and one deletion call the panel directly instead of clicking.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Serialization;
using Korvane.Platform.UI;

namespace Korvane.Tests;

public sealed class BlueprintGalleryTests : BlueprintFixture
{
    string Root => BlueprintsPanel.RootFolder;

    /// <summary>
    /// Writes a blueprint with no content of interest, since the gallery tests care about names and
    /// previews. The folder in a relative path such as Trucks/Big.bp is not created here, so that
    /// is left to BlueprintFile.Write.
    /// </summary>
    void Saved(string relative, bool preview = true)
    {
        string path = Path.Combine(Root, relative);
        BlueprintFile.Write(path, UnusualRecords.EmptyBlueprint());
        if (preview)
        {
            // The size 8 by 4 is deliberately unusual, so a picture that comes back with it must
            // be this file and not a placeholder or a sprite of the panel.
            var t = new Texture(8, 4);
            t.Fill(Color.Green);
            ImageFiles.WritePng(Path.ChangeExtension(path, ".png"), t);
        }
    }

    List<string> Labels() => Panel.BuiltPanels.Select(e => e.GetComponentInChildren<Label>(includeInactive: true).Text).ToList();

    /// <summary>
    /// Inactive buttons are included so that a hidden one, such as Share on a folder, can still be
    /// found and its state checked. First throws if no button has the name.
    /// </summary>
    Button ButtonOf(SceneObject entry, string name) => entry.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.SceneObject.Name == name);

    [Fact]
    public void The_gallery_lists_folders_and_blueprints_with_previews_hides_the_dash_file_and_goes_into_and_out_of_folders()
    {
        Saved("Car.bp");
        Saved("-.bp");
        Saved("no preview.bp", preview: false);
        // One byte is no readable blueprint, and the three bytes below are no PNG. The file must
        // still be listed, because the gallery goes by name and does not need a valid content.
        File.WriteAllBytes(Path.Combine(Root, "broken.bp"), [1]);
        File.WriteAllBytes(Path.Combine(Root, "broken.png"), [1, 2, 3]);
        Saved(Path.Combine("Trucks", "Big.bp"));
        Click(ButtonNamed("Blueprints"));
        Click(ButtonNamed("Load"));
        Assert.True(Panel.PreviewsPanel.ActiveSelf);
        Assert.False(Panel.SaveButton.ActiveSelf);
        Assert.False(Panel.ImportButton.ActiveSelf);
        // Folders come first, then files without regard to case: an ordinal sort would put "Car"
        // before "broken". The file "-.bp" is left out.
        Assert.Equal(["Trucks", "broken", "Car", "no preview"], Labels());
        Assert.False(Panel.BackButton.ActiveSelf);
        // Previews load in the background, so the test waits for them and then runs frames for the
        // entries to take the pictures over.
        BlueprintsPanel.Previews.WaitAll();
        Frames(2);
        // Index 1 picks the second image under an entry, which is the one that shows the picture.
        // The list follows the label order: Trucks, broken, Car, no preview.
        var pictures = Panel.BuiltPanels.Select(e => e.GetComponentsInChildren<UiImage>(includeInactive: true)[1]).ToList();
        Assert.Same(Panel.FolderSprite, pictures[0].Sprite);
        Assert.Same(BlueprintsPanel.Previews.Placeholder, pictures[1].Sprite.Texture);
        Assert.Equal((8, 4), (pictures[2].Sprite.Texture.Width, pictures[2].Sprite.Texture.Height));
        Assert.Same(BlueprintsPanel.Previews.Placeholder, pictures[3].Sprite.Texture);
        Assert.False(ButtonOf(Panel.BuiltPanels[0], BlueprintTexts.Share).SceneObject.ActiveSelf);

        Click(ButtonOf(Panel.BuiltPanels[0], BlueprintTexts.Open));
        Assert.Equal(["Big"], Labels());
        Assert.True(Panel.BackButton.ActiveSelf);
        Click(Panel.BackButton.GetComponent<Button>());
        Assert.Equal(4, Labels().Count);
    }

    [Fact]
    public void Open_loads_for_placing_and_a_damaged_file_is_refused_with_a_message()
    {
        Saved("Car.bp");
        File.WriteAllBytes(Path.Combine(Root, "broken.bp"), [1]);
        Click(ButtonNamed("Blueprints"));
        Click(ButtonNamed("Load"));
        // Entry 0 is "broken" and entry 1 is "Car", by the order of the list. The refusal must
        // leave the gallery open, as the next click uses it again.
        Click(ButtonOf(Panel.BuiltPanels[0], BlueprintTexts.Open));
        Assert.False(Panel.IsReadyToPlace);
        Assert.Contains("broken.bp", Panel.StatusLabel.Text);
        Click(ButtonOf(Panel.BuiltPanels[1], BlueprintTexts.Open));
        Assert.True(Panel.IsReadyToPlace);
        Assert.False(Panel.PreviewsPanel.ActiveSelf);
        Assert.True(Panel.SaveButton.ActiveSelf);
        Assert.True(Panel.ImportButton.ActiveSelf);
    }

    [Fact]
    public void Delete_asks_first_and_takes_the_file_and_its_preview_only_on_yes()
    {
        Saved("Car.bp");
        Saved("Bus.bp");
        Click(ButtonNamed("Blueprints"));
        Click(ButtonNamed("Load"));
        var car = Panel.BuiltPanels.Single(e => e.Name == "Car");
        Click(ButtonOf(car, BlueprintTexts.Delete));
        Assert.True(Panel.PopUp.IsShown);
        Click(Panel.PopUp.NoButton);
        // Answering no keeps the file and the same entry object, which is why car can be clicked
        // again below.
        Assert.True(File.Exists(Path.Combine(Root, "Car.bp")));
        Assert.Equal(2, Panel.BuiltPanels.Count);
        Click(ButtonOf(car, BlueprintTexts.Delete));
        Click(Panel.PopUp.YesButton);
        Assert.False(File.Exists(Path.Combine(Root, "Car.bp")));
        Assert.False(File.Exists(Path.Combine(Root, "Car.png")));
        Assert.Equal(["Bus"], Labels());
        Assert.False(Panel.PopUp.IsShown);
    }

    [Fact]
    public void Entries_sit_in_two_columns_from_the_top_left_the_content_scrolls_to_the_last_row_and_a_delete_closes_the_gap()
    {
        foreach (var name in new[] { "A", "B", "C", "D", "E" }) Saved(name + ".bp");
        Click(ButtonNamed("Blueprints"));
        Click(ButtonNamed("Load"));
        Frames(1);
        // Looks the entry up by name on each call, so the same helper gives the new position after
        // the deletion.
        Vector2 At(string name) => Panel.BuiltPanels.Single(e => e.Name == name).GetComponent<UiRect>().AnchoredPosition;
        var grid = Panel.PanelTemplate.Transform.Parent.SceneObject.GetComponent<GalleryGrid>();
        var content = grid.GetComponent<UiRect>();
        // One step is a cell plus one gap. Y grows upwards, so lower rows are reached by
        // subtracting stepY.
        float stepX = grid.Cell.X + GalleryGrid.Spacing, stepY = grid.Cell.Y + GalleryGrid.Spacing;
        Assert.Equal(At("A") + new Vector2(stepX, 0), At("B"));
        Assert.Equal(At("A") - new Vector2(0, stepY), At("C"));
        Assert.Equal(At("A") - new Vector2(0, 2 * stepY), At("E"));
        // Five entries in two columns need three rows, hence three cell heights, the two gaps
        // between them and a margin at top and bottom. After the deletion four entries need two
        // rows and one gap.
        Assert.Equal(2 * GalleryGrid.Margin + 3 * grid.Cell.Y + 2 * GalleryGrid.Spacing, content.SizeDelta.Y);
        // Called directly with false, the deletion is done when the call returns: the asserts
        // below see C moved into B's place with no dialog answered and no frame run.
        Panel.Delete(Path.Combine(Root, "B.bp"), Panel.BuiltPanels.Single(e => e.Name == "B"), false);
        Assert.Equal(At("A") + new Vector2(stepX, 0), At("C"));
        Assert.Equal(At("A") - new Vector2(0, stepY), At("D"));
        Assert.Equal(2 * GalleryGrid.Margin + 2 * grid.Cell.Y + GalleryGrid.Spacing, content.SizeDelta.Y);
    }

    [Fact]
    public void The_Delete_key_asks_to_delete_the_chosen_entry_and_a_double_press_opens_it()
    {
        Saved("Car.bp");
        Click(ButtonNamed("Blueprints"));
        Click(ButtonNamed("Load"));
        var car = Panel.BuiltPanels[0];
        // The first press on an entry selects it. The second one, further down, finds it already
        // selected and opens it.
        Click(car.GetComponent<Button>());
        Assert.Same(car, Panel.SelectedEntry);
        Devices.SetKey(Platform.Input.Key.Delete, true);
        Frames(1);
        Devices.SetKey(Platform.Input.Key.Delete, false);
        Assert.True(Panel.PopUp.IsShown);
        // The dialog is put away without an answer, so Car and its selection are still there for
        // the second press.
        Panel.PopUp.Hide();
        Click(car.GetComponent<Button>());
        Assert.True(Panel.IsReadyToPlace);
    }

    [Fact]
    public void Import_stores_a_good_blueprint_byte_for_byte_refuses_a_damaged_one_and_share_hands_the_file_on()
    {
        Click(ButtonNamed("Blueprints"));
        Click(ButtonNamed("Load"));
        byte[] good = Nrbf.Serialize(UnusualRecords.Blueprint(), GameSetup.Library);
        // The folders in the picked name must not carry over: the file lands directly in Root as
        // Gift.bp.
        Panel.FilePicked("shared/../Gift.bp", good);
        Assert.Equal(good, File.ReadAllBytes(Path.Combine(Root, "Gift.bp")));
        Assert.Equal(["Gift"], Labels());
        // Dropping the last 30 bytes leaves a file that starts well and ends too early. It must be
        // refused before anything is written, so neither the folder nor the list changes.
        Panel.FilePicked("Bad.bp", good[..^30]);
        Assert.False(File.Exists(Path.Combine(Root, "Bad.bp")));
        Assert.Contains("Bad.bp", Panel.StatusLabel.Text);
        Assert.Equal(["Gift"], Labels());

        var logged = new List<string>();
        void Listen(LogLevel _, string m) => logged.Add(m);
        // Log.Written is a static event, so the listener is taken off in the finally block even if
        // the click throws. Otherwise it would go on collecting in later tests.
        Log.Written += Listen;
        try { Click(ButtonOf(Panel.BuiltPanels[0], BlueprintTexts.Share)); }
        finally { Log.Written -= Listen; }
        Assert.Contains(logged, m => m.Contains("ShareFile called with path: ") && m.EndsWith("Gift.bp"));
    }
}
