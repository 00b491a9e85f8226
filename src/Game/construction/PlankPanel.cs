using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The plank tool: press, drag from one end of a plank to the other and release to build it.</summary>
[ExecutionOrder(-10)] // before the grabber, which stands back while a plank is drawn, so a plank can start on a body
public sealed class PlankPanel : Component
{
    public const float MinLength = 0.1f;

    /// <summary>The panel that was enabled last.</summary>
    public static PlankPanel Instance { get; private set; }
    /// <summary>A plank is being drawn.</summary>
    public static bool IsBuilding;
    public static bool _messageShown;

    public SceneObject HoldAndDragToBuildMessage;
    public SceneObject PlankPrefab;
    public SceneObject PanelToHideWhileBuilding;
    public SceneObject _plankInstance;
    public SpriteRenderer _plankRenderer;
    public Vector3 _creationPoint;
    public BoxCollider[] _colliders;

    /// <summary>Forgets the run's hint flag (a new run shows the hint again).</summary>
    public static void ResetHint() => _messageShown = false;

    public void SetPrefab(SceneObject prefab) => PlankPrefab = prefab;

    protected override void OnEnabled()
    {
        UndoHistory.Cancelling += CancelBuilding;
        Instance = this;
        if (HoldAndDragToBuildMessage.Alive()) HoldAndDragToBuildMessage.SetActive(!_messageShown);
    }

    /// <summary>Before an undo or redo: a plank still being drawn goes.</summary>
    void CancelBuilding()
    {
        if (_plankInstance.Alive()) SceneObject.Destroy(_plankInstance);
        _plankInstance = null;
        IsBuilding = false;
        if (PanelToHideWhileBuilding.Alive()) PanelToHideWhileBuilding.SetActive(true);
    }

    protected override void OnDisabled()
    {
        UndoHistory.Cancelling -= CancelBuilding;
        if (PanelToHideWhileBuilding.Alive()) PanelToHideWhileBuilding.SetActive(true);
        if (HoldAndDragToBuildMessage.Alive()) HoldAndDragToBuildMessage.SetActive(false);
        IsBuilding = false;
    }

    protected override void OnUpdate()
    {
        var finger = Input.WorldPosition;
        if (!Input.IsInputOverUI && !Grabber.HasGrabbedSomething && Input.Down && PlankPrefab != null)
        {
            if (PanelToHideWhileBuilding.Alive()) PanelToHideWhileBuilding.SetActive(false);
            if (HoldAndDragToBuildMessage.Alive()) HoldAndDragToBuildMessage.SetActive(false);
            IsBuilding = true;
            _creationPoint = finger;
            _plankInstance = SceneObject.Instantiate(PlankPrefab, finger, 0);
            _plankInstance.AddComponent<TimeStamper>();
            _colliders = _plankInstance.GetComponentsInChildren<BoxCollider>(includeInactive: true);
            _plankRenderer = _plankInstance.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        }
        if (!IsBuilding || !_plankInstance.Alive()) return;

        float length = Vector2.Distance(_creationPoint.XY(), finger.XY());
        if (Input.Hold)
        {
            var d = finger.XY() - _plankInstance.Transform.Position2;
            _plankInstance.Transform.Rotation = d == Vector2.Zero ? 0 : MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg;
            Plank.Size(_plankInstance, length);
        }
        if (Input.Up)
        {
            if (PanelToHideWhileBuilding.Alive()) PanelToHideWhileBuilding.SetActive(true);
            IsBuilding = false;
            if (length < MinLength) SceneObject.Destroy(_plankInstance);
            else
            {
                var plank = _plankInstance;
                Vector2 from = _creationPoint.XY(), to = finger.XY();
                // What the plank may join is snapshotted first, so undo takes the plank and its joints away together.
                var touched = Simulation.OverlapAreaAll(from, to).Select(c => c.SceneObject).Where(o => !o.Transform.IsChildOf(plank.Transform)).ToList();
                UndoHistory.RecordChange(touched, () =>
                {
                    plank.GetComponent<Plank>().Build(from, to);
                    return [plank];
                });
                _messageShown = true;
            }
            _plankInstance = null;
        }
    }
}
