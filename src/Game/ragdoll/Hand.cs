/*
 * Drives one hand of a stickman through two exclusive states, holding an item or gripping whatever
 * it touches, each made of a hinge added at run time. A collision starts either one: a requested
 * pickup is tried first, and a grip follows only if the hand is still empty. Each frame the update
 * checks whether a grip should end, while a held item stays until Drop is called, by the
 * stickman's death for one. The two hands find each other through their arms and share the item's
 * own record of its hand, so the order in which they take or release it matters.
 */
using System.Collections;
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// A stickman's hand: holds a hand-held item with a locked hinge at the item's grip, drops it, and, while the
/// stickman is carried through the air, grips whatever body it touches.
/// </summary>
public sealed class Hand : Component
{
    /// <summary>Draw orders of a held item: in front of the body, or behind it when only the back hand holds it.</summary>
    public const int FrontHoldOrderShift = -250, BackHoldOrderShift = -1350;
    /// <summary>A grip force at or above this never breaks.</summary>
    public const float UnbreakableGrip = 100000;
    /// <summary>How long a dropped item and its former holder pass through each other.</summary>
    public const float RePickUpDelay = 1;

    /// <summary>
    /// Selects where on the hand Pickup places the hinge: a small offset when set, the hand's own
    /// origin otherwise.
    /// </summary>
    public bool IsQuintara;
    public TargetJoint HandheldTargetJoint;
    public HingeJoint HandJoint;
    public BodyPart BodyPart;
    public Handheld Handheld;
    public Arm Arm;
    public Stickman Stickman;
    public Transform _objectHoldPoint;
    /// <summary>
    /// Set while RePickUp waits. It makes OnCollisionBegin return at once, so the hand neither
    /// grips nor picks up by touch, but a direct call to Pickup is not held back by it.
    /// </summary>
    public bool _isDroppingItem;
    public RotateToSurface _frontFoot, _backFoot;
    public float _grabJointBreakForce = 3000;
    public HingeJoint _grabJoint;

    /// <summary>
    /// Null when the hand has no arm or the arm has no partner, so callers must allow for a missing
    /// other hand.
    /// </summary>
    Hand OtherHand => Arm != null && Arm.OtherArm != null ? Arm.OtherArm.Hand : null;

    /// <summary>The other hand holds the same item as this one.</summary>
    public bool OtherHandHoldsSameItem => Handheld != null && OtherHand is { } other && other.Handheld == Handheld;

    protected override void OnCreate()
    {
        BodyPart = GetComponent<BodyPart>();
        Stickman = GetComponentInParent<Stickman>(true);
        Arm = GetComponentInParent<Arm>(true);
    }

    protected override void OnStart()
    {
        float limit = Settings.HumanHandGrabForceLimitWhileInTheAir;
        // A limit of 3000 is kept as it is, while 100000 or more becomes infinity, which still is
        // infinity after Grip scales it by the stickman's size.
        _grabJointBreakForce = limit < UnbreakableGrip ? limit : float.PositiveInfinity;
    }

    protected override void OnEnabled()
    {
        if (Stickman == null) return;
        Stickman.HasDied += DestroyGrabJoint;
        Stickman.HasDied += Drop;
    }

    protected override void OnDisabled()
    {
        if (Stickman == null) return;
        Stickman.HasDied -= DestroyGrabJoint;
        Stickman.HasDied -= Drop;
    }

    /// <summary>
    /// A hand with no body part counts as cut off too, which bars it from both gripping and picking
    /// up.
    /// </summary>
    bool CutOff => BodyPart == null || BodyPart.DisconnectedFromHead;

    // ---------- gripping ----------

