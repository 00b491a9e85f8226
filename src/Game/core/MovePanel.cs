using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;
using static Korvane.BlueprintsPanel;

namespace Korvane;

/// <summary>
/// The move tool: a dragged rectangle gathers every object it touches, frozen, under "Transform Parent"; the buttons
/// around the rectangle move, turn, scale, flip, freeze, use, copy or release the selection.
/// </summary>
[ExecutionOrder(-1)] // before the hold-to-repeat buttons, so a press's grip offset is there when they move the selection
public sealed class MovePanel : Component
{
    public const string ParentName = "Transform Parent", ConstructionName = "Construction";
    public const float ButtonGap = 0.3f, NudgeStep = 0.1f, AngleSpeed = 45;
    /// <summary>The least distance between the buttons' centres, in interface units.</summary>
    public const float ButtonSpacing = 76;

    /// <summary>A selection rectangle is being dragged (the camera stands still).</summary>
    public static bool IsUsingSelector;
    public static bool _selectAreaMessageShown;
    /// <summary>The tool is open: the finger frames, moves or pastes, so the grabber and the camera leave it alone.</summary>
    public static bool IsBusy { get; private set; }

    public SceneObject _selectAreaMessage, _pasteMessage;
    public SceneObject _selectorPrefab;
    public LineRenderer _lineRenderer;
    public Material SelectionMaterial;
    /// <summary>The on-screen group that follows the selection, and the rectangle inside it that moves it.</summary>
    public SceneObject MoveButtons;
    public UiRect MoveButtonRect;
    public Button MoveButton, FreeTransformButton, ScaleUpButton, ScaleDownButton, IncreaseAngleButton, DecreaseAngleButton,
        ReleaseButton, FlipButton, UseButton, CopyButton, FreezeButton;

    [NotCopied] SceneObject _selectorInstance;
    [NotCopied] Vector3 _dragStartPoint, _dragEndPoint;
    [NotCopied] Vector2 _center, _extents, _originalRectMax;
    [NotCopied] SceneObject _createdParent;
    [NotCopied] Blueprint? _copied;
    [NotCopied] bool _isPasting;
    [NotCopied] bool _recordedThisPress;
    [NotCopied] readonly Dictionary<SceneObject, Dictionary<Rigidbody, Material>> _selectedPairs = new();

    /// <summary>Each selected root with the material each of its bodies' first sprite had.</summary>
    public IReadOnlyDictionary<SceneObject, Dictionary<Rigidbody, Material>> SelectedPairs => _selectedPairs;
    public SceneObject CreatedParent => _createdParent.Alive() ? _createdParent : null;
    public bool HasSelection => CreatedParent != null;
    public Vector2 Center => _center;
    public Vector2 Extents => _extents;
    /// <summary>The last copied selection, which Ctrl+V pastes.</summary>
    public Blueprint? Copied => _copied;

    float T => Clock.UnscaledDeltaTime;

    protected override void OnEnabled()
    {
        UndoHistory.Cancelling += Cancel;
        IsBusy = true;
        ShowHint();
    }

    /// <summary>Before an undo or redo: the selection is let go and no frame or paste is left half done.</summary>
    void Cancel()
    {
        ReleasePairs();
        DropSelector();
        StopPasting();
    }

    protected override void OnDisabled()
    {
        UndoHistory.Cancelling -= Cancel;
        _center = _extents = Vector2.Zero;
        ShowGroup(false);
        // The hint stands over the room, outside the panel: it goes with the panel.
        Show(_selectAreaMessage, false);
        ReleasePairs();
        DropSelector();
        StopPasting();
        IsBusy = false;
    }

    void ShowHint()
    {
        if (!_selectAreaMessageShown) Show(_selectAreaMessage, true);
    }

