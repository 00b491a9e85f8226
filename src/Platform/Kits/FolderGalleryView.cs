using System.Numerics;
using Korvane.Platform.Input;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Kits;

/// <summary>
/// The interface of a <see cref="FolderGallery"/>: its subfolders (with the way back up) and its files as a list,
/// each file with its preview from a <see cref="PreviewCache"/>. What loading, sharing, checking an import and
/// confirming a deletion mean is the game's; the view lists, deletes and imports through the gallery. The Delete
/// key asks to delete the entry under the pointer.
/// </summary>
public sealed class FolderGalleryView : Component
{
    [NotCopied] public FolderGallery Gallery;
    [NotCopied] public PreviewCache Previews;
    /// <summary>The folder picture, and what a file shows until its preview arrives.</summary>
    public Sprite FolderSprite, LoadingSprite;

    public Transform Content;
    public SceneObject ItemTemplate;
    public Button BackButton;
    public ScrollView Scroll;
    public Label Message;

    /// <summary>The player chose a file.</summary>
    [NotCopied] public Action<string> Load;
    /// <summary>The player asked to share a file.</summary>
    [NotCopied] public Action<string> Share;
    /// <summary>The player asked to import a file (the game picks it and hands it to <see cref="Import"/>).</summary>
    [NotCopied] public Action PickImport;
    /// <summary>Checks an imported file of the gallery's kind: the problem, or none.</summary>
    [NotCopied] public Func<byte[], string, string> CheckImport;
    /// <summary>Asks the player to confirm a deletion (the path, whether it is a folder, and what to do on yes); none deletes at once.</summary>
    [NotCopied] public Action<string, bool, Action> ConfirmDelete;

    [NotCopied] readonly List<FolderGalleryItem> _items = new();
    [NotCopied] readonly List<(FolderGalleryItem item, string preview)> _pending = new();

    public string CurrentFolder { get; private set; } = "";
    public IReadOnlyList<FolderGalleryItem> Items => _items;

