using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

// The constructor's gallery of saved weapons and their folders: open, share, import and delete.
public sealed partial class WeaponConstructor
{
    public Label VisiblePathToFolder;
    public string lastDirectory;
    public SceneObject Gallery, GalleryBackButton, GalleryItemTemplate;
    public List<SceneObject> GalleryBuiltPanels = new();
    public Sprite FolderSprite;

    [NotCopied] FolderGallery _gallery;
    [NotCopied] readonly GalleryEntries _entries = new();

    FolderGallery Files => _gallery ??= new FolderGallery(DataFolder.Combine(DataFolder.Path, WeaponFile.Folder), WeaponFile.Extension);

    /// <summary>Lists a folder of weapons; an empty one lists the weapons folder itself.</summary>
    public void BuildGallery(string directory)
    {
        SetActive(TouchAnywhereToLoadMessage, false);
        foreach (var item in GalleryBuiltPanels) SceneObject.Destroy(item);
        GalleryBuiltPanels.Clear();
        _entries.Clear();

        string folder = string.IsNullOrEmpty(directory) ? Files.Root : Path.GetFullPath(directory).Replace('\\', '/');
        lastDirectory = folder;
        if (GalleryBackButton.Alive())
        {
            GalleryBackButton.SetActive(!Files.IsRoot(folder));
            var back = GalleryBackButton.GetComponent<Button>();
            back.OnClick.RemoveAllListeners();
            string parent = Files.Parent(folder);
            back.OnClick.AddListener(() => BuildGallery(parent));
        }
        if (VisiblePathToFolder.Alive()) VisiblePathToFolder.Text = folder;
        var entries = Files.List(folder, out string error);
        if (error != null) Status(error);
        foreach (var e in entries) GalleryBuiltPanels.Add(Item(e));
        SetActive(Gallery, true);
    }

    SceneObject Item(FolderGallery.Entry e)
    {
        var item = _entries.Make(GalleryItemTemplate, e, FolderSprite, e.IsFolder ? () => BuildGallery(e.Path) : () =>
        {
            SetActive(Gallery, false);
            Load(e.Path);
        }, () => Share(e.Path), o => ShowPopUp(e.Path, o, e.IsFolder));
        item.SetActive(true);
        return item;
    }

    void UpdateGalleryPreviews() => _entries.ShowReadPreviews();

    public void CloseGallery() => SetActive(Gallery, false);

    void Share(string path)
    {
        if (AndroidFileAccess.Instance.Alive()) Status(AndroidFileAccess.Instance.ShareFile(path).ToString());
    }

    /// <summary>Asks whether to delete the file or folder; yes deletes it.</summary>
    public void ShowPopUp(string path, SceneObject item, bool folder)
    {
        if (!PopUp.Alive()) return;
        string name = item.Alive() ? item.Name : Path.GetFileName(path);
        PopUp.Ask(string.Format(folder ? WeaponTexts.DeleteFolder : WeaponTexts.DeleteWeapon, name), () => Delete(path, item, folder));
    }

    /// <summary>Deletes a folder with everything in it, or a weapon with its preview.</summary>
    public void Delete(string path, SceneObject item, bool folder)
    {
        if (Files.DeleteConfirmed(path, folder, WeaponTexts.NoPreview) is { } refused)
        {
            Status(refused);
            return;
        }
        GalleryBuiltPanels.Remove(item);
        _entries.Remove(item);
        SceneObject.Destroy(item);
    }

    /// <summary>The import button: the player picks a weapon file (or its preview) from their folders.</summary>
    public void PickFile()
    {
        if (AndroidFileAccess.Instance.Alive()) AndroidFileAccess.Instance.PickFile(FilePicked, "*" + WeaponFile.Extension + ";*.png");
    }

    /// <summary>Stores a picked file in the folder shown; a weapon file only when it reads as one.</summary>
    public void FilePicked(string name, byte[] bytes)
    {
        if (Files.ImportPicked(lastDirectory, name, bytes, CheckWeapon) is { } failed) Status(string.Format(WeaponTexts.ImportFailed, failed));
        else BuildGallery(lastDirectory);
    }

    static string CheckWeapon(byte[] bytes, string name) => RecordFile.ProblemOf<WeaponData>(bytes, name, WeaponCheck.Problem);
}
