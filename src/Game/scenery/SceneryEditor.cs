/*
 * Runs the scenery editor while its object is enabled: OnEnabled clears the screen, connects the
 * controls and starts the history, and OnDisabled ends the history, disconnects them and drops the
 * selection. OnUpdate offers the pointer to decorations first, then turns it into a press or drag
 * on shapes. OnAfterUpdates redraws outline, markers and panels from whatever is selected by then.
 * The static fields grabbedSceneryShape and SelectedSticker hold that selection, and selecting one
 * kind clears the other. The player's edits call Editing before they touch the scenery.
 */
using System.Numerics;
using Korvane;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Kits;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;
using Korvane.Platform.UI;
using GameInputDevice = Korvane.Platform.Input.GameInput;
using Input = Korvane.Input;

/// <summary>
/// The scenery editor screen of the menu: the player builds a room background out of filled shapes (dragged
/// whole or point by point, with grid or point snapping) and decorations (pictures moved, scaled and turned).
/// </summary>
public sealed partial class SceneryEditor : Component
{
    public const string PointRemovalTipKey = "Scenery Point Removal Tip";
    /// <summary>
    /// Camera size for an empty scenery, and the size at which outline and markers are drawn at
    /// scale 1. At size 10 they are drawn twice as large, so they look the same on screen.
    /// </summary>
    public const float ZoomOnNew = 5;

    /// <summary>
    /// The selection is static and so not tied to one editor instance, which is why OnDisabled has
    /// to clear it. Check it with Alive before use, since the object may have been destroyed
    /// meanwhile.
    /// </summary>
    public static SceneryShape grabbedSceneryShape;
    public static SceneObject SelectedSticker;

    public SceneObject Menu;
    /// <summary>
    /// Reach of a press per unit of camera size. OnUpdate multiplies it into GrabDistance, so at
    /// size 5 a press reaches 1.25 world units, and the reach on screen stays the same at other
    /// zooms.
    /// </summary>
    public float InitialGrabDistance = 0.25f;
    public float GrabDistance = 0.25f;
    public SceneObject SpriteShapeButtonTemplate;
    public SceneObject SpriteShapeTemplate;
    public Texture ImportedTexture;
    public Label SortingOrderText;
    public Dropdown SortingLayerDropDown;
    public Slider PixelsPerUnitSlider;
    public InputField PPUInputField;
    public Toggle StretchToggle, CollideToggle;
    public SceneObject LayerPanel;
    public InputField SceneryFilename;
    /// <summary>
    /// The toggle methods let at most one of the two snaps be on. MovePoints decides whether a drag
    /// moves one point or the whole shape.
    /// </summary>
    public bool GridSnap, PointsSnap, MovePoints;
    public LocalizedLabel GridSnapLocalized, PointSnapLocalized, MovePointsLocalized;
    public Label GridSnapButtonText, PointsSnapButtonText, MovePointsButtonText;
    public SceneObject GrabbablePointPrefab, MidpointMarkerPrefab;
    /// <summary>
    /// The point being dragged, or -1 for none. It is reset on release, while _keyboardPointIndex
    /// stays so that Delete still knows its point.
    /// </summary>
    public int selectedPointIndex = -1;
    /// <summary>
    /// World positions of the selected shape's points, in point order. Whole-shape drags are
    /// measured from these, so StorePoints must run again after a point is added or removed.
    /// </summary>
    public List<Vector2> grabbedSceneryShapeInitialPointsPositions = new();
    public Vector2 mouseGrabPosition;
    public LineRenderer lineRenderer;
    public float maxTimeBetweenTaps = 0.3f;
    public float lastTapTime;
    public int tapCount;
    public bool doubleTap;
    /// <summary>
    /// Set by a press on the interface and cleared on release. It stops a pointer that slides off a
    /// panel while held from dragging the shape below.
    /// </summary>
    public bool inputStartedInsideOfUI;
    public List<SceneObject> grabbablePoints = new(), midpointMarkers = new();
    public Button SaveButton;
    public ScreenshotMaker ScreenshotMaker;
    public OnceEverTip PointRemovalTip;
    public SceneObject DecorationControls;
    public Vector2 stickerGrabPosition;
    /// <summary>
    /// Set when a decoration is scaled or turned, so that DecorationInput skips one frame of moving
    /// it.
    /// </summary>
    public bool changingStickerProperties;
    public SceneObject StickerLayerPanel;
    public Toggle StickerCollideToggle;
    public InputField StickerPPUInputField;
    public Slider StickerPixelsPerUnitSlider;
    public Dropdown StickerSortingLayerDropDown;
    public Label StickerSortingOrderText;

