/*
 * Ties template names to factories that build the scene objects for blood, splats, stains, flesh
 * pieces and body part sounds. Register must run before these names are loaded. The factories lean
 * on one another by name: an organ loads the blood burst, and blood effects and flesh pieces load
 * the splats. Other code, such as BodyPart, loads a template by its constant and then sets up the
 * copy.
 */
using Korvane.Platform;
using Korvane.Platform.Audio;
using Korvane.Platform.Physics;
using Korvane.Platform.Rendering;
using Korvane.Platform.Scenes;

namespace Korvane;

/// <summary>
/// The blood effects (a wound's bleeding, a burst), the splats their drops leave, the skin stains and the sound a
/// breaking or tearing body part plays.
/// </summary>
public static class BloodTemplates
{
    public const string Folder = "Effects";
    public const string Bleeding = Folder + "/Bleeding";
    public const string BloodBurst = Folder + "/Blood Burst";
    public const string Wound = Folder + "/Wound";
    public const string Bruise = Folder + "/Bruise";
    public const string Mark = Folder + "/Mark";
    public const string Gib = Folder + "/Gib";
    public const string Organ = Folder + "/Organ";
    public const string BodyPartSound = Folder + "/Body Part Sound";
    /// <summary>
    /// Names count from one while the array counts from zero, so Splats[0] is "Effects/Splat 1" and
    /// stands for kind 0.
    /// </summary>
    public static readonly string[] Splats = Enumerable.Range(1, WoundArt.SplatKinds).Select(i => $"{Folder}/Splat {i}").ToArray();

    public static void Register()
    {
        for (int i = 0; i < Splats.Length; i++)
        {
            // The lambda needs its own copy: a captured loop variable is shared, so each factory
            // would see the final i, one past the last kind.
            int kind = i;
            Templates.Register(Splats[i], () => Splat(kind));
        }
        Templates.Register(Wound, () => Stain("Wound", WoundArt.Wound));
        Templates.Register(Bruise, () => Stain("Bruise", WoundArt.Bruise));
        Templates.Register(Mark, () => Stain("Mark", WoundArt.Mark));
        Templates.Register(Gib, () => Piece("Gib", BladeArt.Gib, 0.2f));
        // MakeOrgan loads the blood burst, which is registered further down, so its factory counts
        // on running only after that registration.
        Templates.Register(Organ, MakeOrgan);
        Templates.Register(Bleeding, () => BloodEffect("Bleeding", true));
        Templates.Register(BloodBurst, () => BloodEffect("Blood Burst", false));
        Templates.Register(BodyPartSound, MakeBodyPartSound);
    }

    // Set up per sound by the body part; one object for each sound playing.
    static SceneObject MakeBodyPartSound()
    {
        var o = new SceneObject("Sound");
        o.AddComponent<SoundSource>();
        return o;
    }

    /// <summary>The splat templates a blood effect chooses from.</summary>
    public static SceneObject[] SplatTemplates() => Splats.Select(Templates.Load).ToArray();

    static SceneObject Splat(int kind)
    {
        var o = new SceneObject("Splat " + (kind + 1)) { Tag = MainPanel.SplatTag };
        o.AddComponent<SpriteRenderer>().Sprite = WoundArt.Splat(kind);
        o.AddComponent<FadeAndDestroy>();
        return o;
    }

    // Stains live and die with their body part; clean-up leaves them alone.
    static SceneObject Stain(string name, Sprite sprite)
    {
        var o = new SceneObject(name);
        o.AddComponent<SpriteRenderer>().Sprite = sprite;
        return o;
    }

    /// <summary>A wet lump that bounces about, splats what it hits and shrinks away as garbage.</summary>
    static SceneObject Piece(string name, Texture picture, float size)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Garbage };
        // Pixels per unit are chosen so that the picture comes out size units wide whatever its
        // resolution: 64 pixels at size 0.2 give 320 pixels per unit.
        o.AddComponent<SpriteRenderer>().Sprite = Sprite.Create(picture, picture.Width / size);
        var body = o.AddComponent<Rigidbody>();
        body.UseAutoMass = true;
        var c = o.AddComponent<CircleCollider>();
        // The circle is a little smaller than the picture: size 0.2 gives radius 0.08, so 0.16
        // across. With automatic mass and density 1, the mass follows this circle's area, so
        // changing the size also changes the weight.
        c.Radius = size * 0.4f;
        c.Density = 1;
        c.SharedMaterial = new PhysicsMaterial(0.8f, 0.2f);
        SoundOnCollision.AddTo(o, "Flesh");
        o.AddComponent<SplatOnCollision>()._splats = SplatTemplates().ToList();
        o.AddComponent<ShrinkAndDestroy>();
        return o;
    }

    // An organ bursts with a splash when squeezed hard enough.
    static SceneObject MakeOrgan()
    {
        var o = Piece("Organ", BladeArt.Organ, 0.24f);
        var burst = o.AddComponent<OnPressureDestroyer>();
        burst.IsOrgan = true;
        burst.PressureThreshold = 20;
        // The burst comes as a template, and loading it loads the splats in turn.
        burst._popBlood = Templates.Load(BloodBurst);
        burst._popSound = SoundLibrary.Get("Organ Pop");
        return o;
    }

    static SceneObject BloodEffect(string name, bool bleeding)
    {
        var o = new SceneObject(name);
        var ps = o.AddComponent<ParticleSystem>();
        // In world space, drops already shed keep their own path when the body part they came from
        // moves on.
        ps.Main.SimulationSpace = ParticleSpace.World;
        ps.Main.StartSize = new MinMax(0.03f, 0.07f);
        ps.Main.StartLifetime = new MinMax(0.6f, 1.2f);
        ps.Main.GravityModifier = 1;
        // Only a starting colour: Blood.SetParticlesColor replaces it when a body part spawns the
        // effect.
        ps.Main.StartColor = OptionsPanel.DefaultBloodColor;
        ps.Shape.Angle = bleeding ? 20 : 180;
        ps.Collision.Enabled = true;
        ps.Collision.Bounce = 0;
        ps.Collision.LifetimeLoss = 1;
        // Shifts bind tighter than the bar, so this is a mask of two layers. Pieces lie on the
        // garbage layer, so drops pass them by.
        ps.Collision.CollidesWith = 1 << GameLayers.Environment | 1 << Layers.Default;
        ps.Renderer.Material = new Material("Blood", StickmanArt.Drop);
        if (bleeding)
        {
            // Looping also tells Blood that it may stop and restart this effect as the body part's
            // blood runs out or returns.
            ps.Main.Looping = true;
            ps.Main.StartSpeed = new MinMax(0.5f, 1.5f);
            // With lifetimes of 0.6 to 1.2 seconds, 14 drops a second keep roughly 8 to 17 in the
            // air while none lands.
            ps.Emission.RateOverTime = 14;
        }
        else
        {
            ps.Main.Looping = false;
            ps.Main.Duration = 0.2f;
            ps.Main.StartSpeed = new MinMax(1f, 3.5f);
            ps.Emission.RateOverTime = 0;
            // All 24 drops leave at time zero, and the zero rate adds none afterwards.
            ps.Emission.Bursts.Add((0f, 24));
            o.AddComponent<DestroyWhenParticlesDone>();
        }
        // Blood fetches the particle system from its own object in OnCreate, so that component is
        // added first. With an empty splat list its drops would leave no stains.
        o.AddComponent<Blood>()._splats = SplatTemplates();
        return o;
    }
}
