using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Animation;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// One segment of a stickman and its muscle: it turns its body towards its pose node with a strength that depends
/// on footing, blood and grabbing, holds its share of the blood and bleeds through open wounds, breaks its bone
/// when bent too far and tears off when pulled too hard.
/// </summary>
public sealed class BodyPart : Component
{
    /// <summary>Break forces at or above this never break.</summary>
    const float NeverTearsOff = 100000;

    public bool IsJointBusyRotating;
    public bool IsHead;
    public BodyPart NeckBodyPart, ChestBodyPart;
    public Stickman Stickman;
    public Transform RootBodyPartsTransform;
    public float AngleOffset;
    public bool IsVital;
    public bool SetNewLimitsOnBreak;
    public bool HasForcedInfluence;
    public float ForcedInfluence;
    public float Influence;
    public float _losingInfluenceTime, _losingInfluenceTimer;
    public FloatCurve _losingInfluenceCurve = FloatCurve.Linear(0, 0, 1, 1);
    public Transform _reference;
    public bool _rotateToEmptyPoseReference = true;
    public bool CopyPoseReferenceRotation = true;
    public bool IsBroken;
    public bool IsBreakable;
    public float _boneAngleFault = 45;
    public SoundClip[] _boneBreakSounds = Array.Empty<SoundClip>();
    public bool IsTornOff;
    /// <summary>No chain of joints leads from this part to the head any more.</summary>
    public bool DisconnectedFromHead;
    public float _tearOffLimit = 30000;
    public float _tearOffLimitOverrideMultiplier = 1;
    public SoundClip _limbTearOffSound;
    public BodyPart _jointBreakerToTearOffOnTearOff;
    public BodyPart[] _rotationCopycatsToDisableOnTearOff = Array.Empty<BodyPart>();
    public Transform[] _bodyPartsToMoveOutsideOfParentOnPressureDestroy = Array.Empty<Transform>();
    public List<BodyPart> _connectedBodyParts = new();
    public float ReferenceAngle, Lerp;
    public float _initialAmountOfBlood, _blood;
    public Rigidbody RigidBody;
    public HingeJoint _hingeJoint;
    public Vector2 _jointAnchorPoint;
    public JointAngleLimits _initialLimits;
    public bool MovePositionToReference;
    /// <summary>The bleeding effects of the open wounds.</summary>
    public List<ParticleSystem> OpenWounds = new();
    public float _initialTearOffLimit;
    public float InitialLossyScale;
    public float OpenWoundsCloseTime = 10;
    public float OpenWoundCloseTimer;

    [NotCopied] float _strength;
    [NotCopied] LayerDisclosure _disclosure;

    public int OpenWoundsCount => OpenWounds.Count;
    public float Blood => _blood;

    protected override void OnCreate()
    {
        Influence = 0.1f;
        RigidBody = GetComponent<Rigidbody>();
        _hingeJoint = GetComponent<HingeJoint>();
        Stickman = GetComponentInParent<Stickman>(true);
        _disclosure = GetComponent<LayerDisclosure>();
    }

    protected override void OnEnabled()
    {
        if (_disclosure != null) _disclosure.OnDisclose += Hit;
    }

    protected override void OnDisabled()
    {
        if (_disclosure != null) _disclosure.OnDisclose -= Hit;
    }

    protected override void OnStart()
    {
        _connectedBodyParts = Stickman != null ? new List<BodyPart>(Stickman.ConnectedBodyParts) : new List<BodyPart> { this };
        float min = Settings.MinForceNeededToTearOffBodyPart;
        _tearOffLimit = min < NeverTearsOff ? min * _tearOffLimitOverrideMultiplier : float.PositiveInfinity;
        if (_hingeJoint != null)
        {
            _jointAnchorPoint = _hingeJoint.Anchor;
            _initialLimits = _hingeJoint.Limits;
            _hingeJoint.BreakForce = Settings.Violence ? _tearOffLimit : float.PositiveInfinity;
        }
        _losingInfluenceTime = _losingInfluenceTimer = Settings.BodyPartMovementDurationAfterTearOff;
        _initialTearOffLimit = _tearOffLimit;
        InitialLossyScale = Transform.LossyScale.LengthSquared();
        // Physics may step before the first frame's target is worked out: hold still until then.
        if (RigidBody != null) Lerp = ReferenceAngle = RigidBody.Rotation;
    }

    /// <summary>Nothing harms it: violence is off, or its stickman is immortal and it is still attached.</summary>
    public bool IsProtected => !Settings.Violence || (Stickman != null && Stickman.IsImmortal && !DisconnectedFromHead);

