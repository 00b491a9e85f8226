using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

// The gallery of the blueprints panel: folders and saved blueprints with their previews, opened, shared, imported
// and deleted.
public partial class BlueprintsPanel
{
    /// <summary>Two presses on an entry within this many seconds open it.</summary>
    public const float DoubleClickSeconds = 0.4f;

    public Label VisiblePathToFolder;
    public string lastDirectory;
    public SceneObject PreviewsPanel;
    /// <summary>The entry template: its second image shows the picture; its buttons are open, share and delete.</summary>
    public SceneObject PanelTemplate;
    public Sprite FolderSprite;
    public SceneObject BackButton;
    public List<SceneObject> BuiltPanels = new();
    /// <summary>Hidden with Load and Save while the gallery covers them, so none shows through it.</summary>
    public SceneObject LoadButton, SaveButton, ImportButton;
    /// <summary>The entry chosen last, which the Delete key asks to delete.</summary>
    [NotCopied] public SceneObject SelectedEntry;

    [NotCopied] FolderGallery _gallery;
    [NotCopied] readonly GalleryEntries _entries = new();
    [NotCopied] readonly Dictionary<SceneObject, (string Path, bool Folder)> _entryPaths = new();
    [NotCopied] (SceneObject Entry, float At) _lastPress;
    [NotCopied] Routine _filling;
    const int FirstEntries = 24;
    const double FillBudgetMs = 3;

    static PreviewCache _previews;

    /// <summary>
    /// The previews of every gallery, decoded once; a missing or broken one shows a see-through picture. One
    /// loader: more load a folder sooner but take the processor from the frames.
    /// </summary>
    public static PreviewCache Previews => _previews ??= new PreviewCache(Transparent(), maxLoading: 1);

    static Texture Transparent()
    {
        var t = new Texture(4, 4) { Name = "No Preview" };
        t.Fill(Color.Clear);
        return t;
    }

    FolderGallery Gallery => _gallery ??= new FolderGallery(RootFolder, BlueprintFile.Extension);

    /// <summary>Lists a folder of blueprints; empty lists the root.</summary>
    public void BuildGallery(string directory)
    {
        if (TouchAnywhereToLoadMessage.Alive()) TouchAnywhereToLoadMessage.SetActive(false);
        StopPlacing();
        foreach (var entry in BuiltPanels) SceneObject.Destroy(entry);
        BuiltPanels.Clear();
        _entryPaths.Clear();
        _entries.Clear();
        SelectedEntry = null;

        string folder = string.IsNullOrEmpty(directory) ? Gallery.Root : Path.GetFullPath(directory).Replace('\\', '/');
        lastDirectory = folder;
        if (BackButton.Alive())
        {
            BackButton.SetActive(!Gallery.IsRoot(folder));
            var back = BackButton.GetComponent<Button>();
            back.OnClick.RemoveAllListeners();
            string parent = Gallery.Parent(folder);
            back.OnClick.AddListener(() => BuildGallery(parent));
        }
        if (VisiblePathToFolder.Alive()) VisiblePathToFolder.Text = folder;
        var entries = Gallery.List(folder, out string error);
        if (error != null) Status(error);
        // The first screenful at once; a long folder fills in over the next frames, so it opens without a hitch.
        if (_filling != null) StopRoutine(_filling);
        _filling = null;
        foreach (var e in entries.Take(FirstEntries)) BuiltPanels.Add(Entry(e));
        if (entries.Count > FirstEntries) _filling = StartRoutine(Fill(entries.Skip(FirstEntries).ToList()));

        if (InputField.Alive()) InputField.SceneObject.SetActive(false);
        if (LoadButton.Alive()) LoadButton.SetActive(false);
        if (SaveButton.Alive()) SaveButton.SetActive(false);
        if (ImportButton.Alive()) ImportButton.SetActive(false);
        if (PreviewsPanel.Alive()) PreviewsPanel.SetActive(true);
    }

