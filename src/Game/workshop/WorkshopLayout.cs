/*
 * Builds the workshop screen in code and connects its widgets to a Workshop component. Build goes
 * from top to bottom, storing widgets in the component's fields and attaching its methods to the
 * buttons, then adds the upload form, the item template and the deletion pop-up. ItemTemplate
 * makes the inactive model that Workshop copies for each record, and its order of creation matters
 * because WorkshopPanel finds images and labels by position. Coordinates are distances from the
 * top left corner, which At converts.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Lays out the workshop screen beside the tool bar: category buttons, one's own items and the upload form's button
/// along the top, the search field, the scrolling list of item panels, the paging buttons, the item panel template
/// and the deletion confirmation.
/// </summary>
public static class WorkshopLayout
{
    /// <summary>
    /// The width is what 1920 units leave beside the tool bar and its margin; Left is the inner
    /// margin on both sides.
    /// </summary>
    const float Width = 1920 - ToolBar.PanelLeft - ToolBar.Margin, Height = 1056, Left = 32;
    /// <summary>
    /// The preview is the item's height less 12 above and below: 200 - 24 = 176.
    /// </summary>
    const float ItemHeight = 200, Preview = 176;
    static readonly Color ItemColor = new(0.15f, 0.15f, 0.16f, 1);
    public static readonly Color BlueprintColor = new(0.3f, 0.6f, 0.95f, 1), PoseColor = new(0.35f, 0.8f, 0.45f, 1), WeaponColor = new(0.95f, 0.55f, 0.25f, 1);

    /// <summary>Builds the screen, closed, under the interface; the tool bar opens and closes it.</summary>
    public static SceneObject Build(Transform ui, MainPanel main)
    {
        var panel = UiFactory.Panel(ui, "Workshop");
        panel.Rect.Place(new Vector2(0, 0.5f), new Vector2(ToolBar.PanelLeft, 0), new Vector2(Width, Height));
        ToolBar.Title(panel.Transform, WorkshopTexts.Title);
        // Closing goes through the main panel, which is told which panel is meant, instead of
        // hiding the object directly as the upload form does.
        ToolBar.CloseButton(panel.Transform, () => main.ShowOrHideOtherPanelAndDisableOutline(panel.SceneObject));
        ToolBar.FoldButton(panel.Transform, 96);
        // Added early because the handlers below capture it. Its fields are filled during the rest
        // of this method and must be set before its OnStart requests the first listing.
        var workshop = panel.AddComponent<Workshop>();
        var t = panel.Transform;

        // The row ends short of the fold and close buttons.
        float x = Left + 250;
        // The numbers are the type values sent to the server, with -1 for no filter. Buttons are
        // 160 wide and 172 apart; starting at 282, five of them leave x at 1142 for the next
        // button.
        foreach (var (text, type, tip) in new[] { (WorkshopTexts.All, -1, WorkshopTexts.AllTip), (WorkshopTexts.Blueprints, 0, WorkshopTexts.BlueprintsTip), (WorkshopTexts.Posimations, 1, WorkshopTexts.PosimationsTip), (WorkshopTexts.Weapons, 2, WorkshopTexts.WeaponsTip), (WorkshopTexts.Packs, 3, WorkshopTexts.PacksTip) })
        {
            var category = Button(t, text, tip, x, 24, 160);
            // The prefix sets these objects apart from other buttons, which are named after their
            // caption alone.
            category.SceneObject.Name = "Category " + text;
            // The loop variable is new in each pass, so each handler keeps its own type.
            category.OnClick.AddListener(() => workshop.SetCategory(type));
            x += 172;
        }
        Button(t, WorkshopTexts.MyItems, WorkshopTexts.MyItemsTip, x, 24, 200).OnClick.AddListener(workshop.GetAuthorContent);
        // Kept in a variable because its handler needs the form, which is built further down.
        var upload = Button(t, WorkshopTexts.Upload, WorkshopTexts.UploadTip, x + 212, 24, 180);

        // The 236 units taken off are the search button's 220 and a gap of 16.
        workshop._search = UiFactory.InputField(t, new Vector2(Width - 2 * Left - 236, UiStyle.ControlHeight), WorkshopTexts.SearchPlaceholder);
        workshop._search.SceneObject.Name = "Search Field";
        workshop._search.WithTooltip(WorkshopTexts.SearchFieldTip);
        At(workshop._search, Left, 112, new Vector2(Width - 2 * Left - 236, UiStyle.ControlHeight));
        // The edited text is ignored here because Search reads the field itself.
        workshop._search.OnEndEdit.AddListener(_ => workshop.Search());
        Button(t, WorkshopTexts.Search, WorkshopTexts.SearchTip, Width - Left - 220, 112, 220).OnClick.AddListener(workshop.Search);

        // The list is 1056 - 200 - 112 = 744 high and ends at 944, 16 above the paging buttons at
        // 960.
        float listTop = 200, listHeight = Height - listTop - 112;
        workshop._scrollRect = UiFactory.ScrollView(t, new Vector2(Width - 2 * Left, listHeight), out var content);
        workshop._scrollRect.SceneObject.Name = "Items";
        At(workshop._scrollRect, Left, listTop, new Vector2(Width - 2 * Left, listHeight));
        // Workshop puts the copied item panels under this content, where the scroll view moves
        // them.
        workshop._container = content;

        // Lies over the upper part of the list, 40 units in from its sides, where a loading, empty
        // or failure message can be read.
        workshop._status = UiFactory.Label(t, "", UiStyle.FontSize, Align.MiddleCenter, "Status");
        workshop._status.Color = UiStyle.MutedText;
        workshop._status.Wrap = true;
        At(workshop._status, Left + 40, listTop + 60, new Vector2(Width - 2 * Left - 80, 120));

        workshop._prevButton = Button(t, WorkshopTexts.Previous, WorkshopTexts.PreviousTip, Left, Height - 96, 260);
        workshop._prevButton.OnClick.AddListener(workshop.Prev);
        workshop._nextButton = Button(t, WorkshopTexts.Next, WorkshopTexts.NextTip, Width - Left - 260, Height - 96, 260);
        workshop._nextButton.OnClick.AddListener(workshop.Next);

        // Parented to the workshop panel, so the form covers just this screen and disappears with
        // it.
        var form = UploaderLayout.Build(t, () => workshop.Client);
        upload.OnClick.AddListener(() => form.SceneObject.SetActive(true));
        // Kept under the panel and outside the list's content, so the list holds nothing but
        // copies.
        workshop._template = ItemTemplate(t, Width - 2 * Left - 12);
        workshop._template.SetActive(false);
        // Built under the interface and not under this panel, so the panel's size and visibility
        // don't affect it.
        DeleteAreYouSurePopUp.Build(ui, WorkshopTexts.DeleteQuestion);
        // The screen is hidden once everything is wired, and the tool bar shows it later.
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// One item: the background and the preview are its first two images, the name, author, description, rating
    /// caption and rating its first five labels, as the panel finds them.
    /// </summary>
    static SceneObject ItemTemplate(Transform parent, float width)
    {
        var item = UiFactory.Panel(parent, "Workshop Item Template", ItemColor);
        item.Rect.SizeDelta = new Vector2(width, ItemHeight);
        // Gives the scrolling list's layout the row height; the size set above provides the width.
        item.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
        var panel = item.AddComponent<WorkshopPanel>();
        var t = item.Transform;

        // The background image already exists, so the preview has to come next: an image created
        // before it, such as a line or a button, would be taken for the preview.
        var previewObject = new SceneObject("Preview", t);
        previewObject.AddComponent<UiRect>();
        var preview = previewObject.AddComponent<UiImage>();
        preview.PreserveAspect = true;
        // Starts disabled, so an item without a picture shows no blank square.
        preview.Enabled = false;
        preview.RaycastTarget = false;
        At(preview, 12, 12, new Vector2(Preview));

        // The text starts at 212. The 560 units kept free on the right hold the rating and
        // buttons, which begin at width - 540, leaving a gap of 20.
        float textLeft = Preview + 36, textWidth = width - textLeft - 560;
        Text(t, "Name", textLeft, 14, textWidth, UiStyle.TitleSize, UiStyle.Text);
        Text(t, "Author", textLeft, 64, textWidth, UiStyle.FontSize, UiStyle.MutedText);
        var description = Text(t, "Description", textLeft, 104, textWidth, UiStyle.FontSize * 0.85f, UiStyle.Text);
        description.Wrap = true;
        // Replaces the single line height set by Text: from 104 down, 84 units end at 188, 12
        // above the item's lower edge.
        description.Rect.SizeDelta = new Vector2(textWidth, 84);
        // Text makes empty labels; the caption is fixed, so it is written here, while the other
        // four are filled from each record.
        Text(t, "Rating Caption", width - 540, 14, 160, UiStyle.FontSize, UiStyle.MutedText).Text = WorkshopTexts.Rating;
        Text(t, "Rating", width - 540, 54, 160, UiStyle.TitleSize, UiStyle.Text).Alignment = Align.MiddleCenter;

        // The three lines share one position and start hidden, so showing more than one would
        // stack them.
        panel._BlueprintLine = Line(t, "Blueprint Line", BlueprintColor);
        panel._PoseLine = Line(t, "Pose Line", PoseColor);
        panel._WeaponLine = Line(t, "Weapon Line", WeaponColor);

        // The right-hand column ends 20 units before the item's edge: 360 - 340 for the download
        // button and 184 - 164 for the delete button.
        panel._downloadButton = Button(t, WorkshopTexts.Download, WorkshopTexts.DownloadTip, width - 360, 14, 340);
        panel._upvoteButton = Button(t, "+1", WorkshopTexts.UpvoteTip, width - 540, 110, 160);
        panel._downvoteButton = Button(t, "-1", WorkshopTexts.DownvoteTip, width - 360, 110, 160);
        panel._deleteButton = Button(t, WorkshopTexts.Delete, WorkshopTexts.DeleteTip, width - 184, 110, 164);

        // Created after the five text labels, so its messages don't shift their positions. Both
        // the screen and one of its hidden messages must be activated to show a state.
        var screen = UiFactory.Panel(t, "Download Screen", new Color(0, 0, 0, 0.8f));
        screen.Rect.Stretch();
        panel._downloadScreen = screen.SceneObject;
        panel._downloadProcessText = Overlay(screen.Transform, "Download Process", WorkshopTexts.Downloading);
        panel._downloadErrorText = Overlay(screen.Transform, "Download Error", WorkshopTexts.DownloadFailed);
        panel._downloadDoneText = Overlay(screen.Transform, "Download Done", WorkshopTexts.Downloaded);
        screen.SceneObject.SetActive(false);
        return item.SceneObject;
    }

    /// <summary>
    /// Makes a hidden vertical bar between the preview and the text: it starts at 176 + 18 = 194
    /// and is 8 wide, while the preview ends at 188 and the text begins at 212.
    /// </summary>
    static SceneObject Line(Transform parent, string name, Color color)
    {
        var lineObject = new SceneObject(name, parent);
        lineObject.AddComponent<UiRect>();
        var line = lineObject.AddComponent<UiImage>();
        line.Color = color;
        line.RaycastTarget = false;
        line.Rect.AnchorMin = new Vector2(0, 0);
        line.Rect.AnchorMax = new Vector2(0, 1);
        line.Rect.Pivot = new Vector2(0, 0.5f);
        // The anchors span the parent's height, so -24 is relative to it: 200 - 24 gives 176, the
        // height of the preview.
        line.Rect.SizeDelta = new Vector2(8, -24);
        line.Rect.AnchoredPosition = new Vector2(Preview + 18, 0);
        line.SceneObject.SetActive(false);
        return line.SceneObject;
    }

    /// <summary>
    /// Returns a hidden label that fills its parent; the dark background belongs to the screen
    /// around it.
    /// </summary>
    static SceneObject Overlay(Transform parent, string name, string text)
    {
        var label = UiFactory.Label(parent, text, UiStyle.TitleSize, Align.MiddleCenter, name);
        label.Rect.Stretch();
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    /// <summary>
    /// The height is that of one line at the given font size, so a caller that wraps its text must
    /// enlarge the label, as the description does.
    /// </summary>
    static Label Text(Transform parent, string name, float x, float y, float width, float size, Color color)
    {
        var label = UiFactory.Label(parent, "", size, Align.MiddleLeft, name);
        label.Color = color;
        At(label, x, y, new Vector2(width, UiFonts.LineHeight(size)));
        return label;
    }

    /// <summary>
    /// Height is the shared control height, and the caption doubles as the object's name unless the
    /// caller changes it.
    /// </summary>
    static Button Button(Transform parent, string text, string tip, float x, float y, float width)
    {
        var button = UiFactory.Button(parent, text, new Vector2(width, UiStyle.ControlHeight)).WithTooltip(tip);
        button.SceneObject.Name = text;
        At(button, x, y, new Vector2(width, UiStyle.ControlHeight));
        return button;
    }

    static void At(Component c, float x, float y, Vector2 size)
    {
        var rect = c.GetComponent<UiRect>();
        // Y grows upwards from the top left anchor, so a distance of 104 down becomes -104.
        rect.Place(new Vector2(0, 1), new Vector2(x, -y), size);
    }
}
