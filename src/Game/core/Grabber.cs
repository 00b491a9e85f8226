using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Input;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The grab tool: a finger on or near a body takes hold of it there and drags it with a soft spring; several
/// fingers drag several bodies; while paused the dragged hierarchy moves with the finger. A hand-held item held by
/// one finger turns towards a second finger and is used when the second spreads away.
/// </summary>
public sealed class Grabber : Component
{
    public const int FingerSlots = 10;
    public const float PickRadius = 0.25f;

    public static SceneObject GrabbedObject;
    public static bool HasGrabbedSomething;
    public static float DistanceFromHandheld;

    public float _frequency = 10;
    /// <summary>
    /// Solver passes while a stickman is dragged. The full pull on one limb (hard enough to tear it off) outruns the
    /// usual passes in a fast throw and stretches his joints apart for a frame or two; more passes hold them, and
    /// cost only while the drag lasts.
    /// </summary>
    public int _draggedStickmanVelocityIterations = 40, _draggedStickmanPositionIterations = 8;
    [NotCopied] (int velocity, int position)? _iterationsBeforeDrag;
    [NotCopied] TargetJoint[] _targetJoints = new TargetJoint[FingerSlots];
    Vector2 _zeroTimeScaleDragOffset;
    [NotCopied] CollisionDetectionMode[] _collisionDetectionModes = new CollisionDetectionMode[FingerSlots * 2];
    [NotCopied] readonly bool[] _switchedToContinuous = new bool[FingerSlots];

    /// <summary>The finger's drag joint, or none (a joint whose body was destroyed counts as none).</summary>
    public TargetJoint JointOf(int fingerId) => fingerId is >= 0 and < FingerSlots && _targetJoints[fingerId].Alive() ? _targetJoints[fingerId] : null;