    protected override void OnUpdate()
    {
        if (IsHead && Stickman != null)
        {
            bool neckGone = NeckBodyPart != null && (NeckBodyPart.IsTornOff || !NeckBodyPart.SceneObject.ActiveInHierarchy);
            bool chestGone = ChestBodyPart != null && !ChestBodyPart.SceneObject.ActiveInHierarchy;
            if (neckGone || chestGone) Stickman.IsDead = true;
        }
        if (RigidBody == null || !RigidBody.Simulated) return;
        float dt = Clock.DeltaTime;
        float scaleNow = Transform.LossyScale.LengthSquared();
        _tearOffLimit = _initialTearOffLimit * (scaleNow / InitialLossyScale);

        Bleed(dt);
        CheckBone();
        UpdateTearStrength(scaleNow);
        UpdateMuscle(dt);
        UpdateTarget();
    }

    void Bleed(float dt)
    {
        int k = OpenWounds.Count;
        if (k > 0) LoseBlood(Settings.BloodLossPerSecondFromOpenWound * k);
        if (!Settings.ImprovedWoundsSystem || k == 0) return;
        OpenWoundCloseTimer += dt;
        if (OpenWoundCloseTimer < OpenWoundsCloseTime) return;
        OpenWoundCloseTimer = 0;
        CloseOpenWound();
    }

    void CheckBone()
    {
        if (IsTornOff || _hingeJoint == null) return;
        float angle = _hingeJoint.JointAngle;
        var limits = _hingeJoint.Limits;
        if (!IsJointBusyRotating)
        {
            if (!IsBroken && IsBreakable && _hingeJoint.UseLimits
                && (angle < limits.Min - _boneAngleFault || angle > limits.Max + _boneAngleFault))
                Break();
        }
        else if (angle > limits.Min && angle < limits.Max)
        {
            RigidBody.AngularVelocity = 0;
            IsJointBusyRotating = false;
        }
    }

    void UpdateTearStrength(float scaleNow)
    {
        if (_hingeJoint == null || IsJointBusyRotating) return;
        _hingeJoint.BreakForce = IsProtected ? float.PositiveInfinity : _tearOffLimit * scaleNow;
    }

    void UpdateMuscle(float dt)
    {
        if (!DisconnectedFromHead && Stickman != null)
        {
            float step = Stickman._influenceChangeSpeed * dt;
            if (Touching(Stickman._frontFoot) || Touching(Stickman._backFoot)) Approach(step);
            else if (Stickman.IsGrabbedByTool || Stickman.StickmansGrabbedBy.Count > 0)
            {
                if (Influence > Settings.BodyPartMovementWhenGrabbed) Influence -= step;
            }
            else if (Touching(Stickman._frontHand) || Touching(Stickman._backHand)) Approach(step);
        }
        else if (Influence > 0)
        {
            _losingInfluenceTimer -= dt;
            Influence *= _losingInfluenceCurve.Evaluate(_losingInfluenceTime > 0 ? _losingInfluenceTimer / _losingInfluenceTime : 0);
        }
        Influence = MathEx.Clamp01(Influence);
    }

    static bool Touching(RotateToSurface sensor) => sensor != null && sensor.IsTouchingSomething;

    void Approach(float step)
    {
        float health = _initialAmountOfBlood > 0 ? _blood / _initialAmountOfBlood : 0;
        Influence = MathEx.MoveTowards(Influence, Stickman.PoseInfluence * health, step);
    }

    /// <summary>Whether the muscle works this frame and step.</summary>
    bool Follows()
    {
        if (RigidBody == null || !RigidBody.Simulated || Influence <= 0 || !CopyPoseReferenceRotation || _reference == null) return false;
        if (!_reference.SceneObject.ActiveInHierarchy || RigidBody.BodyType == BodyType.Static) return false;
        if (Stickman == null) return true;
        if (Stickman.IsDead && !IsTornOff) return false;
        return !(Stickman.HasEmptyPose && !_rotateToEmptyPoseReference);
    }

    /// <summary>
    /// A torso segment of a stickman on his feet also leans on a torque that grows with his weight: turning each
    /// segment on its own moves too little of the body to hold him upright when the pose leans him into a slope.
    /// </summary>
    bool HoldsPosture() =>
        Stickman != null && !DisconnectedFromHead && Stickman.IsTorso(this)
        && (Touching(Stickman._frontFoot) || Touching(Stickman._backFoot));

    void UpdateTarget()
    {
        if (!Follows()) return;
        float b = HasForcedInfluence ? ForcedInfluence : Influence;
        if (IsBroken) b *= Settings.BodyPartMovementWhenJointIsBroken;
        _strength = MathEx.Clamp01(b);
        bool left = Stickman != null && Stickman.IsTurnedToLeft;
        ReferenceAngle = _reference.Rotation + (left ? -AngleOffset : AngleOffset);
        float body = RigidBody.Rotation;
        Lerp = body + MathEx.Clamp01(b) * MathEx.DeltaAngle(body, ReferenceAngle);
    }

