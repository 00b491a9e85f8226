/*
 * Gathers parts, skeleton nodes and state names at creation, shares out blood and picks a size.
 * Each update then sums the blood and mass of the connected parts, kills him when the blood is
 * gone, moves the skeleton onto the lowest attached torso segment and lets Balance tilt it or time
 * his fall. The skeleton is driven either by named states (PlayPose) or by stored clips
 * (PlayPosimation), and each switches the other's player off. Knockout and TemporaryForceInfluence
 * share one routine field, so starting one ends the other.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Animation;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A stick-figure ragdoll: body parts that follow an invisible pose skeleton. Keeps the skeleton on the torso and
/// tilted to the ground it stands on, decides death by blood loss, reacts to falls, runs knock-outs, flips, plays
/// poses and gives each new stickman his own size.
/// </summary>
public sealed class Stickman : Component
{
    public const string EmptyState = "Empty";

    public event Action HasDied;

    public bool IsQuintaraHumanoid;
    public SceneObject NewYearHat;
    public Color BloodColor;
    /// <summary>
    /// Spares him only from the blood check in OnUpdate; a direct call of Die still kills him.
    /// </summary>
    public bool IsImmortal;
    public SceneObject Eye;
    public float OriginalScale;

    /// <summary>How much his size has grown since creation: squared world scale now over then. Break forces and probes scale by it.</summary>
    public float SizeRatio => HipsRigidbody != null && OriginalScale > 0 ? HipsRigidbody.Transform.LossyScale.LengthSquared() / OriginalScale : 1;

    public float HandheldTargetJointMaxForce = 200;
    public float HandheldTargetJointFrequency = 10;
    public float HandheldTargetJointDampingRatio = 1;
    public float ThrowingHandheldTargetJointMaxForce = 1000;
    public float ThrowingHandheldTargetJointFrequency = 20;
    public float ThrowingHandheldTargetJointDampingRatio = 0;
    public float DistanceToCountAsAimed = 0.25f;
    public float OneHandedDistanceFromShoulder = 0.8f;
    public float TwoHandedDistanceFromShoulder = 0.2f;
    public float AimingSpeed = 2;
    public float HandheldRotationSpeedWhenAiming = 0.1f;
    public float ThrowingSpeed = 6;

    public List<BodyPart> BackArmParts = new(), FrontArmParts = new(), BackLegParts = new(), FrontLegParts = new();

    public bool HasEmptyPose;
    public bool IsDead;
    /// <summary>The player is dragging one of his body parts that is still connected to his head.</summary>
    public bool IsGrabbedByTool;
    public List<Stickman> StickmansGrabbedBy = new();

    public bool _turnOnStart;
    public Transform Head;
    public float PoseInfluence = 0.5f;
    public float _influenceChangeSpeed = 1;
    public Transform _pose;
    public BodyPart _hipsJointBreaker, _navelJointBreaker, _chestJointBreaker;
    public Rigidbody HipsRigidbody;
    public Arm[] Arms = Array.Empty<Arm>();
    public Arm BackArm, FrontArm;
    public SoundClip ThrowSound;
    public FloatCurve _rotationTowardsPoseCurve = FloatCurve.Linear(0, 0, 1, 1);
    public float _poseProgressIncreaseMultiplier = 10;
    public float _poseProgressDecreaseMultiplier = 10;
    public int _stabilizerLayerMask = Layers.AllLayers;
    public float _stabilizerRayDistance = 1.5f;
    public float OriginalRayDistance;
    public float _surfaceAngleLimit = 35;
    public float _poseRotationSpeed = 10000;
    public float _initialAmountOfBlood;
    public float CurrentBlood;
    public SceneObject BloodPrefab, PopBloodPrefab;
    public float _rotationTowardsPoseProgress;
    public bool IsTurnedToLeft;
    public RotateToSurface _frontFoot, _backFoot, _frontHand, _backHand;

    public IKManager _ikManager;
    public List<Transform> IKs = new();
    public ClipPlayer _animation;
    public StatePlayer _animator;
    public string _previousStateName;
    public List<string> _animatorStatesNames = new();
    public int currentStateIndex;

    /// <summary>
    /// The parts that still count for blood, mass, poses and falls; AllBodyParts is the full roster
    /// from creation.
    /// </summary>
    public List<BodyPart> ConnectedBodyParts = new();
    public List<BodyPart> AllBodyParts = new();
    public IgnoreCollisionBetweenChildren _ignoreCollisionBetweenChildren;

    public bool RotatePoseToSurface = true;
    public bool RotatePoseToHipsOrNonTornOffPart = true;
    public bool PoseMovesAndRotatesWithBody = true;
    public bool IsDrivingVehicle;
    public Dictionary<Transform, Vector3> _defaultPoseProperties = new();
    public float FallTime;
    /// <summary>Torque per kilogram of his connected body and per radian that the torso adds to its muscles while he stands.</summary>
    public float _postureStiffness = 10;

    /// <summary>
    /// Built once in OnCreate, so the ground probes of every frame pass the same two delegates
    /// instead of allocating new ones.
    /// </summary>
    [NotCopied] Func<RaycastHit, bool> _notHimself, _levelGround;
    [NotCopied] Rigidbody[] _ownBodies;
    /// <summary>
    /// Null when no timed state is pending. The routines clear it themselves when they run out,
    /// which keeps StopTimedRoutine from touching the parts afterwards.
    /// </summary>
    [NotCopied] Routine _timedRoutine;
    /// <summary>
    /// Summed afresh in OnUpdate for PostureTorque, so the posture torque is zero until the first
    /// update has run.
    /// </summary>
    [NotCopied] float _connectedMass;

    protected override void OnCreate()
    {
        _notHimself = IsNotHimself;
        _levelGround = h => IsNotHimself(h) && IsLevel(h);
        BloodColor = OptionsPanel.InitialBloodColor;
        if (Eye != null) Eye.SetActive(Settings.StickmansHaveEyes);

        _defaultPoseProperties = new Dictionary<Transform, Vector3>();
        if (_pose != null) RecordDefaultPose(_pose);

        _ikManager = GetComponentInChildren<IKManager>(true);
        // The handles a posimation moves: the hips node first, then each solver's transform in the
        // manager's order. Missing ones are left out rather than kept as null.
        IKs = new List<Transform>();
        var hipsNode = _pose?.Find("Hips");
        if (hipsNode != null) IKs.Add(hipsNode);
        if (_ikManager != null)
            foreach (var solver in _ikManager.Solvers) if (solver != null) IKs.Add(solver.Transform);

        // Must be read before the random size is set below, so that SizeRatio includes it. With
        // the hips under this transform and all scales 1 this is 3; a drawn size of 1.1 makes it
        // 1.21 + 1.21 + 1 = 3.42 and the ratio 1.14.
        OriginalScale = HipsRigidbody != null ? HipsRigidbody.Transform.LossyScale.LengthSquared() : 1;
        _ignoreCollisionBetweenChildren = GetComponent<IgnoreCollisionBetweenChildren>();
        StickmansGrabbedBy = new List<Stickman>();

        _animation = GetComponentInChildren<ClipPlayer>(true);
        _animator = GetComponentInChildren<StatePlayer>(true);
        // The empty state goes in first and is skipped in the loop, so it holds index 0 once,
        // where currentStateIndex starts; the first NextPose therefore leads to the first real
        // pose.
        _animatorStatesNames = new List<string> { EmptyState };
        if (_animator?.Controller != null)
            foreach (var name in _animator.Controller.StateNames)
                if (name != EmptyState) _animatorStatesNames.Add(name);

        Arms = GetComponentsInChildren<Arm>(true);
        AllBodyParts = new List<BodyPart>(GetComponentsInChildren<BodyPart>(true));
        // A copy, so that a part can leave this list and still be found in AllBodyParts.
        ConnectedBodyParts = new List<BodyPart>(AllBodyParts);

        // Needs the list filled above, and reads the bounds of the pictures, so it comes before
        // the random size changes them.
        ShareOutBlood();

        var scale = Transform.LocalScale;
        // Two draws, the second bounded by the first, favour small sizes: from a scale of 1 by 1,
        // r lies between 1 and 1.25 and s between 1 and r. X and Y get the same s, while Z is
        // kept.
        float r = Rand.Range(scale.Y, scale.Y + 0.25f);
        float s = Rand.Range(scale.X, r);
        Transform.LocalScale = new Vector3(s, s, scale.Z);

        OriginalRayDistance = _stabilizerRayDistance;
        JoinHipsToNavel();
    }

    void RecordDefaultPose(Transform node)
    {
        // Packs local X, local Y and the local rotation into one vector, with the rotation in Z;
        // ResetPose unpacks it in the same order. The children follow, down to the whole skeleton.
        _defaultPoseProperties[node] = new Vector3(node.LocalPosition.X, node.LocalPosition.Y, node.LocalRotation);
        for (int i = 0; i < node.ChildCount; i++) RecordDefaultPose(node.GetChild(i));
    }

    /// <summary>Each part's share: the stickman's blood over the parts, weighted by the area of the part's picture.</summary>
    void ShareOutBlood()
    {
        int n = ConnectedBodyParts.Count;
        _initialAmountOfBlood = 0;
        if (n == 0) return;
        float perPart = Settings.HumanInitialBloodAmount / n;
        foreach (var part in ConnectedBodyParts)
        {
            var renderer = part.GetComponentInChildren<Platform.Rendering.SpriteRenderer>(true);
            var size = renderer != null ? renderer.Bounds.Size : Vector3.Zero;
            // A picture of 0.25 by 0.25 gets exactly perPart, one of 0.5 by 0.5 four times as
            // much, and a part without a picture none. The shares need not add up to the setting,
            // so the total is summed here.
            float blood = perPart * size.X * size.Y * 16;
            part._initialAmountOfBlood = blood;
            part._blood = blood;
            _initialAmountOfBlood += blood;
        }
    }

    /// <summary>The hips turn about the navel's pivot, so the lower torso cannot drift away from the middle one.</summary>
    void JoinHipsToNavel()
    {
        if (_hipsJointBreaker == null || _navelJointBreaker == null) return;
        var hips = _hipsJointBreaker.GetComponentInChildren<HingeJoint>(true);
        var navel = _navelJointBreaker.GetComponentInChildren<HingeJoint>(true);
        // With nested parts both look-ups can end at the same hinge, which has nothing to be
        // joined to.
        if (hips == null || navel == null || hips == navel) return;
        // The pivot goes from the navel's local space through world space into the hips' local
        // space. The connected anchor takes the navel's anchor unconverted, which relies on the
        // hips joint being connected to the navel's body.
        var pivot = navel.Transform.TransformPoint(navel.Anchor);
        hips.Anchor = hips.Transform.InverseTransformPoint(pivot);
        hips.ConnectedAnchor = navel.Anchor;
    }

    protected override void OnStart()
    {
        if (_turnOnStart) Flip();
    }

    protected override void OnUpdate()
    {
        // Once he is dead, blood, mass, skeleton and fall time all stay as they were.
        if (IsDead) return;
        float dt = Clock.DeltaTime;

        CurrentBlood = 0;
        _connectedMass = 0;
        // Both sums start from zero each frame, so a part that has left the list takes its blood
        // and mass with it.
        foreach (var part in ConnectedBodyParts)
        {
            CurrentBlood += part._blood;
            if (part.RigidBody != null) _connectedMass += part.RigidBody.Mass;
        }
        if (CurrentBlood <= 0 && !IsImmortal)
        {
            Die();
            return;
        }

        if (IsGrabbedByTool && Grabber.GrabbedObject.Alive() && Grabber.GrabbedObject.GetComponent<BodyPart>() is { } grabbed)
        {
            // With the default speed of 1 this is 10 per second, or 0.2 in a frame of 0.02 s.
            float drop = 10 * _influenceChangeSpeed * dt;
            LowerLimbInfluence(BackArmParts, grabbed, drop);
            LowerLimbInfluence(FrontArmParts, grabbed, drop);
            LowerLimbInfluence(BackLegParts, grabbed, drop);
            LowerLimbInfluence(FrontLegParts, grabbed, drop);
        }

        // Blood and death above work without a skeleton; everything below needs one.
        if (_pose == null) return;
        if (!_pose.SceneObject.ActiveSelf) _pose.SceneObject.SetActive(true);

        var torso = GetTorsoTransformThatIsNotTornOff();
        // With hips, navel and chest all torn off, the skeleton has nothing to follow, so it is
        // hidden and balancing is skipped.
        if (torso == null)
        {
            _pose.SceneObject.SetActive(false);
            return;
        }

        if (PoseMovesAndRotatesWithBody)
        {
            // The torso's rotation is copied before Balance runs, so the tilt to the ground starts
            // from how the body lies now and not from last frame's tilt.
            _pose.Position2 = torso.Position2;
            if (RotatePoseToHipsOrNonTornOffPart) _pose.Rotation = torso.Rotation;
        }

        // Turning this flag off skips Balance as a whole, so fall timing, flailing and broken
        // limbs stop along with the tilt.
        if (!RotatePoseToSurface) return;
        Balance(dt);
    }

    /// <summary>
    /// A grab on any part weakens its whole limb; a grabbed part that is in none of the four lists
    /// weakens nothing.
    /// </summary>
    static void LowerLimbInfluence(List<BodyPart> limb, BodyPart grabbed, float drop)
    {
        if (!limb.Contains(grabbed)) return;
        foreach (var part in limb) part.Influence -= drop;
    }

    /// <summary>
    /// Updates how firmly he may turn upright, probes for ground, then treats him either as
    /// airborne or as landed.
    /// </summary>
    void Balance(float dt)
    {
        bool touching = Touching(_frontFoot) || Touching(_backFoot) || Touching(_frontHand) || Touching(_backHand);
        // Contact of any foot or hand raises the progress, lack of it lowers it. At the default
        // rate of 10 the way from 0 to 1 takes 0.1 s, and the clamp keeps the curve's input in
        // that range.
        _rotationTowardsPoseProgress = MathEx.Clamp01(_rotationTowardsPoseProgress
            + (touching ? _poseProgressIncreaseMultiplier : -_poseProgressDecreaseMultiplier) * dt);

        // Worked out from the original distance each time, so growth never compounds. The ratio
        // compares squared scales: doubling all three axes gives 4, and a reach of 1.5 becomes 6.
        if (HipsRigidbody != null)
            _stabilizerRayDistance = OriginalRayDistance * SizeRatio;
        float probe = _stabilizerRayDistance;
        // The skeleton now rides on the navel or chest, and the reach is halved, from 1.5 to 0.75.
        if (_hipsJointBreaker != null && _hipsJointBreaker.IsTornOff) probe *= 0.5f;

        bool groundFound = TiltToGround(probe);

        // A missing or torn-off foot does not count as in the air. He is airborne only with both
        // feet attached and touching nothing, so a stickman who has lost a foot gathers no fall
        // time and does not flail.
        bool backFootAir = _backFoot != null && !_backFoot.BodyPart.IsTornOff && !_backFoot.IsTouchingSomething;
        bool frontFootAir = _frontFoot != null && !_frontFoot.BodyPart.IsTornOff && !_frontFoot.IsTouchingSomething;
        if (backFootAir && frontFootAir)
        {
            // Being dragged holds the count at zero, so a fall is timed from the moment he is let
            // go.
            FallTime = IsGrabbedByTool ? 0 : FallTime + dt;
            if (Settings.StickmansAfraidOfHeight && HasEmptyPose && !groundFound) Flail();
            return;
        }

        // Read and cleared together, so one landing is judged once; on the following frames on the
        // ground fall is 0 and nothing breaks.
        float fall = FallTime;
        FallTime = 0;
        // Runs from the end so that a part leaving the list as it breaks does not shift the ones
        // still to be visited.
        if (Settings.StickmansBreakLimbsOnFall && fall > 0)
            for (int i = ConnectedBodyParts.Count - 1; i >= 0; i--)
            {
                var part = ConnectedBodyParts[i];
                // Only parts moving at about 7.07 or faster (squared, 50) are at risk, with a
                // chance of 1 - 1/fall: none for falls up to 1 s, one half after 2 s, three
                // quarters after 4 s.
                if (part.RigidBody != null && part.RigidBody.Velocity.LengthSquared() >= 50 && 1 / fall < Rand.Value)
                    part.Break();
            }
    }

    static bool Touching(RotateToSurface sensor) => sensor != null && sensor.IsTouchingSomething;

    /// <summary>Turns the skeleton towards the nearest ground below it that is not too steep; false when no ground is there.</summary>
    bool TiltToGround(float probe)
    {
        var below = _pose.Position2;
        var nearest = Simulation.RaycastNearest(below, -Vector2.UnitY, probe, _notHimself, _stabilizerLayerMask, OwnBodies);
        if (nearest.Collider == null) return false;
        // If the nearest surface is too steep, a second ray looks past it for a level one. When
        // there is none the skeleton is not turned, but the result is still true: there is ground
        // below, so he does not flail.
        var ground = IsLevel(nearest) ? nearest
            : Simulation.RaycastNearest(below, -Vector2.UnitY, probe, _levelGround, _stabilizerLayerMask, OwnBodies);
        if (ground.Collider != null)
        {
            // A step in degrees for this call. With the default linear curve and speed, a progress
            // of 0.018 already allows 180 degrees, so he lines up with the slope almost at once; a
            // progress of 0 allows no turn.
            float step = _rotationTowardsPoseCurve.Evaluate(_rotationTowardsPoseProgress) * _poseRotationSpeed;
            _pose.Rotation = MathEx.MoveTowardsAngle(_pose.Rotation, MathEx.FromToAngle(Vector2.UnitY, ground.Normal), step);
        }
        return true;
    }

    // His own limbs are no ground to stand on.
    bool IsNotHimself(RaycastHit hit) =>
        !(hit.Collider.AttachedRigidbody is { } body && body.GetComponent<BodyPart>() is { } part && part.Stickman == this);

    /// <summary>
    /// The bodies of his own parts, which <see cref="IsNotHimself"/> turns down whatever the hit: his probes pass
    /// over them without reading their shapes. A part's body and its stickman are set once, when it is made, so the
    /// list, taken at his first probe, stays true; a part gone since has no colliders left for a ray to meet.
    /// </summary>
    public Rigidbody[] OwnBodies => _ownBodies ??= AllBodyParts
        .Where(p => p != null && p.Stickman == this && p.RigidBody != null && p.RigidBody.GetComponent<BodyPart>() == p)
        .Select(p => p.RigidBody).ToArray();

    /// <summary>
    /// The angle is read as 0 to 360, so a slope to the other side shows up near 360. With the
    /// limit at 35, angles of 20 and 340 are level, 40 and 320 are not.
    /// </summary>
    bool IsLevel(RaycastHit hit)
    {
        float g = MathEx.FromToAngle(Vector2.UnitY, hit.Normal);
        return g < _surfaceAngleLimit || 360 - g < _surfaceAngleLimit;
    }

    /// <summary>
    /// Pushes each connected part in a random direction, with one strength k for both axes, and
    /// drops its influence to 0. Called again every frame while he hangs in the air with no ground
    /// in reach.
    /// </summary>
    void Flail()
    {
        foreach (var part in ConnectedBodyParts)
        {
            float k = Rand.Range(1f, 200f);
            part.RigidBody?.AddForce(new Vector2(Rand.Range(-1f, 1f) * k, Rand.Range(-1f, 1f) * k));
            part.Influence = 0;
        }
    }

    /// <summary>
    /// Settled after the updates, so Balance reads the value of the frame before. An enabled clip
    /// player means a posimation is on, which does not count as the empty pose; without a state
    /// player the flag is left alone.
    /// </summary>
    protected override void OnAfterUpdates()
    {
        if (_animator != null)
            HasEmptyPose = _animator.CurrentStateName == EmptyState && (_animation == null || !_animation.Enabled);
    }

    public bool IsTorso(BodyPart part) => part == _hipsJointBreaker || part == _navelJointBreaker || part == _chestJointBreaker;

    /// <summary>Posture torque per radian for a torso segment at this muscle strength: heavier stickmen need more.</summary>
    public float PostureTorque(float strength) => _postureStiffness * strength * _connectedMass;

    /// <summary>The lowest torso segment that is still attached: hips, else navel, else chest; none when all are gone.</summary>
    public Transform GetTorsoTransformThatIsNotTornOff()
    {
        if (_hipsJointBreaker != null && !_hipsJointBreaker.IsTornOff) return _hipsJointBreaker.Transform;
        if (_navelJointBreaker != null && !_navelJointBreaker.IsTornOff) return _navelJointBreaker.Transform;
        if (_chestJointBreaker != null && !_chestJointBreaker.IsTornOff) return _chestJointBreaker.Transform;
        return null;
    }

    public void Die()
    {
        if (IsDead) return;
        // Set before the event is raised, so a handler that calls Die again returns at once and
        // HasDied is not raised twice.
        IsDead = true;
        if (_pose != null) _pose.SceneObject.SetActive(false);
        HasDied?.Invoke();
    }

    // ---------- timed states ----------

    public void Knockout(float time)
    {
        StopTimedRoutine();
        _timedRoutine = StartRoutine(KnockoutRoutine(time));
    }

    /// <summary>Stops every routine; a forced influence that is cut short lets go of the parts as if it had run out.</summary>
    void StopTimedRoutine()
    {
        StopAllRoutines();
        if (_timedRoutine == null) return;
        _timedRoutine = null;
        // Goes over all parts, not just the connected ones, so a part that came off during a
        // forced influence is released too; parts that are gone are skipped.
        foreach (var part in AllBodyParts) if (part != null) part.HasForcedInfluence = false;
    }

    protected override void OnDisabled() => StopTimedRoutine();

    /// <summary>
    /// Stops the connected parts from copying the pose, shuts the eye and may empty the hands, then
    /// undoes the first two after the wait.
    /// </summary>
    IEnumerator KnockoutRoutine(float time)
    {
        foreach (var part in ConnectedBodyParts) part.CopyPoseReferenceRotation = false;
        var eye = Eye != null ? Eye.GetComponent<Eye>() : null;
        var blink = eye?.BlinkEye?.Transform;
        // The lid's own height is kept so that it reopens to the same size; without a lid the
        // value is not used.
        float openY = blink != null ? blink.LocalScale.Y : 1;
        if (eye != null) eye.Enabled = false;
        if (blink != null) blink.LocalScale = new Vector3(blink.LocalScale.X, 0.05f, blink.LocalScale.Z);
        // The upper bound is exclusive, so this draws 0 or 1 and each hand drops its item half of
        // the time.
        foreach (var arm in Arms)
            if (arm.Hand != null && Rand.Range(0, 2) == 1) arm.Hand.Drop();
        yield return new WaitSeconds(time);
        if (blink != null) blink.LocalScale = new Vector3(blink.LocalScale.X, openY, blink.LocalScale.Z);
        if (eye != null) eye.Enabled = true;
        foreach (var part in ConnectedBodyParts)
        {
            // Zeroed before copying resumes, so he does not take up the pose again at the strength
            // he had before the knock-out.
            part.Influence = 0;
            part.CopyPoseReferenceRotation = true;
        }
        _timedRoutine = null;
    }

    public void TemporaryForceInfluence(float time, float influence, bool playEmptyPose)
    {
        StopTimedRoutine();
        _timedRoutine = StartRoutine(ForcedInfluenceRoutine(time, influence, playEmptyPose));
    }

    /// <summary>
    /// Sets one fixed influence on the connected parts for the given time. With playEmptyPose he
    /// also leaves any running pose or posimation.
    /// </summary>
    IEnumerator ForcedInfluenceRoutine(float time, float influence, bool playEmptyPose)
    {
        foreach (var part in ConnectedBodyParts)
        {
            part.HasForcedInfluence = true;
            part.ForcedInfluence = influence;
        }
        if (playEmptyPose) PlayPose(EmptyState);
        yield return new WaitSeconds(time);
        foreach (var part in ConnectedBodyParts) part.HasForcedInfluence = false;
        _timedRoutine = null;
    }

    /// <summary>A knock-out or a forced influence is running.</summary>
    public bool IsInTimedState => _timedRoutine is { IsDone: false };

    // ---------- poses ----------

    public void PlayPose(string stateName)
    {
        // Comes first because a posimation switches the state player off, and this switches it on
        // again before Play is called.
        StopPosimation();
        if (_animator == null) return;
        string current = _animator.CurrentStateName;
        // Becomes null when the current state is not in the list.
        _previousStateName = _animatorStatesNames.Find(n => n == current);
        // Both flags are restored because PlayPosimation turns the second one off.
        RotatePoseToSurface = true;
        RotatePoseToHipsOrNonTornOffPart = true;
        _animator.Play(stateName);
    }

    /// <summary>Plays a state at a time and puts every connected part at its pose at once.</summary>
    public void ApplyPose(string stateName, float animationTime)
    {
        PlayPose(stateName);
        if (_animator?.Controller != null)
        {
            var clip = _animator.Controller.GetClip(stateName);
            float length = clip?.Length ?? 0;
            // Play takes a fraction of the clip, not seconds: 0.5 s into a clip of 2 s is 0.25.
            // Without a clip, or with one of zero length, the state starts at 0.
            _animator.Play(stateName, length > 0 ? animationTime / length : 0);
            // Moves the skeleton at once; otherwise the loop below would read the references where
            // the former pose left them.
            _animator.Evaluate();
        }
        foreach (var part in ConnectedBodyParts)
        {
            if (part._reference == null) continue;
            // Facing left mirrors the skeleton, so the part's offset from its reference changes
            // sign.
            float angle = part._reference.Rotation + (IsTurnedToLeft ? -part.AngleOffset : part.AngleOffset);
            part.Transform.Rotation = angle;
            // The body gets the same angle as the transform, so physics goes on from the new pose
            // and not from the old one.
            if (part.RigidBody != null) part.RigidBody.Rotation = angle;
        }
    }

    public void ResetPose()
    {
        foreach (var (node, p) in _defaultPoseProperties)
        {
            if (node == null) continue;
            // The stored Z is the rotation, so the position's own Z is set to 0. Nodes destroyed
            // since creation are skipped above.
            node.LocalPosition = new Vector3(p.X, p.Y, 0);
            node.LocalRotation = p.Z;
        }
    }

    /// <summary>Plays a stored posimation through the pose handles; a missing or unreadable file leaves him in posimation mode without a clip.</summary>
    public void PlayPosimation(string fileName)
    {
        // The state player is switched off so that it does not write to the skeleton while the
        // clip moves the handles and the solvers bend the limbs after them.
        if (_animator != null) _animator.Enabled = false;
        if (_ikManager != null) _ikManager.Enabled = true;
        if (_animation != null)
        {
            _animation.Enabled = true;
            // The former clip is taken out before the new one is built, so a failed build leaves
            // no old clip behind to play.
            if (_animation.Clip != null)
            {
                _animation.RemoveClip(_animation.Clip);
                _animation.Clip = null;
            }
        }
        var clip = PosimationClips.Build(fileName, IKs);
        if (clip == null)
        {
            Log.Error("Couldn't play the posimation " + fileName);
            return;
        }
        if (_animation != null)
        {
            _animation.AddClip(clip, clip.Name);
            _animation.Clip = clip;
            _animation.Play(clip.Name);
        }
        // Reached only when a clip was built. The skeleton still follows the torso's position but
        // no longer copies its rotation, until PlayPose sets the flag again.
        RotatePoseToHipsOrNonTornOffPart = false;
    }

    /// <summary>
    /// Reverses the three switches of PlayPosimation. The clip itself stays assigned and is removed
    /// by the next PlayPosimation.
    /// </summary>
    public void StopPosimation()
    {
        if (_animation != null) _animation.Enabled = false;
        if (_animator != null) _animator.Enabled = true;
        if (_ikManager != null) _ikManager.Enabled = false;
    }

    public void NextPose() => StepPose(1);
    public void PreviousPose() => StepPose(-1);

    void StepPose(int step)
    {
        int n = _animatorStatesNames.Count;
        if (n == 0) return;
        // The second modulo keeps a backward step in range: with 5 states, index 0 and step -1
        // give -1, then 4. PlayPose does not move the index, so stepping goes on from the last
        // step and not from a pose chosen by name.
        currentStateIndex = ((currentStateIndex + step) % n + n) % n;
        PlayPose(_animatorStatesNames[currentStateIndex]);
    }

    /// <summary>Faces the other way: the torso and the skeleton are mirrored and every joint's limits with them.</summary>
    public void Flip()
    {
        var torso = GetTorsoTransformThatIsNotTornOff();
        if (torso == null) return;
        // Nothing has changed up to here, so without an attached torso he keeps facing the way he
        // did.
        IsTurnedToLeft = !IsTurnedToLeft;
        Mirror(torso);
        if (_pose != null) Mirror(_pose);
        foreach (var part in ConnectedBodyParts) part.FlipJoint();
        // A two-handed item is mirrored once, by the first hand that holds it.
        Handheld previous = null;
        foreach (var arm in Arms)
        {
            var item = arm.Hand?.Handheld;
            if (item == null) continue;
            if (item == previous) break;
            arm.Hand.FlipItem();
            previous = item;
        }
    }

    /// <summary>
    /// Negates the local X scale, so a second call restores it. The squared scale ignores the sign,
    /// and SizeRatio stays the same through a flip.
    /// </summary>
    static void Mirror(Transform t)
    {
        var s = t.LocalScale;
        t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    // ---------- collisions and extras ----------

    public void IgnoreCollisionWith(SceneObject other) => _ignoreCollisionBetweenChildren?.IgnoreCollisionWith(other);
    /// <summary>
    /// Does nothing, like its counterpart, when he has no IgnoreCollisionBetweenChildren component.
    /// </summary>
    public void UnIgnoreCollisionWith(SceneObject other) => _ignoreCollisionBetweenChildren?.UnIgnoreCollisionWith(other);

    public void WearNewYearHat()
    {
        if (NewYearHat != null) NewYearHat.SetActive(true);
    }
}
