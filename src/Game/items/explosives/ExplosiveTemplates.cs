/*
 * Builds the explosive items and their blast from components in code, with no stored assets for
 * their layout. Register hands one builder per object to the template store or the item catalogue,
 * and must run before an explosive is created, because Explosives loads the blast by its path. The
 * three items start from Item, which gives them a body, picture and collision sound, and then add
 * their own colliders, joints and behaviour. The blast is an Explosion component with three
 * one-shot particle bursts made through Burst. Sizes are in world units, matched to pictures drawn
 * at 100 pixels per unit.
 */
using System.Numerics;
using Korvane.Platform;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>The bomb, the hand grenade, the land mine and the blast they all leave behind.</summary>
public static class ExplosiveTemplates
{
    public const string Folder = "Explosives";
    public const string Bomb = Folder + "/Bomb";
    public const string Grenade = Folder + "/Grenade";
    public const string Mine = Folder + "/Mine";

    /// <summary>
    /// The ball is painted with a radius of 29 pixels, or 0.29 units, so the collider fits it
    /// closely.
    /// </summary>
    public const float BombRadius = 0.3f;
    const float Ppu = ExplosiveArt.PixelsPerUnit;
    const int ItemOrder = 5;

    public static void Register()
    {
        // Goes to the template store only, so the blast is not added to the catalogue as an item.
        Templates.Register(Explosion.Path, MakeExplosion);
        ItemCatalogue.Add(Bomb, Folder, () => Sprite.Create(ExplosiveArt.Bomb), MakeBomb);
        ItemCatalogue.Add(Grenade, Folder, () => Sprite.Create(ExplosiveArt.Grenade), MakeGrenade);
        ItemCatalogue.Add(Mine, Folder, () => Sprite.Create(ExplosiveArt.Mine), MakeMine);
    }

    /// <summary>
    /// Leaves out the collider: each caller adds its own, and its density matters because the body
    /// works out its mass automatically.
    /// </summary>
    static SceneObject Item(string name, Texture picture, Vector2 spriteOffset)
    {
        var o = new SceneObject(name);
        o.AddComponent<PrefabFolder>().Name = Folder;
        o.AddComponent<SortingGroup>().SortingOrder = ItemOrder;
        var body = o.AddComponent<Rigidbody>();
        body.UseAutoMass = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        // The picture sits on a child so it can be shifted without moving the body's origin, where
        // the round colliders are centred.
        var sprite = new SceneObject("Sprite", o.Transform);
        sprite.Transform.LocalPosition = new Vector3(spriteOffset, 0);
        sprite.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(picture, Ppu);
        SoundOnCollision.AddTo(o, "Metal");
        return o;
    }

    static SceneObject MakeBomb()
    {
        // The picture is 76 pixels tall with its middle at 38, but the ball's centre is at 30;
        // raising it 8 pixels, 0.08 units, lines the ball up with the collider.
        var o = Item("Bomb", ExplosiveArt.Bomb, new Vector2(0, 0.08f));
        var c = o.AddComponent<CircleCollider>();
        c.Radius = BombRadius;
        c.Density = 3;
        c.SharedMaterial = new PhysicsMaterial(0.6f, 0.1f);
        o.AddComponent<Bomb>();
        return o;
    }

