using System.Diagnostics;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The blueprints panel: Save frames part of the room with a dragged rectangle and writes it as a ".bp" file with a
/// preview; a loaded blueprint is placed where the player next touches.
/// </summary>
public partial class BlueprintsPanel : Component
{
    /// <summary>The next touch draws the selection rectangle.</summary>
    public static bool IsUsingSelector;
    /// <summary>Framing a selection or placing a blueprint: the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy { get; private set; }
    /// <summary>How long a spawn may work in one frame before it goes on in the next.</summary>
    public const double SpawnBudgetMs = 4;

    public SceneObject Orange, SelectMessage, TouchAnywhereToLoadMessage;
    public InputField InputField;
    public ViewCamera ScreenshotCamera;
    /// <summary>A line on the panel telling what saving or loading did.</summary>
    public Label StatusLabel;
    /// <summary>The loaded blueprint's preview, following the pointer until it is placed.</summary>
    public SpriteRenderer PlacingPreview;
    /// <summary>The width in world units of the preview under the pointer.</summary>
    public float PlacingPreviewWidth = 4;
    public SoundClip OrangeSound;
    public ModalPopUp PopUp;
    public SceneObject _selectorPrefab;

    [NotCopied] SceneObject _selectorInstance;
    [NotCopied] Vector3 _dragStartPoint;
    [NotCopied] Blueprint _loadedBlueprint;
    [NotCopied] bool _isReadyToPlaceBlueprint;
    [NotCopied] string _pendingPreview;
    [NotCopied] Task<string> _saving;
    [NotCopied] string _savingName;

    /// <summary>The root of the player's blueprints, made when missing.</summary>
    public static string RootFolder => DataFolder.Folder(BlueprintFile.Folder);

    public bool IsReadyToPlace => _isReadyToPlaceBlueprint;
    /// <summary>The spawn running over several frames, if any.</summary>
    public BlueprintSpawn CurrentSpawn { get; private set; }

    protected override void OnStart()
    {
        _ = RootFolder;
        if (VisiblePathToFolder.Alive()) VisiblePathToFolder.Text = RootFolder.Replace('\\', '/');
    }

    protected override void OnEnabled() => UndoHistory.Cancelling += CancelAll;

    /// <summary>Before an undo or redo: no frame half drawn, no blueprint waiting to be placed.</summary>
    void CancelAll()
    {
        CancelSelection();
        StopPlacing();
    }

    protected override void OnDisabled()
    {
        UndoHistory.Cancelling -= CancelAll;
        IsBusy = false;
        if (InputField.Alive()) InputField.Text = "";
        IsUsingSelector = false;
        StopPlacing();
        if (SelectMessage.Alive()) SelectMessage.SetActive(false);
    }

    /// <summary>The Save button: the next touch draws the rectangle to save.</summary>
    public void Save()
    {
        StopPlacing();
        IsUsingSelector = true;
        if (SelectMessage.Alive()) SelectMessage.SetActive(true);
        Status("");
    }

    /// <summary>The name field's end: Enter goes on to framing the selection, as Save does.</summary>
    public void NameConfirmed(string _)
    {
        if (GameInput.GetKeyDown(Key.Enter)) Save();
    }

    /// <summary>Escape while framing drops the rectangle and saves nothing.</summary>
    void CancelSelection()
    {
        IsUsingSelector = false;
        if (_selectorInstance.Alive()) SceneObject.Destroy(_selectorInstance);
        _selectorInstance = null;
        if (SelectMessage.Alive()) SelectMessage.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (GameInput.GetKeyDown(Key.Escape) && (IsUsingSelector || _selectorInstance.Alive())) CancelSelection();
        IsBusy = IsUsingSelector || _selectorInstance.Alive() || _isReadyToPlaceBlueprint;
        if (_pendingPreview != null) TakePreview();
        if (_saving is { IsCompleted: true }) SavingDone();
        if (PreviewsPanel.Alive() && PreviewsPanel.ActiveInHierarchy) UpdateGallery();
        if (_isReadyToPlaceBlueprint)
        {
            FollowPointer();
            if (Input.Down && !Input.IsInputOverUI)
            {
                var blueprint = _loadedBlueprint;
                StopPlacing();
                SpawnBlueprint(blueprint, Input.WorldPosition);
            }
            return;
        }
        Select();
    }

