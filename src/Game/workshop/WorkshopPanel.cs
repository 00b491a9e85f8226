using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// One listed workshop item: its preview, texts, type marker and its actions (download into the player's folders,
/// vote once, delete one's own upload).
/// </summary>
public sealed class WorkshopPanel : Component
{
    public const string VotedForKey = "Voted for ";
    public int UpVote = 1, DownVote = -1;

    public string TimeStamp, ID, AuthorID;
    public int Type;
    public Label _name, _authorName, _description, _rating;
    public UiImage _image;
    public SceneObject _BlueprintLine, _PoseLine, _WeaponLine;
    public Button _deleteButton, _downloadButton, _upvoteButton, _downvoteButton;
    public SceneObject _downloadScreen, _downloadProcessText, _downloadErrorText, _downloadDoneText;

    /// <summary>The screen that listed it, whose client it uses.</summary>
    public Workshop Owner;

    Routine _previewFetch;
    CancellationTokenSource _previewCancel;

    /// <summary>True while its preview is on the way; afterwards it either shows one or stays without.</summary>
    public bool FetchingPreview => _previewFetch is { IsDone: false };

    WorkshopClient Client => Owner.Client;
    string ShownName => _name.Text;
    string ShownAuthor => _authorName.Text;
    WorkshopRecord Record => new(TimeStamp, ID, AuthorID, ShownName, ShownAuthor, _description.Text, _rating.Text, Type);

    // Listeners are not copied with a template, so every copy binds its own buttons.
    protected override void OnCreate()
    {
        _downloadButton?.OnClick.AddListener(Download);
        _upvoteButton?.OnClick.AddListener(() => Vote(UpVote));
        _downvoteButton?.OnClick.AddListener(() => Vote(DownVote));
        _deleteButton?.OnClick.AddListener(DeleteSendToAreYouSure);
    }

    /// <summary>The second image and the first, second, third and fifth labels of the panel, inactive ones included.</summary>
    public void FindDisplayParts()
    {
        var images = GetComponentsInChildren<UiImage>(includeInactive: true);
        var labels = GetComponentsInChildren<Label>(includeInactive: true);
        _image = images[1];
        (_name, _authorName, _description, _rating) = (labels[0], labels[1], labels[2], labels[4]);
    }

    public void SetIDs(string timestamp, string id, string authorId)
    {
        (TimeStamp, ID, AuthorID) = (timestamp, id, authorId);
        if (KeyValueStore.Current?.GetInt(VotedForKey + id) == 1)
            SetVoteButtons(false);
    }

    public void SetTexts(string name, string author, string description, string rating)
    {
        _name.Text = name;
        _authorName.Text = author;
        _description.Text = description;
        _rating.Text = rating;
    }

    public void SetPreview(Texture texture)
    {
        _image.Enabled = true;
        _image.Sprite = Sprite.Create(texture);
    }

    protected override void OnStart()
    {
        _deleteButton.SceneObject.SetActive(AuthorID == WorkshopAccount.AuthorId);
        _downloadButton.Interactable = WorkshopNames.IsType(Type) && !File.Exists(GetFilePath(""));
    }

    protected override void OnUpdate()
    {
        var line = Type switch { 0 => _BlueprintLine, 1 => _PoseLine, 2 => _WeaponLine, _ => null };
        if (line.Alive() && !line.ActiveSelf) line.SetActive(true);
    }

    /// <summary>The folder of its type under the data folder, made when missing.</summary>
    public string GetDirectoryPath() => DataFolder.Folder(WorkshopNames.Folder(Type));

    /// <summary>Its local file: name + " by " + author + the type's extension, or "." + replaceFormat instead.</summary>
    public string GetFilePath(string replaceFormat) =>
        DataFolder.Combine(GetDirectoryPath(), WorkshopNames.LocalBaseName(ShownName, ShownAuthor)
            + (string.IsNullOrEmpty(replaceFormat) ? WorkshopNames.Extension(Type) : "." + replaceFormat));