    // A body with a ring hinged into it: pulling the ring out (by use or by force) arms the fuse. A hand holds it by
    // its middle, so a stickman can throw it.
    static SceneObject MakeGrenade()
    {
        // Same sum as for the bomb: middle at 22, egg centre at 17, so 5 pixels or 0.05 units.
        var o = Item("Grenade", ExplosiveArt.Grenade, new Vector2(0, 0.05f));
        var c = o.AddComponent<CircleCollider>();
        c.Radius = 0.15f;
        c.Density = 4;
        c.SharedMaterial = new PhysicsMaterial(0.6f, 0.2f);
        var held = o.AddComponent<Handheld>();
        held.TriggerHandPoint = Point(o, "Trigger Hand Point", new Vector2(0, -0.02f));
        held.A = Point(o, "A", new Vector2(-0.15f, 0));
        held.B = Point(o, "B", new Vector2(0.15f, 0));

        var grenade = o.AddComponent<Grenade>();
        grenade._handleClickSound = SoundLibrary.Get("Handle Click");
        var inserted = Ring(o, "Inserted Ring", new Vector2(-0.1f, 0.22f));
        var joint = inserted.AddComponent<HingeJoint>();
        joint.ConnectedBody = o.GetComponent<Rigidbody>();
        // Puts the hinge to the right of the ring's centre, near its rim, at (-0.05, 0.22) on the
        // grenade, so the ring swings from its edge.
        joint.Anchor = new Vector2(0.05f, 0);
        // A sharp tug on the ring pulls it too.
        joint.BreakForce = 40;
        grenade._insertedRing = inserted;
        grenade._ringJoint = joint;

        // A loose twin at the same spot, with no joint. It is handed over inactive, so it neither
        // shows nor shrinks until it is switched on.
        var pulled = Ring(o, "Pulled Ring", new Vector2(-0.1f, 0.22f));
        pulled.Layer = GameLayers.Garbage;
        pulled.AddComponent<ShrinkAndDestroy>();
        pulled.SetActive(false);
        grenade._pulledRing = pulled;
        return o;
    }

    /// <summary>
    /// Each ring has its own body, so it moves apart from the grenade although it is its child.
    /// </summary>
    static SceneObject Ring(SceneObject grenade, string name, Vector2 at)
    {
        var ring = new SceneObject(name, grenade.Transform);
        ring.Transform.LocalPosition = new Vector3(at, 0);
        var r = ring.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(ExplosiveArt.Ring, Ppu);
        r.SortingOrder = 1;
        var body = ring.AddComponent<Rigidbody>();
        body.UseAutoMass = true;
        var c = ring.AddComponent<CircleCollider>();
        c.Radius = 0.06f;
        c.Density = 2;
        return ring;
    }

    // A dish with a plate on a slider: a motor keeps the plate up until a weight presses it down.
    static SceneObject MakeMine()
    {
        var o = Item("Mine", ExplosiveArt.Mine, Vector2.Zero);
        var c = o.AddComponent<PolygonCollider>();
        // Traces the 100 by 22 pixel picture about its middle: the top corners at 12 and 88 pixels
        // become -0.38 and 0.38.
        c.Points = new[] { new Vector2(-0.5f, -0.11f), new Vector2(0.5f, -0.11f), new Vector2(0.38f, 0.11f), new Vector2(-0.38f, 0.11f) };
        c.Density = 3;
        c.SharedMaterial = new PhysicsMaterial(0.8f, 0);

        var plate = new SceneObject("Plate", o.Transform);
        // The dish's top is at 0.11 and the plate is 0.1 thick, so a centre at 0.16 sets it
        // exactly on top.
        plate.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        var r = plate.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(ExplosiveArt.Plate, Ppu);
        // Drawn behind the dish.
        r.SortingOrder = -1;
        var body = plate.AddComponent<Rigidbody>();
        body.UseAutoMass = true;
        var pc = plate.AddComponent<BoxCollider>();
        pc.Size = new Vector2(0.6f, 0.1f);
        pc.Density = 1;
        pc.SharedMaterial = new PhysicsMaterial(0.8f, 0);
        var slider = plate.AddComponent<SliderJoint>();
        slider.ConnectedBody = o.GetComponent<Rigidbody>();
        slider.AutoConfigureAngle = false;
        // Straight up, so positive travel raises the plate and negative travel sinks it. The
        // limits let its centre move between 0.17 and 0.09.
        slider.Angle = 90;
        slider.UseLimits = true;
        // The plate rests a little above where it was made, so only a weight takes it below 0.
        slider.Limits = new JointTranslationLimits(-0.07f, 0.01f);
        slider.UseMotor = true;
        // Rises at 0.5 with a force capped at 6; a load that beats the cap pushes the plate down.
        slider.Motor = new JointMotor(0.5f, 6);

        var mine = o.AddComponent<Mine>();
        mine._sliderJoint = slider;
        mine._pressClickSound = SoundLibrary.Get("Press Click");
        return o;
    }