    /// <summary>The point the keyboard's Delete removes: the last one pressed on the selected shape.</summary>
    [NotCopied] int _keyboardPointIndex = -1;
    /// <summary>
    /// Filled by SelectShape. Entries can be destroyed before the next press, so readers check
    /// Alive.
    /// </summary>
    [NotCopied] readonly List<SceneryShape> _otherShapes = new();

    /// <summary>The editor has the finger (a shape or decoration is selected), so the camera must not pan.</summary>
    public static bool IsBusy => grabbedSceneryShape.Alive() || SelectedSticker.Alive();

    static ViewCamera Cam => Korvane.Camera.GameCamera;
    static CameraRig Rig => Cam?.GetComponent<CameraRig>();

    protected override void OnCreate()
    {
        Settings.SetLanguage();
        lineRenderer ??= GetComponentInChildren<LineRenderer>(true);
    }

    protected override void OnEnabled()
    {
        // The screen is cleared and the controls connected before the history starts, so neither
        // step falls inside it.
        NewScenery();
        Wire();
        StartHistory();
    }

    protected override void OnDisabled()
    {
        EndHistory();
        Unwire();
        grabbedSceneryShape = null;
        SelectedSticker = null;
        HideSelection();
    }

    /// <summary>Clears the screen: no shapes, no decorations, no imported fills; the camera at the origin.</summary>
    public void NewScenery()
    {
        ClearScenery();
        ShowBuiltInTextureButtons(true);
    }

    void ClearScenery()
    {
        RemoveScenery();
        if (SpriteShapeButtonTemplate != null)
        {
            var parent = SpriteShapeButtonTemplate.Transform.Parent;
            // Children 0 to 2 stay, 1 and 2 being the built-in fills; buttons added for other
            // pictures come after them. Counting down keeps the remaining indexes valid even if a
            // child leaves the list at once.
            for (int i = parent.ChildCount - 1; i >= 3; i--) SceneObject.Destroy(parent.GetChild(i).SceneObject);
        }
        MoveCamera(ZoomOnNew, Vector2.Zero);
    }

    /// <summary>Takes every shape and decoration off the screen now (hidden at once, destroyed at the end of the frame).</summary>
    void RemoveScenery()
    {
        // The template carries a SceneryShape as well and must survive, because SpawnSpriteShape
        // copies it.
        foreach (var shape in Scene.FindAll<SceneryShape>(true))
            if (shape.SceneObject != SpriteShapeTemplate) Remove(shape.SceneObject);
        foreach (var o in Scene.FindAllWithTag(SceneryDecoration.Tag)) Remove(o);
        grabbedSceneryShape = null;
        SelectedSticker = null;
        // Indexes into a removed shape mean nothing for the next one, so both go back to -1.
        selectedPointIndex = _keyboardPointIndex = -1;
        DecorationControls?.SetActive(false);
        StickerLayerPanel?.SetActive(false);
        HideSelection();
    }

    static void Remove(SceneObject o)
    {
        o.SetActive(false);
        SceneObject.Destroy(o);
    }

    void ShowBuiltInTextureButtons(bool show)
    {
        if (SpriteShapeButtonTemplate == null) return;
        var parent = SpriteShapeButtonTemplate.Transform.Parent;
        // The second condition covers a button list with fewer than three children.
        for (int i = 1; i <= 2 && i < parent.ChildCount; i++) parent.GetChild(i).SceneObject.SetActive(show);
    }

