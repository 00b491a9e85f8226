using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// One arm of a stickman. While its hand holds an item, a tap swings the item round the shoulder to point at the
/// finger and uses it once it has arrived; an armed throw winds the item back over the shoulder and hurls it.
/// </summary>
public sealed class Arm : Component
{
    /// <summary>How close the aim joint's target must come to a wind-up or throw point to count as there.</summary>
    public const float ThrowArrival = 0.1f;
    /// <summary>Push given to a thrown item as it leaves the hand.</summary>
    public const float ThrowPush = 20;
    /// <summary>How far past the shoulder the finger must be before the stickman turns round.</summary>
    public const float TurnMargin = 0.25f;

    public BodyPart BodyPart;
    public Transform ShoulderPoint;
    public bool IsBackArm;
    public bool IsAiming;
    public Hand Hand;
    public Arm OtherArm;
    public bool HasStartedThrowing;
    public bool IsThrowing;
    public bool HasReachedShoulder;
    public List<BodyPart> _childrenBodyParts = new();
    public Stickman _stickman;
    public Vector3 _jointTarget, _chosenTarget;
    public float _aimAngle;
    public float _calculatedInaccuracyForNextShot;
    public float _headAngleBeforeAiming;

    protected override void OnCreate()
    {
        _childrenBodyParts = new List<BodyPart>(GetComponentsInChildren<BodyPart>(true));
        _stickman = GetComponentInParent<Stickman>(true);
        BodyPart = GetComponentInParent<BodyPart>(true);
        if (_stickman != null) OtherArm = IsBackArm ? _stickman.FrontArm : _stickman.BackArm;
    }

    /// <summary>Whether the arm's parts follow their pose.</summary>
    public void SwitchCopycatsState(bool on)
    {
        foreach (var part in _childrenBodyParts) if (part != null) part.CopyPoseReferenceRotation = on;
    }

    bool OtherArmHoldsSameItem => Hand != null && Hand.OtherHandHoldsSameItem;

    protected override void OnUpdate()
    {
        if (Input.IsInputOverUI || Grabber.HasGrabbedSomething || Hand == null || _stickman == null) return;
        if (Hand.BodyPart == null || Hand.BodyPart.DisconnectedFromHead) return;
        if (!Settings.StickmansActSimultaneously && ControlPanel.StickmanUnderControl != _stickman) return;
        var item = Hand.Handheld;
        var joint = Hand.HandheldTargetJoint;
        if (item == null || !joint.Alive()) return;

        if (HasStartedThrowing && Input.Down)
        {
            HasStartedThrowing = false;
            FaceFinger();
            joint.Target = joint.Transform.TransformPoint(joint.Anchor);
            joint.Enabled = true;
            IsThrowing = true;
        }
        if (IsThrowing) Throw(item, joint);
        else if (IsAiming) Aim(item, joint);
        else WaitForTrigger(item, joint);
    }

    Vector3 Shoulder => ShoulderPoint != null ? ShoulderPoint.Position : Transform.Position;

    /// <summary>From the shoulder towards the finger, in three dimensions; zero when the finger is on the shoulder.</summary>
    Vector2 DirectionToFinger()
    {
        var v = Input.WorldPosition - Shoulder;
        return v.Length() < 0.00001f ? Vector2.Zero : Vector3.Normalize(v).XY();
    }

    void FaceFinger()
    {
        if (!(Clock.DeltaTime > 0)) return;
        float shoulder = Shoulder.X, finger = Input.WorldPosition.X;
        if (_stickman.IsTurnedToLeft ? finger > shoulder + TurnMargin : finger < shoulder - TurnMargin) _stickman.Flip();
    }