    void Select()
    {
        if (IsUsingSelector && Input.Down && !Input.IsInputOverUI && !_selectorInstance.Alive())
        {
            if (SelectMessage.Alive()) SelectMessage.SetActive(false);
            _dragStartPoint = Input.WorldPosition;
            _selectorInstance = SelectorRectangle.Start(_selectorPrefab, _dragStartPoint);
        }
        if (!_selectorInstance.Alive()) return;
        var finger = Input.WorldPosition;
        if (Input.Hold || Input.Down)
            SelectorRectangle.Stretch(_selectorInstance, _dragStartPoint, finger);
        if (Input.Up) Released(finger);
    }

    void Released(Vector3 end)
    {
        IsUsingSelector = false;
        var selector = _selectorInstance;
        _selectorInstance = null;
        var colliders = Selected(new Vector2(_dragStartPoint.X, _dragStartPoint.Y), new Vector2(end.X, end.Y), selector);
        if (colliders.Any(c => c.AttachedRigidbody is { } b && b.CompareTag("Stickman") && b.GetComponentInParent<Stickman>()?.IsQuintaraHumanoid == true))
        {
            if (Orange.Alive()) Orange.SetActive(true);
            Audio.MakeSound(OrangeSound, Input.WorldPosition, null, 1, AudioSourcePriority.UI);
            SceneObject.Destroy(selector);
            Status(BlueprintTexts.RefusedHumanoid);
            return;
        }
        colliders.RemoveAll(c => c.CompareTag("Metaball_liquid") || c.SceneObject.Layer == GameLayers.WaterCollide);
        if (colliders.Count <= 1)
        {
            SceneObject.Destroy(selector);
            Status(BlueprintTexts.TooLittle);
            return;
        }
        var bounds = selector.GetComponent<SpriteRenderer>()?.Bounds;
        var center = bounds?.Center ?? (_dragStartPoint + end) / 2;
        var blueprint = MakeBlueprint(colliders.ToArray(), center);
        SceneObject.Destroy(selector);
        string name = BlueprintName(InputField.Alive() ? InputField.Text : "");
        string path = DataFolder.Combine(SaveFolder, name + BlueprintFile.Extension);
        if (File.Exists(path) && PopUp.Alive())
            PopUp.Ask(string.Format(BlueprintTexts.Replace, name), () => Write(blueprint, name, path));
        else Write(blueprint, name, path);
    }

    /// <summary>The colliders overlapping the rectangle, with not-simulated bodies counted in for the query; the move and delete tools frame with it too.</summary>
    internal static List<Collider> Selected(Vector2 a, Vector2 b, SceneObject selector)
    {
        var off = Scene.FindAll<Rigidbody>().Where(r => !r.Simulated).ToList();
        foreach (var r in off) r.Simulated = true;
        var found = Simulation.OverlapAreaAll(a, b).Where(c => c.SceneObject != selector).ToList();
        foreach (var r in off) r.Simulated = false;
        return found;
    }

    /// <summary>The name typed, cleaned into a file name; "-" when nothing is left.</summary>
    public static string BlueprintName(string typed)
    {
        return SafeFileName.Clean(typed) ?? "-";
    }

    /// <summary>Where a save goes: the folder the gallery showed last, when it lies in the blueprints folder, else the root.</summary>
    string SaveFolder
    {
        get
        {
            string root = Path.GetFullPath(RootFolder);
            return lastDirectory != null && Path.GetFullPath(lastDirectory).StartsWith(root, StringComparison.Ordinal) && Directory.Exists(lastDirectory)
                ? lastDirectory.Replace('\\', '/') : root.Replace('\\', '/');
        }
    }

    /// <summary>The blueprint of the colliders, relative to the centre; other tools capture their selections with it too.</summary>
    public Blueprint MakeBlueprint(Collider[] selectedColliders, Vector3 center) => BlueprintCapture.Make(selectedColliders, center);

    void Write(Blueprint blueprint, string name, string path)
    {
        _pendingPreview = Path.ChangeExtension(path, ".png");
        _savingName = name;
        // The records are built; the file is written off the main thread, through a temporary file.
        _saving = Task.Run(() => RecordFile.TryWrite(path, blueprint));
        if (InputField.Alive()) InputField.Text = "";
        IsUsingSelector = false;
        StopPlacing();
    }