    /// <summary>Shows a folder: the root for none or empty, otherwise the full path given.</summary>
    public void Show(string folder)
    {
        if (Gallery == null) return;
        CurrentFolder = string.IsNullOrEmpty(folder) || !Gallery.Contains(folder) ? Gallery.Root : Path.GetFullPath(folder).Replace('\\', '/').TrimEnd('/');
        try { Directory.CreateDirectory(CurrentFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Couldn't create the folder " + CurrentFolder + ": " + e.Message); }
        Clear();
        if (BackButton.Alive())
        {
            BackButton.SceneObject.SetActive(!Gallery.IsRoot(CurrentFolder));
            BackButton.OnClick.RemoveAllListeners();
            string parent = Gallery.Parent(CurrentFolder);
            BackButton.OnClick.AddListener(() => Show(parent));
        }
        var entries = Gallery.List(CurrentFolder, out string error);
        foreach (var e in entries) Add(e);
        SetMessage(error != null ? "This folder can't be read: " + error : _items.Count == 0 ? "Nothing saved here yet" : "");
        if (Scroll.Alive()) Scroll.VerticalNormalizedPosition = 1;
    }

    /// <summary>Reads the folder shown again.</summary>
    public void Refresh() => Show(CurrentFolder);

    void Add(FolderGallery.Entry e)
    {
        if (Content == null || !ItemTemplate.Alive()) return;
        var o = SceneObject.Instantiate(ItemTemplate, Content);
        var item = o.GetComponent<FolderGalleryItem>();
        item.Path = e.Path;
        item.IsFolder = e.IsFolder;
        o.Name = e.IsFolder ? e.Label : Path.GetFileNameWithoutExtension(e.Path);
        if (item.Title != null) item.Title.Text = o.Name;
        if (item.Preview != null)
        {
            item.Preview.PreserveAspect = true;
            item.Preview.Sprite = e.IsFolder ? FolderSprite : LoadingSprite;
            item.Preview.Color = Color.White;
            if (!e.IsFolder) _pending.Add((item, e.PreviewPath));
        }
        string path = e.Path;
        bool folder = e.IsFolder;
        item.MainButton?.OnClick.AddListener(() => { if (folder) Show(path); else Load?.Invoke(path); });
        if (item.ShareButton != null)
        {
            item.ShareButton.SceneObject.SetActive(!folder);
            item.ShareButton.OnClick.AddListener(() => Share?.Invoke(path));
        }
        item.DeleteButton?.OnClick.AddListener(() => AskToDelete(item));
        o.SetActive(true);
        _items.Add(item);
    }

    public void AskToDelete(FolderGalleryItem item)
    {
        if (ConfirmDelete == null) Delete(item);
        else ConfirmDelete(item.Path, item.IsFolder, () => Delete(item));
    }

    /// <summary>Deletes the entry from the disk (a file with its preview, a folder with everything in it) and from the list.</summary>
    public void Delete(FolderGalleryItem item)
    {
        if (item == null || Gallery == null) return;
        try { Gallery.Delete(item.Path, item.IsFolder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Couldn't delete " + item.Path + ": " + e.Message);
            SetMessage("Couldn't delete " + item.SceneObject.Name + ": " + e.Message);
            return;
        }
        _items.Remove(item);
        item.SceneObject.SetActive(false);
        SceneObject.Destroy(item.SceneObject);
        if (_items.Count == 0) SetMessage("Nothing saved here yet");
    }

    /// <summary>
    /// Writes a picked file into the folder shown under its cleaned name and lists it, after the game's check for
    /// a file of the gallery's kind. Gives the path written, or none (logged, and said on the message line).
    /// </summary>
    public string Import(string name, byte[] bytes)
    {
        if (Gallery == null) return null;
        try
        {
            string path = Gallery.Import(CurrentFolder.Length > 0 ? CurrentFolder : Gallery.Root, name, bytes, CheckImport);
            Log.Info("File written successfully to " + path);
            Refresh();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            Log.Error("Failed to write file: " + e.Message);
            SetMessage("Failed to write file: " + e.Message);
            return null;
        }
    }

    void Clear()
    {
        foreach (var item in _items)
        {
            if (!item.SceneObject.Alive()) continue;
            item.SceneObject.SetActive(false);
            SceneObject.Destroy(item.SceneObject);
        }
        _items.Clear();
        _pending.Clear();
    }

    void SetMessage(string text)
    {
        if (Message.Alive()) Message.Text = text;
    }

    protected internal override void OnUpdate()
    {
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var (item, preview) = _pending[i];
            if (!item.Alive() || item.Preview == null) { _pending.RemoveAt(i); continue; }
            // None while it loads; the cache's placeholder when the picture is missing or broken.
            if (Previews?.Get(preview) is not { } picture) continue;
            _pending.RemoveAt(i);
            item.Preview.Sprite = Sprite.Create(picture, new Vector2(0.5f));
        }
        if (GameInput.GetKeyDown(Key.Delete) && _items.FirstOrDefault(i => i.IsHovered) is { } hovered) AskToDelete(hovered);
    }

    protected internal override void OnDisabled() => _pending.Clear();

    // ---------- building ----------

    /// <summary>
    /// A hidden, styled gallery covering its parent (a canvas): a dim backdrop, a panel with a title, a back button,
    /// a close button, the list and a message line.
    /// </summary>
    public static FolderGalleryView Create(Transform parent, Vector2 panelSize, string title, out Button close)
    {
        var o = new SceneObject(title + " Gallery", parent);
        o.AddComponent<UiRect>();
        var backdrop = o.AddComponent<UiImage>();
        backdrop.Color = new Color(0, 0, 0, 0.55f);
        backdrop.Rect.Stretch();
        var gallery = o.AddComponent<FolderGalleryView>();

        var panel = UiFactory.Panel(o.Transform, "Panel");
        panel.Rect.Place(new Vector2(0.5f), Vector2.Zero, panelSize);
        float pad = 32, h = UiStyle.ControlHeight, gap = UiStyle.Gap;

        var back = UiFactory.Button(panel.Transform, null, new Vector2(h, h), icon: UiStyle.Up);
        back.Name = "Back";
        back.WithTooltip("Up one folder");
        back.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(pad, -pad), new Vector2(h, h));
        var heading = UiFactory.Label(panel.Transform, title, UiStyle.TitleSize, Align.MiddleLeft, "Title");
        heading.Rect.Place(new Vector2(0, 1), new Vector2(pad + h + gap, -pad), new Vector2(panelSize.X - 2 * pad - 2 * (h + gap), h));
        close = UiFactory.Button(panel.Transform, null, new Vector2(h, h), icon: UiStyle.Cross);
        close.Name = "Close";
        close.WithTooltip("Close");
        close.GetComponent<UiRect>().Place(new Vector2(1, 1), new Vector2(-pad, -pad), new Vector2(h, h));

        float listTop = pad + h + gap, listHeight = panelSize.Y - listTop - pad - h - gap, width = panelSize.X - 2 * pad;
        var scroll = UiFactory.ScrollView(panel.Transform, new Vector2(width, listHeight), out var content);
        scroll.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(pad, -listTop), new Vector2(width, listHeight));

        var import = UiFactory.Button(panel.Transform, "Import", new Vector2(240, h));
        import.Name = "Import";
        import.WithTooltip("Import a file from this computer");
        import.GetComponent<UiRect>().Place(new Vector2(1, 0), new Vector2(-pad, pad), new Vector2(240, h));
        import.OnClick.AddListener(() => gallery.PickImport?.Invoke());
        var message = UiFactory.Label(panel.Transform, "", UiStyle.FontSize * 0.85f, Align.MiddleLeft, "Message");
        message.Color = UiStyle.MutedText;
        message.Rect.Place(Vector2.Zero, new Vector2(pad, pad), new Vector2(width - 240 - gap, h));

        gallery.ItemTemplate = BuildItemTemplate(panel.Transform, width - 16);
        gallery.Content = content;
        gallery.BackButton = back;
        gallery.Scroll = scroll;
        gallery.Message = message;
        gallery.FolderSprite = UiStyle.Folder;
        gallery.LoadingSprite = UiStyle.File;
        o.SetActive(false);
        return gallery;
    }