    static void MoveCamera(float size, Vector2 position)
    {
        if (Cam == null) return;
        // A camera with a rig is moved through the rig. Without one, size and position are set
        // directly, and the camera keeps its own depth.
        if (Rig is { } rig)
        {
            rig.UpdateScreenSize(size, 0);
            rig.MoveCameraInstantlyToPosition(position);
        }
        else
        {
            Cam.OrthographicSize = size;
            Cam.Transform.Position = new Vector3(position, Cam.Transform.Position.Z);
        }
    }

    public void Exit()
    {
        SceneObject.SetActive(false);
        Menu?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        // Saving needs a file name, so the button stays disabled while the field is missing or
        // empty.
        if (SaveButton != null) SaveButton.Interactable = SceneryFilename != null && !string.IsNullOrEmpty(SceneryFilename.Text);
        if (Cam != null) GrabDistance = InitialGrabDistance * Cam.OrthographicSize;
        Keyboard();
        // Taps are counted before Press runs, because Press reads doubleTap in the same frame.
        CountTaps();
        if (Input.Up) inputStartedInsideOfUI = false;

        // Over the interface the scenery gets no press or drag. A selected shape keeps its
        // outline, so its panel can be used while the shape stays marked.
        if (Input.IsInputOverUI)
        {
            if (!grabbedSceneryShape.Alive()) HideSelection();
            if (Input.Down) inputStartedInsideOfUI = true;
            return;
        }
        if (GameInputDevice.TouchesFromScreen && GameInputDevice.TouchCount > 1) return;
        var p = Input.WorldPosition.XY();

        // Decorations get the first chance. A press that hits none of them returns false here and
        // goes on to the shapes.
        if (DecorationInput(p)) return;
        if (Input.Down) Press(p);
        else if (Input.Hold) Drag(p);
        // The release ends the drag of a point but leaves the shape selected.
        if (Input.Up && grabbedSceneryShape.Alive()) selectedPointIndex = -1;
    }

    void CountTaps()
    {
        float now = Clock.RealTime;
        if (Input.Down)
        {
            // The window runs from the first tap, not the latest. With 0.3 seconds, taps at 10.0
            // and 10.2 make a double tap; once 10.3 has passed, flag and count are reset, so a tap
            // at 10.4 counts as a first one.
            if (tapCount == 0) lastTapTime = now;
            if (now - lastTapTime < maxTimeBetweenTaps) tapCount++;
            if (tapCount > 1) doubleTap = true;
        }
        if (now - lastTapTime > maxTimeBetweenTaps)
        {
            doubleTap = false;
            tapCount = 0;
        }
    }

    /// <summary>Delete removes the last pressed point, else the selected shape or decoration.</summary>
    void Keyboard()
    {
        // The gallery and the pop-up have the keyboard while they are open.
        if ((FileBrowser != null && FileBrowser.SceneObject.ActiveSelf) || (PopUp != null && PopUp.IsShown)) return;
        // While a text field is selected, Delete belongs to the text and must not remove scenery.
        if (!GameInputDevice.GetKeyDown(Key.Delete) || UiSystem.Of(SceneObject.Scene.Runtime).CurrentSelected?.GetComponent<InputField>() != null) return;
        if (SelectedSticker.Alive()) StickerDelete();
        else if (grabbedSceneryShape.Alive() && MovePoints && _keyboardPointIndex >= 0 && _keyboardPointIndex < grabbedSceneryShape.PointCount)
            RemovePointOrShape(grabbedSceneryShape, _keyboardPointIndex);
        else if (grabbedSceneryShape.Alive()) Delete();
    }

    /// <summary>Holding Alt turns snapping off for the moment.</summary>
    static bool SnapSuspended => GameInputDevice.GetKey(Key.LeftAlt) || GameInputDevice.GetKey(Key.RightAlt);

