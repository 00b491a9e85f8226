/*
 * Assembles the objects that BlueprintsPanel works with and hands them over through its fields;
 * the behaviour stays in that component. Build adds the component first, because the button
 * listeners and Gallery need it, then fills in the controls, hints, sound and camera and returns
 * the side panel's object. Selector and PlacingPreview make sprites that stand in the room with no
 * interface parent. Both sprites and the gallery start inactive. The class holds no state between
 * calls, only constants.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>Builds the blueprints panel: name, Save, Load and Import; the gallery; the hints; the selection rectangle and the placing preview.</summary>
public static class BlueprintsPanelLayout
{
    /// <summary>
    /// The entry size goes both to the grid's cells and to the template entry, so the two stay
    /// equal when it changes here.
    /// </summary>
    const float Width = ToolBar.PanelWidth, EntryWidth = 220, EntryHeight = 236;

    public static SceneObject Build(Transform ui, MainPanel main)
    {
        var p = ToolBar.SidePanel(ui, "Blueprints");
        var panel = p.AddComponent<BlueprintsPanel>();
        ToolBar.CloseButton(p.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(p.SceneObject));
        ToolBar.FoldButton(p.Transform, 96);

        panel.InputField = UiFactory.InputField(p.Transform, new Vector2(Width - 64, UiStyle.ControlHeight), BlueprintTexts.NamePlaceholder);
        panel.InputField.SceneObject.Name = "Name";
        panel.InputField.WithTooltip(BlueprintTexts.NameTip);
        // NameConfirmed goes on to Save only when Enter was pressed in that frame, so ending the
        // edit in another way just keeps the typed name.
        panel.InputField.OnEndEdit.AddListener(panel.NameConfirmed);
        panel.InputField.GetComponent<UiRect>().Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(Width - 64, UiStyle.ControlHeight));
        var save = MainButton(p.Transform, "Save", BlueprintTexts.Save, BlueprintTexts.SaveTip, 0, UiStyle.Check);
        save.OnClick.AddListener(panel.Save);
        var load = MainButton(p.Transform, "Load", BlueprintTexts.Load, BlueprintTexts.LoadTip, 1, UiStyle.Folder);
        load.OnClick.AddListener(() => panel.BuildGallery(""));
        panel.SaveButton = save.SceneObject;
        panel.LoadButton = load.SceneObject;
        var import = MainButton(p.Transform, "Import", BlueprintTexts.Import, BlueprintTexts.ImportTip, 2, UiStyle.File);
        import.OnClick.AddListener(panel.PickFile);
        panel.ImportButton = import.SceneObject;

        // Starts blank; BlueprintsPanel.OnStart writes the blueprints folder into it, with forward
        // slashes.
        panel.VisiblePathToFolder = ToolBar.Note(p.Transform, "", 300);
        panel.VisiblePathToFolder.Name = "Folder Path";
        Gallery(p.Transform, panel);
        // After the gallery, so what saving, loading or importing did shows over it too.
        panel.StatusLabel = ToolBar.Note(p.Transform, "", 800);
        panel.StatusLabel.Rect.SizeDelta = new Vector2(-64, 80);
        panel.StatusLabel.Name = "Status";
        panel.StatusLabel.Color = UiStyle.Text;
        panel.PopUp = UiFactory.PopUp(ui, "");
        // The hints hang under ui, not under the side panel, so hiding the panel does not hide
        // them; BlueprintsPanel.OnDisabled switches this one and the next off itself.
        panel.SelectMessage = ToolBar.Hint(ui, "Select Message", BlueprintTexts.SelectArea);
        panel.TouchAnywhereToLoadMessage = ToolBar.Hint(ui, "Touch Anywhere To Load Message", BlueprintTexts.TouchAnywhereToLoad);
        panel.Orange = ToolBar.Hint(ui, "Orange", BlueprintTexts.RefusedHumanoid);
        panel.OrangeSound = SoundLibrary.Get(RoomSounds.ClickSound);
        panel._selectorPrefab = Selector();
        panel.PlacingPreview = PlacingPreview();
        // May stay null when no ScreenshotMaker exists yet; TakePreview searches again before it
        // captures.
        panel.ScreenshotCamera = Scene.FindAll<ScreenshotMaker>(includeInactive: true).FirstOrDefault()?.GetComponent<ViewCamera>();
        // Inactive objects count in the search, so a switched-off AndroidFileAccess still prevents
        // a second one.
        if (Scene.FindAll<AndroidFileAccess>(includeInactive: true).Length == 0) p.AddComponent<AndroidFileAccess>();
        return p.SceneObject;
    }

    static Button MainButton(Transform panel, string name, string text, string tip, int column, Sprite icon)
    {
        // Three equal columns remain after the 32 margins at both sides and two gaps of 12. With a
        // Width of 640, w is 184 and the buttons start at 32, 228 and 424, the last ending at 608.
        float w = (Width - 64 - 2 * 12) / 3;
        var b = UiFactory.Button(panel, text, new Vector2(w, 72), column == 0 ? UiStyle.Accent.WithAlpha(0.6f) : null, icon);
        b.SceneObject.Name = name;
        b.WithTooltip(tip);
        var r = b.GetComponent<UiRect>();
        r.Place(new Vector2(0, 1), new Vector2(32 + column * (w + 12), -200), new Vector2(w, 72));
        return b;
    }

    /// <summary>The gallery over the panel's lower part: back, close, and the scrolling grid of entries.</summary>
    static void Gallery(Transform panel, BlueprintsPanel bp)
    {
        var g = new SceneObject("Previews Panel", panel).AddComponent<UiRect>();
        UiStyle.ApplyRounded(g.AddComponent<UiImage>(), UiStyle.PanelColor, 12);
        g.Stretch(0, 0, 0, 96);
        var back = UiFactory.Button(g.Transform, BlueprintTexts.Back, new Vector2(180, 64), icon: UiStyle.Up);
        back.SceneObject.Name = "Back";
        back.WithTooltip(BlueprintTexts.BackTip);
        back.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(32, 0), new Vector2(180, 64));
        var close = UiFactory.Button(g.Transform, ToolBarTexts.Close, new Vector2(180, 64), icon: UiStyle.Cross);
        close.SceneObject.Name = "Close Gallery";
        close.WithTooltip(BlueprintTexts.CloseGalleryTip);
        close.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-32, 0), new Vector2(180, 64));
        close.OnClick.AddListener(bp.CloseGallery);

        var scroll = GalleryLayout.Grid(g.Transform, new Vector2(Width - 48, 600), new Vector2(EntryWidth, EntryHeight), 2, out var content);
        scroll.GetComponent<UiRect>().Place(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(Width - 48, 600));

        bp.PanelTemplate = GalleryLayout.Entry(content, new Vector2(EntryWidth, EntryHeight));
        bp.BackButton = back.SceneObject;
        bp.FolderSprite = UiStyle.Folder;
        bp.PreviewsPanel = g.SceneObject;
        // Hidden only once it is filled; BlueprintsPanel.OnUpdate refreshes the gallery only while
        // it is active in the hierarchy.
        g.SceneObject.SetActive(false);
    }

    /// <summary>A selection rectangle: one world unit square, its pivot at its top-left corner, so scaling spans it from there; the move and delete tools use it too.</summary>
    internal static SceneObject Selector(string name = "Blueprint Selector")
    {
        var o = new SceneObject(name);
        var white = new Texture(4, 4) { Name = "Selector" };
        white.Fill(Color.White);
        var sprite = o.AddComponent<SpriteRenderer>();
        // Four pixels at 4 pixels per unit give a side of exactly one unit, so a scale equals a
        // size in world units. Changing the texture size alone would break that.
        sprite.Sprite = Sprite.Create(white, new Vector2(0, 1), 4);
        sprite.Color = UiStyle.Accent.WithAlpha(0.25f);
        sprite.SortingOrder = 1000;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Has no sprite yet: BlueprintsPanel.Load sets one from the blueprint's picture and shows the
    /// object only when that picture loads; StopPlacing hides it again.
    /// </summary>
    static SpriteRenderer PlacingPreview()
    {
        var o = new SceneObject("Blueprint Placing Preview");
        var sprite = o.AddComponent<SpriteRenderer>();
        // White leaves the picture's own colours unchanged; only the alpha makes it see-through.
        sprite.Color = new Color(1, 1, 1, 0.6f);
        sprite.SortingOrder = 1000;
        o.SetActive(false);
        return sprite;
    }
}
