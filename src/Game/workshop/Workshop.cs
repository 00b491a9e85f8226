/*
 * Runs the workshop list. The public methods called by the buttons set the category or page offset
 * and pass a routine to Run, which stops the previous one. A routine waits for the client's tasks
 * frame by frame, lets Replace swap the panels, then starts the previews and sets the paging
 * buttons. The text in the search field decides whether paging continues a search or a category,
 * and the panel list is static, so it outlives the screen.
 */
using System.Collections;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The workshop screen: lists shared items page by page, by category, by search text or as the player's own
/// uploads, one item panel each, and fetches their previews into the cache.
/// </summary>
public sealed class Workshop : Component
{
    /// <summary>The panels currently listed, in server order.</summary>
    public static readonly List<WorkshopPanel> workshopPanels = [];

    /// <summary>
    /// WorkshopLayout.Build fills these fields. The template stays inactive, and Replace puts its
    /// copies into the container.
    /// </summary>
    public SceneObject _template;
    public Transform _container;
    public InputField _search;
    public Button _nextButton, _prevButton;
    public ScrollView _scrollRect;
    /// <summary>Says when a listing is loading, empty or failed.</summary>
    public Label _status;
    /// <summary>
    /// The category (-1 for all), the offset of the first listed record and the page size: with 10
    /// per page, an offset of 20 is the third page.
    /// </summary>
    public int _type = -1, _from, _count = 10;

    WorkshopClient _client;
    Routine _listing;

    /// <summary>
    /// Made on first use and again after OnDisabled has cleared it, so callers should ask for it
    /// each time and not keep it.
    /// </summary>
    public WorkshopClient Client => _client ??= WorkshopClient.FromSettings();

    protected override void OnStart() => SetCategory(-1);

    // A closed screen lets its client go, so the next opening reads the workshop settings afresh.
    protected override void OnDisabled()
    {
        _client?.Dispose();
        // Without this the property would go on handing out the disposed client.
        _client = null;
    }

    protected override void OnDestroyed()
    {
        // The list is static and survives this screen, so its own panels and dead ones are taken
        // out while those of another owner stay.
        workshopPanels.RemoveAll(p => !p.Alive() || p.Owner == this);
    }

    public void SetCategory(int value)
    {
        _type = value;
        _from = 0;
        // The field must be emptied because Next and Prev would otherwise page through the old
        // search; doing it without notifying keeps listeners from reacting.
        _search?.SetTextWithoutNotify("");
        Run(PageRoutine());
    }

    public void Search()
    {
        // An empty search leaves the current listing as it is.
        if (string.IsNullOrEmpty(_search?.Text)) return;
        _from = 0;
        Run(SearchRoutine());
    }

    public void Next()
    {
        // There is no upper check here: Paging disables the button when nothing follows.
        _from += _count;
        Run(string.IsNullOrEmpty(_search?.Text) ? PageRoutine() : SearchRoutine());
    }

    public void Prev()
    {
        // This may go below zero; the routines raise it to 0 before they ask the server.
        _from -= _count;
        Run(string.IsNullOrEmpty(_search?.Text) ? PageRoutine() : SearchRoutine());
    }

    public void GetAuthorContent() => Run(AuthorRoutine());

    public void ScrollToTop()
    {
        if (_scrollRect.Alive()) _scrollRect.VerticalNormalizedPosition = 1;
    }

    // One listing at a time: a newer request replaces the one still waiting.
    void Run(IEnumerator routine)
    {
        // Stopping the routine doesn't cancel its request: the task runs on, but its answer no
        // longer reaches the list.
        if (_listing != null) StopRoutine(_listing);
        Status(WorkshopTexts.Loading);
        _listing = StartRoutine(routine);
    }

    /// <summary>
    /// A null or empty text hides the label.
    /// </summary>
    void Status(string text)
    {
        if (!_status.Alive()) return;
        _status.Text = text ?? "";
        _status.SceneObject.SetActive(!string.IsNullOrEmpty(text));
    }