    protected override void OnUpdate()
    {
        if (!Input.Hold && !Input.Down) _recordedThisPress = false;
        Keys();
        if (_isPasting)
        {
            if (Input.Down && !Input.IsInputOverUI) Paste(Input.WorldPosition.XY());
        }
        else
        {
            // A press on the selection's buttons keeps its grip; one in the room frames a new selection.
            if (HasSelection && Input.Down) _dragStartPoint = new Vector3(Input.WorldPosition.XY() - _center, 0);
            Framing();
        }
        if (HasSelection) Follow();
        else ShowGroup(false);
    }

    void Keys()
    {
        if (UiEvents.CurrentSelected?.GetComponent<InputField>() != null) return;
        if (GameInput.GetKeyDown(Key.Escape)) { DropSelector(); StopPasting(); }
        if (GameInput.Control && GameInput.GetKeyDown(Key.V) && _copied != null) Paste(Input.WorldPosition.XY());
        if (!HasSelection) return;
        if (GameInput.Control && GameInput.GetKeyDown(Key.C)) Copy();
        if (GameInput.Control) return;
        if (GameInput.GetKeyDown(Key.Delete)) DeleteSelection();
        else if (GameInput.GetKeyDown(Key.F)) Flip();
        if (GameInput.GetKeyDown(Key.Left)) Nudge(new Vector2(-NudgeStep, 0));
        if (GameInput.GetKeyDown(Key.Right)) Nudge(new Vector2(NudgeStep, 0));
        if (GameInput.GetKeyDown(Key.Up)) Nudge(new Vector2(0, NudgeStep));
        if (GameInput.GetKeyDown(Key.Down)) Nudge(new Vector2(0, -NudgeStep));
    }

    // ---------- framing ----------

