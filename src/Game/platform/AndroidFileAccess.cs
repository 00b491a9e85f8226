using Korvane;
using Korvane.Platform;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

/// <summary>
/// The galleries' way to share a saved file, open one with another program and import a picked one. The device
/// side is <see cref="FileAccessHelper"/>; reading failures reach the gallery as a missing name or content, never
/// as errors.
/// </summary>
public sealed class AndroidFileAccess : Component
{
    public const string ReadPermission = "android.permission.READ_EXTERNAL_STORAGE";
    public const string WritePermission = "android.permission.WRITE_EXTERNAL_STORAGE";
    const string PrimaryDocumentPrefix = "/document/primary:";
    const string ExternalStorageDocuments = "content://com.android.externalstorage.documents/document/primary:";

    static readonly string[] Permissions = { ReadPermission, WritePermission };

    public static AndroidFileAccess Instance { get; private set; }

    /// <summary>Hears the picked file's name and content; either is none when it couldn't be read.</summary>
    Action<string, byte[]> _pickCallback;

    static FileAccessHelper Helper => FileAccessHelper.Current;

    protected override void OnStart()
    {
        Instance = this;
        if (Device.IsDevelopmentBuild) return;
        Log.Info("AndroidFileAccess: Starting and requesting permissions.");
        RequestPermissions();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void RequestPermissions()
    {
        Log.Info("AndroidFileAccess: RequestPermissions called.");
        if (Helper.HasPermission(ReadPermission) && Helper.HasPermission(WritePermission))
        {
            Log.Info("AndroidFileAccess: Permissions already granted.");
            return;
        }
        Log.Info("AndroidFileAccess: Requesting permissions.");
        Helper.RequestPermissions(Permissions);
    }

    /// <summary>Offers a saved file to the player outside the game; the result says where it went.</summary>
    public FileShareResult ShareFile(string filePath)
    {
        Log.Info("AndroidFileAccess: ShareFile called with path: " + filePath);
        return Helper.ShareFile(filePath);
    }

    /// <summary>Opens the picker; the callback hears the picked file's name and content (it stays until the next pick).</summary>
    public void PickFile(Action<string, byte[]> callback, string pattern = "*")
    {
        Log.Info("AndroidFileAccess: PickFile called.");
        _pickCallback = callback;
        Helper.PickFile(OnFilePicked, pattern);
    }

    public void OpenWith(string fileUri)
    {
        Log.Info("AndroidFileAccess: OpenWith called with URI: " + fileUri);
        try
        {
            if (!Uri.TryCreate(fileUri, UriKind.Absolute, out var uri)) throw new UriFormatException("Not an address: " + fileUri);
            Helper.OpenWith(uri);
        }
        catch (Exception e) when (e is IOException or UriFormatException or NotSupportedException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Couldn't open {fileUri}: {e.Message}");
        }
    }

    /// <summary>The device tells of the file the player picked.</summary>
    public void OnFilePicked(string fileUri)
    {
        Log.Info("AndroidFileAccess: OnFilePicked called with URI: " + fileUri);
        if (_pickCallback == null)
        {
            Log.Warning("AndroidFileAccess: a file was picked but nothing asked for one.");
            return;
        }
        // Only the cleaned last segment, so a gallery writing the name into its folder stays inside it.
        _pickCallback(SafeFileName.LastSegment(GetFileName(fileUri)), LoadContent(fileUri));
    }

    static string GetFileName(string uri)
    {
        Log.Info("AndroidFileAccess: GetFileNameFromUri called with URI: " + uri);
        try { return Helper.GetFileNameFromUri(uri); }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error("Error getting filename from URI: " + e.Message);
            return null;
        }
    }

    static byte[] LoadContent(string uri)
    {
        if (uri != null && uri.StartsWith(PrimaryDocumentPrefix, StringComparison.Ordinal))
            return LoadFromUri(ExternalStorageDocuments + uri[PrimaryDocumentPrefix.Length..]);
        if (uri != null && uri.StartsWith(FileAccessHelper.ContentScheme, StringComparison.Ordinal)) return LoadFromUri(uri);
        return LoadFromPath(uri);
    }

    static byte[] LoadFromUri(string uri)
    {
        Log.Info("AndroidFileAccess: LoadFileFromUri called with URI: " + uri);
        try { return Helper.LoadFileFromUri(uri); }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error("Error loading file from URI: " + e.Message);
            return null;
        }
    }

    static byte[] LoadFromPath(string path)
    {
        Log.Info("AndroidFileAccess: LoadFileFromPath called with path: " + path);
        try { return Helper.LoadFileFromPath(path); }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error("Error loading file from path: " + e.Message);
            return null;
        }
    }

    static bool IsReadFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