    System.Collections.IEnumerator Fill(List<FolderGallery.Entry> rest)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        foreach (var e in rest)
        {
            BuiltPanels.Add(Entry(e));
            if (clock.Elapsed.TotalMilliseconds < FillBudgetMs) continue;
            yield return null;
            clock.Restart();
        }
        _filling = null;
    }

    SceneObject Entry(FolderGallery.Entry e)
    {
        var entry = _entries.Make(PanelTemplate, e, FolderSprite, e.IsFolder ? () => BuildGallery(e.Path) : () => Open(e.Path),
            () => Share(e.Path), o => ShowPopUp(e.Path, o, e.IsFolder));
        if (entry.GetComponent<Button>() is { } select) select.OnClick.AddListener(() => Pressed(entry));
        _entryPaths[entry] = (e.Path, e.IsFolder);
        entry.SetActive(true);
        return entry;
    }

    void Open(string path)
    {
        if (PreviewsPanel.Alive()) PreviewsPanel.SetActive(false);
        if (!Load(path) && PreviewsPanel.Alive()) PreviewsPanel.SetActive(true);
    }

    /// <summary>A press on an entry chooses it; a second press soon after opens it.</summary>
    void Pressed(SceneObject entry)
    {
        float now = Clock.RealTime;
        bool again = _lastPress.Entry == entry && now - _lastPress.At <= DoubleClickSeconds;
        _lastPress = (entry, now);
        SelectedEntry = entry;
        if (!again || !_entryPaths.TryGetValue(entry, out var e)) return;
        if (e.Folder) BuildGallery(e.Path);
        else Open(e.Path);
    }

    void Share(string path)
    {
        if (AndroidFileAccess.Instance.Alive()) Status(AndroidFileAccess.Instance.ShareFile(path).ToString());
    }

    /// <summary>Shows previews as they finish loading, and asks to delete the chosen entry on the Delete key.</summary>
    void UpdateGallery()
    {
        _entries.ShowReadPreviews();
        if (SelectedEntry.Alive() && GameInput.GetKeyDown(Key.Delete) && _entryPaths.TryGetValue(SelectedEntry, out var e) && !(PopUp.Alive() && PopUp.IsShown))
            ShowPopUp(e.Path, SelectedEntry, e.Folder);
    }

    public void CloseGallery()
    {
        if (PreviewsPanel.Alive()) PreviewsPanel.SetActive(false);
        if (InputField.Alive()) InputField.SceneObject.SetActive(true);
        if (LoadButton.Alive()) LoadButton.SetActive(true);
        if (SaveButton.Alive()) SaveButton.SetActive(true);
        if (ImportButton.Alive()) ImportButton.SetActive(true);
    }

    public void ShowPopUp(string path, SceneObject entry, bool folder)
    {
        if (!PopUp.Alive()) return;
        string name = entry.Alive() ? entry.Name : Path.GetFileName(path);
        PopUp.Ask(string.Format(folder ? BlueprintTexts.DeleteFolder : BlueprintTexts.DeleteBlueprint, name), () => Delete(path, entry, folder));
    }

    public void Delete(string path, SceneObject entry, bool folder)
    {
        if (Gallery.DeleteConfirmed(path, folder, BlueprintTexts.NoPreview) is { } refused)
        {
            Status(refused);
            return;
        }
        BuiltPanels.Remove(entry);
        _entries.Remove(entry);
        _entryPaths.Remove(entry);
        if (SelectedEntry == entry) SelectedEntry = null;
        SceneObject.Destroy(entry);
    }

    /// <summary>The import button: the player picks a file from their folders.</summary>
    public void PickFile()
    {
        if (AndroidFileAccess.Instance.Alive()) AndroidFileAccess.Instance.PickFile(FilePicked, "*" + BlueprintFile.Extension + ";*.png");
    }

    /// <summary>Stores a picked file in the folder shown, a blueprint only when it reads as one.</summary>
    public void FilePicked(string name, byte[] bytes)
    {
        if (Gallery.ImportPicked(lastDirectory, name, bytes, CheckBlueprint) is { } failed) Status(string.Format(BlueprintTexts.ImportFailed, failed));
        else BuildGallery(lastDirectory);
    }

    static string CheckBlueprint(byte[] bytes, string name) => RecordFile.ProblemOf<Blueprint>(bytes, name);
}