    void Framing()
    {
        if (Input.Down && !Input.IsInputOverUI && !_selectorInstance.Alive())
        {
            ReleasePairs();
            Show(_selectAreaMessage, false);
            IsUsingSelector = true;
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
        _dragEndPoint = end;
        var a = _dragStartPoint.XY();
        var b = end.XY();
        _center = (a + b) / 2;
        _extents = Vector2.Abs(b - a) / 2;
        _originalRectMax = _center + _extents;
        Select(BlueprintsPanel.Selected(a, b, _selectorInstance));
        DropSelector();
        ShowHint();
    }

    /// <summary>Freezes the colliders' roots and gathers them under the parent at the rectangle's centre.</summary>
    public void Select(IEnumerable<Collider> colliders)
    {
        foreach (var c in colliders)
        {
            if (!Selectable(c)) continue;
            _selectAreaMessageShown = true;
            var root = c.Transform.Root.SceneObject;
            if (_selectedPairs.ContainsKey(root)) continue;
            var materials = new Dictionary<Rigidbody, Material>();
            foreach (var body in root.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            {
                body.Simulated = false;
                var sprite = body.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
                materials[body] = sprite?.Material;
                if (sprite != null && SelectionMaterial != null) sprite.Material = SelectionMaterial;
            }
            _selectedPairs[root] = materials;
        }
        if (_selectedPairs.Count == 0) return;
        _createdParent = new SceneObject(ParentName);
        _createdParent.Transform.Position = new Vector3(_center, 0);
        foreach (var root in _selectedPairs.Keys) root.Transform.SetParent(_createdParent.Transform, keepWorld: true);
        foreach (var body in _createdParent.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.Simulated = false;
        if (UseButton.Alive()) UseButton.SceneObject.SetActive(_createdParent.GetComponentInChildren<IUsable>(includeInactive: true) != null);
    }

    /// <summary>Whether a collider belongs to an object the player can pick up: not the room, liquid or water; with a body or a pin.</summary>
    public static bool Selectable(Collider c)
    {
        if (c.Transform.Root.SceneObject.Name == Camera.QuintaraRoomName || c.CompareTag("Metaball_liquid")
            || c.SceneObject.Layer == GameLayers.WaterCollide) return false;
        return c.HasBody || c.CompareTag(AutoJoint.PlierableTag);
    }

    void DropSelector()
    {
        IsUsingSelector = false;
        if (_selectorInstance.Alive()) SceneObject.Destroy(_selectorInstance);
        _selectorInstance = null;
    }

    // ---------- the selection on screen ----------

    void Follow()
    {
        PlaceParent();
        ShowGroup(true);
        Vector2 c = _center, e = _extents;
        // However far the view is zoomed out, the buttons round the rectangle never cover each other.
        float g = MathF.Max(ButtonGap, WorldLength(ButtonSpacing));
        if (MoveButton.Alive()) MoveButton.GetComponent<UiRect>().AnchoredPosition = OnScreen(c);
        if (MoveButtonRect.Alive()) MoveButtonRect.SizeDelta = ScreenSize(2 * e);
        Ring.Clear();
        Ring.Add((FreeTransformButton, c + e));
        Ring.Add((CopyButton, c + e + new Vector2(g)));
        Ring.Add((ScaleUpButton, new Vector2(c.X + e.X + g, c.Y - e.Y - g)));
        Ring.Add((ScaleDownButton, c - e - new Vector2(g)));
        Ring.Add((IncreaseAngleButton, new Vector2(c.X - e.X - g, c.Y)));
        Ring.Add((DecreaseAngleButton, new Vector2(c.X + e.X + g, c.Y)));
        Ring.Add((FlipButton, new Vector2(c.X, c.Y - e.Y - g)));
        Ring.Add((UseButton, new Vector2(c.X, c.Y + e.Y + g)));
        Ring.Add((FreezeButton, new Vector2(c.X - e.X - g, c.Y + e.Y + g)));
        Ring.Add((ReleaseButton, new Vector2(c.X, c.Y - e.Y - 2 * g)));
        PlaceRing();
        if (_lineRenderer.Alive())
        {
            _lineRenderer.PositionCount = 4;
            _lineRenderer.SetPosition(0, new Vector3(c.X + e.X, c.Y + e.Y, 0));
            _lineRenderer.SetPosition(1, new Vector3(c.X + e.X, c.Y - e.Y, 0));
            _lineRenderer.SetPosition(2, new Vector3(c.X - e.X, c.Y - e.Y, 0));
            _lineRenderer.SetPosition(3, new Vector3(c.X - e.X, c.Y + e.Y, 0));
        }
    }

    void ShowGroup(bool on)
    {
        Show(MoveButtons, on);
        if (_lineRenderer.Alive()) _lineRenderer.SceneObject.SetActive(on);
    }

    /// <summary>A world length in the interface's units.</summary>
    Vector2 ScreenSize(Vector2 world)
    {
        var cam = Camera.GameCamera;
        if (cam == null) return world;
        var a = cam.WorldToScreenPoint(Vector3.Zero).XY();
        var b = cam.WorldToScreenPoint(new Vector3(world, 0)).XY();
        return Vector2.Abs(b - a) / CanvasScale;
    }

    /// <summary>An interface length in world units.</summary>
    float WorldLength(float ui)
    {
        var unit = ScreenSize(Vector2.One).X;
        return unit > 0 ? ui / unit : ui;
    }

    float CanvasScale => MoveButtons.Alive() && MoveButtons.GetComponentInParent<Canvas>() is { } canvas && canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1;

    static readonly List<(Component button, Vector2 world)> Ring = new();

    /// <summary>A world point in the interface's units.</summary>
    Vector2 OnScreen(Vector2 world) =>
        Camera.GameCamera is { } cam ? cam.WorldToScreenPoint(new Vector3(world, 0)).XY() / CanvasScale : world;

    /// <summary>
    /// Puts the buttons round the selection at their points; when the ring runs past an edge of the view, all of it
    /// shifts back in together, so every button stays on screen and none lands on another.
    /// </summary>
    void PlaceRing()
    {
        if (Camera.GameCamera == null) return;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var (button, world) in Ring)
        {
            if (!button.Alive() || !button.SceneObject.ActiveSelf) continue;
            var half = button.GetComponent<UiRect>().Size / 2;
            var at = OnScreen(world);
            lo = Vector2.Min(lo, at - half);
            hi = Vector2.Max(hi, at + half);
        }
        var screen = new Vector2(RenderScreen.Width, RenderScreen.Height) / CanvasScale;
        var shift = new Vector2(Shift(lo.X, hi.X, screen.X), Shift(lo.Y, hi.Y, screen.Y));
        foreach (var (button, world) in Ring)
            if (button.Alive()) button.GetComponent<UiRect>().AnchoredPosition = OnScreen(world) + shift;
    }

    /// <summary>How far a span from lo to hi must move to lie within 0 to size (none when it is wider than that).</summary>
    static float Shift(float lo, float hi, float size) =>
        hi - lo > size || lo > hi ? 0 : lo < 0 ? -lo : hi > size ? size - hi : 0;

    // ---------- button operations ----------

    /// <summary>The selection follows the finger, keeping its grip.</summary>
    public void Move()
    {
        Changing();
        _center = Input.WorldPosition.XY() - _dragStartPoint.XY();
    }

    /// <summary>A held button starts changing the selection: the press is one step of the history.</summary>
    void Changing()
    {
        if (_recordedThisPress || !HasSelection) return;
        _recordedThisPress = true;
        Changed();
    }

    /// <summary>The selection as it is now becomes the state an undo of the coming change goes back to.</summary>
    void Changed()
    {
        PlaceParent();
        UndoHistory.RecordChange(_selectedPairs.Keys.ToList());
    }

    void PlaceParent()
    {
        var parent = _createdParent.Transform;
        if (parent.Position2 != _center) parent.Position = new Vector3(_center, parent.Position.Z);
    }

    /// <summary>The lower-left corner stays; the upper-right one follows the finger, scaling the selection with it.</summary>
    public void FreeTransform()
    {
        if (!HasSelection) return;
        Changing();
        var lower = _center - _extents;
        var oldCorner = _center + _extents;
        var corner = Vector2.Max(Input.WorldPosition.XY(), lower + new Vector2(0.05f));
        _extents = (corner - lower) / 2;
        _center = lower + _extents;
        var change = corner - oldCorner;
        var s = _createdParent.Transform.LocalScale;
        _createdParent.Transform.ScaleBypassChildren(s.X + change.X, s.Y + change.Y);
    }

    public void MoveX(float value)
    {
        Changing();
        _center.X += value * T;
    }

    public void MoveY(float value)
    {
        Changing();
        _center.Y += value * T;
    }

    /// <summary>Moves the selection by a fixed step (the arrow keys).</summary>
    public void Nudge(Vector2 by)
    {
        if (!HasSelection) return;
        Changed();
        _center += by;
    }

    public void IncreaseAngle() => Turn(AngleSpeed * T);
    public void DecreaseAngle() => Turn(-AngleSpeed * T);

    void Turn(float degrees)
    {
        if (!HasSelection) return;
        Changing();
        _createdParent.Transform.Rotation += degrees;
    }

    public void ScaleUp()
    {
        if (!HasSelection) return;
        Changing();
        var t = _createdParent.Transform;
        float s = MathF.Sign(t.LocalScale.X), dt = T;
        t.ScaleBypassChildren(t.LocalScale.X + s * dt, t.LocalScale.Y + dt);
        _extents += new Vector2(s * dt / 2, dt / 2);
    }

    public void ScaleDown()
    {
        if (!HasSelection) return;
        var t = _createdParent.Transform;
        if (MathF.Abs(t.LossyScale.X) < 0.05f || MathF.Abs(t.LossyScale.Y) < 0.05f) return;
        Changing();
        float s = MathF.Sign(t.LocalScale.X), dt = T;
        t.ScaleBypassChildren(t.LocalScale.X - s * dt, t.LocalScale.Y - dt);
        _extents -= new Vector2(s * dt / 2, dt / 2);
    }

    /// <summary>Mirrors the selection across its upright axis: planks flip vertically, other objects horizontally; flippable items and stickmen turn round.</summary>
    public void Flip()
    {
        if (!HasSelection) return;
        Changed();
        var parent = _createdParent.Transform;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.SceneObject.Name == ConstructionName) continue;
            // Mirrored across the selection's upright axis, so objects joined to each other stay joined the same way.
            var at = child.LocalPosition;
            child.LocalPosition = new Vector3(-at.X, at.Y, at.Z);
            child.LocalRotation = -child.LocalRotation;
            if (child.SceneObject.CompareTag(Plank.PlankTag))
            {
                var s = child.LocalScale;
                child.LocalScale = new Vector3(s.X, -s.Y, s.Z);
            }
            else child.Flip();
        }
        foreach (var f in _createdParent.GetComponentsInChildren<IFlippable>(includeInactive: true)) f.Flip();
        foreach (var s in _createdParent.GetComponentsInChildren<Stickman>(includeInactive: true))
        {
            s.Transform.Flip();
            s.Flip();
        }
    }

