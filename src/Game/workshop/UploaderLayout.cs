/*
 * Builds the upload form in code and wires it to an Uploader component. Build makes a dimming
 * cover over the parent, centres a panel on it, adds the Uploader to the cover and then stores the
 * widgets in that component's fields as it creates them. The file browser and the overlays are
 * created after the form's controls and stretch over the panel, hidden until the form shows them.
 * The small helpers create one kind of widget each and place it by its distance from the top left
 * corner.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// Lays out the upload form over the workshop screen: the preview and its button, the file button, the three texts,
/// the upload button, the browser over the data folder and the overlays of the checks and the upload.
/// </summary>
public static class UploaderLayout
{
    /// <summary>
    /// Left is the margin on both sides of the panel and Field the width of the right-hand column.
    /// </summary>
    const float Width = 1200, Height = 900, Left = 40, Field = 760;

    /// <summary>Builds the form, closed, under a parent that covers it (the workshop screen).</summary>
    public static Uploader Build(Transform parent, Func<WorkshopClient> client)
    {
        // The cover carries both the dimming and the Uploader, so switching this one object on or
        // off opens or closes the whole form.
        var cover = new SceneObject("Upload Form", parent);
        cover.AddComponent<UiRect>().Stretch();
        var dim = cover.AddComponent<UiImage>();
        dim.Color = new Color(0, 0, 0, 0.6f);
        // Full opacity keeps the workshop list from showing through the panel.
        var panel = UiFactory.Panel(cover.Transform, "Upload Panel", UiStyle.PanelColor.WithAlpha(1));
        panel.Rect.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(Width, Height));
        ToolBar.Title(panel.Transform, WorkshopTexts.UploadTitle);
        // Closing just hides the cover; the same form is shown again at the next opening.
        ToolBar.CloseButton(panel.Transform, () => cover.SetActive(false));
        var form = cover.AddComponent<Uploader>();
        // The form gets a function, not a client: the workshop disposes its client when its screen
        // is disabled and makes another on demand, so a stored client could be a disposed one.
        form.Client = client;
        var t = panel.Transform;

        var frame = UiFactory.Panel(t, "Preview Frame", UiStyle.FieldColor);
        // The 16 extra units are the 8 on each side by which the picture is inset below, which
        // leaves a square of PreviewSize.
        At(frame, Left, 110, new Vector2(Uploader.PreviewSize + 16));
        var iconObject = new SceneObject("Preview", frame.Transform);
        iconObject.AddComponent<UiRect>().Stretch(8, 8, 8, 8);
        form._icon = iconObject.AddComponent<UiImage>();
        form._icon.Color = new Color(1, 1, 1, 0.05f);
        form._icon.PreserveAspect = true;
        form._icon.RaycastTarget = false;
        // Both buttons open the same browser; the flag is true for picking the preview and false
        // for picking the file.
        Button(t, WorkshopTexts.PickPreview, WorkshopTexts.PickPreviewTip, Left, 400, Uploader.PreviewSize + 16).OnClick.AddListener(() => form.OpenFileBrowser(true));
        Button(t, WorkshopTexts.PickFile, WorkshopTexts.PickFileTip, Left, 490, Uploader.PreviewSize + 16).OnClick.AddListener(() => form.OpenFileBrowser(false));
        form._fileLabel = UiFactory.Label(t, "", UiStyle.FontSize, Align.MiddleLeft, "Picked File");
        form._fileLabel.Color = UiStyle.MutedText;
        At(form._fileLabel, Left, 570, new Vector2(Uploader.PreviewSize + 16, 48));

        // The column is measured from the right edge: 1200 - 40 - 760 puts its left side at 400.
        float x = Width - Left - Field;
        form._name = Input(t, WorkshopTexts.NamePlaceholder, WorkshopTexts.NameTip, x, 110, 72, 64);
        form._authorName = Input(t, WorkshopTexts.AuthorPlaceholder, WorkshopTexts.AuthorTip, x, 200, 72, 64);
        form._description = Input(t, WorkshopTexts.DescriptionPlaceholder, WorkshopTexts.DescriptionTip, x, 290, 72, 500);
        // The listener drops the changed text and calls the form without saying which field it
        // came from, so one method serves the three fields.
        foreach (var field in new[] { form._name, form._authorName, form._description })
            field.OnValueChanged.AddListener(_ => form.RemoveShittyCharacters());
        form._uploadButton = Button(t, WorkshopTexts.Upload, WorkshopTexts.SendTip, x, Height - 120, Field);
        // Button names the object after its caption; this replaces it with a name that doesn't
        // depend on the text.
        form._uploadButton.SceneObject.Name = "Upload Item";
        form._uploadButton.OnClick.AddListener(form.Upload);

        Browser(panel.Transform, form);
        form.BlockScreen = Overlay(t, "Block Screen", WorkshopTexts.Checking);
        form.DuplicateIcon = Overlay(t, "Duplicate Icon", WorkshopTexts.DuplicateIcon);
        form.DuplicateFile = Overlay(t, "Duplicate File", WorkshopTexts.DuplicateFile);
        form.AdvertisingScreen = Overlay(t, "Advertising Screen", WorkshopTexts.Advertising);
        // The empty text means no fixed message: the three labels below share this screen, and
        // each starts hidden so that the form can choose which one to show.
        form._uploadScreen = Overlay(t, "Upload Screen", "");
        form._processUpload = Text(form._uploadScreen.Transform, "Process Upload", WorkshopTexts.Uploading);
        form._processError = Text(form._uploadScreen.Transform, "Process Error", WorkshopTexts.UploadFailed);
        form._processDone = Text(form._uploadScreen.Transform, "Process Done", WorkshopTexts.Uploaded);
        cover.SetActive(false);
        return form;
    }

    /// <summary>
    /// Builds the browser over the whole upload panel and hands the form its back button, entry
    /// template and root object.
    /// </summary>
    static void Browser(Transform parent, Uploader form)
    {
        var browser = UiFactory.Panel(parent, "File Browser");
        browser.Rect.Stretch();
        ToolBar.Title(browser.Transform, WorkshopTexts.BrowserTitle);
        ToolBar.CloseButton(browser.Transform, form.CloseFileBrowser);
        var back = Button(browser.Transform, WorkshopTexts.Back, WorkshopTexts.BackTip, Width - 420, 24, 240);
        back.OnClick.AddListener(form.Back);
        form._backButton = back.SceneObject;
        // The list is 1120 by 750; placed at 120 it ends at 870, 30 above the panel's lower edge.
        var scroll = UiFactory.ScrollView(browser.Transform, new Vector2(Width - 2 * Left, Height - 150), out var content);
        At(scroll, Left, 120, new Vector2(Width - 2 * Left, Height - 150));

        var entry = UiFactory.Button(content, "", new Vector2(Width - 2 * Left - 28, UiStyle.ControlHeight), icon: UiStyle.Folder).WithTooltip(WorkshopTexts.EntryTip);
        entry.SceneObject.Name = "Entry Template";
        entry.AddComponent<LayoutElement>().PreferredHeight = UiStyle.ControlHeight;
        // The caption is still empty here; includeInactive finds its label even if the label's
        // object is switched off.
        entry.GetComponentInChildren<Label>(includeInactive: true).Alignment = Align.MiddleLeft;
        // The template sits inside the list's own content, so while active it would appear there
        // as a blank entry.
        entry.SceneObject.SetActive(false);
        form._panelTemplate = entry.SceneObject;
        form._fileBrowser = browser.SceneObject;
        browser.SceneObject.SetActive(false);
    }

    static SceneObject Overlay(Transform parent, string name, string text)
    {
        var overlay = UiFactory.Panel(parent, name, new Color(0, 0, 0, 0.85f));
        overlay.Rect.Stretch();
        // Text returns its label hidden, so a fixed message has to be switched on here to appear
        // together with its overlay.
        if (text.Length > 0) Text(overlay.Transform, "Message", text).SetActive(true);
        overlay.SceneObject.SetActive(false);
        return overlay.SceneObject;
    }

    /// <summary>
    /// Makes a wrapped, centred label 40 units inside its parent and returns it hidden; the caller
    /// activates it.
    /// </summary>
    static SceneObject Text(Transform parent, string name, string text)
    {
        var label = UiFactory.Label(parent, text, UiStyle.TitleSize, Align.MiddleCenter, name);
        label.Wrap = true;
        label.Rect.Stretch(40, 40, 40, 40);
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    /// <summary>
    /// The limit is the greatest number of characters the field accepts; the placeholder also
    /// becomes the object's name.
    /// </summary>
    static InputField Input(Transform parent, string placeholder, string tip, float x, float y, float height, int limit)
    {
        var field = UiFactory.InputField(parent, new Vector2(Field, height), placeholder).WithTooltip(tip);
        field.SceneObject.Name = placeholder;
        field.CharacterLimit = limit;
        At(field, x, y, new Vector2(Field, height));
        return field;
    }

    static Button Button(Transform parent, string text, string tip, float x, float y, float width)
    {
        var button = UiFactory.Button(parent, text, new Vector2(width, UiStyle.ControlHeight)).WithTooltip(tip);
        button.SceneObject.Name = text;
        At(button, x, y, new Vector2(width, UiStyle.ControlHeight));
        return button;
    }

    /// <summary>
    /// Anchors to the parent's top left corner, (0, 1). Y grows upwards there, so a distance down
    /// is negated: 110 becomes -110.
    /// </summary>
    static void At(Component c, float x, float y, Vector2 size) =>
        c.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(x, -y), size);
}