    void Press(Vector2 p)
    {
        mouseGrabPosition = p;
        var hit = TopCollider(p, stickers: false);
        // A press on nothing drops the selection, while a collider that belongs to no shape leaves
        // it as it was.
        if (hit == null) { SelectShape(null); return; }
        var shape = hit.GetComponent<SceneryShape>();
        if (shape == null) return;
        // Must come before the search below, because SelectShape resets _keyboardPointIndex, which
        // the search then sets.
        SelectShape(shape);
        SelectedSticker = null;

        for (int i = 0; i < shape.PointCount; i++)
        {
            // The first point within reach in point order is taken, even if a later one is nearer.
            if (Vector2.Distance(shape.WorldPoint(i), p) >= GrabDistance) continue;
            PointRemovalTip?.ShowOnce();
            selectedPointIndex = _keyboardPointIndex = i;
            if (MovePoints && doubleTap) RemovePointOrShape(shape, i);
            return;
        }
        // Reached only when no point is within reach, so a press on a point never adds another
        // beside it.
        TryInsertPoint(shape, p);
    }

    /// <summary>
    /// Makes a shape the selection, or clears it when given null. The field is set before
    /// StorePoints runs, because StorePoints reads it.
    /// </summary>
    void SelectShape(SceneryShape shape)
    {
        grabbedSceneryShape = shape;
        _keyboardPointIndex = -1;
        StorePoints();
        // The shapes a dragged point may snap to, found once per press rather than every frame of the drag.
        _otherShapes.Clear();
        if (shape == null) return;
        foreach (var other in Scene.FindAll<SceneryShape>())
            if (other != shape && other.SceneObject != SpriteShapeTemplate) _otherShapes.Add(other);
    }

    void StorePoints()
    {
        grabbedSceneryShapeInitialPointsPositions.Clear();
        if (!grabbedSceneryShape.Alive()) return;
        for (int i = 0; i < grabbedSceneryShape.PointCount; i++) grabbedSceneryShapeInitialPointsPositions.Add(grabbedSceneryShape.WorldPoint(i));
    }

    /// <summary>Removes a point, or the whole shape when fewer than three would be left.</summary>
    void RemovePointOrShape(SceneryShape shape, int index)
    {
        Editing();
        // A triangle is the smallest shape kept: with four points one can go, with three the whole
        // shape does.
        if (shape.PointCount < 4)
        {
            Remove(shape.SceneObject);
            grabbedSceneryShape = null;
        }
        else shape.RemovePoint(index);
        // The removal shifts the later points down by one, so the old indexes would name other
        // points.
        selectedPointIndex = _keyboardPointIndex = -1;
        StorePoints();
    }

    /// <summary>A press near the middle of an edge puts a new point there.</summary>
    void TryInsertPoint(SceneryShape shape, Vector2 p)
    {
        // One pass finds the nearest point a and the second nearest b; when a new nearest turns
        // up, the old one moves to b. Distances 5, 2, 3 give a = 0, then a = 1 and b = 0, then b =
        // 2.
        int a = -1, b = -1;
        float da = float.PositiveInfinity, db = float.PositiveInfinity;
        for (int i = 0; i < shape.PointCount; i++)
        {
            float d = Vector2.Distance(shape.WorldPoint(i), p);
            if (d < da) { b = a; db = da; a = i; da = d; }
            else if (d < db) { b = i; db = d; }
        }
        if (a < 0 || b < 0) return;
        int last = shape.PointCount - 1;
        bool firstAndLast = Math.Min(a, b) == 0 && Math.Max(a, b) == last;
        // The two points must share an edge: their indexes differ by one, or they are the first
        // and last, which close the outline.
        if (Math.Abs(a - b) != 1 && !firstAndLast) return;
        var m = (shape.WorldPoint(a) + shape.WorldPoint(b)) * 0.5f;
        if (Vector2.Distance(m, p) >= GrabDistance) return;
        // Between points 2 and 3 the new point takes index 3 and the old 3 becomes 4. On the
        // closing edge of a five-point shape it goes to the end, at index 5.
        int at = firstAndLast ? shape.PointCount : Math.Max(a, b);
        // Past this a saved scenery wouldn't load again.
        if (shape.PointCount >= SceneryBuilder.MaxPoints) return;
        Editing();
        if (!shape.InsertWorldPoint(at, m)) return;
        // The new point counts as pressed, so in point mode the same press can go on to drag it.
        selectedPointIndex = _keyboardPointIndex = at;
        StorePoints();
    }

