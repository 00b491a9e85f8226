using System.Numerics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Kits;

/// <summary>
/// Picks one file from the player's folders: it lists the folders and the files matching a pattern, goes into a
/// folder or up, and answers with the chosen file's full path, or none when cancelled. A path typed into its field
/// opens that folder or picks that file, so nothing the player can open is out of reach; hidden entries show on
/// request. A folder that cannot be read says so and the player can go elsewhere.
/// </summary>
public sealed class FilePicker : Component
{
    public InputField PathField;
    public Label Message;
    public Button UpButton, CancelButton;
    public Toggle HiddenToggle;
    /// <summary>The list's content; an entry is a copy of <see cref="EntryTemplate"/> put under it.</summary>
    public Transform Content;
    public Button EntryTemplate;
    public ScrollView Scroll;
    public string Patterns = "*";

    [NotCopied] Action<string> _picked;
    [NotCopied] readonly List<SceneObject> _entries = new();
    [NotCopied] Action _up, _cancel;
    [NotCopied] Action<string> _typed;
    [NotCopied] Action<bool> _hidden;

    public string CurrentFolder { get; private set; } = "";
    public FolderListing Listing { get; private set; }
    public bool IsOpen => SceneObject.ActiveInHierarchy;

    /// <summary>Opens on a folder (the home folder when it is none or missing); <paramref name="picked"/> hears the path, or none.</summary>
    public void Open(string folder, string patterns, Action<string> picked)
    {
        Patterns = string.IsNullOrWhiteSpace(patterns) ? "*" : patterns;
        _picked = picked;
        Transform.SetAsLastSibling();
        SceneObject.SetActive(true);
        Wire();
        ShowFolder(folder != null && (folder.Length == 0 || Directory.Exists(folder)) ? folder : Home);
    }