    /// <summary>Static bodies become dynamic and the others static.</summary>
    public void FreezeUnfreeze()
    {
        if (!HasSelection) return;
        Changed();
        foreach (var body in _createdParent.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            body.BodyType = body.BodyType == BodyType.Static ? BodyType.Dynamic : BodyType.Static;
    }

    public void Use()
    {
        if (!HasSelection) return;
        foreach (var u in _createdParent.GetComponentsInChildren<IUsable>(includeInactive: true)) u.Use();
    }

    /// <summary>Keeps the selection as a blueprint around the rectangle's centre; the next tap pastes a copy there.</summary>
    public void Copy()
    {
        if (!HasSelection) return;
        PlaceParent();
        _copied = BlueprintCapture.Make(_createdParent.GetComponentsInChildren<Collider>(includeInactive: true), new Vector3(_center, 0));
        _isPasting = true;
        Show(_pasteMessage, true);
    }

    /// <summary>A copy of the last copied selection, its centre at the point; a paste by any way ends the wait for a tap.</summary>
    public void Paste(Vector2 at)
    {
        if (_copied == null) return;
        StopPasting();
        var spawn = new BlueprintSpawn(_copied.Value, new Vector3(at, 0));
        spawn.RunToEnd();
        UndoHistory.RecordSpawn(spawn.Spawned);
    }

    void StopPasting()
    {
        _isPasting = false;
        Show(_pasteMessage, false);
    }

    /// <summary>Deletes every selected object (the Delete key).</summary>
    public void DeleteSelection()
    {
        if (!HasSelection) return;
        var roots = _selectedPairs.Keys.Where(r => r.Alive()).ToList();
        ReleasePairs();
        Deletion.Delete(roots);
    }

    /// <summary>Lets the selection go: the parent goes, every body simulates again and its sprite gets its own material back.</summary>
    public void ReleasePairs()
    {
        if (_createdParent.Alive())
        {
            var parent = _createdParent.Transform;
            while (parent.ChildCount > 0) parent.GetChild(parent.ChildCount - 1).SetParent(null, keepWorld: true);
            SceneObject.Destroy(_createdParent);
        }
        _createdParent = null;
        foreach (var materials in _selectedPairs.Values)
            foreach (var (body, material) in materials)
            {
                if (!body.Alive()) continue;
                body.Simulated = true;
                var sprite = body.SceneObject.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
                if (sprite != null) sprite.Material = material;
            }
        _selectedPairs.Clear();
    }

    static void Show(SceneObject o, bool on)
    {
        if (o.Alive()) o.SetActive(on);
    }
}