    void Drag(Vector2 p)
    {
        var shape = grabbedSceneryShape;
        if (!shape.Alive() || inputStartedInsideOfUI) return;
        Editing();
        if (!MovePoints)
        {
            // The offset is taken from the positions at the press, not from the last frame, so
            // nothing adds up over a long drag. A pointer pressed at x = 2 and now at 5 puts each
            // point 3 to the right of where it started.
            shape.MoveAll(grabbedSceneryShapeInitialPointsPositions, p - mouseGrabPosition);
            return;
        }
        // In point mode, a press on the body of the shape selects no point, and the drag then does
        // nothing.
        if (selectedPointIndex < 0 || selectedPointIndex >= shape.PointCount) return;
        shape.SetWorldPoint(selectedPointIndex, SnapTarget(shape, selectedPointIndex, p));
        StorePoints();
    }

    /// <summary>Where a dragged point goes: the pointer, snapped to another shape's point or to whole units.</summary>
    public Vector2 SnapTarget(SceneryShape shape, int index, Vector2 p)
    {
        if (SnapSuspended) return p;
        var target = p;
        if (PointsSnap)
        {
            // With point snapping the dragged point stays where it is until another shape's point
            // lies within GrabDistance of the pointer. The nearest such point wins, and on a tie
            // the one found first.
            target = shape.WorldPoint(index);
            float best = GrabDistance;
            foreach (var other in _otherShapes)
            {
                if (!other.Alive()) continue;
                for (int i = 0; i < other.PointCount; i++)
                {
                    var q = other.WorldPoint(i);
                    float d = Vector2.Distance(q, p);
                    if (d < best) { best = d; target = q; }
                }
            }
        }
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (GridSnap) target = new Vector2(MathF.Round(target.X, MidpointRounding.ToEven), MathF.Round(target.Y, MidpointRounding.ToEven));
        return target;
    }

    /// <summary>
    /// Of the colliders within reach, the one drawn on top (highest sorting layer, then order); decorations or
    /// everything else.
    /// </summary>
    Collider TopCollider(Vector2 p, bool stickers)
    {
        Collider best = null;
        int bestLayer = int.MinValue, bestOrder = int.MinValue;
        foreach (var c in Simulation.OverlapCircleAll(p, GrabDistance))
        {
            if ((c.SceneObject.Tag == SceneryDecoration.Tag) != stickers) continue;
            var r = c.GetComponent<Renderer>();
            // A collider without a renderer ranks just above the starting value, so it can still
            // be picked but loses to those drawn on ordinary layers.
            int layer = r?.SortingLayerId ?? int.MinValue + 1, order = r?.SortingOrder ?? int.MinValue + 1;
            // Order counts only within the same layer, and on a full tie the first collider found
            // stays.
            if (layer > bestLayer || (layer == bestLayer && order > bestOrder))
            {
                best = c; bestLayer = layer; bestOrder = order;
            }
        }
        return best;
    }

    // ---------- shape controls ----------

    public void SpawnSpriteShape(SceneryShapeButton button)
    {
        if (button?.Texture == null) return;
        Editing();
        // With a shape selected, the button changes that shape's fill instead of adding a new
        // shape.
        if (grabbedSceneryShape.Alive())
        {
            grabbedSceneryShape.SetTexture(button.Texture);
            return;
        }
        var o = SceneObject.Instantiate(SpriteShapeTemplate, SpriteShapeTemplate.Transform.Parent);
        o.Name = "Scenery Shape";
        o.SetActive(true);
        var shape = o.GetComponent<SceneryShape>();
        shape.SetTexture(button.Texture);
        var offset = Cam != null ? Cam.Transform.Position.XY() : Vector2.Zero;
        var r = shape.SpriteShapeRenderer;
        var points = new Vector2[r.PointCount];
        // The template's points are shifted by the camera's position, so the new shape appears in
        // the middle of the view.
        for (int i = 0; i < points.Length; i++) points[i] = r.GetPosition(i) + offset;
        shape.SetPoints(points);
        // Switching off and on again runs the enabling steps once more, now with fill and points
        // in place.
        o.SetActive(false);
        o.SetActive(true);
    }

