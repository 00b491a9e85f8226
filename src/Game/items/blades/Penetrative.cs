/*
 * A knife or spear that hits a limb may open a wound, embed itself, or do both. OnCollisionBegin
 * tests speed and angle and hands a good stab to Embed, which parents the blade to the limb and
 * joins the two with a motorised slider. OnPhysicsStep then turns that motor into a brake, while
 * OnUpdate watches the joint's travel and calls Leave once the blade is past either end. Embed
 * caches the parent, sorting and entry point that Leave needs, so the two must stay in step. The
 * penetrated collider marks the embedded state.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;
using Korvane.Platform.Storage;

namespace Korvane;

/// <summary>
/// A blade (knife, spear): a hard hit cuts a stickman; a fast hit point first embeds it in the limb, where it slides
/// along its own length on a slider joint whose motor calms into a brake, until it slides out past either end.
/// </summary>
public sealed class Penetrative : Component
{
    /// <summary>
    /// Compared with a squared speed, as is MagnitudeToPenetrate: 50 means about 7.1 units per
    /// second and 5 about 2.2.
    /// </summary>
    public float MagnitudeToCut = 50;
    public float MagnitudeToPenetrate = 5;
    /// <summary>
    /// Degrees the point may stray from dead against the surface normal.
    /// </summary>
    public float AngleToPenetrate = 10;
    /// <summary>
    /// Serves as both the motor's first speed and its first torque limit.
    /// </summary>
    public float SliderJointMotorStartTorque = 1;
    public float SliderJointMotorMaxTorque = 5;
    /// <summary>
    /// Change per second for both speed and torque. With a step of 0.02 s each moves 0.2, so speed
    /// 1 reaches 0 in 5 steps and torque 1 reaches 5 in 20.
    /// </summary>
    public float SliderJointMotorMaxTorqueChangeSpeed = 10;
    public Stickman _penetratedStickman;
    public Collider _penetratedCollider;
    public SliderJoint _sliderJoint;
    public Rigidbody _rigidBody;
    public BoxCollider Collider;
    public SpriteRenderer _spriteRenderer;
    public string _cachedSortingGroupLayerName;
    public int _cachedSortingOrder;
    public Transform _cachedParent;
    public BodyPart _penetratedBodyPart;
    /// <summary>
    /// Kept in the limb's own space, so it follows the limb while the blade is in.
    /// </summary>
    public Vector2 localEnterPoint;

    /// <summary>How far past an end the blade must slide to leave: the solver nudges a blade that just went in.</summary>
    public const float Slop = 0.02f;

    public bool IsEmbedded => _penetratedCollider != null;

    protected override void OnCreate()
    {
        _rigidBody = GetComponentInChildren<Rigidbody>(true);
        Collider = GetComponentInChildren<BoxCollider>(true);
        _spriteRenderer = GetComponentInChildren<SpriteRenderer>(true);
    }

    bool Mirrored => Transform.LossyScale.X < 0;

    /// <summary>The way the point faces: the blade's right, or its left when mirrored.</summary>
    Vector2 Point => MathEx.DirectionOf(Transform.Rotation) * (Mirrored ? -1 : 1);

    protected override void OnCollisionBegin(Collision collision)
    {
        if (collision.ContactCount == 0) return;
        bool ownBlade = collision.OwnCollider == Collider;
        var otherBody = collision.Rigidbody;
        bool stickman = otherBody != null && otherBody.CompareTag(Projectile.StickmanTag);
        float relative = collision.RelativeVelocity.LengthSquared();
        var contact = collision.GetContact(0);
        var entry = collision.Collider.ClosestPoint(contact.Point);

        // Tested before the embedded check, so a blade already stuck in one limb can still cut
        // another. A squared speed of 60 passes both this test and the one for embedding.
        if (ownBlade && stickman && relative > MagnitudeToCut)
        {
            var part = collision.Collider.GetComponentInParent<BodyPart>();
            part?.AddOpenWound(part.Transform, entry, false);
        }
        if (IsEmbedded || !ownBlade || !stickman) return;

        float angle = AngleBetween(Point, contact.Normal);
        if (Device.IsDevelopmentBuild)
        {
            Log.Info("Magnitude: " + (_rigidBody != null ? _rigidBody.Velocity.LengthSquared() : 0));
            Log.Info("Angle: " + angle);
        }
        // A head-on stab has the point facing against the normal, 180 degrees apart, so the
        // default 10 accepts 170 to 180. The 0 returned for a vector too short to measure is
        // rejected here.
        if (angle < 180 - AngleToPenetrate) return;
        if (Device.IsDevelopmentBuild) Log.Info("Relative Velocity Magnitude: " + relative);
        if (relative <= MagnitudeToPenetrate) return;
        Embed(collision.Collider, entry);
    }

    /// <summary>Degrees between two directions; 0 when either is too short to say.</summary>
    public static float AngleBetween(Vector2 a, Vector2 b)
    {
        float lengths = a.Length() * b.Length();
        if (lengths < 1e-15f) return 0;
        // Rounding can push the cosine just past 1 or -1, where Acos would give NaN, hence the
        // clamp.
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1, 1)) * MathEx.Rad2Deg;
    }

    void Embed(Collider other, Vector2 entry)
    {
        _penetratedCollider = other;
        _penetratedStickman = other.GetComponentInParent<Stickman>();
        // Without this the limb would push the blade out instead of letting it slide; Leave turns
        // collisions back on.
        _penetratedStickman?.IgnoreCollisionWith(SceneObject);
        _penetratedBodyPart = other.GetComponentInParent<BodyPart>();
        if (_penetratedBodyPart != null)
        {
            if (Settings.ImprovedWoundsSystem)
            {
                localEnterPoint = _penetratedBodyPart.Transform.InverseTransformPoint(entry);
                _penetratedBodyPart.AddOpenWound(_penetratedBodyPart.Transform, entry, true);
            }
            else _penetratedBodyPart.AddOpenWound(_penetratedBodyPart.Transform, entry, false);
        }

        // Must come before SetParent, which replaces the parent. With no parent the cache stays
        // null, and Leave puts the blade back at the root.
        if (Transform.Parent != null) _cachedParent = Transform.Parent;
        Transform.SetParent(other.Transform, true);
        if (_spriteRenderer != null)
        {
            _cachedSortingGroupLayerName = _spriteRenderer.SortingLayerName;
            _cachedSortingOrder = _spriteRenderer.SortingOrder;
            var limb = other.GetComponentInChildren<SpriteRenderer>(true);
            if (limb != null)
            {
                _spriteRenderer.SortingLayerName = limb.SortingLayerName;
                // Puts the blade behind the limb's picture: a limb at order 7 gives 5.
                _spriteRenderer.SortingOrder = limb.SortingOrder - 2;
            }
        }

        // The line runs back along the blade, so going deeper counts down from 0 (up from 0 when mirrored).
        _sliderJoint = SceneObject.AddComponent<SliderJoint>();
        _sliderJoint.Angle = Transform.Rotation + 180;
        _sliderJoint.AutoConfigureAngle = false;
        _sliderJoint.ConnectedBody = other.AttachedRigidbody;
        _sliderJoint.AutoConfigureConnectedAnchor = false;
        _sliderJoint.UseMotor = true;
        // The sign drives the blade deeper at first, whichever way it faces.
        _sliderJoint.Motor = new JointMotor(SliderJointMotorStartTorque * (Mirrored ? 1 : -1), SliderJointMotorStartTorque);
        // The solver has already bounced the blade off the limb by now: it sticks, moving as the limb does.
        if (_rigidBody != null && other.AttachedRigidbody is { } limbBody)
        {
            _rigidBody.Velocity = limbBody.GetPointVelocity(_rigidBody.WorldCenterOfMass);
            _rigidBody.AngularVelocity = limbBody.AngularVelocity;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!_sliderJoint.Alive()) return;
        float step = SliderJointMotorMaxTorqueChangeSpeed * Clock.FixedDeltaTime;
        var m = _sliderJoint.Motor;
        _sliderJoint.Motor = new JointMotor(MathEx.MoveTowards(m.MotorSpeed, 0, step), MathEx.MoveTowards(m.MaxMotorTorque, SliderJointMotorMaxTorque, step));
    }

    protected override void OnUpdate()
    {
        if (IsEmbedded && _sliderJoint.Alive())
        {
            float t = _sliderJoint.JointTranslation, length = Collider != null ? Collider.Size.X : 0;
            // For a length of 1, an unmirrored blade leaves below -1.02 (right through) or above
            // 0.02 (back out); a mirrored one leaves below -0.02 or above 1.02.
            bool out_ = Mirrored ? t < -Slop || t > length + Slop : t < -length - Slop || t > Slop;
            if (out_) Leave();
        }
        // Leave clears the collider, so the joint goes in the same update that the blade comes
        // out.
        if (!IsEmbedded && _sliderJoint.Alive())
        {
            SceneObject.Destroy(_sliderJoint);
            _sliderJoint = null;
        }
    }

    void Leave()
    {
        Transform.SetParent(_cachedParent, true);
        _cachedParent = null;
        if (_spriteRenderer != null)
        {
            _spriteRenderer.SortingLayerName = _cachedSortingGroupLayerName;
            _spriteRenderer.SortingOrder = _cachedSortingOrder;
        }
        if (Settings.ImprovedWoundsSystem && _penetratedBodyPart != null)
        {
            // The limb may have moved since the stab, so the stored point is turned back into
            // world space now.
            var at = _penetratedBodyPart.Transform.TransformPoint(localEnterPoint);
            _penetratedBodyPart.AddOpenWound(_penetratedBodyPart.Transform, at, false);
            _penetratedBodyPart = null;
        }
        if (_penetratedStickman != null)
        {
            _penetratedStickman.UnIgnoreCollisionWith(SceneObject);
            _penetratedStickman = null;
        }
        _penetratedCollider = null;
    }
}
