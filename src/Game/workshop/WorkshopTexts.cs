/*
 * Keeps the workshop's player-facing wording in one place as compile-time constants, so it holds
 * no state and needs no set-up or call order. The strings are complete sentences or labels without
 * placeholders, ready to show without formatting. They are display text only: file names, folders
 * and server columns come from WorkshopNames and WorkshopProtocol, so rewording here leaves saved
 * files and requests alone.
 */
namespace Korvane;

/// <summary>The English texts of the workshop screens.</summary>
public static class WorkshopTexts
{
    public const string Title = "Workshop";
    /// <summary>
    /// Type 1 reads "Poses" to the player, while WorkshopNames.Folder(1) still gives "Posimations";
    /// the label and the folder on disk are independent.
    /// </summary>
    public const string All = "All", Blueprints = "Blueprints", Posimations = "Poses", Weapons = "Weapons", Packs = "Packs";
    public const string MyItems = "My items", Upload = "Upload", SearchPlaceholder = "Search the workshop", Search = "Search";
    public const string Previous = "Previous", Next = "Next";
    public const string Download = "Download", Delete = "Delete", Rating = "Rating";
    public const string Downloading = "Downloading...", DownloadFailed = "The download failed.", Downloaded = "Downloaded.";
    public const string Loading = "Loading...", Empty = "Nothing here yet.";
    /// <summary>
    /// One wording covers both no answer and an answer that can't be parsed, so it doesn't tell the
    /// player which happened.
    /// </summary>
    public const string Failed = "The workshop can't be reached or sent something unreadable. Try again later.";
    public const string UploadTitle = "Share an item", PickPreview = "Pick a preview", PickFile = "Pick a file";
    public const string NamePlaceholder = "Name", AuthorPlaceholder = "Your name", DescriptionPlaceholder = "Description";
    public const string BrowserTitle = "Your files", Back = "Back";
    public const string Checking = "Checking...", DuplicateIcon = "This preview is in the workshop already.";
    public const string DuplicateFile = "This file is in the workshop already.", Advertising = "One moment...";
    public const string Uploading = "Uploading...", UploadFailed = "The upload failed.", Uploaded = "Uploaded.";
    /// <summary>
    /// "For everybody" means the server's entry: WorkshopPanel.DeleteRoutine sends the request and
    /// removes the panel, but leaves a copy already downloaded on disk.
    /// </summary>
    public const string DeleteQuestion = "Delete this item from the workshop for everybody?";
    public const string AllTip = "Show items of every kind", BlueprintsTip = "Show only blueprints", PosimationsTip = "Show only poses";
    public const string WeaponsTip = "Show only weapons", PacksTip = "Show only packs", MyItemsTip = "Show the items you shared";
    public const string UploadTip = "Share an item of yours", SearchFieldTip = "Words to look for (Enter searches)", SearchTip = "Search the workshop";
    public const string PreviousTip = "The page before", NextTip = "The next page";
    public const string DownloadTip = "Download it to your saved items", UpvoteTip = "Rate it up", DownvoteTip = "Rate it down";
    public const string DeleteTip = "Delete your item from the workshop";
    public const string PickPreviewTip = "Choose the picture others see", PickFileTip = "Choose the file to share";
    public const string NameTip = "The item's name", AuthorTip = "Your name, shown with the item", DescriptionTip = "A few words about it";
    public const string SendTip = "Send it to the workshop", BackTip = "Up one folder", EntryTip = "Open or choose it";
}
