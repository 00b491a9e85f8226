/*
 * Collects an item file, a preview picture and three texts, then sends them to the workshop in one
 * coroutine. OpenFileBrowser leads either to the system picker and LoadIcon, or to BuildBrowser,
 * whose entries open folders or call Load; these fill _iconBytes and _fileBytes. OnUpdate enables
 * the upload button only once everything is filled in and no upload runs. Upload then starts
 * UploadRoutine, which waits for each network task frame by frame. Disabling the component stops
 * that routine and empties the form.
 */
using System.Collections;
using System.Text.RegularExpressions;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The upload form: pick one local blueprint, posimation or weapon in a small browser over the data folder and a
/// preview picture, give a name, an author name and a description; the upload checks the ban list and the
/// catalogue, then stores preview and file on the FTP store and registers the item.
/// </summary>
public sealed partial class Uploader : Component
{
    public const int PreviewSize = 256;
    /// <summary>
    /// Matched against the folder's exact name, case included, at every depth of the browser.
    /// </summary>
    static readonly string[] HiddenFolders = [WorkshopNames.CacheFolder, "local_testing", "logs"];

    public static Uploader Instance { get; private set; }

    public InputField _name, _description, _authorName;
    public UiImage _icon;
    /// <summary>
    /// Taken in OnCreate, before LoadIcon turns the image white, so that OnDisabled can restore the
    /// empty look.
    /// </summary>
    public Color _initialIconColor;
    public SceneObject _fileBrowser, _panelTemplate, _backButton;
    /// <summary>
    /// The entries cloned by Entry; BuildBrowser destroys them before it lists a folder again.
    /// </summary>
    public readonly List<SceneObject> _builtPanels = [];
    public Button _uploadButton;
    /// <summary>
    /// True from Upload until the routine ends or the component is disabled; it keeps the button
    /// off, so two uploads can't overlap.
    /// </summary>
    public bool _uploading;
    /// <summary>
    /// A WorkshopNames type, or -1 before the first pick. It has meaning only together with
    /// _fileBytes, which Load sets alongside it.
    /// </summary>
    public int _selectedType = -1;
    public bool _selectingIcon;
    public byte[] _fileBytes, _iconBytes;
    public SceneObject BlockScreen, DuplicateIcon, DuplicateFile, AdvertisingScreen;
    public SceneObject _uploadScreen, _processUpload, _processError, _processDone;
    /// <summary>The folder the browser shows, and the label naming the picked file.</summary>
    public string _browsedFolder;
    public Label _fileLabel;

    /// <summary>The client of the workshop the settings name; the listing's screen shares it.</summary>
    public Func<WorkshopClient> Client;

    Routine _routine;

    /// <summary>
    /// Matches one refused character; Clean deletes each match, so "Jo_e #1" becomes "Joe 1". Only
    /// ASCII letters pass.
    /// </summary>
    [GeneratedRegex("[^a-zA-Z0-9 ]")] private static partial Regex NameClass();
    /// <summary>
    /// The hyphen stands last in the class and is therefore a literal character, not a range.
    /// </summary>
    [GeneratedRegex("[^a-zA-Z0-9 ,.?!-]")] private static partial Regex DescriptionClass();

    protected override void OnCreate()
    {
        Instance = this;
        if (_icon.Alive()) _initialIconColor = _icon.Color;
    }

    protected override void OnDestroyed()
    {
        // Another Uploader may have taken over Instance by now; its reference must survive.
        if (Instance == this) Instance = null;
    }

    protected override void OnUpdate()
    {
        // The length patterns are false for null too, so missing bytes keep the button off.
        if (_uploadButton.Alive())
            _uploadButton.Interactable = !_uploading && _name.Text.Length > 0 && _description.Text.Length > 0 && _authorName.Text.Length > 0
                                         && _iconBytes is { Length: > 0 } && _fileBytes is { Length: > 0 };
    }

    protected override void OnDisabled()
    {
        _uploading = false;
        // A stopped routine never reaches its own clean-up, so the flag and the screens it may
        // have left open are reset here.
        if (_routine != null) StopRoutine(_routine);
        _routine = null;
        if (_icon.Alive())
        {
            _icon.Color = _initialIconColor;
            _icon.Sprite = null;
        }
        foreach (var field in new[] { _name, _description, _authorName })
            field?.SetTextWithoutNotify("");
        _fileBytes = _iconBytes = null;
        if (_fileLabel.Alive()) _fileLabel.Text = "";
        foreach (var o in new[] { AdvertisingScreen, DuplicateIcon, DuplicateFile, BlockScreen, _uploadScreen })
            if (o.Alive()) o.SetActive(false);
    }

    /// <summary>Keeps only what names and descriptions may hold, as the player types.</summary>
    public void RemoveShittyCharacters()
    {
        Clean(_name, NameClass());
        Clean(_authorName, NameClass());
        Clean(_description, DescriptionClass());
    }

