using Korvane.Platform;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

/// <summary>
/// On a camera used only for captures: renders it once into a picture file (PNG, JPEG, PPM or raw RGB) of a fixed
/// size. The file is written on a thread of its own from bytes the game no longer touches; a capture that drew
/// nothing (no graphics device) writes no file and logs the failure.
/// </summary>
public sealed class ScreenshotMaker : Component
{
    public enum Format { RAW, JPG, PNG, PPM }

    public int captureWidth = 1920;
    public int captureHeight = 1080;
    public SceneObject hideObject;
    public bool optimizeForManyScreenshots = true;
    public Format format = Format.PPM;
    public RectInt rect;
    [NotCopied] public RenderTexture renderTexture;
    [NotCopied] public Texture screenShot;
    public bool captureScreenshot;
    public string levelName;

    /// <summary>The last capture's file write, for callers that must wait for the file.</summary>
    [NotCopied] public Task LastWrite = Task.CompletedTask;

    /// <summary>The camera previews are captured with (512 × 288 PNG): framed by its callers, drawn only when they ask.</summary>
    public static ScreenshotMaker CaptureCamera(float orthographicSize, Color background)
    {
        var o = new SceneObject("Capture Camera");
        o.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        var cam = o.AddComponent<ViewCamera>();
        cam.OrthographicSize = orthographicSize;
        cam.BackgroundColor = background;
        cam.Enabled = false;
        var maker = o.AddComponent<ScreenshotMaker>();
        maker.captureWidth = 512;
        maker.captureHeight = 288;
        maker.format = Format.PNG;
        o.SetActive(false);
        return maker;
    }

    protected override void OnCreate()
    {
        // The capture camera draws only when asked, never into the window.
        if (GetComponent<ViewCamera>() is { } cam) cam.Enabled = false;
    }

    /// <summary>Captures the camera into the file at that full path in this frame's update.</summary>
    public void CaptureScreenshot(string levelName)
    {
        this.levelName = levelName;
        SceneObject.SetActive(true);
        captureScreenshot = true;
    }

    protected override void OnUpdate()
    {
        if (!captureScreenshot) return;
        captureScreenshot = false;
        if (hideObject.Alive()) hideObject.SetActive(false);
        try { Capture(); }
        finally
        {
            if (hideObject.Alive()) hideObject.SetActive(true);
            if (!optimizeForManyScreenshots) Release();
            SceneObject.SetActive(false);
        }
    }

    void Capture()
    {
        var cam = GetComponent<ViewCamera>();
        if (cam == null) { Log.Error("Failed to write file: the screenshot maker has no camera"); return; }
        if (renderTexture == null)
        {
            rect = new RectInt(0, 0, captureWidth, captureHeight);
            renderTexture = new RenderTexture(captureWidth, captureHeight, 24) { Name = "Screenshot" };
            screenShot = new Texture(captureWidth, captureHeight, TextureFormat.RGB24, false) { Name = "Screenshot" };
        }
        cam.TargetTexture = renderTexture;
        bool drawn = cam.Render() && renderTexture.ReadPixels(screenShot, rect);
        cam.TargetTexture = null;
        if (!drawn)
        {
            // No picture (no graphics device, or the read-back failed): nothing is written.
            Log.Error("Failed to write file: the camera could not render " + levelName);
            return;
        }

        var bytes = format switch
        {
            Format.PNG => ImageFiles.EncodePng(screenShot),
            Format.JPG => ImageFiles.EncodeJpg(screenShot),
            Format.PPM => ImageFiles.EncodePpm(screenShot),
            _ => ImageFiles.EncodeRaw(screenShot),
        };
        string path = levelName;
        LastWrite = Task.Factory.StartNew(() => Write(path, bytes), TaskCreationOptions.LongRunning);
    }

    static void Write(string path, byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            Log.Info("File written successfully to " + path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Failed to write file: " + e.Message);
        }
    }

    void Release()
    {
        renderTexture?.Dispose();
        renderTexture = null;
        screenShot = null;
    }

    protected override void OnDestroyed() => Release();
}
