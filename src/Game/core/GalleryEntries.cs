using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The entries of a folder gallery, made from its template, and their pictures waiting for the preview files that
/// the shared preview cache reads in the background.
/// </summary>
public sealed class GalleryEntries
{
    readonly List<(UiImage Image, string Preview)> _waiting = new();

    /// <summary>
    /// A copy of the template for one folder or file, still inactive: its name, the folder picture or a clear one
    /// that waits for the preview, and the open, share (files only) and delete buttons.
    /// </summary>
    public SceneObject Make(SceneObject template, FolderGallery.Entry e, Sprite folderSprite, Action open, Action share, Action<SceneObject> delete)
    {
        var entry = SceneObject.Instantiate(template, template.Transform.Parent);
        entry.Name = e.Label;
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

    public void Clear() => _waiting.Clear();

    /// <summary>Shows every preview the cache has read by now.</summary>
    public void ShowReadPreviews()
    {
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var (image, preview) = _waiting[i];
            if (!image.Alive()) { _waiting.RemoveAt(i); continue; }
            if (BlueprintsPanel.Previews.Get(preview) is not { } picture) continue;
            image.Sprite = Sprite.Create(picture);
            image.PreserveAspect = true;
            image.Color = Color.White;
            _waiting.RemoveAt(i);
        }
    }
}