    static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } h ? h : Path.GetPathRoot(Environment.CurrentDirectory);

    public void ShowFolder(string folder)
    {
        if (folder == null) return;
        CurrentFolder = folder.Length == 0 ? "" : Path.GetFullPath(folder);
        Listing = FolderListing.Read(CurrentFolder, Patterns, HiddenToggle.Alive() && HiddenToggle.IsOn);
        if (PathField.Alive()) PathField.SetTextWithoutNotify(CurrentFolder);
        if (UpButton.Alive()) UpButton.Interactable = FolderListing.Parent(CurrentFolder) != null;
        ShowMessage(Listing.Error != null ? "This folder can't be read: " + Listing.Error
            : Listing.Folders.Count + Listing.Files.Count == 0 ? "Nothing here matches " + Patterns : "");
        Rebuild();
    }

    public void Up()
    {
        if (FolderListing.Parent(CurrentFolder) is { } parent) ShowFolder(parent);
    }

    /// <summary>Answers with the file and closes.</summary>
    public void Pick(string path)
    {
        var callback = _picked;
        _picked = null;
        Close();
        callback?.Invoke(path);
    }

    public void Cancel() => Pick(null);

    /// <summary>A typed folder opens, a typed file is picked; "~" is the home folder.</summary>
    public void GoTo(string typed)
    {
        var path = (typed ?? "").Trim().Trim('"');
        if (path == "~" || path.StartsWith("~/") || path.StartsWith("~\\")) path = Home + path.Substring(1);
        if (path.Length == 0) { ShowFolder(CurrentFolder); return; }
        try
        {
            if (!Path.IsPathRooted(path) && CurrentFolder.Length > 0) path = Path.Combine(CurrentFolder, path);
            path = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            ShowMessage("Not a path: " + typed);
            return;
        }
        if (Directory.Exists(path)) ShowFolder(path);
        else if (File.Exists(path)) Pick(path);
        else
        {
            if (PathField.Alive()) PathField.SetTextWithoutNotify(CurrentFolder);
            ShowMessage("No such file or folder: " + path);
        }
    }

    void Close()
    {
        ClearEntries();
        SceneObject.SetActive(false);
    }

    void ShowMessage(string text)
    {
        if (Message.Alive()) Message.Text = text;
    }

    protected internal override void OnEnabled() => Wire();

    // Copies carry no listeners, so the controls are wired here, once.
    void Wire()
    {
        _up ??= Up; _cancel ??= Cancel; _typed ??= GoTo; _hidden ??= _ => ShowFolder(CurrentFolder);
        if (UpButton.Alive()) { UpButton.OnClick.RemoveListener(_up); UpButton.OnClick.AddListener(_up); }
        if (CancelButton.Alive()) { CancelButton.OnClick.RemoveListener(_cancel); CancelButton.OnClick.AddListener(_cancel); }
        if (PathField.Alive()) { PathField.OnEndEdit.RemoveListener(_typed); PathField.OnEndEdit.AddListener(_typed); }
        if (HiddenToggle.Alive()) { HiddenToggle.OnValueChanged.RemoveListener(_hidden); HiddenToggle.OnValueChanged.AddListener(_hidden); }
    }

    void ClearEntries()
    {
        foreach (var e in _entries)
        {
            if (!e.Alive()) continue;
            // Out of sight now; gone at the end of the frame.
            e.SetActive(false);
            SceneObject.Destroy(e);
        }
        _entries.Clear();
    }

    void Rebuild()
    {
        ClearEntries();
        if (Content == null || !Content.SceneObject.Alive() || !EntryTemplate.Alive()) return;
        foreach (var folder in Listing.Folders) AddEntry(folder, true);
        foreach (var file in Listing.Files) AddEntry(file, false);
        if (Scroll.Alive()) Scroll.VerticalNormalizedPosition = 1;
    }

    void AddEntry(string path, bool folder)
    {
        var o = SceneObject.Instantiate(EntryTemplate.SceneObject, Content);
        o.Name = FolderListing.DisplayName(path);
        if (o.GetComponentInChildren<Label>(true) is { } label) label.Text = o.Name;
        if (o.Transform.Find("Icon") is { } icon && icon.SceneObject.GetComponent<UiImage>() is { } img) img.Sprite = folder ? UiStyle.Folder : UiStyle.File;
        var button = o.GetComponent<Button>();
        if (folder) button.OnClick.AddListener(() => ShowFolder(path));
        else button.OnClick.AddListener(() => Pick(path));
        o.SetActive(true);
        _entries.Add(o);
    }

    // ---------- building ----------

    /// <summary>A hidden, styled picker covering its parent (a canvas): a dim backdrop and a panel of the given size.</summary>
    public static FilePicker Create(Transform parent, Vector2 panelSize, string title = "Open a file")
    {
        var o = new SceneObject("File Picker", parent);
        var backdrop = o.AddComponent<UiImage>();
        backdrop.Color = new Color(0, 0, 0, 0.55f);
        backdrop.Rect.Stretch();
        var picker = o.AddComponent<FilePicker>();

        var panel = UiFactory.Panel(o.Transform, "Panel");
        panel.Rect.Place(new Vector2(0.5f), Vector2.Zero, panelSize);
        float pad = 32, h = UiStyle.ControlHeight, gap = UiStyle.Gap;

        var heading = UiFactory.Label(panel.Transform, title, UiStyle.TitleSize, Align.MiddleLeft, "Title");
        heading.Rect.Place(new Vector2(0, 1), new Vector2(pad, -pad), new Vector2(panelSize.X - 2 * pad, h));

        var up = UiFactory.Button(panel.Transform, null, new Vector2(h, h), icon: UiStyle.Up);
        up.Name = "Up";
        up.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(pad, -pad - h - gap), new Vector2(h, h));
        var path = UiFactory.InputField(panel.Transform, new Vector2(panelSize.X - 2 * pad - h - gap, h), "Folder or file");
        path.Name = "Path";
        path.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(pad + h + gap, -pad - h - gap), new Vector2(panelSize.X - 2 * pad - h - gap, h));

        float listTop = pad + 2 * (h + gap), listHeight = panelSize.Y - listTop - pad - h - gap;
        var scroll = UiFactory.ScrollView(panel.Transform, new Vector2(panelSize.X - 2 * pad, listHeight), out var content);
        scroll.GetComponent<UiRect>().Place(new Vector2(0, 1), new Vector2(pad, -listTop), new Vector2(panelSize.X - 2 * pad, listHeight));

        var template = UiFactory.Button(panel.Transform, "Entry", new Vector2(panelSize.X - 2 * pad - 16, 60), new Color(1, 1, 1, 0.05f), UiStyle.File);
        template.Name = "Entry Template";
        template.GetComponentInChildren<Label>().Alignment = Align.MiddleLeft;
        template.SceneObject.SetActive(false);

        var hidden = UiFactory.Toggle(panel.Transform, "Hidden files", new Vector2(300, h));
        hidden.GetComponent<UiRect>().Place(Vector2.Zero, new Vector2(pad, pad), new Vector2(300, h));
        var message = UiFactory.Label(panel.Transform, "", UiStyle.FontSize * 0.85f, Align.MiddleLeft, "Message");
        message.Color = UiStyle.MutedText;
        message.Rect.Place(Vector2.Zero, new Vector2(pad + 300 + gap, pad), new Vector2(panelSize.X - 2 * pad - 300 - 240 - 2 * gap, h));
        var cancel = UiFactory.Button(panel.Transform, "Cancel", new Vector2(240, h), icon: UiStyle.Cross);
        cancel.Name = "Cancel";
        cancel.GetComponent<UiRect>().Place(new Vector2(1, 0), new Vector2(-pad, pad), new Vector2(240, h));

        picker.PathField = path;
        picker.Message = message;
        picker.UpButton = up;
        picker.CancelButton = cancel;
        picker.HiddenToggle = hidden;
        picker.Content = content;
        picker.EntryTemplate = template;
        picker.Scroll = scroll;
        o.SetActive(false);
        return picker;
    }
}