    protected override void OnUpdate()
    {
        bool touchDevice = GameInput.TouchesFromScreen;
        if (!MainPanel.GrabToolSelected || ToolFinger.IsBusy || (touchDevice && GameInput.TouchCount == 0))
        {
            HasGrabbedSomething = false;
            for (int i = 0; i < FingerSlots; i++) DropJoint(i);
            KeepDraggedStickmenTogether();
            if (StickersPanel.IsBusy)
                foreach (var s in Scene.FindAll<Stickman>()) s.IsGrabbedByTool = false;
            return;
        }

        // The mouse drives the touch list too (the right button adds a second finger), so both read it.
        for (int i = 0; i < GameInput.TouchCount; i++)
        {
            var t = GameInput.GetTouch(i);
            if (t.FingerId is < 0 or >= FingerSlots) continue;
            Grab(t.FingerId, Input.ScreenToWorld(t.Position).XY(), t.Phase == TouchPhase.Began,
                t.Phase is TouchPhase.Moved or TouchPhase.Stationary, t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        }

        HasGrabbedSomething = false;
        for (int i = 0; i < FingerSlots; i++) if (JointOf(i) != null) HasGrabbedSomething = true;
        KeepDraggedStickmenTogether();

        UseGesture();
    }

    void UseGesture()
    {
        var held = JointOf(0);
        if (held == null || JointOf(1) != null) return;
        var body = held.SceneObject.GetComponent<Rigidbody>();
        if (body.Alive() && !body.CompareTag("Stickman") && body.SceneObject.GetComponent<Handheld>() != null)
        {
            if (GameInput.TouchCount < 2) return;
            var first = GameInput.GetTouch(0);
            var second = GameInput.GetTouch(1);
            var a = Input.ScreenToWorld(first.Position).XY();
            var b = Input.ScreenToWorld(second.Position).XY();
            float d = Vector2.Distance(a, b);
            if (DistanceFromHandheld == 0) DistanceFromHandheld = d;
            if (body.BodyType == BodyType.Dynamic)
            {
                float angle = MathEx.AngleOf(b - a);
                if (body.Transform.LocalScale.X < 0) angle += 180;
                body.Rotation = angle;
            }
            if (!(DistanceFromHandheld > 0)) return;
            if (d - DistanceFromHandheld > 1) body.SceneObject.SendMessage("Use");
            if (second.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return;
        }
        DistanceFromHandheld = 0;
    }

    /// <summary>One finger's step: start, move or end its grab.</summary>
    public void Grab(int fingerId, Vector2 position, bool down, bool hold, bool up)
    {
        if (fingerId is < 0 or >= FingerSlots) return;
        var joint = JointOf(fingerId);
        if (joint != null)
        {
            if (hold)
            {
                joint.Target = position;
                if (Clock.TimeScale == 0)
                {
                    var root = joint.Transform.Root;
                    root.Position = new Vector3(position - _zeroTimeScaleDragOffset, 0);
                }
            }
            if (up)
            {
                var body = joint.SceneObject.GetComponent<Rigidbody>();
                if (Settings.BetterGrab && _switchedToContinuous[fingerId] && body.Alive())
                    body.CollisionDetection = _collisionDetectionModes[fingerId];
                _switchedToContinuous[fingerId] = false;
                if (GrabbedObject.Alive() && GrabbedObject.GetComponentInParent<BodyPart>() is { } part && part.Stickman.Alive())
                    part.Stickman.IsGrabbedByTool = false;
                DropJoint(fingerId);
                GrabbedObject = null;
            }
            return;
        }

        if (!down) return;
        if (ToolFinger.IsBusy) return;
        if (RopePanel.Instance.Alive() && RopePanel.Instance.SceneObject.ActiveInHierarchy) return;

        var picked = Input.GetClosestCollider(position, PickRadius);
        var pickedBody = picked?.AttachedRigidbody;
        if (pickedBody == null) return;
        // The mouse's second finger starts where the cursor is, which is on the item the first finger drags;
        // taking hold of it too would make the two-finger use gesture impossible with a mouse.
        if (fingerId == 1 && !GameInput.TouchesFromScreen && JointOf(0)?.SceneObject == pickedBody.SceneObject) return;

        GrabbedObject = pickedBody.SceneObject;
        var j = GrabbedObject.AddComponent<TargetJoint>();
        j.AutoConfigureTarget = false;
        j.Anchor = GrabbedObject.Transform.InverseTransformPoint(picked.ClosestPoint(position));
        j.Frequency = _frequency;
        j.MaxForce = 1000000;
        j.DampingRatio = 1;
        j.Target = position;
        _targetJoints[fingerId] = j;

        _switchedToContinuous[fingerId] = false;
        if (Settings.BetterGrab && pickedBody.CollisionDetection == CollisionDetectionMode.Discrete)
        {
            _collisionDetectionModes[fingerId] = pickedBody.CollisionDetection;
            _switchedToContinuous[fingerId] = true;
            pickedBody.CollisionDetection = CollisionDetectionMode.Continuous;
        }

        if (GrabbedObject.GetComponentInParent<Handheld>() == null)
        {
            var part = GrabbedObject.GetComponentInParent<BodyPart>();
            if (part != null && !part.DisconnectedFromHead && GrabbedObject.GetComponentInParent<Hand>() == null && part.Stickman.Alive())
                part.Stickman.IsGrabbedByTool = true;
        }

        if (Clock.TimeScale == 0)
            _zeroTimeScaleDragOffset = position - GrabbedObject.Transform.Root.Position.XY();
    }

    /// <summary>More solver passes while any finger drags a stickman, the usual ones again once none does.</summary>
    void KeepDraggedStickmenTogether()
    {
        bool dragging = false;
        for (int i = 0; i < FingerSlots && !dragging; i++)
            dragging = JointOf(i) is { } j && j.SceneObject.GetComponentInParent<BodyPart>() != null;
        if (dragging && _iterationsBeforeDrag == null)
        {
            _iterationsBeforeDrag = (Simulation.VelocityIterations, Simulation.PositionIterations);
            Simulation.VelocityIterations = Math.Max(Simulation.VelocityIterations, _draggedStickmanVelocityIterations);
            Simulation.PositionIterations = Math.Max(Simulation.PositionIterations, _draggedStickmanPositionIterations);
        }
        else if (!dragging && _iterationsBeforeDrag is { } before)
        {
            (Simulation.VelocityIterations, Simulation.PositionIterations) = before;
            _iterationsBeforeDrag = null;
        }
    }

    void DropJoint(int slot)
    {
        if (_targetJoints[slot].Alive()) SceneObject.Destroy(_targetJoints[slot]);
        _targetJoints[slot] = null;
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < FingerSlots; i++) DropJoint(i);
        KeepDraggedStickmenTogether();
        HasGrabbedSomething = false;
    }
}