    static void Clean(InputField field, Regex refused)
    {
        if (field == null) return;
        var clean = refused.Replace(field.Text, "");
        // Written without notifying, so that a correction made during a change event doesn't raise
        // another one.
        if (clean != field.Text) field.SetTextWithoutNotify(clean);
    }

    public void OpenFileBrowser(bool selectingIcon)
    {
        _selectingIcon = selectingIcon;
        if (selectingIcon)
        {
            FileAccessHelper.Current.PickFile(LoadIcon, "*.png");
            return;
        }
        BuildBrowser("");
        _fileBrowser.SetActive(true);
    }

    public void CloseFileBrowser() => _fileBrowser.SetActive(false);

    /// <summary>The picked picture, cropped to its visible part and scaled to 256 x 256; a bad picture changes nothing.</summary>
    public void LoadIcon(string path)
    {
        if (Device.IsDevelopmentBuild) Log.Info("Image path: " + path);
        var picture = ImageFiles.Load(path);
        if (picture == null) return;
        // Cropping comes first, so the visible part fills the preview. Proportions aren't kept: a
        // crop of 100 × 50 is stretched to 256 × 256.
        var icon = PngAutoCropping.GetCroppedTexture(picture);
        if (icon.Width != PreviewSize || icon.Height != PreviewSize)
            icon = icon.Resized(PreviewSize, PreviewSize, mipChain: true);
        _icon.Color = Color.White;
        _icon.Sprite = Sprite.Create(icon);
        // Encoded from the scaled picture, so the bytes hashed and uploaded are those of the
        // preview on display.
        _iconBytes = ImageFiles.EncodePng(icon);
    }

    /// <summary>Lists a folder of the data folder (empty: the data folder itself) with "/" as the separator.</summary>
    public void BuildBrowser(string folder)
    {
        foreach (var panel in _builtPanels)
            if (panel.Alive()) SceneObject.Destroy(panel);
        _builtPanels.Clear();
        var root = DataFolder.Path.Replace('\\', '/').TrimEnd('/');
        // The check below adds "/" to both sides so that "/data2" doesn't pass as part of "/data",
        // while the root itself does. A path outside, or one with a ".." segment, falls back to
        // the root.
        var path = string.IsNullOrEmpty(folder) ? root : folder.Replace('\\', '/');
        // The browser never leaves the data folder.
        if (!(path + "/").StartsWith(root + "/", StringComparison.Ordinal) || path.Split('/').Contains("..")) path = root;
        _browsedFolder = path;

        var segments = path.TrimEnd('/').Split('/');
        var last = segments[^1];
        var ownName = root.Split('/')[^1];
        bool atTop = last.Contains("files") || last.Contains(ownName) || path == root;
        _backButton.SetActive(!atTop);

        if (!Directory.Exists(path)) return;
        foreach (var sub in Directory.GetDirectories(path).Select(d => d.Replace('\\', '/')).Order(StringComparer.OrdinalIgnoreCase))
        {
            var name = sub.Split('/')[^1];
            if (HiddenFolders.Contains(name)) continue;
            Entry(name, true, () => BuildBrowser(sub));
        }
        foreach (var file in Directory.GetFiles(path).Select(f => f.Replace('\\', '/')).Order(StringComparer.OrdinalIgnoreCase))
        {
            var name = file.Split('/')[^1];
            if (TypeOf(name) < 0) continue;
            // The label ends at the first dot, so "Rifle.v2.w" appears as "Rifle"; Load still gets
            // the full path.
            Entry(name.Split('.')[0], false, () => Load(file));
        }
    }

    /// <summary>Goes up one folder in the browser.</summary>
    public void Back()
    {
        // "/data/Weapons/Rifles" is cut at its last slash to "/data/Weapons". Going above the root
        // ends at the root again, through BuildBrowser's check.
        var parent = _browsedFolder[.._browsedFolder.TrimEnd('/').LastIndexOf('/')];
        BuildBrowser(parent);
    }

    void Entry(string label, bool folder, Action pressed)
    {
        var entry = SceneObject.Instantiate(_panelTemplate, _panelTemplate.Transform.Parent);
        entry.Name = label;
        entry.GetComponentInChildren<Label>(includeInactive: true).Text = label;
        // The first image found is skipped; the second is the mark shown for folders only.
        var icon = entry.GetComponentsInChildren<UiImage>(includeInactive: true).Skip(1).FirstOrDefault();
        icon?.SceneObject.SetActive(folder);
        entry.GetComponent<Button>().OnClick.AddListener(pressed);
        entry.SetActive(true);
        _builtPanels.Add(entry);
    }