    protected override void OnCollisionBegin(Collision collision)
    {
        if (Stickman == null || Stickman.IsDead || CutOff || _isDroppingItem) return;
        var body = collision.Rigidbody;

        // Only an item that no hand holds yet qualifies, and only while the player controls this
        // stickman and has asked for this arm to grab.
        if (Handheld == null && ControlPanel.StickmanUnderControl == Stickman && Arm != null && GrabRequested(Arm.IsBackArm)
            && body != null && body.GetComponentInParent<Handheld>(true) is { Hand: null } item)
        {
            bool both = ControlPanel.BackArmGrabButtonPressed && ControlPanel.FrontArmGrabButtonPressed;
            Pickup(item, null, both);
            if (both)
            {
                // This hand went first, so the item is already set up and the other hand mainly
                // adds its own hinge. That call does nothing if the other hand is full or cut off,
                // yet both requests are cleared below either way.
                OtherHand?.Pickup(item, null, true);
                ControlPanel.BackArmGrabButtonPressed = ControlPanel.FrontArmGrabButtonPressed = false;
                ControlPanel.Instance?.ShowDropButton(true);
                ControlPanel.Instance?.ShowDropButton(false);
            }
            else
            {
                if (Arm.IsBackArm) ControlPanel.BackArmGrabButtonPressed = false;
                else ControlPanel.FrontArmGrabButtonPressed = false;
                ControlPanel.Instance?.ShowDropButton(Arm.IsBackArm);
            }
        }

        // Walls and other fixed geometry have no body: the grip then holds on to the world.
        if (_grabJoint.Alive() || Handheld != null || (body == null && collision.Collider.IsTrigger)) return;
        bool draggedByPlayer = Grabber.GrabbedObject == SceneObject;
        if (!draggedByPlayer)
        {
            // Both feet must be attached and touching nothing. A missing or severed foot fails the
            // test, so such a stickman grips only when the player drags this very hand.
            if (!InAir(_backFoot) || !InAir(_frontFoot)) return;
            // Being gripped by another stickman is enough here, so a gripped stickman can grip
            // others in turn and form a chain.
            if (!Stickman.IsGrabbedByTool && Stickman.StickmansGrabbedBy.Count == 0) return;
        }
        else if (body != null && body.CompareTag("Stickman") && !Settings.StickmanGrabsStickmanWhenPlayerHoldsTheirHand) return;
        Grip(collision, body);
    }

    static bool GrabRequested(bool backArm) => backArm ? ControlPanel.BackArmGrabButtonPressed : ControlPanel.FrontArmGrabButtonPressed;

    static bool InAir(RotateToSurface foot) => foot != null && !foot.BodyPart.DisconnectedFromHead && !foot.IsTouchingSomething;

    /// <summary>
    /// Not the opposite of InAir: a severed foot, or one resting on another human, is neither
    /// standing nor in the air.
    /// </summary>
    static bool Stands(RotateToSurface foot) =>
        foot != null && !foot.BodyPart.DisconnectedFromHead && foot.IsTouchingSomething && !foot.IsTouchingOtherHuman;

    void Grip(Collision collision, Rigidbody body)
    {
        // Without contact points the hand's own position serves as the start for finding the
        // nearest point on the collider.
        var contact = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position2;
        var point = collision.Collider.ClosestPoint(contact);
        _grabJoint = SceneObject.AddComponent<HingeJoint>();
        _grabJoint.ConnectedBody = body;
        // Strength grows with size: a force of 3000 at a size ratio of 0.5 breaks at 1500.
        _grabJoint.BreakForce = _grabJointBreakForce * (Stickman != null ? Stickman.SizeRatio : 1);
        _grabJoint.Anchor = Transform.InverseTransformPoint(point);
        _grabJoint.AutoConfigureConnectedAnchor = false;

        var gripped = body?.GetComponentInParent<BodyPart>(true)?.Stickman;
        // The list keeps one entry per gripping stickman, even if both his hands hold on, and a
        // stickman gripping himself is not listed.
        if (gripped != null && gripped != Stickman && !gripped.StickmansGrabbedBy.Contains(Stickman))
            gripped.StickmansGrabbedBy.Add(Stickman);
    }

    protected override void OnUpdate()
    {
        if (!_grabJoint.Alive() || Stickman == null) return;
        bool carried = Stickman.IsGrabbedByTool && Stickman.StickmansGrabbedBy.Count > 0;
        bool draggedByPlayer = Grabber.GrabbedObject == SceneObject;
        bool standing = Stands(_backFoot) || Stands(_frontFoot);
        // One standing foot ends the grip, though starting it took two in the air. Being held by
        // the tool alone, or by another stickman alone, does not prevent this; it takes both, or
        // the player dragging this hand.
        if (!carried && !draggedByPlayer && standing) DestroyGrabJoint();
    }

    protected override void OnJointBroken(Joint joint)
    {
        // The hinge of a held item can end up here as well, so only the grip's own joint is acted
        // on.
        if (joint == _grabJoint) DestroyGrabJoint();
    }