    protected override void OnPhysicsStep()
    {
        if (!Follows()) return;
        RigidBody.MoveRotation(Lerp);
        if (HoldsPosture()) RigidBody.AddTorque(Stickman.PostureTorque(_strength) * MathEx.DeltaAngle(RigidBody.Rotation, ReferenceAngle) * MathEx.Deg2Rad);
        if (MovePositionToReference) RigidBody.MovePosition(_reference.Position2);
    }

    // ---------- blood ----------

    /// <summary>Drains every part that shares this part's circulation, per second; gives the blood left among them.</summary>
    public float LoseBlood(float amount)
    {
        float dt = Clock.DeltaTime;
        float a = IsTornOff ? Settings.BloodLossPerSecondFromOpenWound * OpenWounds.Count * 10 : amount;
        float sum = 0;
        foreach (var part in _connectedBodyParts)
        {
            if (part == null) continue;
            if (part._blood > 0)
            {
                part._blood -= a * dt;
                if (part._blood <= 0) part._blood = 0;
            }
            sum += part._blood;
        }
        return sum;
    }

    // ---------- damage ----------

    /// <summary>An impact through the skin: level 1 a mark, 2 a bruise, 3 a wound.</summary>
    public void Hit(int level, Vector2 point)
    {
        if (IsProtected || _blood <= 0) return;
        bool improved = Settings.ImprovedWoundsSystem;
        if (level >= (improved ? 2 : 1)) LoseBlood(Settings.BloodLossOnHit * level);
        if (level < (improved ? 3 : 2)) return;
        Influence = 0;
        if (IsHead && Stickman != null) Stickman.Knockout(Rand.Range(1f, Settings.StickmanMaxKnockoutTime));
        SpawnBlood(Stickman?.PopBloodPrefab, point, Transform);
    }

    public void Break()
    {
        if (IsProtected || IsTornOff) return;
        IsBroken = true;
        if (_hingeJoint != null)
        {
            if (SetNewLimitsOnBreak) _hingeJoint.Limits = new JointAngleLimits(_initialLimits.Min - 45, _initialLimits.Max + 45);
            else _hingeJoint.UseLimits = false;
        }
        if (IsVital) KillOwner();
        PlayBoneBreakSound(false);
    }

    protected override void OnJointBroken(Joint joint)
    {
        if (joint == _hingeJoint) TearOff(false);
    }

    public void TearOff(bool byPressure)
    {
        if (IsProtected || IsTornOff) return;
        IsTornOff = true;
        PlayAt(_limbTearOffSound, false);
        var rig = Camera.Rig;
        rig?.RemoveCameraTarget(Transform);
        if (_jointBreakerToTearOffOnTearOff != null)
        {
            rig?.RemoveCameraTarget(_jointBreakerToTearOffOnTearOff.Transform);
            _jointBreakerToTearOffOnTearOff.TearOff(false);
        }
        DisconnectedFromHead = true;

        var copycats = new List<BodyPart>(_rotationCopycatsToDisableOnTearOff);
        if (byPressure && Name == "Chest" && Stickman != null)
        {
            copycats.AddRange(Stickman.BackArmParts);
            copycats.AddRange(Stickman.FrontArmParts);
            _rotationCopycatsToDisableOnTearOff = copycats.ToArray();
        }
        Stickman?.ConnectedBodyParts.Remove(this);
        foreach (var part in copycats)
        {
            if (part == null) continue;
            part.DisconnectedFromHead = true;
            rig?.RemoveCameraTarget(part.Transform);
            Stickman?.ConnectedBodyParts.Remove(part);
        }
        // A hand that flies off with the limb lets go of its item: nobody could drop it any more.
        foreach (var hand in GetComponentsInChildren<Hand>(true))
            if (hand.Handheld != null) hand.Drop();
        if (Stickman != null && Stickman == ControlPanel.StickmanUnderControl) ControlPanel.Instance?.SwitchButtons();

        var joint = _hingeJoint;
        if (joint != null)
        {
            var point = Transform.TransformPoint(_jointAnchorPoint);
            AddOpenWound(Transform, point, false);
            var other = joint.ConnectedBody != null ? joint.ConnectedBody.GetComponent<BodyPart>() : null;
            other?.AddOpenWound(other.Transform, point, false);
        }
        if (IsVital) KillOwner();

        if (joint.Alive()) SceneObject.Destroy(joint);
        _hingeJoint = null;
        Transform.SetParent(null, true);

        if (Stickman != null)
            foreach (var part in Stickman.AllBodyParts) part?.UpdateConnectedToThisBodyPartBodyParts();
    }