    /// <summary>
    /// The work happens in the callback, once a picture has been picked. It only adds a fill
    /// button; the scenery changes when that button is used.
    /// </summary>
    public void ImportImage() => GalleryPicker.PickImage(picture =>
    {
        var cropped = PngAutoCropping.GetCroppedTexture(picture);
        cropped.Apply();
        ImportedTexture = cropped;
        AddTextureAsButton(cropped);
    });

    /// <summary>A button for a fill picture, unless one already shows exactly these pixels.</summary>
    public void AddTextureAsButton(Texture texture)
    {
        if (SpriteShapeButtonTemplate == null || texture == null) return;
        var parent = SpriteShapeButtonTemplate.Transform.Parent;
        // Child 0 is skipped, so the search covers the built-in fills and those added later.
        // Pixels are compared, so picking the same picture twice gives one button.
        for (int i = 1; i < parent.ChildCount; i++)
        {
            var button = parent.GetChild(i).SceneObject;
            if (button.GetComponent<SceneryShapeButton>()?.Texture is not { } t || !t.PixelsEqual(texture)) continue;
            // A loaded scenery may use a built-in fill, hidden while it is on screen: that button comes back.
            button.SetActive(true);
            return;
        }
        var o = SceneObject.Instantiate(SpriteShapeButtonTemplate, parent);
        o.SetActive(true);
        o.GetComponent<SceneryShapeButton>().Texture = texture;
    }

    public void ChangeGrabbedSceneryShapeSortingOrder(int delta)
    {
        if (!grabbedSceneryShape.Alive()) return;
        Editing();
        grabbedSceneryShape.ChangeSortingOrder(delta);
        if (SortingOrderText != null) SortingOrderText.Text = grabbedSceneryShape.SpriteShapeRenderer.SortingOrder.ToString();
    }

    public void Delete()
    {
        if (grabbedSceneryShape.Alive())
        {
            Editing();
            Remove(grabbedSceneryShape.SceneObject);
        }
        // Cleared even if the shape was already gone, so no stale reference or index is left.
        grabbedSceneryShape = null;
        selectedPointIndex = _keyboardPointIndex = -1;
    }

    public void ChangeGrabbedShapeLayerFromDropdownMenu(int value)
    {
        if (!grabbedSceneryShape.Alive()) return;
        Editing();
        grabbedSceneryShape.ChangeSortingLayerName(LayerName(value));
    }

    /// <summary>
    /// Any value other than 0 means the front layer. ShowShapeControls and ShowStickerControls do
    /// the reverse and must agree with this.
    /// </summary>
    public static string LayerName(int dropdownValue) => dropdownValue == 0 ? "Back Scenery" : "Front Scenery";

    public void ToggleStretch(bool on)
    {
        if (!grabbedSceneryShape.Alive()) return;
        Editing();
        grabbedSceneryShape.Stretch = on;
    }

    public void ToggleCollide(bool on)
    {
        if (!grabbedSceneryShape.Alive()) return;
        Editing();
        grabbedSceneryShape.Collide = on;
    }

    void ShapeDensity(float value)
    {
        // Zero and negative densities are ignored, whether they come from the slider or the text
        // field.
        if (!grabbedSceneryShape.Alive() || value <= 0) return;
        Editing();
        grabbedSceneryShape.ChangePixelsPerUnit(value);
    }

    void ShapeDensityText(string text)
    {
        // Only whole numbers are taken: "2.5" does not parse and is ignored, and "0" parses but is
        // refused by ShapeDensity.
        if (!string.IsNullOrEmpty(text) && int.TryParse(text, out int v)) ShapeDensity(v);
    }

    // ---------- modes ----------