    /// <summary>Lets go of a gripped body.</summary>
    public void DestroyGrabJoint()
    {
        var joint = _grabJoint;
        // Cleared first, so a repeated call returns at the next check. A grip on fixed geometry
        // has no connected body and therefore no list entry to take back.
        _grabJoint = null;
        if (joint == null) return;
        var gripped = joint.ConnectedBody.Alive() ? joint.ConnectedBody.GetComponentInParent<BodyPart>(true)?.Stickman : null;
        if (gripped != null && Stickman != null) gripped.StickmansGrabbedBy.Remove(Stickman);
        Remove(joint);
    }

    /// <summary>Takes the joint out of the world now; the component goes at the end of the frame.</summary>
    static void Remove(Joint joint)
    {
        if (!joint.Alive()) return;
        joint.Enabled = false;
        SceneObject.Destroy(joint);
    }

    // ---------- holding ----------

    /// <summary>Holds the item; the hold point argument is not used (the item's own grips decide).</summary>
    public void Pickup(Handheld item, Transform holdPoint, bool grabWithBothHands)
    {
        if (item == null || Handheld != null || CutOff) return;
        // Set before the rest because FlipItem and OtherHandHoldsSameItem both read it. The grip
        // is released next, as a hand never keeps a grip along with an item.
        Handheld = item;
        DestroyGrabJoint();
        BodyPart.PreventBreakingWhileJointIsBusy();

        // Only the first hand to take the item parents and flips it; a second hand skips this, or
        // the item would be turned another half turn.
        if (item.Hand == null)
        {
            Stickman?.IgnoreCollisionWith(item.SceneObject);
            if (_objectHoldPoint != null) item.Transform.SetParent(_objectHoldPoint, true);
            item.SetHand(this);
            FlipItem();
        }

        // The back order applies only to a back hand holding alone. When the front hand joins, its
        // own call sorts the item again to the front.
        SortItem(item, OtherHandHoldsSameItem || Arm == null || !Arm.IsBackArm ? FrontHoldOrderShift : BackHoldOrderShift);

        if (OtherHand?.Handheld is { } otherItem) IgnoreBetween(item, otherItem, true);

        var itemBody = item.SceneObject.GetComponentInChildren<Rigidbody>(true);
        HandJoint = SceneObject.AddComponent<HingeJoint>();
        HandJoint.AutoConfigureConnectedAnchor = false;
        HandJoint.ConnectedBody = itemBody;
        HandJoint.Anchor = IsQuintara ? new Vector2(-0.05f, 0.1f) : Vector2.Zero;

        // With a two-handed pickup the back hand takes the second grip if the item has one; in
        // every other case the hand goes to the trigger grip.
        bool secondary = grabWithBothHands && item.SecondaryHandPoint != null && Arm != null && Arm.IsBackArm;
        var grip = secondary ? item.SecondaryHandPoint : item.TriggerHandPoint;
        HandJoint.ConnectedAnchor = grip != null ? grip.LocalPosition.XY() : Vector2.Zero;
        HandJoint.UseLimits = true;
        // The limits count from the hinge's reference angle, so that is subtracted: a reference of
        // 30 gives 60 for both limits. Equal limits leave the hinge no play, which locks the item
        // at HoldAngle.
        float hold = HoldAngle - HandJoint.ReferenceAngle;
        HandJoint.Limits = new JointAngleLimits(hold, hold);

        // The hand on the second grip adds no target joint, so its field stays null and Drop has
        // to check for that.
        if (secondary || itemBody == null || Stickman == null) return;
        HandheldTargetJoint = itemBody.SceneObject.AddComponent<TargetJoint>();
        HandheldTargetJoint.AutoConfigureTarget = false;
        HandheldTargetJoint.Anchor = item.TargetJointPoint != null ? item.TargetJointPoint.LocalPosition.XY() : Vector2.Zero;
        HandheldTargetJoint.MaxForce = Stickman.HandheldTargetJointMaxForce;
        HandheldTargetJoint.Frequency = Stickman.HandheldTargetJointFrequency;
        HandheldTargetJoint.DampingRatio = Stickman.HandheldTargetJointDampingRatio;
        // Created switched off, so it does not pull on the item until it is enabled.
        HandheldTargetJoint.Enabled = false;
    }

    /// <summary>The hand's angle relative to a held item: the item points out along the fingers.</summary>
    public const float HoldAngle = 90;

    static void SortItem(Handheld item, int shift)
    {
        foreach (var r in item.SpriteRenderers) if (r.Alive()) r.SortingOrder = shift;
        // Orders are worked out from the backup, not the current value, so sorting twice does not
        // add up: a backup order of 5 becomes -245 in front or -1345 behind.
        foreach (var (r, order) in item.SpriteRenderersBackup) if (r.Alive()) r.SortingOrder = order + shift;
    }