    const float ItemHeight = 144;

    static SceneObject BuildItemTemplate(Transform parent, float width)
    {
        var main = UiFactory.Button(parent, null, new Vector2(width, ItemHeight), new Color(1, 1, 1, 0.05f));
        main.Name = "Item Template";
        main.AddComponent<LayoutElement>().PreferredHeight = ItemHeight;
        var item = main.AddComponent<FolderGalleryItem>();
        item.MainButton = main.WithTooltip("Open");
        item.Background = main.GetComponent<UiImage>();

        var preview = new SceneObject("Preview", main.Transform);
        preview.AddComponent<UiRect>().Place(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(ItemHeight * 16 / 9f, ItemHeight - 24));
        item.Preview = preview.AddComponent<UiImage>();
        item.Preview.RaycastTarget = false;

        float textLeft = 24 + ItemHeight * 16 / 9f, h = UiStyle.ControlHeight;
        var title = UiFactory.Label(main.Transform, "", UiStyle.FontSize, Align.MiddleLeft, "Name");
        title.Rect.Place(new Vector2(0, 0.5f), new Vector2(textLeft, 0), new Vector2(width - textLeft - 2 * (h + 12) - 24, h));
        item.Title = title;

        var share = UiFactory.Button(main.Transform, "⇪", new Vector2(h, h));
        share.Name = "Share";
        share.WithTooltip("Share");
        share.GetComponent<UiRect>().Place(new Vector2(1, 0.5f), new Vector2(-24 - h - 12, 0), new Vector2(h, h));
        item.ShareButton = share;
        var delete = UiFactory.Button(main.Transform, null, new Vector2(h, h), new Color(0.75f, 0.22f, 0.2f, 0.85f), UiStyle.Cross);
        delete.Name = "Delete";
        delete.WithTooltip("Delete");
        delete.GetComponent<UiRect>().Place(new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(h, h));
        item.DeleteButton = delete;
        main.SceneObject.SetActive(false);
        return main.SceneObject;
    }
}