    void Throw(Handheld item, TargetJoint joint)
    {
        joint.MaxForce = _stickman.ThrowingHandheldTargetJointMaxForce;
        joint.Frequency = _stickman.ThrowingHandheldTargetJointFrequency;
        joint.DampingRatio = _stickman.ThrowingHandheldTargetJointDampingRatio;
        var d = DirectionToFinger();
        var shoulder = Shoulder.XY();
        float step = _stickman.ThrowingSpeed * Clock.DeltaTime;

        if (!HasReachedShoulder)
        {
            joint.Target = MathEx.MoveTowards(joint.Target, shoulder - d, step);
            if (Vector2.Distance(joint.Target, shoulder - d) > ThrowArrival) return;
            HasReachedShoulder = true;
        }

        joint.Target = MathEx.MoveTowards(joint.Target, shoulder + d, step);
        if (Vector2.Distance(joint.Target, shoulder + d) > ThrowArrival) return;

        if (OtherArmHoldsSameItem)
        {
            OtherArm.Hand.Drop();
            OtherArm.HasStartedThrowing = false;
        }
        var body = item.SceneObject.GetComponentInChildren<Rigidbody>(true);
        Hand.Drop();
        body?.AddForce(ThrowPush * d);
        Audio.MakeSound(_stickman.ThrowSound, Transform.Position, Transform);
        IsThrowing = false;
        HasReachedShoulder = false;
        if (joint.Alive()) joint.Enabled = false;
    }

    void Aim(Handheld item, TargetJoint joint)
    {
        joint.MaxForce = _stickman.HandheldTargetJointMaxForce;
        joint.Frequency = _stickman.HandheldTargetJointFrequency;
        joint.DampingRatio = _stickman.HandheldTargetJointDampingRatio;
        FaceFinger();
        var d = DirectionToFinger();
        bool twoHanded = item.SecondaryHandPoint != null && OtherArmHoldsSameItem;
        float reach = twoHanded ? _stickman.TwoHandedDistanceFromShoulder : _stickman.OneHandedDistanceFromShoulder;

        _chosenTarget = Shoulder + new Vector3(d * reach, 0);
        var target = MathEx.MoveTowards(joint.Target, _chosenTarget.XY(), _stickman.AimingSpeed * Clock.DeltaTime);
        joint.Target = target;
        _jointTarget = new Vector3(target, _chosenTarget.Z);

        _aimAngle = MathEx.AngleOf((Input.WorldPosition - Shoulder).XY()) + _calculatedInaccuracyForNextShot;
        var body = item.SceneObject.GetComponentInChildren<Rigidbody>(true);
        if (body != null) body.Rotation = TurnTowards(body.Rotation, _aimAngle, _stickman.HandheldRotationSpeedWhenAiming);

        if (Vector2.Distance(target, _chosenTarget.XY()) > _stickman.DistanceToCountAsAimed) return;
        if (body != null) body.Rotation = _aimAngle;
        item.Use();
        if (Hand.BodyPart.RigidBody != null) Hand.BodyPart.RigidBody.Rotation = _aimAngle + Hand.HoldAngle;
        joint.Enabled = false;
        IsAiming = false;
        SwitchCopycatsState(true);
        if (OtherArmHoldsSameItem) OtherArm.SwitchCopycatsState(true);
    }

    /// <summary>
    /// Closes the given share of the gap to the wanted angle every sixtieth of a second of game time, the shorter
    /// way round, so the item settles at the same pace whatever the frame rate.
    /// </summary>
    static float TurnTowards(float current, float wanted, float sharePerSixtieth)
    {
        float keep = MathF.Pow(1 - MathEx.Clamp01(sharePerSixtieth), Clock.DeltaTime * 60);
        return wanted - MathEx.DeltaAngle(current, wanted) * keep;
    }

    void WaitForTrigger(Handheld item, TargetJoint joint)
    {
        // An automatic firearm keeps firing while the finger stays down; anything else once per press.
        bool trigger = item is Firearm { IsAutomatic: true } ? Input.Hold : Input.Down;
        if (Input.IsInputOverUI || !ControlPanel.HandheldControlsShown || !trigger) return;
        bool same = OtherArmHoldsSameItem;
        SwitchCopycatsState(false);
        if (same) OtherArm.SwitchCopycatsState(false);
        joint.Target = joint.Transform.TransformPoint(joint.Anchor);
        joint.Enabled = true;
        IsAiming = true;
        _calculatedInaccuracyForNextShot = Rand.Range(-item.Inaccuracy, item.Inaccuracy);
        if (OtherArm != null) OtherArm._calculatedInaccuracyForNextShot = _calculatedInaccuracyForNextShot;
        if (_stickman.Head != null) _headAngleBeforeAiming = _stickman.Head.Rotation;
    }
}
