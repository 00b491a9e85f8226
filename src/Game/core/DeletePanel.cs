using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;
using Korvane.Platform.UI;

namespace Korvane;

/// <summary>
/// The delete tool: in single mode a tap deletes the object under the finger, in area mode a dragged rectangle
/// deletes everything it touches. A tapped plank, beam or pane goes alone; anything else goes with its whole root.
/// </summary>
public sealed class DeletePanel : Component
{
    public const string SingleModeLabel = "[.]", AreaModeLabel = "[...]";
    public const float PickRadius = 0.5f;
    static readonly string[] SingleTapPieces = ["Plank", "Metal Beam", "Glass"];
    static readonly string[] AreaPieces = ["Plank"];

    /// <summary>A rectangle is being dragged (the camera stands still).</summary>
    public static bool IsUsingSelector;
    public static bool _selectObjectMessageShown, _selectAreaMessageShown;

    public SceneObject _selectObjectMessage, _selectAreaMessage;
    public SceneObject _selectorPrefab;
    public Label _modeText;
    public bool _areaSelectionMode;

    [NotCopied] SceneObject _selectorInstance;
    [NotCopied] Vector3 _dragStartPoint;

    protected override void OnCreate() => HideHints();

    protected override void OnEnabled()
    {
        UndoHistory.Cancelling += DropSelector;
        IsBusy = true;
        _areaSelectionMode = false;
        ModeText();
        if (!_selectObjectMessageShown) Show(_selectObjectMessage, true);
        Show(_selectAreaMessage, false);
    }

    protected override void OnDisabled()
    {
        UndoHistory.Cancelling -= DropSelector;
        IsBusy = false;
        HideHints();
        DropSelector();
    }

    void HideHints()
    {
        Show(_selectObjectMessage, false);
        Show(_selectAreaMessage, false);
        IsUsingSelector = false;
    }

    /// <summary>Single taps or an area, the other of the two.</summary>
    public void SwitchSelectionMode()
    {
        _areaSelectionMode = !_areaSelectionMode;
        HideHints();
        DropSelector();
        if (_areaSelectionMode && !_selectAreaMessageShown) Show(_selectAreaMessage, true);
        if (!_areaSelectionMode && !_selectObjectMessageShown) Show(_selectObjectMessage, true);
        ModeText();
    }

    void ModeText()
    {
        if (_modeText.Alive()) _modeText.Text = _areaSelectionMode ? AreaModeLabel : SingleModeLabel;
    }

    protected override void OnUpdate()
    {
        if (GameInput.GetKeyDown(Key.Escape)) DropSelector();
        if (_areaSelectionMode) Area();
        else if (Input.Down && !Input.IsInputOverUI)
        {
            DeleteAt(Input.WorldPosition.XY());
            if (!_selectObjectMessageShown) Show(_selectObjectMessage, true);
        }
    }

    /// <summary>Deletes what a single tap at the point picks: a plank, beam or pane alone, anything else with its root.</summary>
    public void DeleteAt(Vector2 point)
    {
        var picked = Input.GetClosestCollider(point, PickRadius);
        if (picked?.AttachedRigidbody is not { } body) return;
        Deletion.Delete(Named(body, SingleTapPieces) ? body.SceneObject : picked.Transform.Root.SceneObject);
        _selectObjectMessageShown = true;
        Show(_selectObjectMessage, false);
    }

    /// <summary>Deletes everything with a body in the rectangle: planks alone, anything else with its root.</summary>
    public void DeleteArea(Vector2 a, Vector2 b, SceneObject except = null)
    {
        var doomed = new List<SceneObject>();
        foreach (var c in BlueprintsPanel.Selected(a, b, except))
        {
            if (c.AttachedRigidbody is not { } body) continue;
            doomed.Add(Named(body, AreaPieces) ? body.SceneObject : c.Transform.Root.SceneObject);
            _selectAreaMessageShown = true;
        }
        // A plank inside a root that goes anyway needs no deleting of its own.
        Deletion.Delete(doomed.Where(o => !doomed.Any(r => r != o && o.Transform.IsChildOf(r.Transform))).ToList());
    }

    static bool Named(Rigidbody body, string[] names) => names.Any(n => body.SceneObject.Name.Contains(n, StringComparison.Ordinal));

    void Area()
    {
        if (Input.Down && !Input.IsInputOverUI && !_selectorInstance.Alive())
        {
            IsUsingSelector = true;
            Show(_selectAreaMessage, false);
            _dragStartPoint = Input.WorldPosition;
            _selectorInstance = SelectorRectangle.Start(_selectorPrefab, _dragStartPoint);
        }
        if (!_selectorInstance.Alive()) return;
        var finger = Input.WorldPosition;
        if (Input.Hold || Input.Down)
            SelectorRectangle.Stretch(_selectorInstance, _dragStartPoint, finger);
        if (!Input.Up) return;
        DeleteArea(_dragStartPoint.XY(), finger.XY(), _selectorInstance);
        DropSelector();
        HideHints();
        if (!_selectAreaMessageShown) Show(_selectAreaMessage, true);
    }

    void DropSelector()
    {
        IsUsingSelector = false;
        if (_selectorInstance.Alive()) SceneObject.Destroy(_selectorInstance);
        _selectorInstance = null;
    }

    /// <summary>The tool is open: its taps and rectangles are its own, so the grabber and the camera leave the finger alone.</summary>
    public static bool IsBusy { get; private set; }

    static void Show(SceneObject o, bool on)
    {
        if (o.Alive()) o.SetActive(on);
    }
}