    /// <summary>From now on this part's blood loss drains only itself and the parts below it.</summary>
    public void UpdateConnectedToThisBodyPartBodyParts()
    {
        // Refilled in place: every tear-off updates every part of the stickman.
        var below = _below ??= new List<BodyPart>();
        below.Clear();
        SceneObject.GetComponentsInChildren(below, true);
        if (below.Count == 0) return;
        _connectedBodyParts.Clear();
        _connectedBodyParts.AddRange(below);
    }

    // Read only inside the update above.
    [ThreadStatic] static List<BodyPart> _below;

    void KillOwner()
    {
        if (Stickman != null && !Stickman.IsDead) Stickman.Die();
    }

    // ---------- wounds ----------

    /// <summary>
    /// A wound at a point: a wound stain through the skin and, unless only the stain is asked, a bleeding effect
    /// under <paramref name="parent"/> and a burst of blood.
    /// </summary>
    public void AddOpenWound(Transform parent, Vector2 point, bool onlyStain)
    {
        if (IsProtected) return;
        if (_blood > 0)
        {
            if (_disclosure != null) _disclosure.AddStain(_disclosure._discloseMask, point, LayerDisclosure.WoundLevel, Rand.Range(0.1f, 0.5f));
            if (!onlyStain)
            {
                var bleeding = SpawnBlood(Stickman?.BloodPrefab, point, parent);
                if (bleeding != null) OpenWounds.Add(bleeding);
                SpawnBlood(Stickman?.PopBloodPrefab, point, null);
            }
        }
        if (IsVital) KillOwner();
    }

    public void CloseOpenWound()
    {
        if (OpenWounds.Count == 0) return;
        var wound = OpenWounds[0];
        OpenWounds.RemoveAt(0);
        if (!wound.Alive()) return;
        wound.Stop();
        // Out of the list before it goes back to the spares: nothing keeps the wound that its reuse could reach.
        Spares.PutBack(wound.SceneObject);
    }

    public void CloseAllOpenWounds()
    {
        for (int n = OpenWounds.Count; n > 0; n--) CloseOpenWound();
    }

    ParticleSystem SpawnBlood(SceneObject template, Vector2 point, Transform parent)
    {
        if (template == null) return null;
        var copy = Spares.Instantiate(template, new Vector3(point, 0), 0, parent);
        copy.GetComponent<Blood>()?.SetParticlesColor(Stickman != null ? Stickman.BloodColor : OptionsPanel.InitialBloodColor);
        return copy.GetComponent<ParticleSystem>();
    }

    // ---------- joints ----------

    /// <summary>Mirrors the joint's limits for a stickman who turned round.</summary>
    public void FlipJoint()
    {
        if (_hingeJoint == null || IsTornOff) return;
        var l = _hingeJoint.Limits;
        _hingeJoint.Limits = new JointAngleLimits(-l.Max, -l.Min);
        if (RigidBody != null) RigidBody.AngularVelocity = 0;
        PreventBreakingWhileJointIsBusy();
    }

    /// <summary>The game is turning this joint: no bone checks and no tearing until it is back within its limits.</summary>
    public void PreventBreakingWhileJointIsBusy()
    {
        IsJointBusyRotating = true;
        if (_hingeJoint != null) _hingeJoint.BreakForce = float.PositiveInfinity;
    }

    /// <summary>Before this part bursts: the listed parts move under the stickman's root and live on.</summary>
    public void MakeChildrenEscapeFromPressureDestroy()
    {
        foreach (var t in _bodyPartsToMoveOutsideOfParentOnPressureDestroy)
            if (t != null) t.SetParent(RootBodyPartsTransform, true);
    }

    // ---------- sounds ----------

    public void PlayBoneBreakSound(bool reverse)
    {
        if (_boneBreakSounds.Length == 0) return;
        PlayAt(_boneBreakSounds[Rand.Range(0, _boneBreakSounds.Length)], reverse);
    }

    /// <summary>A one-shot clip that follows this part at full volume and collision priority.</summary>
    void PlayAt(SoundClip clip, bool reverse)
    {
        if (clip == null || Templates.Load(BloodTemplates.BodyPartSound) is not { } template) return;
        // From the room's spares: bones crack every few frames under a pile.
        var o = Spares.Instantiate(template, Transform);
        o.Name = clip.Name;
        var source = o.GetComponent<SoundSource>();
        source.Clip = clip;
        source.Volume = 1;
        source.Priority = 255;
        source.Pitch = reverse ? -1 : 1;
        if (reverse) source.Time = clip.Length;
        source.Play();
        Spares.PutBack(o, clip.Length + 0.1f);
    }
}
