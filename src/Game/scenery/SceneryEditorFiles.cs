using System.Collections;
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Kits;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

/// <summary>The scenery editor's files: saving with a preview, loading back, and the gallery of saved sceneries.</summary>
public sealed partial class SceneryEditor
{
    /// <summary>Picked files larger than this are not sceneries and are not read.</summary>
    public const long MaxImportBytes = 64 << 20;

    public FolderGalleryView FileBrowser;
    public Button OpenButton;
    public ModalPopUp PopUp;
    /// <summary>Says what saving or loading did, or why it didn't.</summary>
    public Label StatusText;
    public string lastDirectory = "";

    public static string SceneryFolder => DataFolder.Folder(SceneryFile.Folder);

    IReadOnlyList<SceneryShape> ShapesOnScreen() =>
        Scene.FindAll<SceneryShape>().Where(s => s.SceneObject != SpriteShapeTemplate).ToList();

    static IReadOnlyList<SceneObject> DecorationsOnScreen() => Scene.FindAllWithTag(SceneryDecoration.Tag);

    /// <summary>Saves the scenery under the typed name, asking first when that would replace a saved one.</summary>
    public void Save()
    {
        var shapes = ShapesOnScreen();
        if (shapes.Count == 0) { Status(SceneryTexts.NothingToSave); return; }
        string title = SafeFileName.Clean(SceneryFilename?.Text);
        if (title == null) { Status(SceneryTexts.BadName); return; }
        string path = DataFolder.Combine(SceneryFolder, title + SceneryFile.Extension);
        if (File.Exists(path) && PopUp != null) PopUp.Ask(string.Format(SceneryTexts.ReplaceQuestion, title), () => Write(path, title));
        else Write(path, title);
    }

    void Write(string path, string title)
    {
        var record = SceneryCapture.Record(title, Cam, ShapesOnScreen(), DecorationsOnScreen());
        if (RecordFile.TryWrite(path, record) is { } error) { Status(SceneryTexts.SaveFailed + error); return; }
        SceneryFilename?.SetTextWithoutNotify(title);
        MakeSceneryPreview(Path.ChangeExtension(path, ".png"));
        Status(string.Format(SceneryTexts.Saved, title));
    }

    /// <summary>Frames every shape and decoration with the capture camera, the scenery filling half the picture, and captures it.</summary>
    public void MakeSceneryPreview(string path)
    {
        if (ScreenshotMaker == null || ScreenshotMaker.GetComponent<ViewCamera>() is not { } cam) return;
        Bounds? all = null;
        foreach (var s in ShapesOnScreen()) all = Grow(all, s.SpriteShapeRenderer.Bounds);
        foreach (var d in DecorationsOnScreen())
            if (d.GetComponent<SpriteRenderer>() is { } r) all = Grow(all, r.Bounds);
        if (all is not { } b) return;
        var h = b.Size.XY() / 2;
        float aspect = ScreenshotMaker.captureWidth / (float)ScreenshotMaker.captureHeight;
        cam.OrthographicSize = MathF.Max(MathF.Max(h.Y, h.X / aspect) * 2, 0.5f);
        cam.Transform.Position = new Vector3(b.Center.XY(), cam.Transform.Position.Z);
        ScreenshotMaker.CaptureScreenshot(path);
    }

    static Bounds Grow(Bounds? all, Bounds b)
    {
        if (all is not { } a) return b;
        a.Encapsulate(b);
        return a;
    }

    /// <summary>Replaces what is on screen by a saved scenery; a file that can't be read changes nothing and says why.</summary>
    public void Load(string path)
    {
        if (!RecordFile.TryRead<StoredScenery>(path, out var scenery, out var error))
        {
            Status(SceneryTexts.LoadFailed + error);
            return;
        }
        Editing();
        ClearScenery();
        ShowBuiltInTextureButtons(false);
        SceneryFilename?.SetTextWithoutNotify(scenery.Title ?? Path.GetFileNameWithoutExtension(path));
        var parent = SpriteShapeTemplate.Transform.Parent;
        int skipped = 0;
        foreach (var s in scenery.StoredShapes ?? Array.Empty<StoredScenery.StoredShape>())
        {
            var shape = SceneryBuilder.Shape(s, SpriteShapeTemplate, parent, room: false);
            if (shape == null) { skipped++; continue; }
            AddTextureAsButton(shape.SpriteShapeRenderer.FillTexture);
        }
        foreach (var d in scenery.Objects ?? Array.Empty<StoredScenery.Object>())
            if (SceneryBuilder.Decoration(d, room: false) == null) skipped++;
        MoveCamera(scenery.CameraOrthoSize > 0 ? scenery.CameraOrthoSize : ZoomOnNew, new Vector2(scenery.CameraPosX, scenery.CameraPosY));
        StartRoutine(FixShapesUVs());
        Status(skipped > 0 ? string.Format(SceneryTexts.LoadedWithGaps, scenery.Title, skipped) : string.Format(SceneryTexts.Loaded, scenery.Title));
    }

    public IEnumerator FixShapesUVs() => SceneryBuilder.RefreshShapesAtEndOfFrame();

    /// <summary>Opens the gallery on a folder; none or empty opens the top scenery folder.</summary>
    public void BuildGallery(string directory)
    {
        if (FileBrowser == null) return;
        FileBrowser.Gallery = new FolderGallery(SceneryFolder, SceneryFile.Extension);
        FileBrowser.SceneObject.SetActive(true);
        FileBrowser.Transform.SetAsLastSibling();
        FileBrowser.Show(directory);
        lastDirectory = FileBrowser.CurrentFolder;
    }

    /// <summary>Imports a picked file into the folder the gallery shows.</summary>
    public void PickFile() => FileAccessHelper.Current.PickFile(FilePicked);

    public void FilePicked(string path)
    {
        if (FileBrowser == null || string.IsNullOrEmpty(path)) return;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (info.Length > MaxImportBytes) throw new IOException(info.Name + " is too large to be a scenery");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error("Failed to write file: " + e.Message);
            Status("Failed to write file: " + e.Message);
            return;
        }
        FileBrowser.Import(Path.GetFileName(path), bytes);
        lastDirectory = FileBrowser.CurrentFolder;
    }

    void WireGallery()
    {
        if (FileBrowser == null) return;
        // One cache for every gallery: a missing or broken preview shows see-through.
        FileBrowser.Previews = BlueprintsPanel.Previews;
        FileBrowser.CheckImport = CheckScenery;
        FileBrowser.Load = path =>
        {
            Load(path);
            FileBrowser.SceneObject.SetActive(false);
        };
        FileBrowser.Share = path => Status(FileAccessHelper.Current.ShareFile(path).Message);
        FileBrowser.ConfirmDelete = (path, folder, yes) =>
        {
            string name = Path.GetFileNameWithoutExtension(path);
            if (PopUp == null) yes();
            else PopUp.Ask(string.Format(folder ? SceneryTexts.DeleteFolderQuestion : SceneryTexts.DeleteQuestion, name), yes);
        };
        FileBrowser.PickImport = PickFile;
    }

    /// <summary>An imported ".sce" must read as a scenery; the problem, or none.</summary>
    static string CheckScenery(byte[] bytes, string name) => RecordFile.ProblemOf<StoredScenery>(bytes, name);

    void Status(string text)
    {
        if (StatusText != null) StatusText.Text = text ?? "";
    }
}
