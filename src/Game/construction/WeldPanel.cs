using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The weld tool: touch one object, then another, and they are welded rigidly together; touch a welded pair the
/// same way and the weld between them comes apart.
/// </summary>
[ExecutionOrder(10)] // after the grabber, which takes hold of what the finger touched in this frame
public sealed class WeldPanel : Component
{
    public SceneObject _firstMessage, _secondMessage;
    public SceneObject _firstObject, _secondObject;

    protected override void OnEnabled()
    {
        UndoHistory.Cancelling += Reset;
        Show(_firstMessage, true);
        Show(_secondMessage, false);
    }

    protected override void OnDisabled()
    {
        UndoHistory.Cancelling -= Reset;
        _firstObject = _secondObject = null;
        Show(_firstMessage, false);
        Show(_secondMessage, false);
    }

    protected override void OnUpdate()
    {
        var grabbed = Grabber.GrabbedObject;
        if (Input.IsInputOverUI || !Input.Down || !grabbed.Alive()) return;
        if (_firstObject == null)
        {
            Show(_firstMessage, false);
            Show(_secondMessage, true);
            _firstObject = grabbed;
            return;
        }
        if (_secondObject != null || grabbed == _firstObject) return;
        _secondObject = grabbed;
        Show(_secondMessage, false);
        var (a, b) = (_firstObject, _secondObject);
        UndoHistory.RecordChange([a, b], () =>
        {
            if (AreWelded(a, b)) Unweld(a, b);
            else Weld(a, b);
            return null;
        });
        Reset();
    }

    /// <summary>Whether the two objects carry markers of one weld.</summary>
    public static bool AreWelded(SceneObject a, SceneObject b)
    {
        var bMarkers = b.GetComponentsInChildren<IsWeldBool>(includeInactive: true);
        foreach (var m in a.GetComponentsInChildren<IsWeldBool>(includeInactive: true))
            foreach (var n in bMarkers)
                if (m.ID == n.ID) return true;
        return false;
    }

    /// <summary>Welds the first bodies of two objects both ways at their present relative pose; welds never break.</summary>
    public static void Weld(SceneObject a, SceneObject b)
    {
        var bodyA = a.GetComponentInChildren<Rigidbody>(includeInactive: true);
        var bodyB = b.GetComponentInChildren<Rigidbody>(includeInactive: true);
        if (bodyA == null || bodyB == null || bodyA == bodyB) return;
        int id = Rand.Range(int.MinValue, int.MaxValue);
        WeldBodies(bodyA, bodyB, id);
    }

    /// <summary>One weld between two bodies, both joints and both markers with the given ID.</summary>
    public static void WeldBodies(Rigidbody a, Rigidbody b, int id)
    {
        AddJoint(a, b);
        AddJoint(b, a);
        a.SceneObject.AddComponent<IsWeldBool>().ID = id;
        b.SceneObject.AddComponent<IsWeldBool>().ID = id;
    }

    static void AddJoint(Rigidbody on, Rigidbody to)
    {
        var j = on.SceneObject.AddComponent<FixedJoint>();
        j.ConnectedBody = to;
        j.AutoConfigureConnectedAnchor = false;
        // Welded pieces hold as one rigid body, however many are welded in a row.
        j.Rigid = true;
    }

    /// <summary>Takes the weld between two objects apart: their fixed joints to each other and their shared markers.</summary>
    public static void Unweld(SceneObject a, SceneObject b)
    {
        var shared = new List<IsWeldBool>();
        var bMarkers = b.GetComponentsInChildren<IsWeldBool>(includeInactive: true);
        foreach (var m in a.GetComponentsInChildren<IsWeldBool>(includeInactive: true))
            foreach (var n in bMarkers)
                if (m != n && m.ID == n.ID) { shared.Add(m); shared.Add(n); }
        DestroyJointsTo(a, b.GetComponentInChildren<Rigidbody>(includeInactive: true));
        DestroyJointsTo(b, a.GetComponentInChildren<Rigidbody>(includeInactive: true));
        foreach (var m in shared) if (m.Alive()) SceneObject.Destroy(m);
    }

    static void DestroyJointsTo(SceneObject root, Rigidbody other)
    {
        if (other == null) return;
        foreach (var j in root.GetComponentsInChildren<FixedJoint>(includeInactive: true))
            if (j.ConnectedBody == other) SceneObject.Destroy(j);
    }

    void Reset()
    {
        _firstObject = _secondObject = null;
        Show(_firstMessage, false);
        Show(_secondMessage, false);
        Show(_firstMessage, true);
    }

    static void Show(SceneObject hint, bool on)
    {
        if (hint.Alive()) hint.SetActive(on);
    }
}