    static int TypeOf(string fileName)
    {
        // Lower-casing lets "Rifle.W" count as a weapon. The tests can't overlap, as "a.bp"
        // doesn't end in ".p".
        var lower = fileName.ToLowerInvariant();
        return lower.EndsWith(".bp") ? WorkshopNames.Blueprint : lower.EndsWith(".p") ? WorkshopNames.Posimation
            : lower.EndsWith(".w") ? WorkshopNames.Weapon : -1;
    }

    public void Load(string path)
    {
        // The size is checked before reading, so an oversized file never enters memory. A refusal
        // keeps the earlier pick and leaves the browser open.
        var info = new FileInfo(path);
        if (!info.Exists || info.Length > WorkshopClient.MaxItemBytes)
        {
            Log.Error("Couldn't read " + path + ": missing or larger than " + WorkshopClient.MaxItemBytes + " bytes");
            return;
        }
        _fileBytes = File.ReadAllBytes(path);
        _selectedType = TypeOf(path);
        if (_fileLabel.Alive()) _fileLabel.Text = Path.GetFileName(path);
        CloseFileBrowser();
    }

    public void Upload()
    {
        _uploading = true;
        _routine = StartRoutine(UploadRoutine());
    }

    /// <summary>
    /// A failed task ends the wait as well; its exception then surfaces when the caller reads
    /// Result.
    /// </summary>
    static IEnumerator Wait(Task task)
    {
        while (!task.IsCompleted) yield return null;
    }

    IEnumerator UploadRoutine()
    {
        // Fetched once, so every step of one upload uses the same client.
        var client = Client();
        BlockScreen.SetActive(true);
        var authorId = WorkshopAccount.AuthorId;
        var ban = client.BanCheckAsync(authorId);
        yield return Wait(ban);
        // Only remembered here; the routine acts on it after the duplicate checks and the
        // advertisement.
        bool banned = ban.Result.Ok && ban.Result.Value > 0;

        var iconHash = WorkshopNames.Md5(_iconBytes);
        var icon = client.DuplicateIconAsync(iconHash);
        yield return Wait(icon);
        if (icon.Result.Ok && icon.Result.Value > 0)
        {
            yield return Message(DuplicateIcon);
            yield break;
        }
        var fileHash = WorkshopNames.Md5(_fileBytes);
        var file = client.DuplicateFileAsync(fileHash);
        yield return Wait(file);
        if (file.Result.Ok && file.Result.Value > 0)
        {
            yield return Message(DuplicateFile);
            yield break;
        }

        BlockScreen.SetActive(false);
        if (!Device.IsDevelopmentBuild)
        {
            AdvertisingScreen.SetActive(true);
            yield return new WaitRealSeconds(5);
            RewardedAdvertisement.Load(() => AdvertisingScreen.SetActive(false));
            // Holds the routine until the advertisement's callback hides the screen.
            yield return new WaitWhile(() => AdvertisingScreen.ActiveSelf);
        }
        if (banned)
        {
            _uploading = false;
            yield break;
        }

        _uploadScreen.SetActive(true);
        _processUpload.SetActive(true);
        _processError.SetActive(false);
        _processDone.SetActive(false);
        // Lets the progress screen be drawn before the upload starts.
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;

        var timestamp = WorkshopNames.Timestamp(DateTime.UtcNow);
        // One stem names both stored files and goes into the registration, which ties the three
        // together.
        var stem = WorkshopNames.Stem(timestamp, _name.Text, _authorName.Text);
        bool ok = false;
        var storeIcon = client.StoreAsync(stem + ".png", _iconBytes);
        yield return Wait(storeIcon);
        // Each step runs only if the one before succeeded. Registration comes last, so the
        // catalogue gets no entry whose files failed to store.
        if (storeIcon.Result.Ok)
        {
            var storeFile = client.StoreAsync(stem + WorkshopNames.Extension(_selectedType), _fileBytes);
            yield return Wait(storeFile);
            if (storeFile.Result.Ok)
            {
                var register = client.RegisterAsync(timestamp, authorId, _authorName.Text, _name.Text, _description.Text, _selectedType, stem,
                    iconHash, fileHash, WorkshopAccount.AuthorKey);
                yield return Wait(register);
                ok = register.Result.Ok;
            }
        }
        _processUpload.SetActive(false);
        (ok ? _processDone : _processError).SetActive(true);
        yield return new WaitRealSeconds(1);
        _uploadScreen.SetActive(false);
        _uploading = false;
    }

    /// <summary>
    /// Ends the upload after five seconds on screen; the caller must leave the routine afterwards.
    /// </summary>
    IEnumerator Message(SceneObject message)
    {
        BlockScreen.SetActive(false);
        message.SetActive(true);
        yield return new WaitRealSeconds(5);
        message.SetActive(false);
        _uploading = false;
    }
}