    /// <summary>
    /// Yields once per frame until the task is done, so reading its Result afterwards doesn't block
    /// the main thread.
    /// </summary>
    static IEnumerator Wait(Task task)
    {
        while (!task.IsCompleted) yield return null;
    }

    IEnumerator PageRoutine()
    {
        // The total stays 0 if the count fails in a way other than being unreadable; the page is
        // still fetched then, with Next disabled.
        long total = 0, fetched = 0;
        var count = Client.CountAsync(_type);
        yield return Wait(count);
        if (count.Result.Ok) total = count.Result.Value;
        else if (count.Result.Unreadable)
        {
            // An unreadable count ends the listing here, and the panels already shown stay.
            Status(WorkshopTexts.Failed);
            yield break;
        }
        if (_from < 0) _from = 0;
        var table = Client.TableAsync(_from, _count, _type);
        yield return Wait(table);
        if (table.Result.Ok) fetched = Replace(table.Result.Value);
        else Status(WorkshopTexts.Failed);
        // After a failed fetch this works on the panels of the previous listing, which Replace
        // hasn't touched.
        StartPreviews();
        Paging(total, fetched);
    }

    IEnumerator SearchRoutine()
    {
        if (_from < 0) _from = 0;
        var search = Client.SearchAsync(_search.Text, _from, _count);
        yield return Wait(search);
        // A failed search keeps the old panels and leaves the paging buttons as they were.
        if (!search.Result.Ok)
        {
            Status(WorkshopTexts.Failed);
            StartPreviews();
            yield break;
        }
        var fetched = Replace(search.Result.Value.Items);
        StartPreviews();
        Paging(search.Result.Value.Total, fetched);
    }

    IEnumerator AuthorRoutine()
    {
        var own = Client.AuthorAsync(WorkshopAccount.AuthorId);
        yield return Wait(own);
        if (own.Result.Ok) Replace(own.Result.Value);
        else Status(WorkshopTexts.Failed);
        StartPreviews();
        // One's own uploads arrive in a single answer without an offset, so there is nothing to
        // page through.
        if (_prevButton.Alive()) _prevButton.Interactable = false;
        if (_nextButton.Alive()) _nextButton.Interactable = false;
    }

    void Paging(long total, long fetched)
    {
        if (_prevButton.Alive()) _prevButton.Interactable = _from > 0;
        // Counts the records after this page: with 25 in total, offset 10 and 10 fetched leave 5,
        // so Next is enabled; offset 20 and 5 fetched leave 0.
        if (_nextButton.Alive()) _nextButton.Interactable = total - _from - fetched > 0;
    }

    /// <summary>Replaces the listed panels by one per record; gives how many were listed.</summary>
    int Replace(List<WorkshopRecord> records)
    {
        foreach (var old in workshopPanels)
            if (old.Alive()) SceneObject.Destroy(old.SceneObject);
        workshopPanels.Clear();
        foreach (var record in records)
        {
            // The copy is filled before it is activated, so no half-filled item appears, and its
            // display parts are looked up before the texts are set.
            var copy = SceneObject.Instantiate(_template, _container);
            copy.Name = "Workshop Item";
            var panel = copy.GetComponent<WorkshopPanel>();
            panel.Owner = this;
            panel.FindDisplayParts();
            workshopPanels.Add(panel);
            panel.SetIDs(record.TimeStamp, record.ID, record.AuthorID);
            panel.SetTexts(record.Name, record.AuthorName, record.Description, record.Rating);
            panel.Type = record.Type;
            copy.SetActive(true);
        }
        ScrollToTop();
        // Null hides the loading message that Run put up.
        Status(records.Count == 0 ? WorkshopTexts.Empty : null);
        return records.Count;
    }

    void StartPreviews()
    {
        foreach (var panel in workshopPanels)
            if (panel.Alive()) panel.LoadPreview();
    }
}