    public void ToggleGridSnap()
    {
        GridSnap = !GridSnap;
        // Turning one snap on turns the other off; turning it off leaves both off.
        if (GridSnap) PointsSnap = false;
        ShowModes();
    }

    public void TogglePointsSnap()
    {
        PointsSnap = !PointsSnap;
        if (PointsSnap) GridSnap = false;
        ShowModes();
    }

    public void ToggleMove()
    {
        MovePoints = !MovePoints;
        ShowModes();
    }

    void ShowModes()
    {
        if (GridSnapLocalized != null) GridSnapLocalized.Key = GridSnap ? SceneryTexts.GridSnapEnabled : SceneryTexts.GridSnapDisabled;
        if (PointSnapLocalized != null) PointSnapLocalized.Key = PointsSnap ? SceneryTexts.PointSnapEnabled : SceneryTexts.PointSnapDisabled;
        if (MovePointsLocalized != null) MovePointsLocalized.Key = MovePoints ? SceneryTexts.MovePoints : SceneryTexts.MoveShapes;
    }

    // ---------- wiring ----------

    void Wire()
    {
        ShowModes();
        WireGallery();
        // Each listener added below needs its match in Unwire. OnEnabled runs again whenever the
        // editor is reopened, and a leftover listener would then be called twice per change.
        PixelsPerUnitSlider?.OnValueChanged.AddListener(ShapeDensity);
        PPUInputField?.OnEndEdit.AddListener(ShapeDensityText);
        StretchToggle?.OnValueChanged.AddListener(ToggleStretch);
        SortingLayerDropDown?.OnValueChanged.AddListener(ChangeGrabbedShapeLayerFromDropdownMenu);
        CollideToggle?.OnValueChanged.AddListener(ToggleCollide);
        StickerPixelsPerUnitSlider?.OnValueChanged.AddListener(StickerDensity);
        StickerPPUInputField?.OnEndEdit.AddListener(StickerDensityText);
        StickerSortingLayerDropDown?.OnValueChanged.AddListener(ChangeStickerLayer);
        StickerCollideToggle?.OnValueChanged.AddListener(ToggleStickerCollide);
    }

    /// <summary>
    /// RemoveListener finds a listener by its method, which is why Wire passes named methods and
    /// not lambdas.
    /// </summary>
    void Unwire()
    {
        PixelsPerUnitSlider?.OnValueChanged.RemoveListener(ShapeDensity);
        PPUInputField?.OnEndEdit.RemoveListener(ShapeDensityText);
        StretchToggle?.OnValueChanged.RemoveListener(ToggleStretch);
        SortingLayerDropDown?.OnValueChanged.RemoveListener(ChangeGrabbedShapeLayerFromDropdownMenu);
        CollideToggle?.OnValueChanged.RemoveListener(ToggleCollide);
        StickerPixelsPerUnitSlider?.OnValueChanged.RemoveListener(StickerDensity);
        StickerPPUInputField?.OnEndEdit.RemoveListener(StickerDensityText);
        StickerSortingLayerDropDown?.OnValueChanged.RemoveListener(ChangeStickerLayer);
        StickerCollideToggle?.OnValueChanged.RemoveListener(ToggleStickerCollide);
    }

    // ---------- after all updates: outline, markers, controls ----------

    protected override void OnAfterUpdates()
    {
        CommitEditWhenReleased();
        // This runs after all updates, so buttons, outline and markers follow the positions the
        // scenery has at the end of the frame.
        PlaceDecorationControls();
        var shape = grabbedSceneryShape;
        if (shape.Alive())
        {
            ShowShapeControls(shape);
            DrawOutline(shape);
            if (MovePoints) KeepMarkers(shape);
            else DestroyMarkers();
        }
        else HideSelection();
        LayerPanel?.SetActive(shape.Alive());
        if (SelectedSticker.Alive()) ShowStickerControls(SelectedSticker);
    }

