using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The spring and piston tools, which are twins: press on a body, drag with a straight preview, release over a
/// second body and the piece is built between the two points.
/// </summary>
[ExecutionOrder(-10)] // before the grabber, which stands back while a piece is drawn
public abstract class LinkedPairPanel : Component
{
    public const float PickRadius = 0.25f;

    public SceneObject Message;
    public Rigidbody ChosenBody;
    public Vector2 _chosenBodyPoint;
    public LineRenderer _lineRenderer;
    public static bool _isMessageShown;

    /// <summary>The tool's own busy flag.</summary>
    protected abstract bool Busy { get; set; }

    /// <summary>Builds the tool's piece between the two points, each in its body's local frame.</summary>
    protected abstract void Make(Rigidbody first, Vector2 p1, Rigidbody second, Vector2 p2);

    protected override void OnCreate() => _lineRenderer ??= GetComponent<LineRenderer>();

    protected override void OnEnabled() => UndoHistory.Cancelling += Cancel;

    /// <summary>Before an undo or redo: a piece half stretched is dropped.</summary>
    void Cancel()
    {
        Busy = false;
        if (_lineRenderer != null) _lineRenderer.Enabled = false;
    }

    protected override void OnDisabled()
    {
        UndoHistory.Cancelling -= Cancel;
        Busy = false;
        if (_lineRenderer != null) _lineRenderer.Enabled = false;
    }

    static Collider Pick(Vector2 at) =>
        Input.GetClosestCollider(at, PickRadius) is { } c && c.AttachedRigidbody != null && c.SceneObject.Layer != GameLayers.WaterCollide ? c : null;

    protected override void OnUpdate()
    {
        var finger = Input.WorldPosition.XY();
        if (!Input.IsInputOverUI && Input.Down && Pick(finger) is { } start)
        {
            ChosenBody = start.AttachedRigidbody;
            _chosenBodyPoint = ChosenBody.Transform.InverseTransformPoint(start.ClosestPoint(finger));
            Busy = true;
        }
        if (!Busy) return;
        if (Input.Hold && _lineRenderer != null && ChosenBody.Alive())
        {
            _lineRenderer.Enabled = true;
            _lineRenderer.PositionCount = 2;
            _lineRenderer.SetPosition(0, new Vector3(ChosenBody.Transform.TransformPoint(_chosenBodyPoint), 0));
            _lineRenderer.SetPosition(1, new Vector3(finger, 0));
        }
        if (!Input.Up) return;
        Busy = false;
        if (_lineRenderer != null) _lineRenderer.Enabled = false;
        if (Pick(finger) is not { } end || end.AttachedRigidbody == ChosenBody || !ChosenBody.Alive()) return;
        var (first, firstPoint, second) = (ChosenBody, _chosenBodyPoint, end.AttachedRigidbody);
        var secondPoint = second.Transform.InverseTransformPoint(end.ClosestPoint(finger));
        UndoHistory.RecordChange([first.SceneObject, second.SceneObject], () =>
        {
            Make(first, firstPoint, second, secondPoint);
            return null;
        });
    }
}
