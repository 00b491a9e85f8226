/*
 * Runs the rope tool as a press, a drag and a release, all handled in OnUpdate with IsBuilding
 * marking a drag in progress. The press stores the start collider, its body and a local offset,
 * and the drag only moves a preview line. The release picks the end and, if it is acceptable,
 * instantiates RopePrefab inside an undo record and lets RopeAttacher.Attach make the joint. Until
 * SetPrefab or a direct assignment supplies a prefab, a press does nothing.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The rope tool: press on a body, drag to another body or to fixed scenery, release to tie a rope between them.
/// While it is active the grabber starts no grabs.
/// </summary>
[ExecutionOrder(-10)] // before the grabber, which stands back while the rope tool is open
public sealed class RopePanel : Component
{
    /// <summary>
    /// RopeAttacher uses the same PickRadius when blueprints tie ropes by position, so changing it
    /// affects them as well.
    /// </summary>
    public const float PickRadius = 0.25f, MinLength = 0.1f;

    /// <summary>The panel that was enabled last.</summary>
    public static RopePanel Instance { get; private set; }
    public static bool IsBuilding;
    /// <summary>
    /// Static, so the hint stays hidden when the panel is opened again after a rope was tied, until
    /// ResetHint.
    /// </summary>
    public static bool _messageShown;

    public SceneObject HoldAndDragToBuildMessage;
    public SceneObject RopePrefab;
    public SceneObject PanelToHideWhileBuilding;
    public Rigidbody _startRigidBody;
    public Collider _startCollider;
    public Collider _endCollider;
    /// <summary>
    /// Held in the start body's local frame, so the preview and the rope start on the right spot
    /// even if the body moves during the drag.
    /// </summary>
    public Vector3 _startOffset;
    public LineRenderer _lineRenderer;

    /// <summary>Forgets the run's hint flag.</summary>
    public static void ResetHint() => _messageShown = false;

    public void SetPrefab(SceneObject prefab) => RopePrefab = prefab;

    protected override void OnCreate() => _lineRenderer ??= GetComponent<LineRenderer>();

    protected override void OnEnabled()
    {
        // OnDisabled removes this handler; otherwise a closed panel would still react to undo and
        // redo.
        UndoHistory.Cancelling += Cancel;
        Instance = this;
        Show(HoldAndDragToBuildMessage, !_messageShown);
    }

    /// <summary>Before an undo or redo: a rope half placed is dropped.</summary>
    void Cancel()
    {
        // No rope object exists before the release, so clearing the flag and hiding the line is
        // enough.
        IsBuilding = false;
        Show(PanelToHideWhileBuilding, true);
        if (_lineRenderer != null) _lineRenderer.Enabled = false;
    }

    protected override void OnDisabled()
    {
        UndoHistory.Cancelling -= Cancel;
        Show(PanelToHideWhileBuilding, true);
        Show(HoldAndDragToBuildMessage, false);
        if (_lineRenderer != null) _lineRenderer.Enabled = false;
        IsBuilding = false;
    }

    /// <summary>A collider a rope can be tied to at the finger: a body, or fixed scenery.</summary>
    static Collider Pick(Vector2 at) => RopeAttacher.EndAt(Input.GetClosestCollider(at, PickRadius), at);

    protected override void OnUpdate()
    {
        var finger = Input.WorldPosition.XY();
        // The start must have a body because the joint is added to it. Fixed scenery can serve
        // only as the far end.
        if (!Input.IsInputOverUI && !Grabber.HasGrabbedSomething && Input.Down && RopePrefab != null
            && Pick(finger) is { AttachedRigidbody: { } body } start)
        {
            Show(PanelToHideWhileBuilding, false);
            Show(HoldAndDragToBuildMessage, false);
            IsBuilding = true;
            var colour = RopePrefab.GetComponent<LineRenderer>()?.StartColor ?? Color.White;
            if (_lineRenderer != null)
            {
                _lineRenderer.StartColor = _lineRenderer.EndColor = colour;
                _lineRenderer.Enabled = true;
            }
            _startCollider = start;
            _startRigidBody = body;
            _startOffset = new Vector3(body.Transform.InverseTransformPoint(start.ClosestPoint(finger)), 0);
        }
        if (!IsBuilding) return;

        var p = _startRigidBody.Alive() ? _startRigidBody.Transform.Position2 : finger;
        if (Input.Hold && _lineRenderer != null && _startRigidBody.Alive())
        {
            _lineRenderer.PositionCount = 2;
            _lineRenderer.SetPosition(0, new Vector3(_startRigidBody.Transform.TransformPoint(_startOffset.XY()), 0));
            _lineRenderer.SetPosition(1, new Vector3(finger, 0));
        }
        if (!Input.Up) return;
        Show(PanelToHideWhileBuilding, true);
        // Cleared before the end is checked, so the drag is over whether or not a rope gets tied.
        IsBuilding = false;
        if (_lineRenderer != null) _lineRenderer.Enabled = false;
        var end = Pick(finger);
        // Fixed scenery has no body, so it differs from the start body and passes the last test,
        // while another collider of the same body is refused.
        if (_startRigidBody.Alive() && Vector2.Distance(p, finger) >= MinLength && end != null && end.AttachedRigidbody != _startRigidBody)
        {
            _messageShown = true;
            _endCollider = end;
            // The start body is included because Attach adds the joint to it, not to the rope
            // object. Attach reads the finger's current position for the far end, so the action
            // relies on running while the finger is still at the release point.
            UndoHistory.RecordChange([_startRigidBody.SceneObject, end.SceneObject], () =>
            {
                var rope = SceneObject.Instantiate(RopePrefab, new Vector3(finger, 0), 0);
                rope.AddComponent<TimeStamper>();
                rope.GetComponent<RopeAttacher>().Attach(_startRigidBody, _startOffset, end.AttachedRigidbody, _startCollider, end);
                return [rope];
            });
        }
        else Show(HoldAndDragToBuildMessage, !_messageShown);
    }

    static void Show(SceneObject o, bool on)
    {
        if (o.Alive()) o.SetActive(on);
    }
}