    void ShowShapeControls(SceneryShape shape)
    {
        var r = shape.SpriteShapeRenderer;
        // A stretched shape has its tiling shown on the slider in place of its pixels per unit.
        float density = shape.Stretch ? r.StretchTiling : r.FillPixelsPerUnit;
        // The controls are refreshed every frame without notifying. Otherwise showing a value
        // would call the listeners and count as an edit by the player.
        PixelsPerUnitSlider?.SetValueWithoutNotify(density);
        // The field is left alone while the player types in it. The cast drops the fraction, so
        // 99.7 shows as 99.
        if (PPUInputField != null && !PPUInputField.IsFocused) PPUInputField.SetTextWithoutNotify(((int)(PixelsPerUnitSlider?.Value ?? density)).ToString());
        StretchToggle?.SetIsOnWithoutNotify(shape.Stretch);
        CollideToggle?.SetIsOnWithoutNotify(shape.Collide);
        if (SortingOrderText != null) SortingOrderText.Text = r.SortingOrder.ToString();
        SortingLayerDropDown?.SetValueWithoutNotify(r.SortingLayerName == "Front Scenery" ? 1 : 0);
    }

    void DrawOutline(SceneryShape shape)
    {
        if (lineRenderer == null) return;
        int n = shape.PointCount;
        lineRenderer.Enabled = true;
        // One position more than there are points closes the outline: a triangle is drawn through
        // 0, 1, 2 and 0 again.
        lineRenderer.PositionCount = n + 1;
        for (int i = 0; i <= n; i++) lineRenderer.SetPosition(i, new Vector3(shape.WorldPoint(i % n), 0));
        lineRenderer.WidthMultiplier = Cam != null ? Cam.OrthographicSize / ZoomOnNew : 1;
    }

    void KeepMarkers(SceneryShape shape)
    {
        int n = shape.PointCount;
        Resize(grabbablePoints, GrabbablePointPrefab, n);
        // A closed outline has as many edges as points. Marker i sits between points i and i + 1,
        // the last one between the last point and point 0, which is where TryInsertPoint accepts a
        // press.
        Resize(midpointMarkers, MidpointMarkerPrefab, n);
        float scale = Cam != null ? Cam.OrthographicSize / ZoomOnNew : 1;
        for (int i = 0; i < n; i++)
        {
            var a = shape.WorldPoint(i);
            var b = shape.WorldPoint((i + 1) % n);
            Place(grabbablePoints[i], a, scale);
            Place(midpointMarkers[i], (a + b) * 0.5f, scale);
            // The accent colour shows which point the Delete key would remove.
            if (grabbablePoints[i].GetComponent<SpriteRenderer>() is { } sr)
                sr.Color = i == _keyboardPointIndex ? UiStyle.Accent : Color.White;
        }
    }

    static void Place(SceneObject marker, Vector2 at, float scale)
    {
        if (marker == null) return;
        marker.Transform.Position = new Vector3(at, 0);
        marker.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The selection's outline and markers sit under the outline's object, which previews leave out.</summary>
    void Resize(List<SceneObject> markers, SceneObject prefab, int count)
    {
        if (prefab == null) return;
        // Only the difference is created or destroyed, so markers are kept from frame to frame
        // while the count stays the same.
        while (markers.Count > count)
        {
            SceneObject.Destroy(markers[^1]);
            markers.RemoveAt(markers.Count - 1);
        }
        while (markers.Count < count)
        {
            var m = SceneObject.Instantiate(prefab, lineRenderer != null ? lineRenderer.Transform : null);
            m.SetActive(true);
            markers.Add(m);
        }
    }

    void DestroyMarkers()
    {
        foreach (var m in grabbablePoints) SceneObject.Destroy(m);
        foreach (var m in midpointMarkers) SceneObject.Destroy(m);
        // The lists must be emptied too, or Resize would count destroyed markers as usable.
        grabbablePoints.Clear();
        midpointMarkers.Clear();
    }

    /// <summary>
    /// Hides the drawing only; the selection fields are left as they are.
    /// </summary>
    void HideSelection()
    {
        if (lineRenderer != null) lineRenderer.Enabled = false;
        DestroyMarkers();
    }
}