    void TakePreview()
    {
        string path = _pendingPreview;
        _pendingPreview = null;
        if (!ScreenshotCamera.Alive()) ScreenshotCamera = Scene.FindAll<ScreenshotMaker>(includeInactive: true).FirstOrDefault()?.GetComponent<ViewCamera>();
        if (!ScreenshotCamera.Alive() || Camera.GameCamera is not { } main) return;
        ScreenshotCamera.Transform.Position = new Vector3(main.Transform.Position.X, main.Transform.Position.Y, ScreenshotCamera.Transform.Position.Z);
        ScreenshotCamera.OrthographicSize = main.OrthographicSize;
        ScreenshotCamera.GetComponent<ScreenshotMaker>()?.CaptureScreenshot(path);
    }

    void SavingDone()
    {
        string error = _saving.Result;
        _saving = null;
        Status(error == null ? string.Format(BlueprintTexts.Saved, _savingName) : string.Format(BlueprintTexts.SaveFailed, _savingName, error));
    }

    /// <summary>Waits for a save running off the main thread; for tests and shutting down.</summary>
    public void FinishSaving()
    {
        _saving?.Wait();
        if (_saving != null) SavingDone();
    }

    void Status(string text)
    {
        if (StatusLabel.Alive()) StatusLabel.Text = text;
    }

    // ---------- placing ----------

    /// <summary>Loads a blueprint file and arms placing; a damaged file is refused with a message and nothing changes.</summary>
    public bool Load(string path)
    {
        if (!RecordFile.TryRead<Blueprint>(path, out var blueprint, out string error))
        {
            Status(string.Format(BlueprintTexts.LoadFailed, error));
            return false;
        }
        _loadedBlueprint = blueprint;
        CloseGallery();
        _isReadyToPlaceBlueprint = true;
        if (TouchAnywhereToLoadMessage.Alive()) TouchAnywhereToLoadMessage.SetActive(true);
        if (PlacingPreview.Alive())
        {
            string preview = Path.ChangeExtension(path, ".png");
            var picture = File.Exists(preview) ? ImageFiles.Load(preview) : null;
            PlacingPreview.Sprite = picture == null ? null : Sprite.Create(picture, picture.Width / PlacingPreviewWidth);
            PlacingPreview.SceneObject.SetActive(picture != null);
        }
        return true;
    }

    void FollowPointer()
    {
        if (!PlacingPreview.Alive() || !PlacingPreview.SceneObject.ActiveSelf) return;
        var at = Input.WorldPosition;
        PlacingPreview.Transform.Position = new Vector3(at.X, at.Y, PlacingPreview.Transform.Position.Z);
    }

    void StopPlacing()
    {
        _isReadyToPlaceBlueprint = false;
        if (TouchAnywhereToLoadMessage.Alive()) TouchAnywhereToLoadMessage.SetActive(false);
        if (PlacingPreview.Alive()) PlacingPreview.SceneObject.SetActive(false);
    }

    /// <summary>Rebuilds the blueprint at the point, over as many frames as it takes within the frame budget.</summary>
    public void SpawnBlueprint(Blueprint blueprint, Vector3 position)
    {
        var spawn = new BlueprintSpawn(blueprint, position);
        CurrentSpawn = spawn;
        StartRoutine(Spawning(spawn));
    }

    System.Collections.IEnumerator Spawning(BlueprintSpawn spawn)
    {
        int total = Math.Max(1, BlueprintSize(spawn.Blueprint));
        var clock = Stopwatch.StartNew();
        foreach (int done in spawn.Steps())
        {
            if (clock.Elapsed.TotalMilliseconds < SpawnBudgetMs) continue;
            Status(string.Format(BlueprintTexts.Spawning, Math.Min(99, done * 100 / total)));
            yield return null;
            clock.Restart();
        }
        if (CurrentSpawn == spawn) CurrentSpawn = null;
        UndoHistory.RecordSpawn(spawn.Spawned);
        Status("");
    }

    static int BlueprintSize(Blueprint b) => (b.BlueprintParts?.Length ?? 0) + (b.BlueprintPlanks?.Length ?? 0) + (b.BlueprintStickers?.Length ?? 0)
        + (b.BlueprintRopes?.Length ?? 0) + (b.BlueprintSprings?.Length ?? 0) + (b.BlueprintPistons?.Length ?? 0);
}
