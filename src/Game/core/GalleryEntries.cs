using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The entries of a folder gallery, made from its template and put in their cells of the content's
/// <see cref="GalleryGrid"/>, and their pictures waiting for the preview files that the shared preview cache reads
/// in the background.
/// </summary>
public sealed class GalleryEntries
{
    readonly List<(UiImage Image, string Preview)> _waiting = new();
    readonly List<SceneObject> _placed = new();
    GalleryGrid _grid;

    /// <summary>
    /// A copy of the template for one folder or file, still inactive: its name, the folder picture or a clear one
    /// that waits for the preview, and the open, share (files only) and delete buttons.
    /// </summary>
    public SceneObject Make(SceneObject template, FolderGallery.Entry e, Sprite folderSprite, Action open, Action share, Action<SceneObject> delete)
    {
        var entry = SceneObject.Instantiate(template, template.Transform.Parent);
        entry.Name = e.Label;
        _grid = template.Transform.Parent.SceneObject.GetComponent<GalleryGrid>();
        if (_grid != null)
        {
            _grid.Place(entry, _placed.Count);
            _placed.Add(entry);
            _grid.Fit(_placed.Count);
        }
        var picture = entry.GetComponentsInChildren<UiImage>(includeInactive: true)[1];
        entry.GetComponentInChildren<Label>(includeInactive: true).Text = e.Label;
        // The entry's own button chooses it; open, share and delete are the buttons inside it.
        var buttons = entry.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.SceneObject != entry).ToArray();
        Button openButton = buttons[0], shareButton = buttons[1], deleteButton = buttons[2];
        if (e.IsFolder)
        {
            picture.Sprite = folderSprite;
            picture.Color = Color.White;
            shareButton.SceneObject.SetActive(false);
        }
        else
        {
            picture.Sprite = null;
            picture.Color = Color.Clear;
            _waiting.Add((picture, e.PreviewPath));
            shareButton.OnClick.AddListener(share);
        }
        openButton.OnClick.AddListener(open);
        deleteButton.OnClick.AddListener(() => delete(entry));
        return entry;
    }

    /// <summary>Forgets the entries made so far; the next one made goes in the first cell.</summary>
    public void Clear()
    {
        _waiting.Clear();
        _placed.Clear();
        if (_grid.Alive()) _grid.Fit(0);
    }

    /// <summary>Takes a deleted entry out of the grid; the ones after it move up to close the gap.</summary>
    public void Remove(SceneObject entry)
    {
        int at = _placed.IndexOf(entry);
        if (at < 0) return;
        _placed.RemoveAt(at);
        if (!_grid.Alive()) return;
        for (int i = at; i < _placed.Count; i++) _grid.Place(_placed[i], i);
        _grid.Fit(_placed.Count);
    }

    /// <summary>Shows every preview the cache has read by now, asking for them in list order, so the top ones load first.</summary>
    public void ShowReadPreviews() => _waiting.RemoveAll(w =>
    {
        if (!w.Image.Alive()) return true;
        if (BlueprintsPanel.Previews.Get(w.Preview) is not { } picture) return false;
        w.Image.Sprite = Sprite.Create(picture);
        w.Image.PreserveAspect = true;
        w.Image.Color = Color.White;
        return true;
    });
}