    /// <summary>Shows the cached preview at once, or fetches it unless a fetch is already on the way.</summary>
    public void LoadPreview()
    {
        var cached = WorkshopPreviews.LoadCached(ShownName, ShownAuthor);
        if (cached != null) SetPreview(cached);
        else if (!FetchingPreview) _previewFetch = StartRoutine(FetchPreview());
    }

    IEnumerator FetchPreview()
    {
        _previewCancel = new CancellationTokenSource();
        var fetch = WorkshopPreviews.FetchAsync(Client, Record, _previewCancel.Token);
        while (!fetch.IsCompleted) yield return null;
        if (fetch.IsFaulted) WorkshopPreviews.LogLost(Record, fetch.Exception.GetBaseException().Message);
        else if (fetch.IsCompletedSuccessfully && fetch.Result != null) SetPreview(fetch.Result);
    }

    // A panel gone from the listing stops trying for its preview.
    protected override void OnDestroyed() => _previewCancel?.Cancel();

    public void Download() => StartRoutine(DownloadRoutine());

    IEnumerator DownloadRoutine()
    {
        _downloadScreen.SetActive(true);
        _downloadProcessText.SetActive(true);
        _downloadErrorText.SetActive(false);
        _downloadDoneText.SetActive(false);
        yield return WaitEndOfFrame.Instance;
        yield return WaitEndOfFrame.Instance;

        var retrieve = Client.RetrieveItemAsync(Record);
        while (!retrieve.IsCompleted) yield return null;
        _downloadProcessText.SetActive(false);
        if (!retrieve.Result.Ok || !Save(retrieve.Result.Value))
        {
            _downloadErrorText.SetActive(true);
            yield return new WaitRealSeconds(1);
            _downloadScreen.SetActive(false);
            yield break;
        }
        _downloadDoneText.SetActive(true);
        _downloadButton.Interactable = false;
        yield return new WaitRealSeconds(1);
        _downloadScreen.SetActive(false);
    }

    // Whole files or nothing: each is written to a temporary file and renamed.
    bool Save(byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(GetFilePath(""), bytes);
            Log.Info("File written successfully to " + GetFilePath(""));
            var preview = WorkshopPreviews.CachePath(ShownName, ShownAuthor);
            if (Type == WorkshopNames.Blueprint && File.Exists(preview))
                AtomicFile.WriteAllBytes(GetFilePath("png"), File.ReadAllBytes(preview));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Failed to write file: " + e.Message);
            return false;
        }
    }

    public void Vote(int vote) => StartRoutine(VoteRoutine(vote));

    IEnumerator VoteRoutine(int vote)
    {
        // Recorded before the request, so a second tap cannot send a second vote.
        StoreVote(1);
        SetVoteButtons(false);
        var request = Client.VoteAsync(ID, vote, WorkshopAccount.AuthorKey);
        while (!request.IsCompleted) yield return null;
        if (request.Result.Ok)
        {
            if (WorkshopProtocol.TryInteger(_rating.Text, out var rating)) _rating.Text = (rating + vote).ToString();
        }
        else
        {
            StoreVote(0);
            SetVoteButtons(true);
        }
    }

    void StoreVote(int value)
    {
        var store = KeyValueStore.Current;
        if (store == null) return;
        store.SetInt(VotedForKey + ID, value);
        store.Flush();
    }

    void SetVoteButtons(bool interactable)
    {
        if (_upvoteButton.Alive()) _upvoteButton.Interactable = interactable;
        if (_downvoteButton.Alive()) _downvoteButton.Interactable = interactable;
    }

    public void DeleteSendToAreYouSure()
    {
        var popUp = Scene.Find<DeleteAreYouSurePopUp>(includeInactive: true);
        if (popUp == null) return;
        popUp.Target = SceneObject;
        popUp.Show();
    }

    public void DeleteCoroutine() => StartRoutine(DeleteRoutine());

    IEnumerator DeleteRoutine()
    {
        var request = Client.DeleteAsync(ID, WorkshopAccount.AuthorKey);
        while (!request.IsCompleted) yield return null;
        if (!request.Result.Ok) yield break;
        Workshop.workshopPanels.Remove(this);
        SceneObject.Destroy(SceneObject);
    }
}