    /// <summary>
    /// An empty child used as a marker, which moves and turns with the item.
    /// </summary>
    static Transform Point(SceneObject item, string name, Vector2 at)
    {
        var p = new SceneObject(name, item.Transform);
        p.Transform.LocalPosition = new Vector3(at, 0);
        return p.Transform;
    }

    // ---------- the blast ----------

    static SceneObject MakeExplosion()
    {
        var o = new SceneObject("Explosion");
        // Force and radius stay 0 here: Explosives fills them in after making a copy, and
        // Explosion falls back to the settings for any still 0.
        var explosion = o.AddComponent<Explosion>();
        explosion.ExplosionSounds.Add(SoundLibrary.Get("Explosion"));
        Flash(o);
        Smoke(o);
        Debris(o);
        o.AddComponent<DestroyWhenParticlesDone>();
        return o;
    }

    /// <summary>
    /// Emits all its particles at time 0 and none after, as the rate is 0 and looping is off. World
    /// space keeps them where they fly even if the parent moves. Callers set life, speed, size and
    /// colour.
    /// </summary>
    static ParticleSystem Burst(SceneObject parent, string name, Texture picture, int count, int order)
    {
        var o = new SceneObject(name, parent.Transform);
        var ps = o.AddComponent<ParticleSystem>();
        ps.Main.Looping = false;
        ps.Main.Duration = 0.1f;
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Emission.RateOverTime = 0;
        ps.Emission.Bursts.Add((0f, count));
        ps.Shape.Angle = 180;
        ps.Renderer.Material = new Material(name, picture);
        ps.Renderer.SortingLayerName = "In Front of Stickman";
        ps.Renderer.SortingOrder = order;
        return ps;
    }

    static void Flash(SceneObject o)
    {
        // Order 12 puts the flash over the debris at 11 and the smoke at 10.
        var ps = Burst(o, "Flash", ExplosiveArt.Glow, 3, 12);
        ps.Main.StartLifetime = new MinMax(0.12f, 0.2f);
        // With no speed the three discs stay at the centre and overlap into one glow.
        ps.Main.StartSpeed = 0;
        ps.Main.StartSize = new MinMax(3f, 4.5f);
        ps.Main.StartColor = new Color(1f, 0.95f, 0.7f);
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Start = Color.White;
        ps.ColorOverLifetime.End = new Color(1f, 0.5f, 0.1f, 0);
    }

    static void Smoke(SceneObject o)
    {
        var ps = Burst(o, "Smoke", ExplosiveArt.Puff, 24, 10);
        ps.Main.StartLifetime = new MinMax(0.8f, 1.8f);
        ps.Main.StartSpeed = new MinMax(0.5f, 2.5f);
        ps.Main.StartSize = new MinMax(0.6f, 1.4f);
        ps.Main.StartColor = new Color(0.35f, 0.33f, 0.32f, 0.8f);
        ps.Main.StartColorMax = new Color(0.55f, 0.52f, 0.5f, 0.7f);
        // Hot smoke rises.
        ps.Main.GravityModifier = -0.08f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Start = Color.White;
        ps.ColorOverLifetime.End = new Color(1, 1, 1, 0);
        ps.SizeOverLifetime.Enabled = true;
        // Each puff swells from 0.6 to 1.6 times its starting size while the colour above fades it
        // out.
        ps.SizeOverLifetime.Curve = new WidthCurve((0f, 0.6f), (1f, 1.6f));
    }

    static void Debris(SceneObject o)
    {
        var ps = Burst(o, "Debris", ExplosiveArt.Chip, 30, 11);
        ps.Main.StartLifetime = new MinMax(0.6f, 1.2f);
        ps.Main.StartSpeed = new MinMax(4f, 10f);
        ps.Main.StartSize = new MinMax(0.05f, 0.12f);
        ps.Main.StartRotation = new MinMax(0, 360);
        // Chips vary between dark grey and orange.
        ps.Main.StartColor = new Color(0.2f, 0.18f, 0.16f);
        ps.Main.StartColorMax = new Color(1f, 0.6f, 0.2f);
        // No collisions: in a crowded room fifty blasts' chips would cast a ray each through everything, every frame.
        ps.Main.GravityModifier = 1;
    }
}
