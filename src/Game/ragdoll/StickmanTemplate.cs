/*
 * Assembles the stickman from the Body table, one row per segment. Build walks the table once and
 * makes two matching trees: physical parts with colliders, hinges and pictures under the root, and
 * bare nodes under "Pose", each part holding its node as a reference. It then wires parts into
 * limbs, sensors, arms, colours and face, and finally hands the nodes to StickmanPoses. Much of
 * this wiring goes by row order, so parents must stand before their children and the two feet must
 * keep their distance of three rows.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Animation;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The stickman template: sixteen body parts hinged into a ragdoll facing right, the pose skeleton they follow with
/// its guide sprites, IK handles and pose clips, his eyes, clothes and blood effects. The hips are the top of the
/// body hierarchy, so mirroring the hips mirrors the whole body.
/// </summary>
public static class StickmanTemplate
{
    public const string Path = "Humanoids/Stickman";

    /// <summary>Where the pose skeleton (and the hips' pivot) sits below the root.</summary>
    public static readonly Vector2 PoseOrigin = new(0.006f, 0.779f);
    /// <summary>How far the soles are below the root.</summary>
    public const float SoleDepth = 0.251f;

    /// <summary>
    /// Shared by the picture, the collider and the outline in Body. StickmanArt.Head keeps the
    /// first picture it makes, whatever radius a later call passes, so both calls here use this one
    /// value.
    /// </summary>
    public const float HeadRadius = 0.225f;

    public static void Register()
    {
        // The picture and the builder are handed over as delegates rather than run here. Build
        // loads blood templates by name, which is why those are registered alongside.
        ItemCatalogue.Add(Path, "Humanoids", () => StickmanArt.Head(HeadRadius), Build);
        BloodTemplates.Register();
    }

    /// <summary>
    /// Decides a segment's picture, collider shape, surface material and density. The clothing
    /// colours don't follow it; Build assigns those by segment name.
    /// </summary>
    enum Kind { Torso, Head, Shirt, BackShirt, Pants, BackPants, Boot, BackBoot, Skin }

    /// <summary>One segment: where its pivot sits on its parent, its rest angle, its outline and how it hinges.</summary>
    sealed record Segment(string Name, string Parent, Vector2 Pivot, float Angle, Vector2 Centre, Vector2 Size, Kind Kind,
        int Order, float Min = 0, float Max = 0, bool Breakable = false, float TearOff = 1);

    // Facing right; angles counter-clockwise, limits of the part relative to its parent.
    static readonly Segment[] Body =
    {
        new("Hips", null, Vector2.Zero, 0, new(0, 0.09f), new(0.31f, 0.36f), Kind.Torso, -600, TearOff: 2),
        new("Navel", "Hips", new(0, 0.26f), 0, new(0, 0.15f), new(0.30f, 0.38f), Kind.Torso, -601, -12, 12, TearOff: 2),
        new("Chest", "Navel", new(0, 0.30f), 0, new(0, 0.16f), new(0.33f, 0.42f), Kind.Torso, -602, -20, 20, TearOff: 2),
        new("Head", "Chest", new(0, 0.34f), 0, new(0.02f, 0.24f), new(2 * HeadRadius, 2 * HeadRadius), Kind.Head, -500, -40, 40, TearOff: 1.5f),
        new("Back Upper Arm", "Chest", new(0, 0.27f), -12, new(0, -0.18f), new(0.14f, 0.46f), Kind.BackShirt, -1300, -160, 160),
        new("Back Lower Arm", "Back Upper Arm", new(0, -0.36f), 18, new(0, -0.17f), new(0.13f, 0.42f), Kind.BackShirt, -1290, -10, 120, true),
        new("Back Hand", "Back Lower Arm", new(0, -0.34f), 0, new(0, -0.05f), new(0.14f, 0.15f), Kind.Skin, -1280, -50, 50, true),
        new("Front Upper Arm", "Chest", new(0, 0.27f), 10, new(0, -0.18f), new(0.14f, 0.46f), Kind.Shirt, -200, -160, 160),
        new("Front Lower Arm", "Front Upper Arm", new(0, -0.36f), 22, new(0, -0.17f), new(0.13f, 0.42f), Kind.Shirt, -190, -10, 120, true),
        new("Front Hand", "Front Lower Arm", new(0, -0.34f), 0, new(0, -0.05f), new(0.14f, 0.15f), Kind.Skin, -180, -50, 50, true),
        new("Back Upper Leg", "Hips", Vector2.Zero, -7, new(0, -0.23f), new(0.17f, 0.56f), Kind.BackPants, -1000, -30, 110, true),
        new("Back Lower Leg", "Back Upper Leg", new(0, -0.46f), -3, new(0, -0.21f), new(0.15f, 0.52f), Kind.BackPants, -999, -140, 0, true),
        new("Foot", "Back Lower Leg", new(0, -0.44f), 10, new(0.07f, -0.07f), new(0.29f, 0.12f), Kind.BackBoot, -998, -30, 40, true),
        new("Front Upper Leg", "Hips", Vector2.Zero, 9, new(0, -0.23f), new(0.17f, 0.56f), Kind.Pants, -550, -30, 110, true),
        new("Front Lower Leg", "Front Upper Leg", new(0, -0.46f), -4, new(0, -0.21f), new(0.15f, 0.52f), Kind.Pants, -549, -140, 0, true),
        new("Foot", "Front Lower Leg", new(0, -0.44f), -5, new(0.07f, -0.07f), new(0.29f, 0.12f), Kind.Boot, -548, -30, 40, true),
    };

    /// <summary>
    /// The order of the steps matters: parts and nodes first, then the limb arrays, the foot
    /// sensors before the arms, and the pose rig once all nodes exist.
    /// </summary>
    static SceneObject Build()
    {
        var root = new SceneObject("Stickman") { Tag = "Stickman" };
        root.AddComponent<PrefabFolder>().Name = "Humanoids";
        var stickman = root.AddComponent<Stickman>();
        var colors = root.AddComponent<RandomColor>();
        root.AddComponent<IgnoreCollisionBetweenChildren>();

        var pose = new SceneObject("Pose", root.Transform);
        // With straight legs the soles lie 0.46 + 0.44 + 0.07 + 0.06 = 1.03 below the hips' pivot,
        // so 0.779 - 1.03 = -0.251 from the root, which is SoleDepth. Change a leg length and both
        // constants must follow.
        pose.Transform.LocalPosition = new Vector3(PoseOrigin, 0);

        var parts = new BodyPart[Body.Length];
        var nodes = new Transform[Body.Length];
        var renderers = new SpriteRenderer[Body.Length];
        for (int i = 0; i < Body.Length; i++)
        {
            var s = Body[i];
            // Searches backwards from the current row, so a parent has to be listed earlier. One
            // listed later would give -1, and the segment would silently be hung on the root
            // without a hinge.
            int parent = s.Parent == null ? -1 : Array.FindLastIndex(Body, i, b => b.Name == s.Parent);
            var partParent = parent < 0 ? root.Transform : parts[parent].Transform;
            var nodeParent = parent < 0 ? pose.Transform : nodes[parent];
            (parts[i], renderers[i]) = Part(s, partParent, parent < 0 ? null : parts[parent], parent < 0 ? PoseOrigin : s.Pivot);
            nodes[i] = Node(s, nodeParent);
            // Part and node share name, pivot and rest angle, so at the start each part already
            // lies on the node it refers to.
            parts[i]._reference = nodes[i];
        }
        // Finds the first row of that name, so "Foot" would always give the back one; Foot below
        // exists for that reason.
        BodyPart P(string name) => parts[Array.FindIndex(Body, b => b.Name == name)];
        // The last "Foot" is the front one at row 15, and the back one stands three rows before it
        // at row 12. A segment added between them breaks the 3, here and in the boot colours.
        BodyPart Foot(bool front) => parts[Array.FindLastIndex(Body, b => b.Name == "Foot") - (front ? 0 : 3)];

        var hips = P("Hips");
        var navel = P("Navel");
        var chest = P("Chest");
        var head = P("Head");
        head.IsHead = true;
        head.IsVital = true;
        // The body has no neck segment, so the head fills that role itself.
        head.NeckBodyPart = head;
        head.ChestBodyPart = chest;
        foreach (var part in parts)
        {
            part.RootBodyPartsTransform = root.Transform;
            SoundOnCollision.AddTo(part.SceneObject, "Flesh");
        }

        // Each limb array runs from the trunk outwards: upper, lower, end. The code below relies
        // on index 0 being the shoulder or hip end and index 2 the hand or foot.
        BodyPart[] backArm = { P("Back Upper Arm"), P("Back Lower Arm"), P("Back Hand") };
        BodyPart[] frontArm = { P("Front Upper Arm"), P("Front Lower Arm"), P("Front Hand") };
        BodyPart[] backLeg = { P("Back Upper Leg"), P("Back Lower Leg"), Foot(false) };
        BodyPart[] frontLeg = { P("Front Upper Leg"), P("Front Lower Leg"), Foot(true) };
        foreach (var limb in new[] { backArm, frontArm, backLeg, frontLeg })
        {
            // Each part lists what hangs further out on it, so a torn upper arm takes the lower
            // arm and hand with it. The end of a limb has nothing beyond it and gets no list.
            limb[0]._rotationCopycatsToDisableOnTearOff = new[] { limb[1], limb[2] };
            limb[1]._rotationCopycatsToDisableOnTearOff = new[] { limb[2] };
        }
        // The legs are left out because they hang from the hips, below this joint. Chest and head
        // with two arms of three parts make eight entries.
        navel._rotationCopycatsToDisableOnTearOff = new[] { chest, head }.Concat(backArm).Concat(frontArm).ToArray();
        chest._rotationCopycatsToDisableOnTearOff = new[] { head }.Concat(backArm).Concat(frontArm).ToArray();

        stickman.Head = head.Transform;
        stickman._pose = pose.Transform;
        stickman._hipsJointBreaker = hips;
        stickman._navelJointBreaker = navel;
        stickman._chestJointBreaker = chest;
        stickman.HipsRigidbody = hips.GetComponent<Rigidbody>();
        stickman.ThrowSound = SoundLibrary.Get("Throw");
        stickman.BackArmParts = backArm.ToList();
        stickman.FrontArmParts = frontArm.ToList();
        stickman.BackLegParts = backLeg.ToList();
        stickman.FrontLegParts = frontLeg.ToList();
        // Almost flat up to 0.6, where it has reached only 0.0005; nearly the whole rise to 1 lies
        // in the last 0.4.
        stickman._rotationTowardsPoseCurve = new FloatCurve(new Keyframe(0, 0), new Keyframe(0.6f, 0.0005f), new Keyframe(1, 1));
        // Starts from all layers and clears one bit for each layer to be ignored.
        stickman._stabilizerLayerMask = Layers.AllLayers & ~(1 << GameLayers.Garbage) & ~(1 << GameLayers.WaterCollide) & ~(1 << Layers.IgnoreRaycast) & ~(1 << Layers.UI);
        stickman.BloodPrefab = Templates.Load(BloodTemplates.Bleeding);
        stickman.PopBloodPrefab = Templates.Load(BloodTemplates.BloodBurst);

        // The foot sensors have to exist before MakeArm runs, because each hand copies the
        // references to them from the stickman.
        stickman._backFoot = Sensor(Foot(false), false, 0);
        stickman._frontFoot = Sensor(Foot(true), false, 0);
        stickman._backHand = Sensor(backArm[2], true, 0);
        stickman._frontHand = Sensor(frontArm[2], true, 0);

        stickman.BackArm = MakeArm(backArm, true, stickman);
        stickman.FrontArm = MakeArm(frontArm, false, stickman);

        SpriteRenderer R(string name) => renderers[Array.FindIndex(Body, b => b.Name == name)];
        // The hands and the head appear in none of these lists, so they keep the skin colour
        // painted into their pictures.
        colors._frontShirtSpriteRenderers = new[] { R("Front Upper Arm"), R("Front Lower Arm") };
        colors._shirtSpriteRenderers = new[] { R("Hips"), R("Navel"), R("Chest") };
        colors._backShirtSpriteRenderers = new[] { R("Back Upper Arm"), R("Back Lower Arm") };
        colors._frontPantsSpriteRenderers = new[] { R("Front Upper Leg"), R("Front Lower Leg") };
        colors._backPantsSpriteRenderers = new[] { R("Back Upper Leg"), R("Back Lower Leg") };
        // The boots by their index: both feet share a name, and the template is not active for lookups.
        int frontFoot = Array.FindLastIndex(Body, b => b.Name == "Foot");
        colors._frontBootSpriteRenderer = renderers[frontFoot];
        colors._backBootSpriteRenderer = renderers[frontFoot - 3];

        stickman.Eye = Eyes(head, R("Head"));
        stickman.NewYearHat = Hat(head);

        // The names are taken from Body in row order and so match nodes index by index, as Rig
        // requires.
        StickmanPoses.Rig(pose, stickman, nodes, Body.Select(b => b.Name).ToArray());
        return root;
    }

    /// <summary>
    /// The pivot comes in separately from the segment because the hips, whose own pivot is zero,
    /// are placed at PoseOrigin instead.
    /// </summary>
    static (BodyPart, SpriteRenderer) Part(Segment s, Transform parent, BodyPart parentPart, Vector2 pivot)
    {
        var o = new SceneObject(s.Name, parent) { Tag = "Stickman" };
        o.Transform.LocalPosition = new Vector3(pivot, 0);
        o.Transform.LocalRotation = s.Angle;

        // The part's origin is its joint, and the picture sits in a child moved to the segment's
        // centre. The colliders get the same offset, which keeps outline and picture together.
        var sprite = new SceneObject("Sprite", o.Transform);
        sprite.Transform.LocalPosition = new Vector3(s.Centre, 0);
        var r = sprite.AddComponent<SpriteRenderer>();
        bool horizontal = s.Size.X > s.Size.Y;
        r.Sprite = s.Kind switch
        {
            Kind.Head => StickmanArt.Head(HeadRadius),
            Kind.Skin => StickmanArt.Limb(s.Size, skin: true),
            _ => StickmanArt.Limb(s.Size),
        };
        // Higher numbers are drawn on top: back arm from -1300, back leg from -1000, torso, front
        // leg from -550, head at -500, then the front arm from -200.
        r.SortingOrder = s.Order;

        var body = o.AddComponent<Rigidbody>();
        // Mass follows from collider area times density, so resizing a segment also changes its
        // weight. A boot of 0.29 by 0.12 has an area of about 0.032 and at density 40 weighs about
        // 1.27.
        body.UseAutoMass = true;
        body.AngularDrag = 0.5f;
        if (s.Kind == Kind.Head)
        {
            var c = o.AddComponent<CircleCollider>();
            c.Radius = HeadRadius;
            c.Offset = s.Centre;
            c.Density = Density(s.Kind);
        }
        else
        {
            var c = o.AddComponent<CapsuleCollider>();
            c.Size = s.Size;
            // The round ends go on the long axis. Only the feet are wider than tall; the hands,
            // 0.14 by 0.15, still count as vertical.
            c.Direction = horizontal ? CapsuleDirection.Horizontal : CapsuleDirection.Vertical;
            c.Offset = s.Centre;
            c.Density = Density(s.Kind);
        }
        // Each part gets a material of its own, and only the boots take 2.5 in place of 0.6.
        body.SharedMaterial = new PhysicsMaterial(s.Kind is Kind.Boot or Kind.BackBoot ? 2.5f : 0.6f, 0);

        // The hips have no parent part and so no hinge: nothing ties the body to the root
        // physically.
        if (parentPart != null)
        {
            var j = o.AddComponent<HingeJoint>();
            j.ConnectedBody = parentPart.GetComponent<Rigidbody>();
            // Zero is right because the part's origin already lies on the pivot in its parent.
            j.Anchor = Vector2.Zero;
            j.UseLimits = true;
            // Uneven limits give a joint its direction: the knees, from -140 to 0, bend backwards
            // only, and the elbows, from -10 to 120, almost only forwards.
            j.Limits = new JointAngleLimits(s.Min, s.Max);
        }
        // Needs the renderer's picture to be set already, since the mask takes it over. Only the
        // hands are of Kind.Skin, so that test also serves as the hand flag.
        Skin(o, r, s.Kind == Kind.Skin);
        var part = o.AddComponent<BodyPart>();
        Burst(o);
        part.IsBreakable = s.Breakable;
        part._tearOffLimitOverrideMultiplier = s.TearOff;
        part._boneBreakSounds = new[] { StickmanArt.BoneCrack };
        part._limbTearOffSound = StickmanArt.LimbTear;
        part._losingInfluenceCurve = new FloatCurve(new Keyframe(0, 0), new Keyframe(1, 1));
        return (part, r);
    }

    /// <summary>The skin layers: stains from impacts and wounds, clipped to the part's own picture.</summary>
    static void Skin(SceneObject part, SpriteRenderer sprite, bool hand)
    {
        sprite.AddComponent<SpriteMask>().Sprite = sprite.Sprite;
        var skin = part.AddComponent<LayerDisclosure>();
        skin.IsHand = hand;
        skin._discloseMask = Templates.Load(BloodTemplates.Wound);
        skin._discloseBruiseMask = Templates.Load(BloodTemplates.Bruise);
        skin._discloseNotMuchMask = Templates.Load(BloodTemplates.Mark);
    }

    /// <summary>
    /// How much a squeeze counts on a body part. Our solver lets a light body sink into what squeezes it rather
    /// than pile up impulse, so a part would hardly ever reach the burst threshold at 1.
    /// </summary>
    public const float PartPopForce = 10;

    /// <summary>Squeezed too hard, a part bursts into blood, a lump of flesh and now and then an organ.</summary>
    static void Burst(SceneObject part)
    {
        var burst = part.AddComponent<OnPressureDestroyer>();
        burst.RequiredPopForce = PartPopForce;
        burst._popBlood = Templates.Load(BloodTemplates.BloodBurst);
        burst._popSound = SoundLibrary.Get("Organ Pop");
        burst._certainGibs.Add(Templates.Load(BloodTemplates.Gib));
        // The list holds the lump of flesh twice and the organ once, so the organ is one entry in
        // three.
        burst._possibleGibs.AddRange(new[] { Templates.Load(BloodTemplates.Gib), Templates.Load(BloodTemplates.Organ), Templates.Load(BloodTemplates.Gib) });
    }

    // About twelve kilograms in all, so pulls, pushes and the tear-off force act on him as on a body of weight;
    // a light upper body over heavy boots keeps the centre of mass low, so the muscles hold him up with ease.
    static float Density(Kind kind) => kind switch
    {
        Kind.Head => 5f,
        Kind.Torso => 7f,
        Kind.Boot or Kind.BackBoot => 40f,
        Kind.Pants or Kind.BackPants => 12f,
        _ => 5f,
    };

    /// <summary>
    /// Makes the bare twin of a part, without physics. The hips' node stays at zero because the
    /// pose object above it already stands at PoseOrigin.
    /// </summary>
    static Transform Node(Segment s, Transform parent)
    {
        var o = new SceneObject(s.Name, parent);
        o.Transform.LocalPosition = new Vector3(s.Parent == null ? Vector2.Zero : s.Pivot, 0);
        o.Transform.LocalRotation = s.Angle;
        // The guide hangs from the node along the segment, in a child so that scaling it leaves the skeleton alone.
        var guide = new SceneObject("Guide", o.Transform);
        float length = s.Kind == Kind.Head ? 2 * HeadRadius : MathF.Max(s.Size.X, s.Size.Y);
        // The guide hangs down from its top end. For the head it starts at the crown, 0.24 + 0.225
        // = 0.465 above the pivot, and covers the head from there.
        guide.Transform.LocalPosition = new Vector3(s.Kind == Kind.Head ? s.Centre + new Vector2(0, HeadRadius) : Vector2.Zero, 0);
        // Turns the hanging bar towards the segment's centre. An arm's centre lies straight down
        // at -90, giving 0; the torso's lies up at 90, giving 180; a foot's lies at -45, giving
        // 45.
        guide.Transform.LocalRotation = s.Kind == Kind.Head ? 0 : MathEx.AngleOf(s.Centre) + 90;
        // The guide picture is 64 pixels at 64 per unit, exactly one unit tall, so the scale is
        // the length itself.
        guide.Transform.LocalScale = new Vector3(0.6f, length, 1);
        var r = guide.AddComponent<SpriteRenderer>();
        r.Sprite = StickmanArt.Guide;
        r.SortingOrder = s.Order + 5;
        return o.Transform;
    }

    static RotateToSurface Sensor(BodyPart part, bool hand, float angleOffset)
    {
        var sensor = part.AddComponent<RotateToSurface>();
        sensor.IsHand = hand;
        sensor._angleOffset = angleOffset;
        return sensor;
    }

    /// <summary>
    /// Expects the parts from shoulder to hand, with the Arm on the first and the Hand on the
    /// third.
    /// </summary>
    static Arm MakeArm(BodyPart[] parts, bool back, Stickman stickman)
    {
        var arm = parts[0].AddComponent<Arm>();
        arm.IsBackArm = back;
        arm.ShoulderPoint = parts[0].Transform;
        var hand = arm.Hand = parts[2].AddComponent<Hand>();
        hand._frontFoot = stickman._frontFoot;
        hand._backFoot = stickman._backFoot;
        // Held items hang from the palm.
        hand._objectHoldPoint = new SceneObject("Object Hold Point", parts[2].Transform).Transform;
        hand._objectHoldPoint.LocalPosition = new Vector3(0, -0.06f, 0);
        return arm;
    }

    /// <summary>
    /// Hangs from the head's picture, not from the part, so the offset counts from the centre of
    /// the head; positive x is forwards, as he faces right.
    /// </summary>
    static SceneObject Eyes(BodyPart head, SpriteRenderer headRenderer)
    {
        var o = new SceneObject("Eye", headRenderer.Transform);
        o.Transform.LocalPosition = new Vector3(0.1f, 0.04f, 0);
        var eye = o.AddComponent<Eye>();
        eye._headRenderer = headRenderer;

        var open = new SceneObject("Open Eye", o.Transform);
        var r = open.AddComponent<SpriteRenderer>();
        r.Sprite = StickmanArt.Eye;
        r.SortingOrder = headRenderer.SortingOrder + 1;
        eye.BlinkEye = open;

        var dead = new SceneObject("Dead Eye", o.Transform);
        var d = dead.AddComponent<SpriteRenderer>();
        d.Sprite = StickmanArt.DeadEye;
        d.SortingOrder = headRenderer.SortingOrder + 1;
        // The cross starts hidden, leaving the open eye as the one that shows.
        dead.SetActive(false);
        eye.DeadEye = dead;
        return o;
    }

    /// <summary>
    /// Hangs from the head part, so its height counts from the neck joint: 0.42 is just below the
    /// crown at 0.465. It starts inactive, and the stickman holds the reference through which it
    /// can be shown.
    /// </summary>
    static SceneObject Hat(BodyPart head)
    {
        var o = new SceneObject("New Year Hat", head.Transform);
        o.Transform.LocalPosition = new Vector3(0, 0.42f, 0);
        o.Transform.LocalRotation = 15;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = StickmanArt.Hat;
        // One above the head's -500 and still behind the front arm, so a raised arm passes in
        // front of the hat.
        r.SortingOrder = -499;
        o.SetActive(false);
        return o;
    }
}