    static void IgnoreBetween(Handheld a, Handheld b, bool ignore)
    {
        // Two hands on one item reach this with the same item twice, and its colliders must not be
        // paired with themselves.
        if (a == b || !a.Alive() || !b.Alive()) return;
        foreach (var ca in a.SceneObject.GetComponentsInChildren<Collider>(true))
            foreach (var cb in b.SceneObject.GetComponentsInChildren<Collider>(true))
                Simulation.IgnoreCollision(ca, cb, ignore);
    }

    /// <summary>Lets go of the held item with a little toss the way the stickman faces.</summary>
    public void Drop()
    {
        var item = Handheld;
        if (item == null) return;
        // Read before any state changes, since it depends on Handheld, which is cleared at the
        // end.
        bool bothHeld = OtherHandHoldsSameItem;
        // Of two hands, the first to let go gives the toss (halved); the second finds the item already let go.
        bool toss = bothHeld || item.Hand == this;
        StartRoutine(RePickUp(item));

        if (item.Alive())
        {
            if (item.SceneObject.GetComponent<HingeJoint>() is { } own) Remove(own);
            if (HandheldTargetJoint != null) Remove(HandheldTargetJoint);
            item.Transform.SetParent(null, true);
            // Still in the other hand, it keeps that hand's draw order until that hand lets go too.
            if (!bothHeld)
                foreach (var (r, order) in item.SpriteRenderersBackup) if (r.Alive()) r.SortingOrder = order;
            item.LoseHand();
        }
        if (HandJoint != null) Remove(HandJoint);
        HandheldTargetJoint = null;
        HandJoint = null;

        var body = item.Alive() ? item.SceneObject.GetComponentInChildren<Rigidbody>(true) : null;
        if (toss && body != null && body.BodyType != BodyType.Static)
        {
            float share = bothHeld ? 0.5f : 1;
            float facing = Stickman != null && Stickman.IsTurnedToLeft ? -1 : 1;
            // Added to the speed the item already has: 3 to 5 sideways from one hand, 1.5 to 2.5
            // when both held it, negative when facing left.
            body.Velocity += new Vector2(facing * Rand.Range(3f, 5f) * share, 0);
            // Up to 720 either way from one hand, or 360 when both held the item.
            body.AngularVelocity += 2 * Rand.Range(-360f, 360f) * share;
        }

        Arm?.SwitchCopycatsState(true);
        if (Arm != null) Arm.IsAiming = false;
        Handheld = null;
    }

    /// <summary>
    /// Takes the item as an argument because Drop clears the field long before the wait is over. An
    /// item destroyed meanwhile skips the collision work, but the flag is still reset.
    /// </summary>
    IEnumerator RePickUp(Handheld item)
    {
        _isDroppingItem = true;
        yield return new WaitSeconds(RePickUpDelay);
        if (item.Alive())
        {
            if (OtherHand?.Handheld is { } otherItem) IgnoreBetween(item, otherItem, false);
            if (Stickman != null)
            {
                Stickman.UnIgnoreCollisionWith(item.SceneObject);
                var theirs = item.SceneObject.GetComponentsInChildren<Collider>(true);
                foreach (var part in Stickman.AllBodyParts)
                {
                    var mine = part != null ? part.GetComponent<Collider>() : null;
                    if (mine == null) continue;
                    foreach (var c in theirs) Simulation.IgnoreCollision(mine, c, false);
                }
            }
        }
        _isDroppingItem = false;
    }

    /// <summary>Mirrors the held item to the way the stickman faces.</summary>
    public void FlipItem()
    {
        if (!Handheld.Alive()) return;
        var t = Handheld.Transform;
        var s = t.LocalScale;
        bool left = Stickman != null && Stickman.IsTurnedToLeft;
        // Built from absolute values, so repeated calls for one facing leave the scale alone: (2,
        // 1) gives (-2, -1) to the left and (2, 1) to the right.
        t.LocalScale = left ? new Vector3(-MathF.Abs(s.X), -MathF.Abs(s.Y), s.Z) : new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), s.Z);
        // Unlike the scale, this adds up: each call turns the item by another half turn, so call
        // it once per change of facing.
        t.LocalRotation += left ? 180 : -180;
    }
}
