using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane.Platform.Kits;

/// <summary>One entry of a folder gallery: a subfolder or a file, with its preview, name and buttons.</summary>
public sealed class FolderGalleryItem : Component, IPointerEnterHandler, IPointerExitHandler
{
    public string Path = "";
    public bool IsFolder;
    public UiImage Background, Preview;
    public Label Title;
    /// <summary>Opens the folder or loads the file; shares the file; asks to delete the entry.</summary>
    public Button MainButton, ShareButton, DeleteButton;

    /// <summary>The pointer is over the entry, so the Delete key means this one.</summary>
    public bool IsHovered { get; private set; }

    public void OnPointerEnter(PointerEvent e) => IsHovered = true;
    public void OnPointerExit(PointerEvent e) => IsHovered = false;
}
